using System.Numerics;

namespace Smashyard.Engine;

/// <summary>One laid-out UI rectangle, in drawing order (back to front).</summary>
public struct UiNode
{
    public SceneObject Object;
    public RectTransform? Rect;
    /// <summary>The first graphic on the object, if any.</summary>
    public Graphic? Graphic;
    /// <summary>The rectangle in window pixels (after canvas scaling and the objects' scales).</summary>
    public Rect Screen;
    /// <summary>Alpha multiplied down from canvas groups.</summary>
    public float Alpha;
    public bool Interactable;
    public bool BlocksRaycasts;
    /// <summary>Window-pixel clip from enclosing scroll views; <see cref="HasClip"/> says whether one applies.</summary>
    public Rect Clip;
    public bool HasClip;
    /// <summary>Window pixels per reference pixel on this node's canvas (canvas scaling only).</summary>
    public float CanvasScale;
    /// <summary>Window pixels per reference pixel including the objects' scales (for text and borders).</summary>
    public Vector2 PixelScale;
    /// <summary>
    /// Screen turn in degrees (clockwise, y down) from the rectangles' rolls about z, applied about
    /// <see cref="RotationPivot"/> (window pixels, the outermost turned rectangle's pivot). Turns about x and y
    /// show as the element narrowing instead. Hit tests ignore the turn.
    /// </summary>
    public float Rotation;
    public Vector2 RotationPivot;
}

/// <summary>
/// Lays out every active canvas for a window size: canvases in ascending sort order, each tree depth
/// first in sibling order, so later nodes draw on top. Back-end independent: the event system hit-tests
/// this and the renderer draws it. Building it reads the scene and never changes it.
/// </summary>
public sealed class UiLayout
{
    readonly List<UiNode> _nodes = new(256);
    readonly List<Canvas> _sorted = new(8);

