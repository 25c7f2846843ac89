using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Positions of UI elements in their canvas's reference space (1280 x 720, y down).</summary>
public static class UiSpace
{
    /// <summary>The element's rectangle in its canvas's reference space; the objects' scales are not applied.</summary>
    public static Rect CanvasRect(RectTransform rt)
    {
        var parent = rt.Parent;
        Rect outer = parent is RectTransform prt && prt.Owner.GetComponent<Canvas>() == null
            ? CanvasRect(prt)
            : parent != null && parent is not RectTransform && parent.Parent is RectTransform grand ? CanvasRect(grand)
            : new Rect(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);
        return rt.ComputeRect(outer);
    }

    /// <summary>The element's pivot point in its canvas's reference space.</summary>
    public static Vector2 CanvasPivot(RectTransform rt)
    {
        var r = CanvasRect(rt);
        return new Vector2(r.X + r.Width * rt.Pivot.X, r.Y + r.Height * rt.Pivot.Y);
    }

    /// <summary>The anchored position that puts <paramref name="rt"/>'s pivot on a canvas point.</summary>
    public static Vector2 AnchoredPositionAt(RectTransform rt, Vector2 canvasPoint)
    {
        var here = CanvasPivot(rt);
        return rt.AnchoredPosition + (canvasPoint - here);
    }
}
