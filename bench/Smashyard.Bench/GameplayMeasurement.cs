using System.Diagnostics;
using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game;

namespace Smashyard.Bench;

/// <summary>
/// The whole game headless, on the player's road: start to the main menu, the loading screen into derby
/// level 13, then steady play with the autopilot driving the player and twelve opponents in the arena
/// (the first wave plus later-wave cars switched on early). Figures: simulated seconds per wall second,
/// managed bytes and gen-0 collections per frame of steady play (up to the level's end, when the player's car
/// is out or the level won sooner), the slowest frame after the first second of play, and the wall times to an
/// interactive menu and to a loaded gameplay scene.
/// </summary>
public sealed class GameplayMeasurement : IMeasurement
{
    public IReadOnlyList<string> Names { get; } = new[]
    {
        "gameplay_realtime_factor", "gameplay_alloc_per_frame", "gameplay_gen0_per_minute", "gameplay_measured_seconds",
        "gameplay_worst_frame_ms", "gameplay_release_frame_ms", "gameplay_release_bytes", "menu_ready_ms", "gameplay_load_ms",
    };

    public IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        float playSeconds = quick ? 40f : 120f;
        var r = Play(playSeconds);
        yield return ("gameplay_realtime_factor", r.RealtimeFactor, "x");
        yield return ("gameplay_alloc_per_frame", r.AllocPerFrame, "bytes");
        yield return ("gameplay_gen0_per_minute", r.Gen0PerMinute, "");
        // the play the three figures above count: up to the level's end when it ends sooner
        yield return ("gameplay_measured_seconds", r.MeasuredSeconds, "s");
        yield return ("gameplay_worst_frame_ms", r.WorstFrameMs, "ms");
        // switching the opponents on and the frames right after it, when they first drive
        yield return ("gameplay_release_frame_ms", r.ReleaseMs, "ms");
        yield return ("gameplay_release_bytes", r.ReleaseBytes, "bytes");
        yield return ("menu_ready_ms", r.MenuReadyMs, "ms");
        yield return ("gameplay_load_ms", r.LoadMs, "ms");
    }

    sealed record Result(double RealtimeFactor, double AllocPerFrame, double Gen0PerMinute, double WorstFrameMs, double MenuReadyMs, double LoadMs, double ReleaseMs, double ReleaseBytes, double MeasuredSeconds);

    static Result Play(float playSeconds)
    {
        string data = Path.Combine(Path.GetTempPath(), "smashyard-bench-" + Guid.NewGuid().ToString("N"));
        var log = new LogSink { Console = false };
        var start = Stopwatch.StartNew();
        DataFolder.Ensure(data);
        // as the game starts: the vehicle paths are compiled before the game's runtime exists
        Smashyard.Vehicles.VehicleWarmup.Run(log: log);
        var rt = new Runtime(new FixedStepClock(HeadlessHost.FrameSeconds)) { LogSink = log };
        GameRandom.Init(3);
        DataPaths.Root = data;
        rt.Preferences.Open(data);
        App.Headless = true;
        var driver = new GameDriver(rt);
        try
        {
            GameBootstrap.Configure(rt);
            PrefsStore.SetInt("ConsentValue", 2);
            Scenes.LoadNow(GameBootstrap.FirstScene);
            driver.Until("scene MainMenu", 30);
            double menuMs = start.Elapsed.TotalMilliseconds;

            driver.SetGlobal("modeID", "1");
            driver.SetGlobal("Selected_Level", "13");
            driver.SetGlobal("CurrentScene", "GamePlay");
            var load = Stopwatch.StartNew();
            driver.Load("Loading");
            driver.Until("scene GamePlay", 30);
            double loadMs = load.Elapsed.TotalMilliseconds;

            driver.Until("active Objectivedialog", 5);
            var extra = WindowScenario.PrepareOpponents();
            driver.Click("CloseObjectiveDialog");
            driver.Until("active DriveControls", 15);
            driver.Drive(true);
            long release0 = Stopwatch.GetTimestamp(), releaseBytes0 = GC.GetAllocatedBytesForCurrentThread();
            WindowScenario.ReleaseOpponents(extra);
            if (Environment.GetEnvironmentVariable("SMASHYARD_BENCH_VERBOSE") == "1")
                Console.Error.WriteLine($"switching on: {Stopwatch.GetElapsedTime(release0).TotalMilliseconds:0.00} ms, {GC.GetAllocatedBytesForCurrentThread() - releaseBytes0} bytes");
            double releaseMs = 0;
            long releaseBytes = 0;
            // the first second of play may still warm up; the figures count the frames after it
            int warm = (int)(1f / HeadlessHost.FrameSeconds);
            for (int i = 0; i < warm; i++)
            {
                if (i > 0) { release0 = Stopwatch.GetTimestamp(); releaseBytes0 = GC.GetAllocatedBytesForCurrentThread(); }
                rt.RunFrame();
                double ms = Stopwatch.GetElapsedTime(release0).TotalMilliseconds;
                if (i < 10 && ms > releaseMs) releaseMs = ms;
                if (i < 10) releaseBytes += GC.GetAllocatedBytesForCurrentThread() - releaseBytes0;
                if (Environment.GetEnvironmentVariable("SMASHYARD_BENCH_VERBOSE") == "1" && i < 10)
                    Console.Error.WriteLine($"release frame {i}: {ms:0.00} ms, {GC.GetAllocatedBytesForCurrentThread() - releaseBytes0} bytes");
            }

            int frames = (int)(playSeconds / HeadlessHost.FrameSeconds);
            double worst = 0;
            var hud = GamePlayHud.gsh;
            long ticks0 = Stopwatch.GetTimestamp();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread(), bytesEnd = bytes0;
            int gen0 = GC.CollectionCount(0);
            // steady play ends with the level (the player's car out, or the win): the frames from the one in which
            // it ended on are the results' screens, not play, and are not counted
            int measured = 0;
            for (; measured < frames; measured++)
            {
                long t = Stopwatch.GetTimestamp();
                rt.RunFrame();
                double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                if (hud != null && hud.LevelOver) break;
                bytesEnd = GC.GetAllocatedBytesForCurrentThread();
                if (ms > worst) worst = ms;
            }
            double wall = Stopwatch.GetElapsedTime(ticks0).TotalSeconds;
            long bytes = bytesEnd - bytes0;
            int collections = GC.CollectionCount(0) - gen0;
            frames = Math.Max(1, measured);
            double simulated = frames * HeadlessHost.FrameSeconds;
            if (measured < (int)(playSeconds / HeadlessHost.FrameSeconds))
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"gameplay bench: the level ended after {simulated:0.0} s of the measured play ({(hud!.PlayerOut ? "the player's car is out" : "won")}); the figures count the steady play before it"));
            if (!Scenes.ActiveSceneName.Equals("GamePlay", StringComparison.Ordinal))
                Console.Error.WriteLine($"gameplay bench: the level left the gameplay scene (now '{Scenes.ActiveSceneName}'); figures are not of steady play");
            return new Result(simulated / wall, (double)bytes / frames, collections * 60.0 / simulated, worst, menuMs, loadMs, releaseMs, releaseBytes, simulated);
        }
        finally
        {
            driver.Dispose();
            rt.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
