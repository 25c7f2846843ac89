using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// A runtime's tweens: creates them from a pool, advances every running one once a frame (after the
/// frame's routines, before OnAfterFrame), each on its own clock, and ends those whose target is gone.
/// A steady frame allocates nothing: records are reused, callbacks are the caller's delegates, and the
/// running list is walked by index.
/// </summary>
public sealed class TweenRunner
{
    readonly List<TweenRecord> _running = new(64);
    readonly Stack<TweenRecord> _pool = new(64);
    bool _updating;
    const int RecordsAhead = 32;

    // records made with the runtime, so the first dialogs and effects shown in play take from the pool
    public TweenRunner()
    {
        for (int i = 0; i < RecordsAhead; i++) Recycle(NewRecord());
    }

    /// <summary>Tweens and sequences running on their own (parts of a sequence are counted with it).</summary>
    public int RunningCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _running.Count; i++) if (!_running[i].Killed && _running[i].Parent == null) n++;
            return n;
        }
    }

    // ----- making tweens -----

    /// <summary>Tweens a value read through <paramref name="getter"/> and written through <paramref name="setter"/>.</summary>
    public Tween To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var r = Rent(TweenKind.Float, null, duration);
        r.GetFloat = getter; r.SetFloat = setter;
        r.To = new Vector4(endValue, 0f, 0f, 0f);
        return new Tween(r);
    }

    /// <summary>Tweens a whole number (rounded on each write) read and written through the delegates.</summary>
    public Tween To(Func<int> getter, Action<int> setter, int endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var r = Rent(TweenKind.Int, null, duration);
        r.GetInt = getter; r.SetInt = setter;
        r.To = new Vector4(endValue, 0f, 0f, 0f);
        return new Tween(r);
    }

    /// <summary>An empty sequence: parts are added with Append and Join and play on the sequence's clock.</summary>
    public Sequence Sequence()
    {
        var r = Rent(TweenKind.Sequence, null, 0f);
        r.Ease = Ease.Linear;
        return new Sequence(r);
    }

    internal Tween Vector(TweenKind kind, Component target, Vector4 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var r = Rent(kind, target, duration);
        r.To = to;
        return new Tween(r);
    }

    internal Tween Rotation(TweenKind kind, Transform target, Quaternion to, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        var r = Rent(kind, target, duration);
        r.RotTo = Quaternion.Normalize(to);
        return new Tween(r);
    }

    TweenRecord Rent(TweenKind kind, object? target, float duration)
    {
        var r = _pool.Count > 0 ? _pool.Pop() : NewRecord();
        r.Pooled = false;
        r.Kind = kind;
        r.Target = target;
        r.Duration = float.IsFinite(duration) && duration > 0f ? duration : 0f;
        r.Runner = this;
        _running.Add(r);
        return r;
    }

    static TweenRecord NewRecord()
    {
        var r = new TweenRecord();
        r.Reset();
        return r;
    }

    // ----- stopping tweens -----

    /// <summary>
    /// Stops every tween on <paramref name="target"/> (and every sequence with a part on it) where it is, without
    /// its on-complete callback; with <paramref name="complete"/> it first jumps to its end and completes.
    /// Returns how many were stopped.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int n = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Killed || r.Parent != null || !Involves(r, target)) continue;
            KillRecord(r, complete);
            n++;
        }
        return n;
    }

    /// <summary>Whether a tween on <paramref name="target"/> is running.</summary>
    public bool IsTweening(object target)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (!r.Killed && r.Parent == null && Involves(r, target)) return true;
        }
        return false;
    }

    /// <summary>Stops every tween (a scene or a test ending).</summary>
    public void KillAll()
    {
        for (int i = 0; i < _running.Count; i++) if (_running[i].Parent == null) _running[i].Killed = true;
        if (!_updating) Compact();
    }

    static bool Involves(TweenRecord r, object target)
    {
        if (ReferenceEquals(r.Target, target)) return true;
        if (!r.IsSequence) return false;
        for (int i = 0; i < r.Children.Count; i++) if (!r.Children[i].Killed && Involves(r.Children[i], target)) return true;
        return false;
    }

    internal void KillRecord(TweenRecord r, bool complete)
    {
        if (r.Killed) return;
        if (complete && r.TargetAlive())
        {
            // jump to the end of the last loop (an endless tween to the end of its current one)
            float end = r.Loops < 0 ? r.Delay + r.Duration * (MathF.Floor(MathF.Max(0f, r.Elapsed - r.Delay) / MathF.Max(r.Duration, 1e-6f)) + 1f) : r.FullLength;
            r.Elapsed = end;
            r.EvaluateAt(end, this);
            if (!r.Killed) Invoke(r.OnComplete, r, "on-complete");
        }
        r.Killed = true;
    }

    // ----- the frame -----

    /// <summary>Advances every running tween by its clock's frame time. Tweens made meanwhile start next frame.</summary>
    public void Update(float scaledDelta, float unscaledDelta)
    {
        _updating = true;
        try
        {
            int n = _running.Count;
            for (int i = 0; i < n; i++)
            {
                var r = _running[i];
                if (r.Killed || r.Parent != null) continue;
                if (!r.TargetAlive()) { r.Killed = true; continue; } // its object is gone: end quietly
                if (r.Paused) continue;
                r.Elapsed += r.Update == TweenUpdate.Unscaled ? unscaledDelta : scaledDelta;
                bool done = r.EvaluateAt(r.Elapsed, this);
                if (done && !r.Killed)
                {
                    r.Killed = true;
                    Invoke(r.OnComplete, r, "on-complete");
                }
            }
        }
        finally { _updating = false; }
        Compact();
    }

    // keeps the running order (later tweens on one property win) and returns ended records to the pool
    void Compact()
    {
        int w = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.Pooled || r.Parent != null) continue; // parts live in their sequence from now on
            if (r.Killed) { Recycle(r); continue; }
            _running[w++] = r;
        }
        if (w < _running.Count) _running.RemoveRange(w, _running.Count - w);
    }

    void Recycle(TweenRecord r)
    {
        for (int i = 0; i < r.Children.Count; i++) Recycle(r.Children[i]);
        r.Reset();
        r.Pooled = true;
        _pool.Push(r);
    }

    internal void Invoke(Action? callback, TweenRecord r, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Error($"tween {what} callback ({r.Kind} on {Describe(r.Target)}) failed: {e}"); }
    }

    static string Describe(object? target) => target switch
    {
        null => "a value",
        Component c => $"'{c.Name}'",
        _ => target.ToString() ?? "?",
    };
}
