/*
 * Checks that the static engine services (time, random numbers, registry, settings, input, log)
 * belong to the runtime that is current on the calling thread. Exercise gives a runtime values
 * derived from its id, runs frames and returns a Sample; AssertOwn works out the same values from
 * the id and compares them. A barrier keeps the two threads in step, so that each reads back only
 * after the other has written. The remaining tests cover a thread with no runtime and two runtimes
 * that take turns on one thread.
 */
namespace Smashyard.Engine.Tests.Core;

/// <summary>Each runtime owns its engine services: two runtimes, on two threads or stepped in turn on one, never see each other's state.</summary>
public sealed class RuntimeIsolationTests
{
    /// <summary>
    /// Plain values copied out of a runtime, so the test thread can check them after that runtime
    /// is disposed.
    /// </summary>
    sealed class Sample
    {
        public float Scale, DeltaTime;
        public int FrameCount, Seed;
        public uint FirstDraw;
        public string Global = "";
        public bool SawOtherLog, SawOwnLog, KeyHeld, Fog, Headless;
        public string? ScreenshotHook;
        public int Objects;
    }

    /// <summary>Sets every service to values that tell runtime <paramref name="id"/> apart, waits for the other one, then reads back.</summary>
    static Sample Exercise(int id, Barrier barrier)
    {
        // Making a runtime also makes it current on this thread, and the static calls below then
        // act on it.
        var rt = new Runtime();
        try
        {
            Log.Console = false;
            Time.Scale = id == 0 ? 0.5f : 2f;
            GameRandom.Init(100 + id);
            // The registry reads this local through the getter, so Get("Wave") must give "0" for
            // runtime 0 and "10" for runtime 1.
            int wave = id * 10;
            GlobalRegistry.Register("Wave", () => wave, v => wave = v);
            RenderSettings.Fog = id == 0;
            App.Headless = id == 0;
            AutomationHooks.Screenshot = id == 0 ? _ => { } : null;
            // Each runtime holds a different key, so a shared input state would show both keys
            // down and make KeyHeld false.
            InputState.Current.SetKey(id == 0 ? Key.A : Key.B, true);
            Log.Info($"runtime {id} here");
            for (int i = 0; i < 3 + id; i++) new SceneObject($"Thing{id}.{i}");
            barrier.SignalAndWait(); // both runtimes have written everything
            // Runs 5 frames for id 0 and 6 for id 1, so a shared frame counter could not match
            // both.
            for (int f = 0; f < 5 + id; f++) rt.RunFrame();
            barrier.SignalAndWait(); // both have run their frames
            return new Sample
            {
                Scale = Time.Scale, DeltaTime = Time.DeltaTime, FrameCount = Time.FrameCount, Seed = GameRandom.Seed,
                FirstDraw = GameRandom.NextUInt(), Global = GlobalRegistry.Get("Wave"),
                SawOwnLog = Log.Contains($"runtime {id} here"), SawOtherLog = Log.Contains($"runtime {1 - id} here"),
                KeyHeld = Input.GetKey(id == 0 ? Key.A : Key.B) && !Input.GetKey(id == 0 ? Key.B : Key.A),
                Fog = RenderSettings.Fog, Headless = App.Headless, ScreenshotHook = AutomationHooks.Screenshot == null ? null : "set",
                Objects = rt.ObjectCount,
            };
        }
        finally { rt.Dispose(); }
    }

    static void AssertOwn(int id, Sample s)
    {
        Assert.Equal(id == 0 ? 0.5f : 2f, s.Scale);
        // Delta time is already scaled: 1/60 s becomes about 0.00833 at scale 0.5 and 0.03333 at
        // scale 2.
        Assert.Equal((1f / 60f) * s.Scale, s.DeltaTime, 5);
        Assert.Equal(5 + id, s.FrameCount);
        Assert.Equal(100 + id, s.Seed);
        Assert.Equal((id * 10).ToString(System.Globalization.CultureInfo.InvariantCulture), s.Global);
        Assert.True(s.SawOwnLog);
        Assert.False(s.SawOtherLog);
        Assert.True(s.KeyHeld);
        Assert.Equal(id == 0, s.Fog);
        Assert.Equal(id == 0, s.Headless);
        Assert.Equal(id == 0 ? "set" : null, s.ScreenshotHook);
        Assert.Equal(3 + id, s.Objects);
    }

