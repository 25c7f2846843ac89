/*
 * Runs an engine runtime frame by frame and provokes three kinds of misuse: a routine that yields
 * an unknown value, a script that throws every frame, and a scene change made while drawing. Small
 * nested scripts and a presenter cause the trouble, and the tests then read the outcome from the
 * log, from the routine's state or from the exception that leaves RunFrame. The first two kinds
 * end in the log and frames go on, while a change during a draw pass is thrown at the caller. That
 * last check is switched on by CheckDrawPasses, which the tests set before they run a frame.
 */
using System.Collections;
using System.Text.RegularExpressions;

namespace Smashyard.Engine.Tests.Core;

/// <summary>Engine misuse is loud: wrong waits end their routine with advice, repeated failures do not flood the log, draw passes cannot change the scene.</summary>
public sealed class MisuseTests : IDisposable
{
    readonly Runtime _rt = new();
    /// <summary>
    /// The field initialiser has already made the runtime, so this setting lands on the runtime of
    /// this test alone.
    /// </summary>
    public MisuseTests() { Log.Console = false; }
    public void Dispose() => _rt.Dispose();

    sealed class Host : Script { }

    /// <summary>
    /// The callback runs only if the runtime resumes the routine past its yield, so a flag or
    /// counter set in it tells whether the value was accepted as a wait.
    /// </summary>
    static IEnumerator YieldThen(object value, Action after) { yield return value; after(); }

    [Theory]
    [InlineData(2, "Wait.Seconds")]
    [InlineData(0.5f, "Wait.RealSeconds")]
    [InlineData(true, "Wait.Until")]
    [InlineData("later", "Wait.NextFrame")]
    public void AnUnknownYieldEndsTheRoutineAndNamesTheRightWait(object value, string advice)
    {
        var host = new SceneObject("Spinner").AddComponent<Host>();
        bool resumed = false;
        var r = host.StartRoutine(YieldThen(value, () => resumed = true));
        for (int i = 0; i < 5; i++) _rt.RunFrame();
        Assert.False(resumed);
        Assert.True(r.IsDone);
        // Exactly one line in five frames: the routine is ended at the first bad yield and not
        // reported again.
        var line = Assert.Single(Log.Snapshot(), l => l.Contains(nameof(RoutineYieldException), StringComparison.Ordinal));
        Assert.Contains("'Spinner'", line);
        Assert.Contains(advice, line);
    }

    [Fact]
    public void KnownWaitsStillResume()
    {
        var host = new SceneObject("Fine").AddComponent<Host>();
        int resumed = 0;
        foreach (var w in new object?[] { null, Wait.NextFrame, Wait.PhysicsStep, Wait.Seconds(0.01f), Wait.RealSeconds(0.01f) })
            host.StartRoutine(YieldThen(w!, () => resumed++));
        // Five frames of 1/60 s are about 0.083 s, enough for both 0.01 s waits and for several
        // physics steps.
        for (int i = 0; i < 5; i++) _rt.RunFrame();
        Assert.Equal(5, resumed);
        Assert.DoesNotContain(Log.Snapshot(), l => l.Contains(nameof(RoutineYieldException), StringComparison.Ordinal));
    }

    sealed class Thrower : Script
    {
        public bool Throwing = true;
        protected override void OnFrame() { if (Throwing) throw new InvalidOperationException("the wheel came off"); }
    }

