using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Slides a UI element (the shine strip of a button) between two anchored positions on the flagged axes
/// each time it is enabled, on real time, once or looping.
/// </summary>
[SuppressMessage("Style", "IDE1006:Naming Styles", Justification = "scenes know the component by this name")]
public sealed class btnShine : Script
{
    public bool isX, isY, isLoop;
    public float startX, endX, startY, endY;
    public float duration = 2f;
    Tween _shine;

    protected override void OnEnable()
    {
        if (Owner.RectTransform is not { } rect)
        {
            Log.Warning($"btnShine on '{Name}' needs a UI element (a RectTransform)");
            return;
        }
        var now = rect.AnchoredPosition;
        rect.AnchoredPosition = new Vector2(isX ? startX : now.X, isY ? startY : now.Y);
        var at = rect.AnchoredPosition;
        _shine = rect.TweenAnchoredPosition(new Vector2(isX ? endX : at.X, isY ? endY : at.Y), duration)
            .SetUpdate(TweenUpdate.Unscaled).SetLoops(isLoop ? -1 : 1, LoopType.Restart);
    }

    // a looping shine ran on while hidden, and each showing added another on top of it (a HUD shown again
    // after every wave's garage scene piled them up): the next showing starts it afresh anyway
    protected override void OnDisable() => _shine.Kill();
}
