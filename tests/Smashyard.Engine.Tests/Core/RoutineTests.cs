/*
 * Checks when routines resume and what ends them, by stepping a runtime through frames of 1/60 s
 * and noting the frame count or a flag after each wait. The nested Host script owns the routines,
 * counts physics steps and can start a routine from inside its own OnFrame. Time.Scale,
 * Time.FrameCount and the log are reached through static members that serve the runtime made for
 * the test.
 */
using System.Collections;

namespace Smashyard.Engine.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    sealed class Host : Script
    {
        public int PhysicsSteps;
        public Func<Host, IEnumerator>? OnFrameStart;
        public Routine? Started;
        protected override void OnPhysicsStep() => PhysicsSteps++;
        protected override void OnFrame()
        {
            if (OnFrameStart == null) return;
            var f = OnFrameStart;
            // Cleared before the routine starts, so the body is started once, in the first frame,
            // and not again in each later one.
            OnFrameStart = null;
            Started = StartRoutine(f(this));
        }
    }

    static IEnumerator WaitThen(Wait wait, Action done) { yield return wait; done(); }

    // frames of 1/60 s; 0 = must still be waiting after 600 frames (10 real seconds)
    [Theory]
    [InlineData(1f, 60, 500)]
    [InlineData(0.4f, 150, 200)]
    [InlineData(0.0001f, 0, 0)]
    [InlineData(0.00001f, 0, 0)]
    public void Scaled_waits_follow_the_time_scale_and_real_waits_run(float scale, int scaledDoneFrame, int physicsSteps)
    {
        // At scale 0.4, one scaled second takes 2.5 real seconds, or 150 frames, and the 10 real
        // seconds hold 4 scaled ones, which at 50 steps a second gives 200 physics steps. At
        // 0.0001 only 0.001 s passes, so the scaled wait never ends and scaledAt stays 0.
        Time.Scale = scale;
        var host = new SceneObject("host").AddComponent<Host>();
        int scaledAt = 0, realAt = 0;
        host.StartRoutine(WaitThen(Wait.Seconds(1f), () => scaledAt = Time.FrameCount));
        host.StartRoutine(WaitThen(Wait.RealSeconds(1f), () => realAt = Time.FrameCount));
        for (int i = 0; i < 600; i++) _rt.RunFrame();
        // The real wait ends at frame 60 whatever the scale, even when scaled time almost stands
        // still.
        Assert.Equal(60, realAt);
        Assert.Equal(scaledDoneFrame, scaledAt);
        // One step either way is allowed for rounding as frame time adds up to whole steps.
        Assert.InRange(host.PhysicsSteps, physicsSteps - 1, physicsSteps + 1);
    }

    [Fact]
    public void A_next_frame_wait_started_during_a_frame_resumes_in_the_next_frame()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        var frames = new List<int>();
        IEnumerator Body() { frames.Add(Time.FrameCount); yield return null; frames.Add(Time.FrameCount); yield return Wait.NextFrame; frames.Add(Time.FrameCount); }
        host.OnFrameStart = _ => Body();
        for (int i = 0; i < 5; i++) _rt.RunFrame();
        // The body starts inside frame 1 and must not be resumed again in that same frame. A null
        // yield and Wait.NextFrame each cost exactly one frame, hence 1, 2, 3.
        Assert.Equal(new[] { 1, 2, 3 }, frames);
    }

    [Fact]
    public void Physics_and_condition_waits_resume_at_their_points_and_a_throwing_condition_ends_only_its_routine()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        bool gate = false, inPhysics = false, afterGate = false, survivor = false;
        // The flag is read at the moment of resumption, so it proves that the routine resumes
        // inside a physics step and not merely after one.
        IEnumerator Physics() { yield return Wait.PhysicsStep; inPhysics = Time.InPhysicsStep; }
        IEnumerator Gated() { yield return Wait.Until(() => gate); afterGate = true; }
        // The condition throws whenever it is evaluated, so the line after the yield must never
        // run.
        IEnumerator Broken() { yield return Wait.Until(() => throw new InvalidOperationException("boom")); survivor = true; }
        host.StartRoutine(Physics());
        host.StartRoutine(Gated());
        var broken = host.StartRoutine(Broken());
        // Three frames are 0.05 s, long enough for at least one physics step of 0.02 s.
        for (int i = 0; i < 3; i++) _rt.RunFrame();
        Assert.True(inPhysics);
        Assert.False(afterGate);
        gate = true;
        _rt.RunFrame();
        Assert.True(afterGate);
        Assert.True(broken.IsDone);
        Assert.False(survivor);
        // The exception is logged instead of leaving RunFrame, which is why the gated routine
        // could still finish.
        Assert.True(Log.Contains("boom"));
    }

    [Fact]
    public void Routines_stop_when_their_script_is_disabled_or_destroyed()
    {
        var host = new SceneObject("host").AddComponent<Host>();
        int ticks = 0;
        IEnumerator Tick() { while (true) { ticks++; yield return null; } }
        var r = host.StartRoutine(Tick());
        _rt.RunFrame();
        host.Enabled = false;
        // No frame runs in between: disabling the script ends its routines at once.
        Assert.True(r.IsDone);
        host.Enabled = true;
        int before = ticks;
        _rt.RunFrame();
        // Enabling the script again does not revive the old routine; a new one has to be started.
        Assert.Equal(before, ticks);
        var again = host.StartRoutine(Tick());
        SceneObject.Destroy(host.Owner);
        _rt.RunFrame();
        Assert.True(again.IsDone);
        Assert.Throws<InvalidOperationException>(() => host.StartRoutine(Tick()));
    }
}
