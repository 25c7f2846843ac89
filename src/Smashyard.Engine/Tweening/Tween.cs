namespace Smashyard.Engine;

/// <summary>
/// A handle to one running tween. Settings chain (<c>t.SetEase(..).SetDelay(..)</c>) and apply at once; a
/// tween starts itself (after its delay) in the next tween pass. Once the tween has ended or been killed the
/// handle goes quiet: settings do nothing and <see cref="IsActive"/> is false, even though the pooled record
/// behind it may already serve another tween.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenRecord? Record;
    internal readonly int Id;

    internal Tween(TweenRecord r) { Record = r; Id = r.Id; }

    internal TweenRecord? Live => Record != null && Record.Id == Id && !Record.Killed ? Record : null;

    /// <summary>Running (possibly paused or still in its delay), not yet ended or killed.</summary>
    public bool IsActive => Live != null;
    public bool IsPlaying => Live is { Paused: false };
    /// <summary>Whether its delay has passed and it has begun changing its target.</summary>
    public bool HasStarted => Live is { Started: true };
    /// <summary>Seconds on its own clock since it was made (its delay included).</summary>
    public float Elapsed => Live?.Elapsed ?? 0f;
    /// <summary>Seconds of one loop.</summary>
    public float Duration => Live?.Duration ?? 0f;

    /// <summary>The curve of every loop (default <see cref="Ease.OutQuad"/>).</summary>
    public Tween SetEase(Ease ease) { if (Live is { } r) r.Ease = ease; return this; }
    /// <summary>The curve with the swing of the back curves (<see cref="EaseCurves.DefaultOvershoot"/> by default).</summary>
    public Tween SetEase(Ease ease, float overshoot) { if (Live is { } r) { r.Ease = ease; r.Overshoot = overshoot; } return this; }
    /// <summary>Runs <paramref name="loops"/> times (-1: without end) with the given loop type.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } r)
        {
            if (r.Parent != null && loops < 0) throw new InvalidOperationException($"a part of a sequence cannot loop without end ({r.Kind}); loop the sequence instead");
            r.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            r.LoopType = type;
        }
        return this;
    }
    /// <summary>Seconds (on its own clock) before it starts; the start value is read when it starts.</summary>
    public Tween SetDelay(float seconds) { if (Live is { } r) r.Delay = float.IsFinite(seconds) && seconds > 0f ? seconds : 0f; return this; }
    /// <summary>Scaled frame time (default) or real time, independent of the time scale.</summary>
    public Tween SetUpdate(TweenUpdate mode) { if (Live is { } r) r.Update = mode; return this; }
    /// <summary>
    /// Ties a value tween to an object: <see cref="TweenRunner.Kill"/> with it stops the tween, and when it is a
    /// component or scene object that gets destroyed the tween ends quietly.
    /// </summary>
    public Tween SetTarget(object target) { if (Live is { } r) r.Target = target; return this; }
    /// <summary>Called once, when the delay has passed and the tween begins.</summary>
    public Tween OnStart(Action callback) { if (Live is { } r) r.OnStart = callback; return this; }
    /// <summary>Called once, when the last loop ends (never for an endless tween, a killed one or one whose target was destroyed).</summary>
    public Tween OnComplete(Action callback) { if (Live is { } r) r.OnComplete = callback; return this; }
    /// <summary>Resumes a paused tween (tweens play from the start without being asked).</summary>
    public Tween Play() { if (Live is { } r) r.Paused = false; return this; }
    public Tween Pause() { if (Live is { } r) r.Paused = true; return this; }
    /// <summary>Stops it where it is without completing; with <paramref name="complete"/>, at its end with its on-complete.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is not { } r) return;
        if (r.Runner is { } runner) runner.KillRecord(r, complete && r.Parent == null);
        else r.Killed = true;
    }

    public bool Equals(Tween other) => ReferenceEquals(Record, other.Record) && Id == other.Id;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Record, Id);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