    [Fact]
    public void TwoRuntimesOnTwoThreadsKeepTheirOwnServices()
    {
        using var barrier = new Barrier(2);
        var samples = new Sample[2];
        var errors = new Exception?[2];
        var threads = new Thread[2];
        for (int i = 0; i < 2; i++)
        {
            // The loop variable is shared by both lambdas and moves on while the threads start, so
            // each thread needs its own copy.
            int id = i;
            threads[i] = new Thread(() =>
            {
                // An exception left uncaught on a thread would end the process, so it is stored
                // for the test thread. Leaving the barrier keeps the other thread from waiting for
                // a partner that has gone.
                try { samples[id] = Exercise(id, barrier); }
                catch (Exception e) { errors[id] = e; barrier.RemoveParticipant(); }
            });
            threads[i].Start();
        }
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(30)), "a runtime thread hung");
        // Errors are checked first, because a thread that failed leaves its sample null.
        Assert.Null(errors[0]);
        Assert.Null(errors[1]);
        AssertOwn(0, samples[0]);
        AssertOwn(1, samples[1]);
        // same seed, same sequence, whichever thread draws
        Assert.Equal(new RandomStream(100).NextUInt(), samples[0].FirstDraw);
        Assert.Equal(new RandomStream(101).NextUInt(), samples[1].FirstDraw);
    }

    [Fact]
    public void AThreadWithoutARuntimeHasNoEngineServices()
    {
        Exception? seen = null;
        // Starts as true, so the test cannot pass unless the thread really sets it to false.
        bool hasCurrent = true;
        var t = new Thread(() =>
        {
            hasCurrent = Runtime.HasCurrent;
            try { _ = Time.Now; } catch (InvalidOperationException e) { seen = e; }
            Log.Info("a line with no runtime goes to the console only"); // must not throw
        });
        // This thread owns a runtime while the other one runs, which shows that being current does
        // not carry over between threads.
        using var rt = new Runtime();
        t.Start();
        Assert.True(t.Join(TimeSpan.FromSeconds(10)));
        Assert.False(hasCurrent);
        Assert.NotNull(seen);
        Assert.Contains("no engine runtime on this thread", seen!.Message);
    }

    [Fact]
    public void RuntimesSteppedInTurnOnOneThreadEachRunOnTheirOwnClock()
    {
        using var a = new Runtime();
        // Set while a is the current runtime; b, made after it, must start at the default scale of
        // 1.
        Time.Scale = 0.25f;
        var inA = new SceneObject("InA");
        using var b = new Runtime();
        Assert.Equal(1f, Time.Scale);
        // b stays the newer runtime throughout, yet stepping a has to advance only a's clock: 4
        // frames against 8.
        for (int i = 0; i < 4; i++) { a.RunFrame(); b.RunFrame(); b.RunFrame(); }
        Assert.Equal(8, b.TimeState.FrameCount);
        Assert.Equal(4, a.TimeState.FrameCount);
        // Four frames of 1/60 s at a quarter of the speed give about 0.0167 s.
        Assert.Equal(4 / 60.0 * 0.25, a.TimeState.NowPrecise, 6);
        Assert.Equal(1, a.ObjectCount);
        Assert.Equal(0, b.ObjectCount);
        // The using declaration disposes b again at the end of the method, so Dispose has to bear
        // a second call.
        b.Dispose();
        Assert.Same(a, Runtime.Current); // the runtime made before is current again
        Assert.True(inA.IsAlive);
    }
}
