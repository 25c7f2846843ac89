using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// Where a UI rectangle lands in window pixels, worked out from its own rectangle and its parents' up to
/// the canvas (anchors, pivots, positions and the canvas's scaling). Grid cells, scroll offsets and object
/// scales are not applied; for those the laid-out <see cref="UiLayout"/> is the answer.
/// </summary>
public static class UiScreen
{
    /// <summary>The rectangle of <paramref name="t"/> on a window of <paramref name="screen"/> pixels; a transform outside any canvas gives an empty rectangle at the origin.</summary>
    public static Rect RectOf(Transform t, Vector2 screen)
    {
        Canvas? canvas = null;
        for (var p = t; p != null; p = p.Parent)
        {
            var c = p.Owner.GetComponent<Canvas>();
            if (c != null) canvas = c; // the outermost canvas lays the tree out
        }
        if (canvas == null || t.Owner.RectTransform == null) return default;
        float s = UiLayout.ScaleFactor(screen, canvas.MatchWidthOrHeight);
        var local = Local(t.Owner.RectTransform, canvas.Transform, new Rect(0, 0, MathF.Max(1f, screen.X) / s, MathF.Max(1f, screen.Y) / s));
        return new Rect(local.X * s, local.Y * s, local.Width * s, local.Height * s);
    }

    /// <summary>The centre of <paramref name="t"/>'s rectangle on the current window (pixels, y down).</summary>
    public static Vector2 Center(Transform t)
    {
        var r = RectOf(t, new Vector2(Gui.ScreenWidth, Gui.ScreenHeight));
        return new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
    }

    static Rect Local(RectTransform rt, Transform canvas, Rect root)
    {
        if (ReferenceEquals(rt, canvas)) return root;
        // a plain object between rectangles passes its parent's rectangle on
        var p = rt.Parent;
        while (p != null && p is not RectTransform && !ReferenceEquals(p, canvas)) p = p.Parent;
        var parentRect = p is RectTransform prt ? Local(prt, canvas, root) : root;
        return rt.ComputeRect(parentRect);
    }
}