    public IReadOnlyList<UiNode> Nodes => _nodes;
    public int Count => _nodes.Count;
    public ref readonly UiNode this[int i] => ref System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_nodes)[i];
    public Vector2 ScreenSize { get; private set; }

    /// <summary>
    /// Window pixels per reference pixel: the geometric blend of the width and height ratios
    /// (<paramref name="match"/> 0 follows the width, 1 the height). Degenerate windows keep a small positive scale.
    /// </summary>
    public static float ScaleFactor(Vector2 screen, float match = 0.5f)
    {
        float w = MathF.Max(1f, screen.X) / Canvas.ReferenceResolution.X, h = MathF.Max(1f, screen.Y) / Canvas.ReferenceResolution.Y;
        float m = Mathf.Clamp01(match);
        return MathF.Max(0.01f, MathF.Exp(MathF.Log(w) * (1f - m) + MathF.Log(h) * m));
    }

    public void Build(Runtime runtime, Vector2 screenSize)
    {
        _nodes.Clear();
        ScreenSize = screenSize;
        _sorted.Clear();
        var canvases = runtime.ActiveCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsAlive || !c.Owner.ActiveInHierarchy || !c.Enabled || IsNested(c)) continue;
            // insertion keeps equal sort orders in activation order
            int at = _sorted.Count;
            while (at > 0 && _sorted[at - 1].SortOrder > c.SortOrder) at--;
            _sorted.Insert(at, c);
        }
        for (int i = 0; i < _sorted.Count; i++)
        {
            var canvas = _sorted[i];
            float s = ScaleFactor(screenSize, canvas.MatchWidthOrHeight);
            var root = new Rect(0, 0, MathF.Max(1f, screenSize.X) / s, MathF.Max(1f, screenSize.Y) / s);
            var state = new WalkState { Scale = new Vector2(s), Offset = Vector2.Zero, Alpha = 1f, Interactable = true, Blocks = true, CanvasScale = s };
            ApplyGroup(canvas.Owner, ref state);
            AddNode(canvas.Owner, root, state);
            WalkChildren(canvas.Owner, root, state);
        }
    }

    struct WalkState
    {
        public Vector2 Scale, Offset;
        public float Alpha, CanvasScale;
        public bool Interactable, Blocks, HasClip;
        public Rect Clip;
        public float Rotation;
        public Vector2 RotationPivot;
    }

    static bool IsNested(Canvas c)
    {
        for (var t = c.Transform.Parent; t != null; t = t.Parent)
            if (t.Owner.GetComponent<Canvas>() != null) return true;
        return false;
    }

    static void ApplyGroup(SceneObject o, ref WalkState s)
    {
        var g = o.GetComponent<CanvasGroup>();
        if (g == null) return;
        s.Alpha *= g.Alpha;
        s.Interactable &= g.Interactable;
        s.Blocks &= g.BlocksRaycasts;
    }

    void WalkChildren(SceneObject parent, Rect parentLocal, WalkState state)
    {
        var children = parent.Transform.ChildList;
        var grid = parent.GetComponent<GridLayout>();
        var scroll = parent.GetComponent<ScrollRect>();
        bool masks = scroll != null || parent.GetComponent<RectMask>() != null;
        int activeCount = 0, cell = 0;
        if (grid != null) for (int i = 0; i < children.Count; i++) if (children[i].Owner.ActiveInHierarchy) activeCount++;
        if (masks)
        {
            // the view (or a mask) clips its content
            var clip = Map(parentLocal, state);
            if (state.HasClip) clip = Intersect(clip, state.Clip);
            state.Clip = clip; state.HasClip = true;
        }
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Owner;
            if (!child.ActiveInHierarchy) continue;
            var rt = child.RectTransform;
            if (rt == null) { WalkChildren(child, parentLocal, state); continue; } // a plain object passes its parent's rectangle on
            Rect local = grid != null ? grid.CellRect(cell++, activeCount, parentLocal) : rt.ComputeRect(parentLocal);
            var ownGrid = child.GetComponent<GridLayout>();
            if (ownGrid != null && ownGrid.FitHeight)
            {
                int n = 0;
                var cc = child.Transform.ChildList;
                for (int k = 0; k < cc.Count; k++) if (cc[k].Owner.ActiveInHierarchy) n++;
                float h = ownGrid.PreferredHeight(n, local.Width);
                // keep the edge the pivot does not move: the top for a top pivot
                local = new Rect(local.X, local.Y + (local.Height - h) * rt.Pivot.Y, local.Width, h);
            }
            if (scroll != null && scroll.Content == rt)
            {
                scroll.LastViewAndContent = new Vector2(parentLocal.Height, local.Height);
                if (scroll.Vertical) local.Y -= scroll.ScrollOffset(parentLocal.Height, local.Height);
            }
            var cs = state;
            var ls = rt.LocalScale;
            float roll = 0f;
            var q = rt.LocalRotation;
            if (q != Quaternion.Identity)
            {
                // a turn about the vertical axis narrows the element (a coin spinning), one about the
                // horizontal axis flattens it, and a roll turns it on the screen
                var e = VectorMath.ToEuler(q);
                ls.X *= MathF.Cos(e.Y * Mathf.Deg2Rad);
                ls.Y *= MathF.Cos(e.X * Mathf.Deg2Rad);
                roll = e.Z > 180f ? e.Z - 360f : e.Z;
            }
            if (ls.X != 1f || ls.Y != 1f || roll != 0f)
            {
                var p = new Vector2(local.X + local.Width * rt.Pivot.X, local.Y + local.Height * rt.Pivot.Y);
                var mapped = p * state.Scale + state.Offset;
                cs.Scale = state.Scale * new Vector2(ls.X, ls.Y);
                cs.Offset = mapped - p * cs.Scale;
                if (roll != 0f)
                {
                    // y points down on screen, so a positive roll (anticlockwise seen from the front) turns the other way round
                    if (cs.Rotation == 0f) cs.RotationPivot = mapped;
                    cs.Rotation -= roll;
                }
            }
            ApplyGroup(child, ref cs);
            AddNode(child, local, cs);
            WalkChildren(child, local, cs);
        }
    }

    void AddNode(SceneObject o, Rect local, in WalkState s)
    {
        _nodes.Add(new UiNode
        {
            Object = o, Rect = o.RectTransform, Graphic = o.GetComponent<Graphic>(), Screen = Map(local, s), Alpha = s.Alpha,
            Interactable = s.Interactable, BlocksRaycasts = s.Blocks, Clip = s.Clip, HasClip = s.HasClip,
            CanvasScale = s.CanvasScale, PixelScale = new Vector2(MathF.Abs(s.Scale.X), MathF.Abs(s.Scale.Y)),
            Rotation = s.Rotation, RotationPivot = s.RotationPivot,
        });
    }

    static Rect Map(Rect r, in WalkState s)
    {
        float x0 = r.X * s.Scale.X + s.Offset.X, x1 = r.XMax * s.Scale.X + s.Offset.X;
        float y0 = r.Y * s.Scale.Y + s.Offset.Y, y1 = r.YMax * s.Scale.Y + s.Offset.Y;
        return new Rect(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Abs(x1 - x0), MathF.Abs(y1 - y0));
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y), x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>
    /// The index of the topmost node under a window-pixel point that catches the pointer (an enabled
    /// raycast-target graphic, not under a non-blocking canvas group, inside its clip, accepted by its
    /// button's hit-test filter), or -1.
    /// </summary>
    public int Raycast(Vector2 point)
    {
        for (int i = _nodes.Count - 1; i >= 0; i--)
        {
            ref readonly var n = ref this[i];
            var g = n.Graphic;
            if (g == null || !g.Enabled || !g.RaycastTarget || !n.BlocksRaycasts) continue;
            if (!n.Screen.Contains(point) || (n.HasClip && !n.Clip.Contains(point))) continue;
            var b = n.Object.GetComponent<Button>();
            if (b?.HitTestFilter != null && n.Screen.Width > 0 && n.Screen.Height > 0)
            {
                var uv = new Vector2((point.X - n.Screen.X) / n.Screen.Width, (point.Y - n.Screen.Y) / n.Screen.Height);
                bool accepted;
                try { accepted = b.HitTestFilter(uv); }
                catch (Exception e) { Log.Error($"hit-test filter of button '{b.Name}' failed: {e.Message}"); accepted = false; }
                if (!accepted) continue;
            }
            return i;
        }
        return -1;
    }

    /// <summary>The button a press at this window point would reach, if it would accept it now (the hovered button), or null.</summary>
    public Button? ButtonAt(Vector2 point)
    {
        int hit = Raycast(point);
        if (hit < 0 || !this[hit].Interactable) return null;
        for (var t = this[hit].Object.Transform; t != null; t = t.Parent)
        {
            var b = t.Owner.GetComponent<Button>();
            if (b != null) return b.IsInteractableInHierarchy ? b : null;
        }
        return null;
    }

    /// <summary>The node index of an object laid out this build, or -1.</summary>
    public int IndexOf(SceneObject o)
    {
        for (int i = 0; i < _nodes.Count; i++) if (_nodes[i].Object == o) return i;
        return -1;
    }
}
