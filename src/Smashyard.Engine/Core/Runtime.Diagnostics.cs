using System.Diagnostics;

namespace Smashyard.Engine;

public sealed partial class Runtime
{
    /// <summary>Where this runtime is in its frame.</summary>
    public FramePhase Phase { get; private set; }

    /// <summary>
    /// When true, creating, destroying or (de)activating objects or adding components during the render or
    /// OnGui pass throws <see cref="SceneChangeWhileDrawingException"/>. On in debug builds; tests turn it on.
    /// </summary>
    public bool CheckDrawPasses { get; set; } = DrawPassChecksByDefault;

#if DEBUG
    const bool DrawPassChecksByDefault = true;
#else
    const bool DrawPassChecksByDefault = false;
#endif

    internal void GuardSceneChange(string change, string objectName)
    {
        if (CheckDrawPasses && Phase is FramePhase.Render or FramePhase.Gui)
            throw new SceneChangeWhileDrawingException(change, objectName, Phase);
    }

    /// <summary>As above for a change to a component ("enabling Foo on"): the text is only made when it is thrown, so enabling and disabling scripts in play allocates nothing.</summary>
    internal void GuardSceneChange(string verb, Component component, string preposition, string objectName)
    {
        if (CheckDrawPasses && Phase is FramePhase.Render or FramePhase.Gui)
            throw new SceneChangeWhileDrawingException($"{verb} {component.GetType().Name} {preposition}", objectName, Phase);
    }

    // ----- script failures: the first in full, the repeats counted -----

    /// <summary>Real seconds between summary lines of a failure that keeps repeating.</summary>
    public const double RepeatSummarySeconds = 5.0;

    readonly struct FailureKey : IEquatable<FailureKey>
    {
        public readonly Script Script;
        public readonly string Callback;
        public readonly Type Exception;
        public FailureKey(Script s, string callback, Type exception) { Script = s; Callback = callback; Exception = exception; }
        public bool Equals(FailureKey o) => ReferenceEquals(Script, o.Script) && ReferenceEquals(Callback, o.Callback) && Exception == o.Exception;
        public override bool Equals(object? obj) => obj is FailureKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Script), Callback, Exception);
    }

    sealed class FailureTally
    {
        public double WindowStart;
        public int Repeats;
        public string LastMessage = "";
    }

    readonly Dictionary<FailureKey, FailureTally> _failures = new();
    readonly List<FailureKey> _failureScratch = new();

    /// <summary>
    /// Logs a failed script callback. A failure that repeats (same script, callback and exception type) is
    /// written in full once; the repeats are counted and summed up in one line every few seconds, so a
    /// script that throws every frame cannot flood and rotate the log away.
    /// </summary>
    internal static void ReportScriptError(Script s, string callback, Exception e)
    {
        var rt = s.OwnerOrNull?.Runtime ?? CurrentOrNull;
        if (rt == null) { Log.Error($"{s.GetType().Name}.{callback} on '{s.Name}' failed: {e}"); return; }
        rt.ReportFailure(s, callback, e);
    }

    void ReportFailure(Script s, string callback, Exception e)
    {
        var key = new FailureKey(s, callback, e.GetType());
        double now = TimeState.RealPrecise;
        if (!_failures.TryGetValue(key, out var tally))
        {
            _failures[key] = new FailureTally { WindowStart = now };
            Log.Error($"{s.GetType().Name}.{callback} on '{s.Name}' failed: {e}");
            return;
        }
        tally.Repeats++;
        tally.LastMessage = e.Message;
        if (now - tally.WindowStart >= RepeatSummarySeconds) Summarise(key, tally, now);
    }

    static void Summarise(in FailureKey key, FailureTally tally, double now)
    {
        Log.Error($"{key.Script.GetType().Name}.{key.Callback} on '{key.Script.Name}' failed {tally.Repeats} more time{(tally.Repeats == 1 ? "" : "s")} " +
                  $"in {now - tally.WindowStart:0.#} s ({key.Exception.Name}: {tally.LastMessage})");
        tally.Repeats = 0;
        tally.WindowStart = now;
    }

    /// <summary>End of frame: sums up repeats whose window has passed; a failure quiet for a whole window is forgotten.</summary>
    void FlushFailureSummaries()
    {
        if (_failures.Count == 0) return;
        double now = TimeState.RealPrecise;
        _failureScratch.Clear();
        foreach (var pair in _failures)
        {
            if (now - pair.Value.WindowStart < RepeatSummarySeconds) continue;
            if (pair.Value.Repeats > 0) Summarise(pair.Key, pair.Value, now);
            else _failureScratch.Add(pair.Key);
        }
        for (int i = 0; i < _failureScratch.Count; i++) _failures.Remove(_failureScratch[i]);
    }

    [Conditional("DEBUG")]
    void AssertPhase(FramePhase expected, string where)
        => Debug.Assert(Phase == expected, $"{where}: the runtime is in the {Phase} phase, expected {expected}");
}
