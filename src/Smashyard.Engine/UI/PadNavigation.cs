using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// Works the UI with a gamepad: the d-pad or the left stick moves a focus between the buttons a pointer
/// could press now (one whose centre a raycast reaches, so a dialog's dimmed backdrop keeps the focus on
/// the dialog), A presses the focused button. The focus shows (<see cref="FocusVisible"/>) from the first
/// pad move until the pointer is pressed, so the mouse and the pad mix. A game turns it off while the
/// stick drives (<see cref="Enabled"/>).
/// </summary>
public sealed class PadNavigation
{
    /// <summary>Stick travel that counts as a push, and the delays before and between repeats while it is held.</summary>
    public const float StickThreshold = 0.55f, RepeatDelay = 0.45f, RepeatInterval = 0.16f;

    readonly Runtime _runtime;
    readonly UiLayout _layout = new();
    Button? _focus;
    Vector2 _lastDir;
    double _repeatAt;

    bool _built; // the layout is this frame's

    internal PadNavigation(Runtime runtime) { _runtime = runtime; }

    void Build(InputState input)
    {
        if (_built) return;
        _layout.Build(_runtime, input.ScreenSize);
        _built = true;
    }

    /// <summary>Off while the pad drives a car; the focus then hides.</summary>
    public bool Enabled { get; set; } = true;
    /// <summary>The focused button (kept across pointer use, so a pad press carries on from it).</summary>
    public Button? Focused => _focus != null && _focus.IsAlive && _focus.Owner.ActiveInHierarchy ? _focus : null;
    /// <summary>Whether the focus highlight is drawn: the pad was used since the last pointer press.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>The focused button's rectangle in window pixels, when it is shown.</summary>
    public bool TryGetFocusRect(out Rect rect)
    {
        rect = default;
        var f = Focused;
        if (!FocusVisible || f == null || !Enabled || !_built) return false;
        int i = _layout.IndexOf(f.Owner);
        if (i < 0) return false;
        rect = _layout[i].Screen;
        return true;
    }

    /// <summary>Moves the focus to <paramref name="button"/> (scripts and tests) and shows it.</summary>
    public void Focus(Button? button) { _focus = button; FocusVisible = button != null; }

    public void Process(InputState input)
    {
        _built = false;
        if (input.ButtonDown(0)) FocusVisible = false; // the pointer took over
        if (!Enabled) { FocusVisible = false; return; }
        if (FocusVisible)
        {
            // the focused button went away with its panel or under a dialog: the focus moves to the first button in reach
            Build(input);
            var f = Focused;
            if (f == null || !Reachable(f)) { _focus = First(); FocusVisible = _focus != null; }
        }
        Vector2 dir = Direction(input);
        bool confirm = input.KeyDown(Key.GamepadA);
        if (dir == Vector2.Zero && !confirm) { _lastDir = Vector2.Zero; return; }

        Build(input);
        var focus = Focused;
        if (focus != null && !Reachable(focus)) focus = _focus = null;

        if (confirm)
        {
            if (focus != null && FocusVisible) { focus.OnClick.Invoke(); return; }
            // the first press only shows where the focus is
            if (focus == null) _focus = First();
            FocusVisible = _focus != null;
            return;
        }

        double now = _runtime.TimeState.RealPrecise;
        bool fresh = dir != _lastDir;
        _lastDir = dir;
        if (!fresh && now < _repeatAt) return;
        _repeatAt = now + (fresh ? RepeatDelay : RepeatInterval);

        if (focus == null || !FocusVisible)
        {
            _focus = focus ?? First();
            FocusVisible = _focus != null;
            return;
        }
        var next = Nearest(focus, dir);
        if (next != null) _focus = next;
    }

    static Vector2 Direction(InputState s)
    {
        if (s.Held(Key.GamepadDpadUp)) return new Vector2(0, -1);
        if (s.Held(Key.GamepadDpadDown)) return new Vector2(0, 1);
        if (s.Held(Key.GamepadDpadLeft)) return new Vector2(-1, 0);
        if (s.Held(Key.GamepadDpadRight)) return new Vector2(1, 0);
        var st = s.GamepadStick; // y up positive; the screen's y runs down
        if (MathF.Abs(st.X) < StickThreshold && MathF.Abs(st.Y) < StickThreshold) return Vector2.Zero;
        return MathF.Abs(st.X) >= MathF.Abs(st.Y) ? new Vector2(MathF.Sign(st.X), 0) : new Vector2(0, -MathF.Sign(st.Y));
    }

    /// <summary>Whether a pointer at the button's centre would press it now.</summary>
    bool Reachable(Button b)
    {
        if (!b.IsInteractableInHierarchy || !b.Owner.ActiveInHierarchy) return false;
        int i = _layout.IndexOf(b.Owner);
        if (i < 0) return false;
        ref readonly var n = ref _layout[i];
        if (!n.Interactable || n.Alpha <= 0.01f) return false;
        var c = Center(n.Screen);
        var size = _layout.ScreenSize;
        if (c.X < 0 || c.Y < 0 || c.X > size.X || c.Y > size.Y) return false;
        int hit = _layout.Raycast(c);
        if (hit < 0) return false;
        for (var t = _layout[hit].Object.Transform; t != null; t = t.Parent)
            if (ReferenceEquals(t.Owner, b.Owner)) return true;
        return false;
    }

    Button? First()
    {
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _layout.Count; i++)
        {
            var b = _layout[i].Object.GetComponent<Button>();
            if (b == null || !Reachable(b)) continue;
            var c = Center(_layout[i].Screen);
            float score = c.Y * 4f + c.X; // reading order: the top row first, then from the left
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    Button? Nearest(Button from, Vector2 dir)
    {
        int fi = _layout.IndexOf(from.Owner);
        if (fi < 0) return null;
        var origin = Center(_layout[fi].Screen);
        Button? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _layout.Count; i++)
        {
            var b = _layout[i].Object.GetComponent<Button>();
            if (b == null || ReferenceEquals(b, from) || !Reachable(b)) continue;
            var d = Center(_layout[i].Screen) - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(dir.X * d.Y - dir.Y * d.X);
            if (across > along * 3f) continue; // well off to the side: not in that direction
            float score = along + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    static Vector2 Center(Rect r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
}
