using System.Numerics;

namespace Smashyard.Engine.Tests.Tweening;

/// <summary>A runtime whose frames last a quarter second, so tween times land on exact values.</summary>
internal sealed class TweenWorld : IDisposable
{
    public readonly Runtime Runtime;
    public TweenWorld(float frame = 0.25f) { Runtime = new Runtime(new FixedStepClock(frame)); }
    public TweenRunner Tweens => Runtime.Tweens;
    public void Frames(int n) { for (int i = 0; i < n; i++) Runtime.RunFrame(); }
    public void Dispose() => Runtime.Dispose();
}

/// <summary>A float that tweens read and write.</summary>
internal sealed class Box
{
    public float Value;
    public float Get() => Value;
    public void Set(float v) => Value = v;
}
