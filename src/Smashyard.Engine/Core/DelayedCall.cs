using System.Collections;

namespace Smashyard.Engine;

/// <summary>
/// "Wait, then do this" as a reusable routine body: <see cref="TryStart"/> runs it on a pooled routine
/// (<see cref="Script.StartPooledRoutine"/>), so it waits and resumes exactly as
/// <c>StartRoutine(Body())</c> with <c>IEnumerator Body() { yield return wait; action(); }</c> would, with the
/// same order among the other routines, but allocates nothing. One call runs at a time; it stops with its
/// script like any routine. Keep one per pending call (a small pool where calls overlap).
/// </summary>
public sealed class DelayedCall : IEnumerator, IDisposable
{
    Wait? _wait;
    Action? _action;
    bool _notThisFrame;
    int _state, _startFrame;

    /// <summary>True from <see cref="TryStart"/> until the call has run or its routine was stopped.</summary>
    public bool Running { get; private set; }

    /// <summary>
    /// Starts the call on <paramref name="owner"/>: after <paramref name="wait"/> (null: the next frame), <paramref name="action"/>.
    /// With <paramref name="notThisFrame"/> the action never runs in the frame the call started in (waits a frame more if
    /// the wait ended sooner). False when this call is still running (start another one, or a routine).
    /// </summary>
    public bool TryStart(Script owner, Wait? wait, Action action, bool notThisFrame = false)
    {
        if (Running) return false;
        _wait = wait;
        _action = action;
        _notThisFrame = notThisFrame;
        _state = 0;
        Running = true;
        try { owner.StartPooledRoutine(this); }
        catch { Running = false; _action = null; throw; }
        return true;
    }

    public object? Current { get; private set; }

    public bool MoveNext()
    {
        switch (_state)
        {
            case 0:
                _state = 1;
                _startFrame = Time.FrameCount;
                Current = _wait;
                return true;
            case 1:
                if (_notThisFrame && Time.FrameCount == _startFrame) { Current = null; return true; }
                _state = 2;
                Current = null;
                _action!();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => throw new NotSupportedException("a delayed call starts again with TryStart");

    /// <summary>Called by the engine when the routine ends (ran or stopped): the call may start again.</summary>
    public void Dispose()
    {
        Running = false;
        _action = null;
        _wait = null;
        Current = null;
    }
}
