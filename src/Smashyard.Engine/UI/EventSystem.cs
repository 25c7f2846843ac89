using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// Sends the pointer to the UI once a frame, right after input is polled. A press goes to the topmost
/// raycast target under the pointer (canvas sort order, then sibling order); the nearest
/// <see cref="Button"/> above it is pressed and clicks when the pointer is released over the same button;
/// <see cref="IPointerDownHandler"/>/<see cref="IPointerUpHandler"/> components on the nearest object that
/// has them hear the press and its release (hold controls such as pedals). Dragging inside a
/// <see cref="ScrollRect"/> scrolls it and cancels the click; the wheel scrolls the view under the pointer.
/// </summary>
public sealed class EventSystem
{
    /// <summary>Reference pixels the pointer must travel before a press turns into a scroll drag.</summary>
    public const float DragThreshold = 10f;

    readonly Runtime _runtime;
    readonly UiLayout _layout = new();
    SceneObject? _handlerObject;
    Button? _pressed;
    ScrollRect? _scroll;
    Vector2 _pressPoint;
    float _pressScale = 1f;
    bool _dragging;

    internal EventSystem(Runtime runtime) { _runtime = runtime; }

    /// <summary>The layout used by the latest pointer event.</summary>
    public UiLayout Layout => _layout;
    /// <summary>The button held down right now (drawn in its pressed colour), or null.</summary>
    public Button? PressedButton => _pressed != null && _pressed.IsAlive ? _pressed : null;
    public bool IsDragging => _dragging;

    /// <summary>Hit-tests a window-pixel point against the current UI: the topmost target object, or null.</summary>
    public SceneObject? RaycastObject(Vector2 windowPoint)
    {
        _layout.Build(_runtime, InputState.Current.ScreenSize);
        int i = _layout.Raycast(windowPoint);
        return i < 0 ? null : _layout[i].Object;
    }

    /// <summary>Whether the pointer is over any UI target now (so a game can ignore presses meant for the UI).</summary>
    public bool IsPointerOverUi(Vector2 windowPoint) => RaycastObject(windowPoint) != null;

    public void Process(InputState input)
    {
        bool down = input.ButtonDown(0), up = input.ButtonUp(0), held = input.Button(0);
        bool wheel = input.ScrollDelta != 0f;
        bool tracking = _handlerObject != null || _pressed != null || _scroll != null;
        if (!down && !up && !wheel && !(held && tracking)) return;
        _layout.Build(_runtime, input.ScreenSize);
        Vector2 p = input.PointerPosition;

        if (wheel)
        {
            int hit = _layout.Raycast(p);
            var sr = hit < 0 ? null : FindUp<ScrollRect>(_layout[hit].Object);
            if (sr != null)
            {
                var vc = sr.LastViewAndContent;
                sr.ScrollBy(input.ScrollDelta * sr.WheelSensitivity, vc.X, vc.Y); // wheel towards the user shows lower content
            }
        }

        if (down) Press(p);
        else if (held && _scroll != null) Drag(p);
        if (up) Release(p);
    }

    void Press(Vector2 p)
    {
        Clear();
        int hit = _layout.Raycast(p);
        if (hit < 0) return;
        ref readonly var n = ref _layout[hit];
        var target = n.Object;
        _pressPoint = p;
        _pressScale = n.CanvasScale;
        var button = FindUp<Button>(target);
        if (button != null && n.Interactable && button.IsInteractableInHierarchy) _pressed = button;
        _scroll = FindUp<ScrollRect>(target);
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            if (HasHandlers(t.Owner)) { _handlerObject = t.Owner; break; }
        }
        if (_handlerObject != null && n.Interactable)
        {
            var comps = _handlerObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IPointerDownHandler h && !comps[i].Removed)
                {
                    try { h.OnPointerDown(p / _pressScale); }
                    catch (Exception e) { Log.Error($"pointer-down handler on '{_handlerObject.Name}' failed: {e}"); }
                }
            }
        }
        else _handlerObject = null;
    }

    void Drag(Vector2 p)
    {
        var sr = _scroll!;
        if (!sr.IsAlive) { _scroll = null; return; }
        float dy = (p.Y - _pressPoint.Y) / _pressScale;
        if (!_dragging && MathF.Abs(dy) < DragThreshold) return;
        _dragging = true;
        _pressed = null; // a drag is not a click
        var delta = InputState.Current.PointerDelta.Y / _pressScale;
        var vc = sr.LastViewAndContent;
        sr.ScrollBy(delta, vc.X, vc.Y);
    }

    void Release(Vector2 p)
    {
        var handlerObject = _handlerObject;
        var pressed = _pressed;
        float scale = _pressScale;
        Clear();
        if (handlerObject != null && handlerObject.IsAlive)
        {
            var comps = handlerObject.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is IPointerUpHandler h && !comps[i].Removed)
                {
                    try { h.OnPointerUp(p / scale); }
                    catch (Exception e) { Log.Error($"pointer-up handler on '{handlerObject.Name}' failed: {e}"); }
                }
            }
        }
        if (pressed == null || !pressed.IsAlive) return;
        int hit = _layout.Raycast(p);
        if (hit < 0 || !_layout[hit].Interactable) return;
        if (FindUp<Button>(_layout[hit].Object) == pressed && pressed.IsInteractableInHierarchy) pressed.OnClick.Invoke();
    }

    void Clear() { _handlerObject = null; _pressed = null; _scroll = null; _dragging = false; }

    static bool HasHandlers(SceneObject o)
    {
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++) if ((comps[i] is IPointerDownHandler || comps[i] is IPointerUpHandler) && !comps[i].Removed) return true;
        return false;
    }

    static T? FindUp<T>(SceneObject o) where T : class
    {
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var c = t.Owner.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }
}
