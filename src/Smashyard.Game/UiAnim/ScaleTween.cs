using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Scales a UI element between two sizes on the flagged axes each time it is enabled, on real time, once or
/// looping. The z scale becomes 0.
/// </summary>
public sealed class ScaleTween : Script
{
    public bool isX, isY, isLoop;
    public float startX, endX, startY, endY;
    public float duration = 2f;

    protected override void OnEnable()
    {
        var now = Transform.LocalScale;
        Transform.LocalScale = new Vector3(isX ? startX : now.X, isY ? startY : now.Y, 0f);
        var at = Transform.LocalScale;
        Transform.TweenScale(new Vector3(isX ? endX : at.X, isY ? endY : at.Y, 0f), duration)
            .SetUpdate(TweenUpdate.Unscaled).SetLoops(isLoop ? -1 : 1, LoopType.Restart);
    }
}
