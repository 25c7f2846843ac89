using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Asks for attention: wiggles a UI element between -15 and 15 degrees (<see cref="numberOfLoops"/> swings of
/// 0.075 s, one wiggle every 1.5 s) and pulses its size to <see cref="targetScale"/> and back without end.
/// Disabling stops both where they are.
/// </summary>
public sealed class Vibrator : Script
{
    public float targetScale = 1.1f;
    public int numberOfLoops = 10;
    /// <summary>The element's rectangle, found on enable.</summary>
    public Transform? myTransform;

    static readonly Vector3 Left = new(0, 0, -15), Right = new(0, 0, 15);
    Action? _scheduleNext;

    protected override void OnEnable()
    {
        myTransform = Owner.RectTransform ?? Transform;
        myTransform.EulerAngles = Left;
        Wiggle(0f);
        myTransform.TweenScale(targetScale, 1f).SetLoops(-1, LoopType.Yoyo);
    }

    void Wiggle(float delay)
    {
        if (myTransform == null || !myTransform.IsAlive) return;
        _scheduleNext ??= () => Wiggle(1.5f);
        myTransform.TweenRotation(Right, 0.075f).SetLoops(numberOfLoops, LoopType.Yoyo).SetDelay(delay).OnStart(_scheduleNext);
    }

    protected override void OnDisable()
    {
        // the wiggle waiting for its turn is a tween on the element too, so this also ends the chain
        myTransform?.KillTweens();
    }
}
