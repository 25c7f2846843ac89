using System.Collections;

namespace Smashyard.Engine;

/// <summary>
/// What a routine yields to wait. Waits are immutable, so one instance can be cached and yielded by
/// many routines (yielding a cached wait allocates nothing). Yielding null waits for the next frame.
/// </summary>
public abstract class Wait
{
    public static readonly Wait NextFrame = new NextFrameWait();
    public static readonly Wait PhysicsStep = new PhysicsStepWait();
    /// <summary>Waits <paramref name="seconds"/> of scaled time (held by a paused game).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds);
    /// <summary>Waits <paramref name="seconds"/> of real time (runs while the game is paused).</summary>
    public static WaitRealSeconds RealSeconds(float seconds) => new(seconds);
    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());

    sealed class NextFrameWait : Wait { }
    sealed class PhysicsStepWait : Wait { }
}
public sealed class WaitSeconds : Wait { public readonly float Duration; public WaitSeconds(float seconds) { Duration = seconds; } }
public sealed class WaitRealSeconds : Wait { public readonly float Duration; public WaitRealSeconds(float seconds) { Duration = seconds; } }
public sealed class WaitUntil : Wait { public readonly Func<bool> Condition; public WaitUntil(Func<bool> condition) { Condition = condition; } }

/// <summary>A sequence run by the frame loop: started by a script, resumed after each wait, stopped with its script.</summary>
public sealed class Routine
{
    enum WaitKind { Frame, Scaled, Real, Physics, Until, Child }
    readonly Stack<IEnumerator> _stack = new(2);
    WaitKind _kind;
    double _deadline;
    int _waitFrame; // frame in which a next-frame wait began: it ends in a later frame, never the same one
    Func<bool>? _until;
    Routine? _child;

    public Script Owner { get; private set; }
    public bool IsDone { get; private set; }
    internal bool WaitsForPhysics => _kind == WaitKind.Physics;
    // a routine the scheduler reuses once it has ended (never handed out, so nothing can hold it), and its
    // body until the body is let go (disposed) as the routine ends
    internal bool Pooled;
    IEnumerator? _body;

    internal Routine(Script owner, IEnumerator body) { Owner = owner; _stack.Push(body); }
    // a spare for the scheduler's pool, given its owner and body by Reuse
    internal Routine() { Owner = null!; Pooled = true; }

    /// <summary>Makes an ended pooled routine start afresh with <paramref name="body"/>.</summary>
    internal void Reuse(Script owner, IEnumerator body)
    {
        Owner = owner;
        _body = body;
        IsDone = false;
        _kind = WaitKind.Frame;
        _deadline = 0;
        _waitFrame = 0;
        _until = null;
        _child = null;
        _stack.Clear();
        _stack.Push(body);
    }

    /// <summary>An ended pooled routine lets go of its body (disposing it: the body's owner may run it again).</summary>
    internal void Release()
    {
        _stack.Clear();
        _until = null;
        _child = null;
        LetGoOfBody();
    }

    // at once when stopped, so the body may start again before the scheduler next looks at this routine
    void LetGoOfBody()
    {
        var body = _body;
        _body = null;
        if (body is IDisposable d)
        {
            try { d.Dispose(); }
            catch (Exception e) { Log.Error($"routine of {Owner.GetType().Name} on '{Owner.Name}' failed as it ended: {e}"); }
        }
    }

    public void Stop()
    {
        IsDone = true;
        if (Pooled) LetGoOfBody();
    }

    /// <summary>Whether the wait has ended, checked in the frame pass.</summary>
    internal bool Ready => _kind switch
    {
        WaitKind.Frame => Time.FrameCount > _waitFrame,
        WaitKind.Scaled => Time.NowPrecise >= _deadline,
        WaitKind.Real => Time.RealPrecise >= _deadline,
        WaitKind.Until => SafeCondition(_until!),
        WaitKind.Child => _child!.IsDone,
        _ => false,
    };

