using System.Diagnostics;
using Smashyard.Engine;
using Smashyard.Game;

namespace Smashyard.Reliability;

/// <summary>
/// Plays derby levels 1-13 in turn, headless, for the given wall time, each by the player's road from the
/// menu (Play, derby, the level, the garage's Go), the autopilot driving until the level is won or lost,
/// then the result dialog's Home back to the menu. The
/// process's resident memory is sampled after a full collection every ten seconds; the growth is the
/// last minute's median against the median of the minute after the first.
/// </summary>
static class Soak
{
    public static IEnumerable<(string, string)> Run(Options o)
    {
        string data = Path.Combine(Path.GetTempPath(), "smashyard-soak-" + Guid.NewGuid().ToString("N"));
        var log = new LogSink { Console = false, Level = LogLevel.Warning };
        DataFolder.Ensure(data);
        log.OpenFile(Path.Combine(data, "smashyard.log"));
        Smashyard.Vehicles.VehicleWarmup.Run(log: log);
        // memory handed back at the loading screens, as the game's launcher sets it
        var rt = new Runtime(new FixedStepClock(HeadlessHost.FrameSeconds)) { LogSink = log, ReleasesMemoryAtLoads = o.ReleaseMemory };
        rt.Random.Init(o.Seed);
        DataPaths.Root = data;
        App.Headless = true;
        GameBootstrap.Configure(rt);
        rt.Preferences.Open(data);
        var driver = new GameDriver(rt);
        var samples = new List<(double minutes, long rss, long managed, long rssAggressive, MemorySample parts)>();
        // resident memory as the player has it: in the middle of a level, no collection asked for
        var inPlay = new List<(double minutes, long rss)>();
        var wall = Stopwatch.StartNew();
        int levels = 0, won = 0, lost = 0, stuck = 0;
        double nextSample = 0;
        try
        {
            PrefsStore.SetInt("ConsentValue", 2);
            // every derby level open, so the loop can play them all from the level grid
            PrefsStore.SetInt(Constant.level, 13);
            Scenes.LoadNow(GameBootstrap.FirstScene);
            driver.Until("scene MainMenu", 30);
            while (wall.Elapsed.TotalMinutes < o.SoakMinutes)
            {
                int level = levels % 13 + 1;
                levels++;
                switch (PlayOne(driver, level, inPlay, wall))
                {
                    case "won": won++; break;
                    case "lost": lost++; break;
                    default: stuck++; break;
                }
                if (wall.Elapsed.TotalSeconds >= nextSample)
                {
                    GC.Collect(); GC.WaitForPendingFinalizers(); GC.Collect();
                    using var self = Process.GetCurrentProcess();
                    long rss = self.WorkingSet64;
                    var parts = MemorySample.Take();
                    // the same after a collection that hands free memory back to the system: what is left is
                    // memory in use, not what the collector keeps for later
                    GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
                    self.Refresh();
                    samples.Add((wall.Elapsed.TotalMinutes, rss, GC.GetTotalMemory(false), self.WorkingSet64, parts));
                    if (samples.Count % 6 == 1 || o.SoakMinutes < 3)
                        Figures.Progress($"soak: {wall.Elapsed.TotalMinutes:0.0} min, {levels} levels ({won} won, {lost} lost, {stuck} stuck), rss {self.WorkingSet64 >> 20} MB, managed {GC.GetTotalMemory(false) >> 20} MB, {rt.ObjectCount} scene objects");
                    if (samples.Count % 6 == 1 || o.SoakMinutes < 3)
                        Figures.Progress("  before the aggressive collection: " + parts.Describe());
                    nextSample = wall.Elapsed.TotalSeconds + 10;
                }
            }
            rt.Shutdown();
        }
        finally
        {
            driver.Dispose();
            rt.Preferences.SaveFinal();
            log.CloseFile();
            rt.Dispose();
        }
        bool prefsWhole = Saved.Read(Path.Combine(data, PrefsStore.FileName)) != null;
        if (!o.Keep) Directory.Delete(data, true);

        double minutes = wall.Elapsed.TotalMinutes;
        static double Median(IEnumerable<long> xs) { var a = xs.OrderBy(x => x).ToArray(); return a.Length == 0 ? double.NaN : a[a.Length / 2]; }
        var baseline = samples.Where(s => s.minutes >= 1 && s.minutes < 2).ToList();
        if (baseline.Count == 0) baseline = samples.Take(Math.Max(1, samples.Count / 4)).ToList();
        var tail = samples.Where(s => s.minutes >= minutes - 1).ToList();
        if (tail.Count == 0) tail = samples.TakeLast(1).ToList();
        double rss0 = Median(baseline.Select(s => s.rss)), rss1 = Median(tail.Select(s => s.rss));
        double m0 = Median(baseline.Select(s => s.managed)), m1 = Median(tail.Select(s => s.managed));
        double a0 = Median(baseline.Select(s => s.rssAggressive)), a1 = Median(tail.Select(s => s.rssAggressive));
        yield return ("soak_minutes", Figures.F(minutes));
        yield return ("soak_rss_growth_percent", Figures.F((rss1 - rss0) / rss0 * 100.0, "0.00"));
        yield return ("soak_levels_played", $"{levels} ({won} won, {lost} lost, {stuck} timed out)");
        yield return ("soak_rss_mb", $"{Figures.F(rss0 / 1048576.0)} after the first minute, {Figures.F(rss1 / 1048576.0)} at the end");
        yield return ("soak_managed_growth_percent", Figures.F((m1 - m0) / m0 * 100.0, "0.00"));
        double p0 = Median(inPlay.Where(s => s.minutes >= 1 && s.minutes < 2).Select(s => s.rss)), p1 = Median(inPlay.Where(s => s.minutes >= minutes - 1).Select(s => s.rss));
        yield return ("soak_rss_in_play_growth_percent", Figures.F((p1 - p0) / p0 * 100.0, "0.00"));
        yield return ("soak_rss_in_play_mb", $"{Figures.F(p0 / 1048576.0)} after the first minute, {Figures.F(p1 / 1048576.0)} at the end (5 s into each level, no collection asked for)");
        yield return ("soak_rss_after_aggressive_gc_growth_percent", Figures.F((a1 - a0) / a0 * 100.0, "0.00"));
        yield return ("soak_rss_after_aggressive_gc_mb", $"{Figures.F(a0 / 1048576.0)} after the first minute, {Figures.F(a1 / 1048576.0)} at the end");
        // where the plain resident figure's growth sits: each part's median at the end against the second minute
        string Growth(Func<MemorySample, long> part) => Math.Round((Median(tail.Select(s => part(s.parts))) - Median(baseline.Select(s => part(s.parts)))) / 1048576.0, 1)
            .ToString("+0.0;-0.0;0.0", System.Globalization.CultureInfo.InvariantCulture);
        yield return ("soak_rss_growth_mb_by_part", string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"anonymous {Growth(p => p.Anonymous)}, file-backed {Growth(p => p.FileBacked)}; of the anonymous: collector committed {Growth(p => p.GcCommitted)} (heap {Growth(p => p.GcHeap)}, fragmented {Growth(p => p.GcFragmented)}), C heap {Growth(p => p.MallocArena + p.MallocMapped)}, other {Growth(p => p.OtherAnonymous)}"));
        yield return ("soak_jit_methods", $"{Median(baseline.Select(s => s.parts.JitMethods))} after the first minute, {Median(tail.Select(s => s.parts.JitMethods))} at the end");
        yield return ("soak_prefs_whole", prefsWhole ? "yes" : "NO");
    }

    /// <summary>
    /// One level by the player's road: the title's Play, the derby mode, the episode, the level's button, the garage's
    /// Go; the autopilot drives; the result dialog's Home once its buttons work, back to the menu.
    /// </summary>
    static string PlayOne(GameDriver driver, int level, List<(double minutes, long rss)> inPlay, Stopwatch wall)
    {
        string n = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        driver.Until("interactable Play", 20);
        driver.Click("Play");
        driver.Until("interactable derbyMode", 10);
        driver.Click("derbyMode");
        string episode = level <= 5 ? "1" : level <= 10 ? "2" : "3";
        driver.Until("interactable OnEpisode" + episode + "Click", 10);
        driver.Click("OnEpisode" + episode + "Click");
        driver.Until("interactable DerbyLevel" + n, 10);
        driver.Click("DerbyLevel" + n);
        driver.Until("interactable NowLoadLevel", 15);
        driver.Click("NowLoadLevel");
        driver.Until("scene GamePlay", 30);
        driver.Until("active Objectivedialog", 10);
        driver.Click("CloseObjectiveDialog");
        driver.Until("active DriveControls", 20);
        driver.Drive(true);
        string result = "stuck";
        // ten minutes of game time at most; the autopilot wins most derby levels in one or two
        for (int frame = 0; frame < 60 * 600; frame++)
        {
            driver.Step();
            if (frame == 60 * 5) inPlay.Add((wall.Elapsed.TotalMinutes, Environment.WorkingSet));
            if (driver.Check("active LevelComplete")) { result = "won"; break; }
            if (driver.Check("active LevelFail")) { result = "lost"; break; }
        }
        if (Environment.GetEnvironmentVariable("SOAK_TRACE") == "1") Figures.Progress($"level {level}: {result} at {driver.Clock:0.0} s of game time");
        driver.Drive(false);
        string home = result == "won" ? "OnHomePressed" : result == "lost" ? "OnHomePressedFail" : "OnHomePressedPause";
        if (result == "stuck") driver.Press(Key.Escape);
        // the level-up and rate-us dialogs that can follow a win are answered as a player would
        for (int frame = 0; frame < 60 * 60 && !driver.Check("interactable " + home); frame++)
        {
            if (driver.Check("interactable CloseLevelUpDialog")) driver.Click("CloseLevelUpDialog");
            else if (driver.Check("interactable RateUsLater")) driver.Click("RateUsLater");
            driver.Step();
        }
        driver.Click(home);
        driver.Until("scene MainMenu", 30);
        return result;
    }
}
