namespace Smashyard.Engine;

/// <summary>
/// A handle to a sequence: tweens placed on one timeline. <see cref="Append"/> puts a tween after everything
/// so far (its delay included); <see cref="Join"/> starts it together with the tween added last. Parts read
/// their start values when the timeline reaches them, so each move continues from where the one before left
/// the target. The sequence runs on its own clock (its parts' update modes do not apply) and its timeline is
/// linear; parts keep their own eases, delays and counted loops.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    readonly Tween _tween;

    internal Sequence(TweenRecord r) { _tween = new Tween(r); }

    /// <summary>The sequence as a tween (to kill it or test whether it runs).</summary>
    public Tween AsTween => _tween;
    public bool IsActive => _tween.IsActive;
    /// <summary>Length of one loop of the timeline so far, seconds.</summary>
    public float Duration => _tween.Duration;

    /// <summary>Adds <paramref name="tween"/> at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Adopt(tween) is { } seq && tween.Live is { } part)
        {
            float at = seq.Duration;
            Place(seq, part, at);
        }
        return this;
    }

    /// <summary>Adds <paramref name="tween"/> to start with the tween added last (at the start when there is none).</summary>
    public Sequence Join(Tween tween)
    {
        if (Adopt(tween) is { } seq && tween.Live is { } part) Place(seq, part, seq.LastAppendStart);
        return this;
    }

    /// <summary>Adds a pause of <paramref name="seconds"/> at the end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (_tween.Live is { } seq && float.IsFinite(seconds) && seconds > 0f)
        {
            seq.Duration += seconds;
            seq.LastAppendStart = seq.Duration;
        }
        return this;
    }

    TweenRecord? Adopt(Tween tween)
    {
        var seq = _tween.Live;
        if (seq == null) return null;
        var part = tween.Live ?? throw new InvalidOperationException("cannot add a tween that has ended or been killed to a sequence");
        if (ReferenceEquals(part, seq)) throw new InvalidOperationException("a sequence cannot contain itself");
        if (part.Parent != null) throw new InvalidOperationException($"the {part.Kind} tween is already part of a sequence; make a new tween for each sequence");
        if (part.Started || part.Elapsed > 0f) throw new InvalidOperationException($"the {part.Kind} tween has already started; add tweens to a sequence in the frame they are made");
        return seq;
    }

    static void Place(TweenRecord seq, TweenRecord part, float at)
    {
        if (part.Loops < 0) throw new InvalidOperationException($"the {part.Kind} tween loops without end and would hold its sequence for ever; loop the sequence instead");
        part.Parent = seq;
        seq.Children.Add(part);
        seq.ChildStarts.Add(at);
        seq.LastAppendStart = at;
        seq.Duration = MathF.Max(seq.Duration, at + part.FullLength);
    }

    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { _tween.SetLoops(loops, type); return this; }
    public Sequence SetDelay(float seconds) { _tween.SetDelay(seconds); return this; }
    public Sequence SetUpdate(TweenUpdate mode) { _tween.SetUpdate(mode); return this; }
    public Sequence SetTarget(object target) { _tween.SetTarget(target); return this; }
    public Sequence OnStart(Action callback) { _tween.OnStart(callback); return this; }
    public Sequence OnComplete(Action callback) { _tween.OnComplete(callback); return this; }
    public Sequence Play() { _tween.Play(); return this; }
    public Sequence Pause() { _tween.Pause(); return this; }
    public void Kill(bool complete = false) => _tween.Kill(complete);

    public bool Equals(Sequence other) => _tween.Equals(other._tween);
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => _tween.GetHashCode();
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