    // a throwing condition ends the routine like a throwing body, instead of breaking the frame loop
    bool SafeCondition(Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e)
        {
            Log.Error($"wait condition of a routine of {Owner.GetType().Name} on '{Owner.Name}' failed: {e}");
            IsDone = true;
            return false;
        }
    }

    /// <summary>Runs the body up to its next wait. Exceptions end the routine and are logged, never rethrown into the frame loop.</summary>
    internal void Resume()
    {
        while (!IsDone)
        {
            if (_stack.Count == 0) { IsDone = true; return; }
            IEnumerator top = _stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine of {Owner.GetType().Name} on '{Owner.Name}' failed: {e}");
                IsDone = true;
                return;
            }
            if (IsDone) return;
            if (!more) { _stack.Pop(); continue; }
            object? y = top.Current;
            switch (y)
            {
                case null: WaitFrame(); return;
                case WaitSeconds s: _kind = WaitKind.Scaled; _deadline = Time.NowPrecise + s.Duration; return;
                case WaitRealSeconds r: _kind = WaitKind.Real; _deadline = Time.RealPrecise + r.Duration; return;
                case WaitUntil u:
                    if (SafeCondition(u.Condition)) continue;
                    if (IsDone) return;
                    _kind = WaitKind.Until; _until = u.Condition; return;
                case Routine child:
                    if (child.IsDone) continue;
                    _kind = WaitKind.Child; _child = child; return;
                case IEnumerator nested: _stack.Push(nested); continue;
                case Wait w when ReferenceEquals(w, Wait.PhysicsStep): _kind = WaitKind.Physics; return;
                case Wait w when ReferenceEquals(w, Wait.NextFrame): WaitFrame(); return;
                default:
                    // an unknown value used to wait one frame silently, hiding a wrong wait ("yield return 2")
                    Log.Error($"routine of {Owner.GetType().Name} on '{Owner.Name}' failed: {new RoutineYieldException(Owner, y)}");
                    IsDone = true;
                    return;
            }
        }
    }

    void WaitFrame() { _kind = WaitKind.Frame; _waitFrame = Time.FrameCount; }
}

/// <summary>Keeps waiting routines and resumes them at the frame loop's two points.</summary>
internal sealed class RoutineScheduler
{
    // with room for a level's routines, so starting one in play does not grow a list
    List<Routine> _waiting = new(64);
    List<Routine> _processing = new(64);
    List<Routine> _physicsWaiting = new(16);
    List<Routine> _physicsProcessing = new(16);
    readonly Stack<Routine> _spare = new(16);
    const int SpareAhead = 8;

    // a few reusable routines made with the runtime, so the first delayed calls in play make none
    public RoutineScheduler()
    {
        for (int i = 0; i < SpareAhead; i++) _spare.Push(new Routine());
    }

    public int Count => _waiting.Count + _physicsWaiting.Count;

    /// <summary>A routine object for a reusable body: a spare one, else a new one that is kept when it ends.</summary>
    public Routine Rent(Script owner, IEnumerator body)
    {
        if (!_spare.TryPop(out var r)) r = new Routine();
        r.Reuse(owner, body);
        return r;
    }

    // every ended routine leaves here: its script's list, and a pooled one goes back to the spares
    void Drop(Routine r)
    {
        r.Owner.Routines.Remove(r);
        if (!r.Pooled) return;
        r.Release();
        _spare.Push(r);
    }

    public void Start(Routine r)
    {
        r.Resume();
        Enqueue(r);
    }

    void Enqueue(Routine r)
    {
        if (r.IsDone) { Drop(r); return; }
        if (r.WaitsForPhysics) _physicsWaiting.Add(r); else _waiting.Add(r);
    }

    /// <summary>Resumes routines whose frame or time wait has ended; ones started meanwhile wait for the next pass.</summary>
    public void RunFramePass()
    {
        (_waiting, _processing) = (_processing, _waiting);
        _waiting.Clear();
        for (int i = 0; i < _processing.Count; i++)
        {
            var r = _processing[i];
            if (r.IsDone) { Drop(r); continue; }
            if (!r.Ready)
            {
                if (r.IsDone) Drop(r); else _waiting.Add(r);
                continue;
            }
            r.Resume();
            Enqueue(r);
        }
        _processing.Clear();
    }

    public void RunPhysicsPass()
    {
        if (_physicsWaiting.Count == 0) return;
        (_physicsWaiting, _physicsProcessing) = (_physicsProcessing, _physicsWaiting);
        _physicsWaiting.Clear();
        for (int i = 0; i < _physicsProcessing.Count; i++)
        {
            var r = _physicsProcessing[i];
            if (r.IsDone) { Drop(r); continue; }
            r.Resume();
            Enqueue(r);
        }
        _physicsProcessing.Clear();
    }

    public void Clear()
    {
        // pooled ones end properly, so their bodies know they are free
        foreach (var r in _waiting) if (r.Pooled) { r.Stop(); Drop(r); }
        foreach (var r in _physicsWaiting) if (r.Pooled) { r.Stop(); Drop(r); }
        _waiting.Clear();
        _physicsWaiting.Clear();
    }
}
