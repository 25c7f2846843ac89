using System.Diagnostics;
using System.Text;

namespace Smashyard.Reliability;

/// <summary>
/// Kills the game with SIGKILL at a random moment, then starts it again on the same data folder and looks
/// at what it left. Two scenarios take turns: a derby win from a fresh folder (the autopilot wins level 1,
/// and the game quits a few seconds later; some trials kill it the moment the win's "Level" is on disk),
/// and a burst of writes (two keys and a long string set
/// together every frame). A trial is corrupt when a file left behind does not parse whole, the restart
/// fails, or the restart has to recover anything; it is half-paid when the win's progress, coins and
/// experience disagree, or the keys written together differ.
/// </summary>
static class KillTrials
{
    // derby level 1 is the one the autopilot wins with any seed; "Level" 0 and 1000 coins, set together
    // once the menu is up, tell the states apart: fresh (1, 500, 0), before the win (0, 1000, 0), after
    // it (1, 3000, 40); anything else is a half-paid win
    const string WinScript = """
        set pref ConsentValue int 2
        until scene MainMenu 20
        set pref Level int 0
        set pref Coins int 1000
        set global currentLevel 0
        set global modeID 1
        set global Selected_Level 1
        set global CurrentScene GamePlay
        load Loading
        until scene GamePlay 20
        until active Objectivedialog 5
        click CloseObjectiveDialog
        until active DriveControls 15
        drive on
        until pref Level == 1 600
        wait 3
        quit
        """;
    static readonly (int?, int?, float?) Fresh = (1, 500, 0f), BeforeWin = (0, 1000, 0f), Won = (1, 3000, 40f);

    static string WritesScript()
    {
        var sb = new StringBuilder("set pref ConsentValue int 2\n");
        for (int i = 1; i <= 1000; i++)
            sb.Append($"set pref A int {i}\nset pref Big string {i}:{new string((char)('a' + i % 26), 2000)}\nset pref B int {i}\nwait 0.02\n");
        sb.Append("quit\n");
        return sb.ToString();
    }

    sealed class Tally
    {
        public int Trials, Corrupt, HalfPaid, RestartFailed, Stray, AfterWin, DuringWin, Writes, OnWin;
        public readonly List<string> Notes = new();
        public readonly object Gate = new();
    }