    [Fact]
    public void AFailureRepeatedEveryFrameIsLoggedInFullOnceThenCounted()
    {
        var t = new SceneObject("Broken").AddComponent<Thrower>();
        for (int i = 0; i < 12 * 60; i++) _rt.RunFrame(); // 12 s of frames, one failure each
        var lines = Log.Snapshot().Where(l => l.Contains("Thrower.OnFrame on 'Broken' failed", StringComparison.Ordinal)).ToList();
        // Only the full report carries stack lines, which start with "   at "; the summaries name
        // the exception without them.
        Assert.Single(lines, l => l.Contains("   at ", StringComparison.Ordinal)); // the full report, with its stack
        var summaries = lines.Where(l => l.Contains("more times", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, summaries.Count); // one line every 5 s
        Assert.All(summaries, l => Assert.Contains("InvalidOperationException: the wheel came off", l));
        int counted = summaries.Sum(l => int.Parse(Regex.Match(l, @"failed (\d+) more").Groups[1].Value));
        // Of 720 failures the first is reported in full, so at most 719 can be counted. Two
        // windows of 5 s at 60 frames hold 600, less 2 for rounding at the edges; failures after
        // the second summary are still pending here.
        Assert.InRange(counted, 2 * 5 * 60 - 2, 12 * 60 - 1);

        // once it stops, the last repeats are still summed up, then the failure is forgotten: a new one is reported in full
        for (int i = 0; i < 60; i++) _rt.RunFrame();
        // The failures stop at about 13 s, with those since the second summary still uncounted.
        // The quiet 11 s that follow give time for the third summary and for the failure to be
        // forgotten.
        t.Throwing = false;
        for (int i = 0; i < 11 * 60; i++) _rt.RunFrame();
        lines = Log.Snapshot().Where(l => l.Contains("Thrower.OnFrame on 'Broken' failed", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, lines.Count(l => l.Contains("more times", StringComparison.Ordinal)));
        t.Throwing = true;
        _rt.RunFrame();
        // The text "failed: System.InvalidOperationException" fits full reports only, since a
        // summary reads "failed N more times". One comes from the first frame and one from the
        // frame just run.
        Assert.Equal(2, Log.Snapshot().Count(l => l.Contains("Thrower.OnFrame on 'Broken' failed: System.InvalidOperationException", StringComparison.Ordinal)));
    }

    sealed class Drawer : Script
    {
        /// <summary>
        /// Called from both OnFrame and OnGui, so a delegate that should act in one of them has to
        /// check the runtime's phase itself.
        /// </summary>
        public Action? Draw;
        protected override void OnGui() => Draw?.Invoke();
        protected override void OnFrame() => Draw?.Invoke();
    }

    public static TheoryData<string> Changes => new() { "create", "destroy", "deactivate", "add component", "destroy component", "disable script" };

    /// <summary>
    /// Only builds the delegate; the change happens when it is called, and components are looked up
    /// then, so the target must already own the collider or Host that the chosen kind needs.
    /// </summary>
    static Action Change(string kind, SceneObject target) => kind switch
    {
        "create" => () => new SceneObject("Spawned"),
        "destroy" => () => SceneObject.Destroy(target),
        "deactivate" => () => target.SetActive(false),
        "add component" => () => target.AddComponent<Host>(),
        "destroy component" => () => SceneObject.Destroy(target.GetComponent<BoxCollider>()),
        "disable script" => () => target.GetComponent<Host>()!.Enabled = false,
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void TheGuiPassMayNotChangeTheScene(string kind)
    {
        _rt.CheckDrawPasses = true;
        var target = new SceneObject("Target");
        target.AddComponent<BoxCollider>();
        if (kind == "disable script") target.AddComponent<Host>();
        var d = new SceneObject("Drawer").AddComponent<Drawer>();
        // One frame passes with Draw still null, so the later exception can only come from the
        // change.
        _rt.RunFrame();
        bool inGui = false;
        var change = Change(kind, target);
        d.Draw = () => { if (_rt.Phase == FramePhase.Gui) { inGui = true; change(); } };
        // A script's exception in OnFrame is logged, but this one has to come out of RunFrame.
        var e = Assert.Throws<SceneChangeWhileDrawingException>(() => _rt.RunFrame());
        Assert.True(inGui);
        Assert.Contains("OnGui", e.Message);
        // The phase is reset even though the frame was cut short, which lets the same runtime be
        // stepped again below.
        Assert.Equal(FramePhase.Outside, _rt.Phase);

        // the same change from OnFrame is fine
        d.Draw = () => { if (_rt.Phase == FramePhase.Update) { d.Draw = null; change(); } };
        // Draw is cleared before the change is made, so it happens once and the second frame runs
        // on the changed scene.
        _rt.RunFrame();
        _rt.RunFrame();
    }

    sealed class MeddlingPresenter : IFramePresenter
    {
        /// <summary>
        /// Creating the object is the forbidden change, so the constructor throws and the exception
        /// passes through Present to the caller of RunFrame.
        /// </summary>
        public void Present(Runtime runtime) { new SceneObject("DrawnInto"); }
    }

    [Fact]
    public void TheRenderPassMayNotChangeTheSceneEither()
    {
        _rt.CheckDrawPasses = true;
        _rt.Presenter = new MeddlingPresenter();
        var e = Assert.Throws<SceneChangeWhileDrawingException>(() => _rt.RunFrame());
        Assert.Contains("'DrawnInto' during the render pass", e.Message);
    }
}
