using System.Numerics;

namespace Smashyard.Engine;

internal enum TweenKind : byte
{
    AnchoredPosition, AnchoredPosition3D, Position, LocalPosition, Rotation, LocalRotation, Scale, Alpha, Float, Int, Sequence,
}

/// <summary>
/// One tween's state. Records are pooled by <see cref="TweenRunner"/> and reused once a tween ends, so
/// handles (<see cref="Tween"/>, <see cref="Sequence"/>) carry the <see cref="Id"/> they were made with and
/// go quiet when it no longer matches.
/// </summary>
internal sealed class TweenRecord
{
    public int Id;
    public TweenKind Kind;
    /// <summary>What the tween animates: a transform, a rectangle or a graphic; for value tweens, optional.</summary>
    public object? Target;
    public Vector4 From, To;
    public Quaternion RotFrom;
    public Vector3 RotAxis;
    public float RotAngle; // radians, the shortest way
    public Quaternion RotTo;
    public Func<float>? GetFloat;
    public Action<float>? SetFloat;
    public Func<int>? GetInt;
    public Action<int>? SetInt;

    public float Duration, Delay, Elapsed;
    public Ease Ease;
    public float Overshoot;
    public int Loops; // -1 endless
    public LoopType LoopType;
    public TweenUpdate Update;
    public bool Started, Paused, Killed, CompleteFired;
    public bool Pooled;
    public Action? OnStart, OnComplete;

    // sequences
    public TweenRunner? Runner;
    public TweenRecord? Parent;
    public readonly List<TweenRecord> Children = new();
    public readonly List<float> ChildStarts = new();
    public float LastAppendStart;
    public float LastChildTime = float.NaN; // the part's time as last applied by its sequence (-1: before its slot)
    public float LastPosition;  // a sequence's timeline position as last applied
    public int LastLoop;

    public bool IsSequence => Kind == TweenKind.Sequence;

    /// <summary>Delay plus every loop; endless tweens report one loop.</summary>
    public float FullLength => Delay + Duration * (Loops < 0 ? 1 : Math.Max(1, Loops));

    /// <summary>Back to a blank record (the pool keeps list capacity); the id moves on so old handles go quiet.</summary>
    public void Reset()
    {
        Id++;
        Kind = TweenKind.Float;
        Target = null;
        From = To = default;
        RotFrom = RotTo = Quaternion.Identity;
        RotAxis = default; RotAngle = 0f;
        GetFloat = null; SetFloat = null; GetInt = null; SetInt = null;
        Duration = Delay = Elapsed = 0f;
        Ease = Ease.OutQuad;
        Overshoot = EaseCurves.DefaultOvershoot;
        Loops = 1;
        LoopType = LoopType.Restart;
        Update = TweenUpdate.Scaled;
        Started = Paused = Killed = CompleteFired = false;
        OnStart = OnComplete = null;
        Parent = null;
        Runner = null;
        Children.Clear();
        ChildStarts.Clear();
        LastAppendStart = 0f; LastChildTime = float.NaN; LastPosition = 0f; LastLoop = 0;
    }

    /// <summary>False once the animated object (or a sequence part's) has been destroyed.</summary>
    public bool TargetAlive()
    {
        if (Target is Component c && !c.IsAlive) return false;
        if (Target is SceneObject o && !o.IsAlive) return false;
        if (Kind == TweenKind.Sequence)
            for (int i = 0; i < Children.Count; i++)
                if (!Children[i].Killed && !Children[i].TargetAlive()) return false;
        return true;
    }

    /// <summary>Reads the start value from the target; runs when the tween starts, after its delay.</summary>
    public void CaptureFrom()
    {
        switch (Kind)
        {
            case TweenKind.AnchoredPosition: { var v = ((RectTransform)Target!).AnchoredPosition; From = new Vector4(v, 0f, 0f); break; }
            case TweenKind.AnchoredPosition3D: From = new Vector4(((RectTransform)Target!).AnchoredPosition3D, 0f); break;
            case TweenKind.Position: From = new Vector4(((Transform)Target!).Position, 0f); break;
            case TweenKind.LocalPosition: From = new Vector4(((Transform)Target!).LocalPosition, 0f); break;
            case TweenKind.Scale: From = new Vector4(((Transform)Target!).LocalScale, 0f); break;
            case TweenKind.Alpha: From = new Vector4(((Graphic)Target!).Color.A, 0f, 0f, 0f); break;
            case TweenKind.Float: From = new Vector4(GetFloat!(), 0f, 0f, 0f); break;
            case TweenKind.Int: From = new Vector4(GetInt!(), 0f, 0f, 0f); break;
            case TweenKind.Rotation:
            case TweenKind.LocalRotation:
            {
                var t = (Transform)Target!;
                RotFrom = Kind == TweenKind.Rotation ? t.Rotation : t.LocalRotation;
                // the change as one turn about one axis, taken the short way (at most half a turn)
                var delta = Quaternion.Normalize(RotTo * Quaternion.Inverse(RotFrom));
                if (delta.W < 0f) delta = -delta;
                float w = Math.Clamp(delta.W, -1f, 1f);
                RotAngle = 2f * MathF.Acos(w);
                float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
                RotAxis = s < 1e-6f ? Vector3.UnitY : new Vector3(delta.X, delta.Y, delta.Z) / s;
                break;
            }
        }
    }

