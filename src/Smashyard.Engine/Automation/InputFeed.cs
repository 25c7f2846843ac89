using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// Timed input the driver feeds into <see cref="InputState.Current"/> each frame after the host polled:
/// held keys and one pointer gesture. Held state is written every frame, so a host that rewrites the
/// input model from the real devices each frame cannot drop it.
/// </summary>
internal sealed class InputFeed
{
    struct HeldKey { public Key Key; public double Start; public float Seconds; public bool Begun; }
    enum PointerPhase { Idle, TapDown, TapUp, Dragging, DragUp }

    readonly List<HeldKey> _keys = new();
    // keys held by `hold` until `release`: not part of Busy, so a wait or a press runs while they stay down
    readonly List<Key> _held = new();
    readonly List<Key> _letGo = new();
    PointerPhase _phase;
    Vector2 _from, _to;
    double _start;
    float _seconds;

    public bool Busy => _keys.Count > 0 || _phase != PointerPhase.Idle;

    public void Press(Key key, float seconds, double now)
    {
        for (int i = 0; i < _keys.Count; i++) if (_keys[i].Key == key) { _keys.RemoveAt(i); break; }
        _keys.Add(new HeldKey { Key = key, Start = now, Seconds = seconds });
    }

    public void Hold(Key key)
    {
        _letGo.Remove(key);
        if (!_held.Contains(key)) _held.Add(key);
    }

    public void Release(Key key)
    {
        if (_held.Remove(key)) _letGo.Add(key);
    }

    public void Tap(Vector2 screen) { _from = screen; _phase = PointerPhase.TapDown; }

    public void Drag(Vector2 from, Vector2 to, float seconds, double now)
    {
        _from = from; _to = to; _seconds = seconds; _start = now; _phase = PointerPhase.Dragging;
        _dragBegun = false;
    }
    bool _dragBegun;

    /// <summary>Writes this frame's share of the timed input.</summary>
    public void Apply(double now)
    {
        var state = InputState.Current;
        for (int i = 0; i < _held.Count; i++) state.SetKey(_held[i], true);
        for (int i = 0; i < _letGo.Count; i++) state.SetKey(_letGo[i], false);
        _letGo.Clear();
        for (int i = _keys.Count - 1; i >= 0; i--)
        {
            var k = _keys[i];
            // held from its first frame until its time is up, then released for one frame; at least one frame held
            if (!k.Begun || now - k.Start < k.Seconds - 1e-6)
            {
                state.SetKey(k.Key, true);
                if (!k.Begun) { k.Begun = true; k.Start = now; _keys[i] = k; }
            }
            else
            {
                state.SetKey(k.Key, false);
                _keys.RemoveAt(i);
            }
        }
        switch (_phase)
        {
            case PointerPhase.TapDown:
                state.MovePointer(_from);
                state.SetButton(0, true);
                _phase = PointerPhase.TapUp;
                break;
            case PointerPhase.TapUp:
                state.MovePointer(_from);
                state.SetButton(0, false);
                _phase = PointerPhase.Idle;
                break;
            case PointerPhase.Dragging:
            {
                if (!_dragBegun) { _dragBegun = true; _start = now; state.MovePointer(_from); state.SetButton(0, true); break; }
                float t = _seconds <= 0f ? 1f : (float)Math.Min(1.0, (now - _start) / _seconds);
                state.MovePointer(Vector2.Lerp(_from, _to, t));
                state.SetButton(0, true);
                if (t >= 1f) _phase = PointerPhase.DragUp;
                break;
            }
            case PointerPhase.DragUp:
                state.MovePointer(_to);
                state.SetButton(0, false);
                _phase = PointerPhase.Idle;
                break;
        }
    }

    public void ReleaseAll()
    {
        var state = InputState.Current;
        foreach (var k in _keys) state.SetKey(k.Key, false);
        _keys.Clear();
        foreach (var k in _held) state.SetKey(k, false);
        _held.Clear();
        _letGo.Clear();
        if (_phase != PointerPhase.Idle) state.SetButton(0, false);
        _phase = PointerPhase.Idle;
    }
}