    public static IEnumerable<(string, string)> Run(Options o)
    {
        string root = Path.Combine(Path.GetTempPath(), "smashyard-kill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        string winScript = Path.Combine(root, "win.txt"), writesScript = Path.Combine(root, "writes.txt");
        File.WriteAllText(winScript, WinScript);
        File.WriteAllText(writesScript, WritesScript());

        // should the autopilot lose with one seed, the trials use the first seed that wins
        double winSeconds = double.NaN, winAt = double.NaN;
        string seed = "";
        for (int s = 3; s < 12 && double.IsNaN(winSeconds); s++)
        {
            seed = s.ToString(System.Globalization.CultureInfo.InvariantCulture);
            winSeconds = Calibrate(root, winScript, "win", seed, out winAt);
        }
        if (double.IsNaN(winSeconds)) throw new InvalidOperationException($"the autopilot won derby level 1 with none of the seeds 3-11; see {root}");
        double writesSeconds = Calibrate(root, writesScript, "writes", seed, out _);
        if (double.IsNaN(writesSeconds)) throw new InvalidOperationException($"the writes scenario does not run to its end; see {root}");
        Figures.Progress($"kill: a whole win run takes {winSeconds:0.00} s (the win is saved at {winAt:0.00} s), a whole writes run {writesSeconds:0.00} s; {o.Trials} trials, {o.Parallel} at a time");

        var t = new Tally();
        int next = -1;
        var workers = new List<Thread>();
        for (int w = 0; w < o.Parallel; w++)
        {
            int worker = w;
            var thread = new Thread(() =>
            {
                var rng = new Random(o.Seed * 7919 + worker);
                int i;
                while ((i = Interlocked.Increment(ref next)) < o.Trials)
                {
                    bool win = i % 2 == 0;
                    // of the win trials, a quarter are killed the moment "Level" 2 is seen on disk (the winning
                    // second), a quarter within 0.15 s of when the win is saved, the rest anywhere
                    bool onWin = win && i % 8 == 2;
                    double at = win && (i % 8 == 0 || i % 8 == 4)
                        ? Math.Max(0.01, winAt + (rng.NextDouble() - 0.5) * 0.3)
                        : rng.NextDouble() * 1.1 * (win ? winSeconds : writesSeconds);
                    Trial(Path.Combine(root, "t" + i), win ? winScript : writesScript, seed, win, onWin ? -1 : at, t);
                    if ((i + 1) % 50 == 0) Figures.Progress($"kill: {i + 1} trials, {t.Corrupt} corrupt, {t.HalfPaid} half-paid");
                }
            });
            thread.Start();
            workers.Add(thread);
        }
        foreach (var th in workers) th.Join();
        foreach (string n in t.Notes.Take(20)) Figures.Progress("kill: " + n);
        if (t.Notes.Count > 0 || o.Keep) Figures.Progress($"kill: the failed trials' folders are kept under {root}");
        else Directory.Delete(root, true);

        yield return ("kill_trials", t.Trials.ToString());
        yield return ("kill_corrupt", t.Corrupt.ToString());
        yield return ("kill_half_paid", t.HalfPaid.ToString());
        yield return ("kill_restart_failures", t.RestartFailed.ToString());
        yield return ("kill_stray_temp_after_restart", t.Stray.ToString());
        yield return ("kill_win_trials", $"{t.Trials - t.Writes} ({t.OnWin} killed the moment the win was on disk; {t.AfterWin} ended with the win paid, {t.DuringWin} killed inside the level before it)");
        yield return ("kill_write_trials", t.Writes.ToString());
    }

    /// <summary>Runs the scenario whole, timing it and the moment "Level" 2 first appears on disk.</summary>
    static double Calibrate(string root, string script, string name, string seed, out double levelAt)
    {
        string data = Path.Combine(root, $"calibrate-{name}-{seed}");
        string main = Path.Combine(data, "prefs.json");
        var sw = Stopwatch.StartNew();
        levelAt = double.NaN;
        using var p = Child.Start("--headless", "--seed", seed, "--data-dir", data, "--script", script);
        while (!p.WaitForExit(2))
        {
            if (double.IsNaN(levelAt) && File.Exists(main) && Saved.Read(main)?.Int("Coins") is 3000 or 1000 && Saved.Read(main)?.Int("Level") == 1) levelAt = sw.Elapsed.TotalSeconds;
            if (sw.Elapsed > TimeSpan.FromMinutes(5)) { p.Kill(true); break; }
        }
        p.WaitForExit();
        double s = sw.Elapsed.TotalSeconds;
        if (p.ExitCode != 0)
        {
            Figures.Progress($"kill: the {name} scenario with seed {seed} did not run to its end (exit {p.ExitCode})");
            return double.NaN;
        }
        if (double.IsNaN(levelAt)) levelAt = s * 0.8;
        return s;
    }

    static void Trial(string data, string script, string seed, bool win, double killAt, Tally t)
    {
        using (var p = Child.Start("--headless", "--seed", seed, "--data-dir", data, "--script", script))
        {
            if (killAt < 0)
            {
                // killed as soon as the win's progress is on disk
                string file = Path.Combine(data, "prefs.json");
                while (!p.WaitForExit(1))
                    if (File.Exists(file) && Saved.Read(file) is { } now && now.Int("Level") == 1 && now.Int("Coins") != 500)
                    {
                        try { p.Kill(); } catch (InvalidOperationException) { } // SIGKILL at once; walking a process tree first takes milliseconds
                        break;
                    }
            }
            else if (!p.WaitForExit(TimeSpan.FromSeconds(killAt)))
            {
                try { p.Kill(); } catch (InvalidOperationException) { } // SIGKILL at once; walking a process tree first takes milliseconds
            }
            p.WaitForExit();
        }
        string main = Path.Combine(data, "prefs.json"), bak = main + ".bak";
        var notes = new List<string>();
        bool corrupt = false;
        if (File.Exists(main) && Saved.Read(main) == null) { corrupt = true; notes.Add("prefs.json left torn"); }
        if (File.Exists(bak) && Saved.Read(bak) == null) { corrupt = true; notes.Add("prefs.json.bak left torn"); }

        var left = File.Exists(main) ? Saved.Read(main) : null;
        int? code = Child.Run(TimeSpan.FromMinutes(2), "--headless", "--frames", "30", "--data-dir", data);
        bool restartFailed = code != 0;
        string log = File.Exists(Path.Combine(data, "smashyard.log")) ? File.ReadAllText(Path.Combine(data, "smashyard.log")) : "";
        int restartAt = log.LastIndexOf("Smashyard starting", StringComparison.Ordinal);
        string restartLog = restartAt >= 0 ? log[restartAt..] : "";
        if (restartLog.Contains("cannot be read", StringComparison.Ordinal) || restartLog.Contains("restored from", StringComparison.Ordinal))
        {
            corrupt = true; notes.Add("the restart had to recover the file");
        }
        bool stray = File.Exists(main + ".tmp") || File.Exists(main + ".bak.tmp");
        var saved = Saved.Read(main);
        if (saved == null) { corrupt = true; notes.Add("no whole prefs.json after the restart"); }

        bool half = false, afterWin = false, duringWin = false;
        if (saved != null && win)
        {
            // what the kill left must be one of the three whole states; the restart's first-run rule mends
            // the "Level" 0 of the state before the win to 1, so after it the coins and experience of the
            // win must agree and "Level" be at least 1
            if (left != null)
            {
                var state = (left.Int("Level"), left.Int("Coins"), left.Float("PlayerXP"));
                if (state != Fresh && state != BeforeWin && state != Won) { half = true; notes.Add($"win state left by the kill: Level {state.Item1}, Coins {state.Item2}, XP {state.Item3}"); }
            }
            var after = (saved.Int("Level"), saved.Int("Coins"), saved.Float("PlayerXP"));
            if ((after.Item2 == Won.Item2) != (after.Item3 == Won.Item3) || !(after.Item1 >= 1))
            {
                half = true; notes.Add($"win state after the restart: Level {after.Item1}, Coins {after.Item2}, XP {after.Item3}");
            }
            afterWin = left != null && (left.Int("Level"), left.Int("Coins"), left.Float("PlayerXP")) == Won;
            duringWin = left != null && (left.Int("Level"), left.Int("Coins"), left.Float("PlayerXP")) == BeforeWin && log.Contains("User_Started_1_1", StringComparison.Ordinal);
        }
        else if (saved != null)
        {
            int? a = saved.Int("A"), b = saved.Int("B");
            string? big = saved.Values.TryGetValue("Big", out var e) && e.TryGetProperty("string", out var s) ? s.GetString() : null;
            if (a != b || (a != null && (big == null || !big.StartsWith(a + ":", StringComparison.Ordinal))))
            {
                half = true; notes.Add($"writes state A {a}, B {b}, Big {big?[..Math.Min(8, big.Length)]}");
            }
        }
        lock (t.Gate)
        {
            t.Trials++;
            if (corrupt) t.Corrupt++;
            if (half) t.HalfPaid++;
            if (restartFailed) t.RestartFailed++;
            if (stray) t.Stray++;
            if (afterWin) t.AfterWin++;
            if (duringWin) t.DuringWin++;
            if (!win) t.Writes++;
            if (killAt < 0) t.OnWin++;
            foreach (var n in notes) t.Notes.Add($"{Path.GetFileName(data)} (killed {(killAt < 0 ? "when the win appeared" : $"at {killAt:0.000} s")}): {n}");
        }
        if (!corrupt && !half && !restartFailed) Directory.Delete(data, true);
    }
}