    /// <summary>Sets the target to the start value plus <paramref name="f"/> times the change.</summary>
    public void Apply(float f)
    {
        if (Kind is TweenKind.Rotation or TweenKind.LocalRotation)
        {
            var q = Quaternion.CreateFromAxisAngle(RotAxis, RotAngle * f) * RotFrom;
            var t = (Transform)Target!;
            if (Kind == TweenKind.Rotation) t.Rotation = q; else t.LocalRotation = q;
            return;
        }
        var v = From + (To - From) * f;
        switch (Kind)
        {
            case TweenKind.AnchoredPosition: ((RectTransform)Target!).AnchoredPosition = new Vector2(v.X, v.Y); break;
            case TweenKind.AnchoredPosition3D: ((RectTransform)Target!).AnchoredPosition3D = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Position: ((Transform)Target!).Position = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.LocalPosition: ((Transform)Target!).LocalPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Scale: ((Transform)Target!).LocalScale = new Vector3(v.X, v.Y, v.Z); break;
            case TweenKind.Alpha: { var g = (Graphic)Target!; g.Color = g.Color.WithAlpha(v.X); break; }
            case TweenKind.Float: SetFloat!(v.X); break;
            case TweenKind.Int: SetInt!((int)MathF.Round(v.X)); break;
        }
    }

    /// <summary>
    /// Shows the tween at <paramref name="time"/> seconds since it began (its delay included): starts it when
    /// the delay has passed, applies the eased value of the loop it is in, and reports whether every loop is
    /// done. Endless tweens never finish.
    /// </summary>
    public bool EvaluateAt(float time, TweenRunner runner)
    {
        if (time < Delay)
        {
            // a sequence running backwards returns a started part to its start
            if (Started && Parent != null) { if (IsSequence) SeekSequence(0f, runner); else Apply(0f); }
            return false;
        }
        if (!Started)
        {
            Started = true;
            if (!IsSequence) CaptureFrom();
            runner.Invoke(OnStart, this, "on-start");
            if (Killed) return false;
        }
        float active = time - Delay;
        int loop; float u; bool done = false;
        if (Duration <= 0f)
        {
            loop = Loops < 0 ? 0 : Math.Max(1, Loops) - 1; u = 1f; done = Loops >= 0;
        }
        else
        {
            loop = (int)MathF.Floor(active / Duration);
            u = active / Duration - loop;
            if (Loops >= 0 && loop >= Math.Max(1, Loops)) { loop = Math.Max(1, Loops) - 1; u = 1f; done = true; }
        }
        if (IsSequence) EvaluateSequence(loop, u, runner);
        else
        {
            bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
            float e = EaseCurves.Evaluate(Ease, backwards ? 1f - u : u, Overshoot);
            Apply(LoopType == LoopType.Incremental ? loop + e : e);
        }
        return done;
    }

    void EvaluateSequence(int loop, float u, TweenRunner runner)
    {
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float pos = (backwards ? 1f - u : u) * Duration;
        if (loop != LastLoop)
        {
            // finish the round that ended (its last parts complete), then a restart round rewinds every
            // part to its start, last part first
            bool wasBackwards = LoopType == LoopType.Yoyo && (LastLoop & 1) == 1;
            SeekSequence(wasBackwards ? 0f : Duration, runner);
            if (Killed) return;
            if (LoopType != LoopType.Yoyo) SeekSequence(0f, runner);
            LastLoop = loop;
        }
        SeekSequence(pos, runner);
    }

    /// <summary>
    /// Moves the timeline to <paramref name="pos"/>. Parts are applied only when their own time changes, in
    /// timeline order going forwards and in reverse going backwards, so that of two parts animating the same
    /// property the one under the play head has the last word.
    /// </summary>
    void SeekSequence(float pos, TweenRunner runner)
    {
        bool forwards = pos >= LastPosition;
        LastPosition = pos;
        int n = Children.Count;
        for (int k = 0; k < n; k++)
        {
            int i = forwards ? k : n - 1 - k;
            var c = Children[i];
            if (c.Killed) continue;
            float raw = pos - ChildStarts[i];
            float ct = raw < 0f ? -1f : MathF.Min(raw, c.FullLength);
            if (ct == c.LastChildTime) continue;
            c.LastChildTime = ct;
            bool done = c.EvaluateAt(ct, runner);
            if (done && !c.CompleteFired) { c.CompleteFired = true; runner.Invoke(c.OnComplete, c, "on-complete"); }
            else if (!done) c.CompleteFired = false;
            if (Killed) return;
        }
    }
}
