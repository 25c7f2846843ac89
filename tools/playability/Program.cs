/*
 * Plays the chosen mode's levels headless and reports how they went. Main turns the arguments into
 * Options, lists the runs by level and seed, plays them side by side through LevelRun.Play, and
 * folds the RunResults into table rows once the parallel loop has ended. Play leads the game from
 * the menu into the level and hands over to Watch, which steps the simulation and reads the
 * player's health, the end dialogs and the opponents' positions until the run is won, lost or out
 * of frames. In races Watch also feeds a LapAngles, which supplies the margin of a win.
 */
using System.Diagnostics;
using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game;
using Smashyard.Vehicles;

namespace Smashyard.Playability;

/// <summary>
/// How playable the levels of a mode are (derby by default, --mode racing|parking), run by hand (no test runs it): each level is played headless from a
/// fresh data folder, once per seed with the autopilot in the chosen car and once per seed by an idle
/// player who touches nothing. Prints one row per level (seeds won, median time to win, median health at
/// the win, opponents' rams per minute, the longest stall of any opponent) and three summary lines.
///   playability [--mode derby|racing|parking] [--seeds N] [--levels A-B] [--car I] [--parallel P] [--no-idle] [--minutes M] [--first-seed S] [--verbose] [--trace]
/// </summary>
public static class Program
{
    /// <summary>
    /// Returns 2 when the arguments are refused and 0 once the report is printed, however the
    /// levels went, so a verdict has to be read from the summary lines. The report goes to standard
    /// output; verbose, trace and timing lines go to standard error and do not mix with it when
    /// piped.
    /// </summary>
    public static int Main(string[] args)
    {
        var o = Options.Parse(args);
        if (o == null)
        {
            Console.Error.WriteLine("usage: playability [--mode derby|racing|parking] [--seeds N] [--levels A-B] [--car I] [--parallel P] [--no-idle] [--minutes M] [--first-seed S] [--verbose] [--trace]");
            return 2;
        }
        var jobs = new List<(int Level, int Seed, bool Idle)>();
        for (int level = o.From; level <= o.To; level++)
            for (int s = 0; s < o.Seeds; s++)
            {
                jobs.Add((level, o.FirstSeed + s, false));
                // The idle player gets one run per level, with the first seed: 13 levels and 5
                // seeds make 65 autopilot runs and 13 idle ones.
                if (o.Idle && s == 0) jobs.Add((level, o.FirstSeed + s, true));
            }
        // Slot i belongs to job i, so the parallel runs need no lock and the table comes out in
        // level order whichever run ends first.
        var results = new RunResult[jobs.Count];
        var wall = Stopwatch.StartNew();
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = o.Parallel }, i =>
        {
            var (level, seed, idle) = jobs[i];
            // Idle runs stay out of the trace unless PLAY_TRACE_IDLE is 1, even with --trace
            // given.
            results[i] = LevelRun.Play(o.Mode, level, seed, o.Car, idle ? o.IdleMinutes : o.Minutes, autopilot: !idle, trace: o.Trace && (!idle || Environment.GetEnvironmentVariable("PLAY_TRACE_IDLE") == "1"));
            if (o.Verbose) Console.Error.WriteLine($"level {level} seed {seed} {(idle ? "idle" : "auto")}: {results[i]}");
        });

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine($"{o.Mode}: car {o.Car}, seeds {o.FirstSeed}..{o.FirstSeed + o.Seeds - 1}, autopilot runs up to {o.Minutes} simulated minutes");
        bool racing = o.Mode == "racing";
        Console.WriteLine("level | won   | median win s | median health at win | rams/min | longest stall s | idle player" + (racing ? " | rival behind s (min/median)" : ""));
        int levelsWon = 0, idleLosses = 0, levels = 0;
        double longestStall = 0;
        for (int level = o.From; level <= o.To; level++)
        {
            levels++;
            bool survival = o.Mode == "derby" && level == 13;
            var auto = new List<RunResult>();
            RunResult? idleRun = null;
            for (int i = 0; i < jobs.Count; i++)
                if (jobs[i].Level == level) { if (jobs[i].Idle) idleRun = results[i]; else auto.Add(results[i]); }
            var wins = auto.Where(r => r.Outcome == Outcome.Won).ToList();
            // Pooled over the seeds, not a mean of rates: 3 rams in 60 s and 1 in 180 s give 4
            // rams in 4 minutes, 1.0 a minute. The floor of 1e-9 keeps the division from meeting
            // zero.
            double rams = auto.Sum(r => r.Rams) / Math.Max(1e-9, auto.Sum(r => r.Seconds) / 60.0);
            // Max throws on an empty list; Parse refuses fewer than one seed, so there is an
            // autopilot run here for each level.
            double stall = auto.Max(r => r.LongestStall);
            if (idleRun != null) stall = Math.Max(stall, idleRun.LongestStall);
            longestStall = Math.Max(longestStall, stall);
            // winnable: 4 of 5 seeds for the ordinary levels, 2 of 5 for the long survival level
            int need = survival ? (int)Math.Ceiling(auto.Count * 0.4) : (int)Math.Ceiling(auto.Count * 0.8);
            // The share is rounded up: 5 seeds need 4 wins (2 on the survival level), 3 seeds need
            // 3 (2.4 rounded up) or 2 (1.2 rounded up).
            if (wins.Count >= need) levelsWon++;
            string idleText = idleRun == null ? "-" : idleRun.Outcome == Outcome.Lost
                ? string.Create(inv, $"lost at {idleRun.Seconds:0} s, {idleRun.Rams / Math.Max(1e-9, idleRun.Seconds / 60.0):0.0} rams/min")
                : string.Create(inv, $"{idleRun.Outcome.ToString().ToLowerInvariant()} at {idleRun.Seconds:0} s");
            // Idle runs last up to 3.5 minutes, 210 s, but a loss counts up to 180 s. One at 200 s
            // therefore shows as lost in its row and is missing from the summary count.
            if (idleRun != null && idleRun.Outcome == Outcome.Lost && idleRun.Seconds <= 180) idleLosses++;
            Console.WriteLine(string.Create(inv,
                $"{level,5} | {wins.Count} of {auto.Count} | {Median(wins.Select(r => r.Seconds)),12} | {Median(wins.Select(r => r.Health * 100), "%"),20} | {rams,8:0.0} | {stall,15:0.0} | {idleText}")
                + (racing ? " | " + MarginText(wins) : ""));
        }
        Console.WriteLine($"levels_won_by_autopilot = {levelsWon} of {levels}");
        Console.WriteLine(o.Idle ? $"idle_player_losses = {idleLosses} of {levels}" : "idle_player_losses = not run");
        Console.WriteLine(string.Create(inv, $"longest_opponent_stall_s = {longestStall:0.0}"));
        // a run still going at the end is a level that can never end; recoveries say how often the player's car was set back on its wheels
        Console.WriteLine($"unfinished_runs = {results.Count(r => r.Outcome == Outcome.Unfinished)} of {results.Length}");
        Console.WriteLine($"player_car_recoveries = {results.Sum(r => r.Recoveries)} in {results.Count(r => r.Recoveries > 0)} runs (stuck {results.Sum(r => r.Stuck)}, off the ground {results.Sum(r => r.OffGround)}, outside {results.Sum(r => r.Outside)})");
        Console.Error.WriteLine(string.Create(inv, $"({jobs.Count} runs in {wall.Elapsed.TotalSeconds:0} s wall)"));
        return 0;
    }

    /// <summary>The rival's gap at the player's wins: smallest and median, in seconds.</summary>
    static string MarginText(List<RunResult> wins)
    {
        // Wins without a measurable rival carry NaN and are dropped, so the median may rest on
        // fewer wins than the row shows; with none left the cell is a dash.
        var v = wins.Select(r => r.Margin).Where(x => !double.IsNaN(x)).OrderBy(x => x).ToArray();
        if (v.Length == 0) return "-";
        double med = v.Length % 2 == 1 ? v[v.Length / 2] : 0.5 * (v[v.Length / 2 - 1] + v[v.Length / 2]);
        return string.Create(CultureInfo.InvariantCulture, $"{v[0]:0.0} / {med:0.0}");
    }

    /// <summary>
    /// Sorts a copy and takes the middle value, or the mean of the middle two for an even count:
    /// 40, 50, 70, 90 gives 60. The result is rounded to a whole number, and no values at all give
    /// a dash.
    /// </summary>
    static string Median(IEnumerable<double> values, string unit = "")
    {
        var v = values.OrderBy(x => x).ToArray();
        if (v.Length == 0) return "-";
        double m = v.Length % 2 == 1 ? v[v.Length / 2] : 0.5 * (v[v.Length / 2 - 1] + v[v.Length / 2]);
        return m.ToString("0", CultureInfo.InvariantCulture) + unit;
    }
}

/// <summary>
/// The parsed command line. Parse is the way to a checked instance: it starts from the defaults
/// below and returns null for arguments it refuses, which Main answers with the usage text.
/// </summary>
sealed class Options
{
    /// <summary>
    /// Parallel defaults to a third of the logical processors but at least 1: 16 give 5, and 2 give
    /// 1. To holds derby's last level until Parse replaces it with the mode's own.
    /// </summary>
    public int Seeds = 5, From = 1, To = 13, Car, Parallel = Math.Max(1, Environment.ProcessorCount / 3), FirstSeed = 1;
    public bool Idle = true, Verbose, Trace;
    public string Mode = "derby";
    /// <summary>
    /// Both the default last level and the upper bound for --levels; a mode with a different number
    /// of levels needs its arm here.
    /// </summary>
    public int LevelCount => Mode switch { "racing" => 6, "parking" => 8, _ => 13 };
    public double Minutes = 12, IdleMinutes = 3.5;

    public static Options? Parse(string[] args)
    {
        var o = new Options();
        var inv = CultureInfo.InvariantCulture;
        bool explicitLevels = false;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                switch (args[i])
                {
                    // The guard asks for a following argument, so an option that ends the line
                    // without its value falls through to the default arm and is refused.
                    case "--seeds" when i + 1 < args.Length: o.Seeds = int.Parse(args[++i], inv); break;
                    case "--first-seed" when i + 1 < args.Length: o.FirstSeed = int.Parse(args[++i], inv); break;
                    case "--car" when i + 1 < args.Length: o.Car = int.Parse(args[++i], inv); break;
                    case "--parallel" when i + 1 < args.Length: o.Parallel = int.Parse(args[++i], inv); break;
                    case "--minutes" when i + 1 < args.Length: o.Minutes = double.Parse(args[++i], inv); break;
                    case "--no-idle": o.Idle = false; break;
                    case "--verbose": o.Verbose = true; break;
                    case "--trace": o.Trace = true; break;
                    case "--mode" when i + 1 < args.Length: o.Mode = args[++i]; break;
                    case "--levels" when i + 1 < args.Length:
                        explicitLevels = true;
                        // "3-7" gives levels 3 to 7, and "4" alone gives 4 to 4.
                        var parts = args[++i].Split('-');
                        o.From = int.Parse(parts[0], inv);
                        o.To = parts.Length > 1 ? int.Parse(parts[1], inv) : o.From;
                        break;
                    default: return null;
                }
            }
        }
        catch (FormatException) { return null; }
        // Mode and range are checked after the loop because LevelCount depends on the mode, and
        // --levels may come before --mode.
        if (o.Mode is not ("derby" or "racing" or "parking")) return null;
        if (!explicitLevels) o.To = o.LevelCount;
        if (o.Seeds < 1 || o.From < 1 || o.To > o.LevelCount || o.From > o.To || o.Parallel < 1) return null;
        return o;
    }
}

/// <summary>
/// Unfinished means that the simulated time ran out with neither a win nor a loss seen.
/// </summary>
enum Outcome { Won, Lost, Unfinished }

/// <summary>
/// What one run came to. Seconds is simulated time from the start of Watch, not wall time or time
/// spent in menus; Health is a fraction of the starting health and is multiplied by 100 where
/// printed.
/// </summary>
sealed record RunResult(Outcome Outcome, double Seconds, double Health, int Rams, double LongestStall, string StallNote = "")
{
    public int Recoveries { get; init; }
    public int Stuck { get; init; }
    public int OffGround { get; init; }
    public int Outside { get; init; }
    /// <summary>Racing: seconds the leading rival was behind the player at his win (NaN elsewhere).</summary>
    public double Margin { get; init; } = double.NaN;
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Outcome} at {Seconds:0.0} s, health {Health * 100:0}%, {Rams} rams, {Recoveries} recoveries, longest stall {LongestStall:0.0} s {StallNote}");
}

/// <summary>One level played from a fresh data folder in a runtime of its own (one per thread).</summary>
static class LevelRun
{
    /// <summary>A car counts as standing still while it stays within this distance (units) of where it stopped.</summary>
    const float StallRadius = 0.5f;

    /// <summary>
    /// Sets up a runtime and a data folder, walks through the menus as a player would, and returns
    /// what Watch saw. The idle run takes the same path and differs in that the autopilot is not
    /// switched on.
    /// </summary>
    public static RunResult Play(string mode, int level, int seed, int car, double minutes, bool autopilot, bool trace = false)
    {
        // The random name keeps runs going on at the same time out of one another's preferences.
        string data = Path.Combine(Path.GetTempPath(), "smashyard-play-" + Guid.NewGuid().ToString("N"));
        var log = new LogSink { Console = false };
        DataFolder.Ensure(data);
        VehicleWarmup.Run(log: log);
        var rt = new Runtime(new FixedStepClock(HeadlessHost.FrameSeconds)) { LogSink = log };
        rt.AppState.Use(Smashyard.GameIdentity.Value);
        GameRandom.Init(seed);
        DataPaths.Root = data;
        App.Headless = true;
        var driver = new GameDriver(rt);
        try
        {
            GameBootstrap.Configure(rt);
            rt.Preferences.Open(data);
            // Both preferences are set after the store is opened and before the first scene loads,
            // so that scene already finds them.
            PrefsStore.SetInt("ConsentValue", 2);
            PrefsStore.SetInt("SelectedCarNo", car);
            Scenes.LoadNow(GameBootstrap.FirstScene);
            driver.Until("scene MainMenu", 30);
            // Racing and parking are given the chosen level and the one before it, derby just the
            // chosen one: level 4 sets "4" and "3".
            string n = level.ToString(CultureInfo.InvariantCulture), prev = (level - 1).ToString(CultureInfo.InvariantCulture);
            switch (mode)
            {
                case "racing":
                    driver.SetGlobal("modeID", "2");
                    driver.SetGlobal("Selected_Racing_Level", n);
                    driver.SetGlobal("currentRacingLevel", prev);
                    break;
                case "parking":
                    driver.SetGlobal("modeID", "3");
                    driver.SetGlobal("Selected_Park_Level", n);
                    driver.SetGlobal("currentParkingLevel", prev);
                    break;
                default:
                    driver.SetGlobal("modeID", "1");
                    driver.SetGlobal("Selected_Level", n);
                    break;
            }
            driver.SetGlobal("CurrentScene", "GamePlay");
            // The level's globals and CurrentScene must be set before this load. The run goes
            // through the Loading scene and waits for GamePlay to come up, not loading it
            // directly.
            driver.Load("Loading");
            driver.Until("scene GamePlay", 30);
            // Parking skips the wait for the objective dialog, though the click that closes it is
            // sent in all modes.
            if (mode != "parking") driver.Until("active Objectivedialog", 5);
            driver.Click("CloseObjectiveDialog");
            driver.Until("active DriveControls", 15);
            if (autopilot) driver.Drive(true);
            return Watch(driver, minutes, trace ? $"L{level}s{seed}" : null);
        }
        finally
        {
            // The driver was built on the runtime, so it goes first; the folder is deleted after
            // both. A failed delete is swallowed because an exception thrown here would replace
            // the run's result.
            driver.Dispose();
            rt.Dispose();
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// A class, so that the loop in Watch can move the anchor and restart the time on the object
    /// held in the dictionary; with a struct it would change a copy.
    /// </summary>
    sealed class Still { public Vector3Box At; public double Since; }
    struct Vector3Box { public System.Numerics.Vector3 V; }

    /// <summary>
    /// Steps the game frame by frame and returns at the first loss or win. Rams are counted from
    /// drops in health, stalls from how long an opponent stays near an anchor point. A missing
    /// player car or health component throws, as nothing could be measured without them.
    /// </summary>
    static RunResult Watch(GameDriver driver, double minutes, string? trace)
    {
        var player = SceneObject.FindWithTag(HealthScript.PlayerTag) ?? throw new InvalidOperationException("no player car");
        var health = player.GetComponent<HealthScript>() ?? throw new InvalidOperationException("the player car has no health");
        var task = SceneObject.FindFirst<LevelBaseTask>();
        var recovery = player.GetComponent<CarRecovery>();
        var enemies = new List<SceneObject>();
        var still = new Dictionary<SceneObject, Still>();
        var wreckedSeen = new HashSet<SceneObject>();
        double t = 0, longest = 0;
        int rams = 0;
        string note = "";
        // NaN marks that there is no earlier frame, so the first health reading is not compared
        // with anything.
        float lastHealth = float.NaN, lastSpeed = 0f;
        var laps = SceneObject.FindFirst<RaceCourse>() != null ? new LapAngles() : null;
        var playerCar = player.GetComponent<VehicleController>()!;
        string lastContact = "";
        var playerBody = player.GetComponent<PhysicsBody>();
        // Keeps the latest contact as text for the HIT line. A drop in health does not say what
        // caused it, so the contact shown is the last one seen, which may be older than the hit.
        if (trace != null) playerCar.contactCallbacks.Add(c =>
        {
            var o = c.OtherBody != null ? c.OtherBody.Owner : c.OtherObject;
            float vo = c.OtherBody != null ? c.OtherBody.Velocity.Length() : 0f;
            lastContact = string.Create(CultureInfo.InvariantCulture, $"{o?.Name} vp={(playerBody?.Velocity.Length() ?? 0f):0.0} vo={vo:0.0} rel={c.RelativeVelocity.Length():0.0} reading={playerCar.speed:0}");
        });
        int frames = (int)(minutes * 60.0 / HeadlessHost.FrameSeconds);
        for (int f = 0; f < frames; f++)
        {
            driver.Step();
            t += HeadlessHost.FrameSeconds;
            // One ram per frame in which health falls by more than the tolerance, however many
            // contacts it had; damage spread over three frames counts as three.
            if (!float.IsNaN(lastHealth) && health.currentHealth < lastHealth - 1e-4f)
            {
                rams++;
                if (trace != null) Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{trace} HIT t={t:0.0} took {lastHealth - health.currentHealth:0.0} speed {lastSpeed:0} -> {playerCar.speed:0} [{lastContact}]"));
            }
            lastHealth = health.currentHealth;
            lastSpeed = playerCar.speed;
            // Loss is tested before win, so a frame showing both is a loss. Health must be below
            // zero to count as wrecked here; exactly zero does not end the run by itself.
            if (health.currentHealth < 0f || driver.Check("active LevelFail")) return new RunResult(Outcome.Lost, t, 0, rams, longest, (health.currentHealth < 0f ? "wrecked " : "beaten to the line ") + note) { Recoveries = recovery?.Recoveries ?? 0, Stuck = recovery?.RecoveriesFor(RecoveryCause.Stuck) ?? 0, OffGround = recovery?.RecoveriesFor(RecoveryCause.OffTheGround) ?? 0, Outside = recovery?.RecoveriesFor(RecoveryCause.OutOfBounds) ?? 0 };
            // The dialog or the task's own flag is enough. This returns before the frame's Track
            // call, so the margin rests on the angles of the frame before.
            if (driver.Check("active LevelComplete") || (task != null && task.isLevelComplete))
                return new RunResult(Outcome.Won, t, Math.Max(0f, health.currentHealth) / health.startingHealth, rams, longest, note) { Margin = laps?.Margin(player, enemies, t) ?? double.NaN, Recoveries = recovery?.Recoveries ?? 0, Stuck = recovery?.RecoveriesFor(RecoveryCause.Stuck) ?? 0, OffGround = recovery?.RecoveriesFor(RecoveryCause.OffTheGround) ?? 0, Outside = recovery?.RecoveriesFor(RecoveryCause.OutOfBounds) ?? 0 };

            if (trace != null && Environment.GetEnvironmentVariable("PLAY_TRACE_ALL") == "1" && f % (int.TryParse(Environment.GetEnvironmentVariable("PLAY_TRACE_EVERY"), out var ev) ? ev : 30) == 0) Trace(trace, t, player, health, enemies);
            // While the garage camera is active no opponent is timed, and the stall clocks keep
            // restarting.
            bool garage = task?.GarageCamera != null && task.GarageCamera.ActiveInHierarchy;
            double gameNow = Time.NowPrecise;
            SceneObject.FindAllWithTag(HealthScript.EnemyTag, enemies);
            laps?.Track(player, enemies);
            foreach (var e in enemies)
            {
                var h = e.GetComponent<HealthScript>();
                var c = e.GetComponent<VehicleController>();
                if (trace != null && h != null && (h.IsWrecked || !h.Enabled) && wreckedSeen.Add(e)) Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{trace} WRECK t={t:0.0} {e.Name} player hp={health.currentHealth:0} speed {playerCar.speed:0}"));
                // An opponent is timed while it is active, alive and under control. Otherwise its
                // anchor and time are reset below, so a wreck or a car waiting for control adds no
                // stall.
                bool counts = !garage && e.ActiveInHierarchy && h != null && h.Enabled && !h.IsWrecked && c != null && c.controlEnabled;
                // stalls are timed in game time: the finish's slow motion (0.4 for two real seconds) is not standing still
                if (!still.TryGetValue(e, out var s)) still[e] = s = new Still { At = new Vector3Box { V = e.Transform.Position }, Since = gameNow };
                // Distance is taken from the anchor, not from the last frame, so slow creeping
                // still counts as a stall: at 0.05 units a second a car needs 10 s to leave the
                // 0.5 radius. Circling inside it counts too.
                if (!counts || System.Numerics.Vector3.Distance(s.At.V, e.Transform.Position) > StallRadius)
                {
                    s.At.V = e.Transform.Position;
                    s.Since = gameNow;
                }
                else if (gameNow - s.Since > longest)
                {
                    // Updated on each frame that extends the record, so the note ends up
                    // describing the cars at the last moment of the longest stall.
                    longest = gameNow - s.Since;
                    var q = e.Transform.Position;
                    var pp = player.Transform.Position;
                    // The controller cannot be null here: this branch is reached when counts is
                    // true, and that includes the null check.
                    note = string.Create(CultureInfo.InvariantCulture, $"({e.Name} at {q.X:0},{q.Z:0} from {s.Since:0} s, player at {pp.X:0},{pp.Z:0}, dir {c!.direction}, thr {c.throttle:0.0} brk {c.brake:0.0} up {e.Transform.Up.Y:0.0})");
                }
            }
        }
        // Out of frames with no result: the note gains where the player's car ended and how
        // upright it was, with 1 for level and negative for on its roof.
        var end = player.Transform.Position;
        note += string.Create(CultureInfo.InvariantCulture, $" [player ended at {end.X:0.0},{end.Y:0.0},{end.Z:0.0}, up {player.Transform.Up.Y:0.0}]");
        return new RunResult(Outcome.Unfinished, t, Math.Max(0f, health.currentHealth) / health.startingHealth, rams, longest, note) { Recoveries = recovery?.Recoveries ?? 0, Stuck = recovery?.RecoveriesFor(RecoveryCause.Stuck) ?? 0, OffGround = recovery?.RecoveriesFor(RecoveryCause.OffTheGround) ?? 0, Outside = recovery?.RecoveriesFor(RecoveryCause.OutOfBounds) ?? 0 };
    }

    /// <summary>
    /// Writes one line to standard error with the player's state, the autopilot's target and the
    /// opponents that are active with health enabled. Parts that are absent print as blanks, so a
    /// run without an autopilot can be traced too.
    /// </summary>
    static void Trace(string tag, double t, SceneObject player, HealthScript health, List<SceneObject> enemies)
    {
        var c = player.GetComponent<VehicleController>()!;
        var ap = SceneObject.FindFirst<Smashyard.Game.Content.Autopilot.AutopilotDriver>();
        var p = player.Transform.Position;
        var sb = new System.Text.StringBuilder();
        sb.Append(string.Create(CultureInfo.InvariantCulture, $"{tag} t={t:0.0} p=({p.X:0},{p.Z:0}) f=({player.Transform.Forward.X:0.00},{player.Transform.Forward.Z:0.00}) v={c.speed:0} hp={health.currentHealth:0} thr={c.throttle:0.0} brk={c.brake:0.0} st={c.steer:0.0} hb={c.handbrake:0} rev={ap?.IsReversing} out={ap?.IsRunningOut} tgt={ap?.Target?.Name}{(ap?.Target is SceneObject tg0 ? string.Create(CultureInfo.InvariantCulture, $"@({tg0.Transform.Position.X:0},{tg0.Transform.Position.Z:0}) h={tg0.GetComponent<HealthScript>()?.currentHealth} act={tg0.ActiveInHierarchy} en={tg0.GetComponent<HealthScript>()?.Enabled}") : "")}"));
        foreach (var e in enemies)
        {
            var h = e.GetComponent<HealthScript>();
            if (h == null || !e.ActiveInHierarchy || !h.Enabled) continue;
            var q = e.Transform.Position;
            var ec = e.GetComponent<VehicleController>();
            sb.Append(string.Create(CultureInfo.InvariantCulture, $" | {e.Name} ({q.X:0.0},{q.Z:0.0}) d={System.Numerics.Vector3.Distance(p, q):0} hp={h.currentHealth:0} dir={ec?.direction} v={ec?.speed:0} thr={ec?.throttle:0.0} brk={ec?.brake:0.0} st={ec?.steer:0.0} gear={ec?.shiftingGear} y={q.Y:0.0} up={e.Transform.Up.Y:0.00} lifts={e.GetComponent<VehicleAIController>()?.BeachedLifts}"));
        }
        Console.Error.WriteLine(sb.ToString());
    }
}

/// <summary>
/// How far round the arena each car has gone (unwrapped angle about the middle, counter-clockwise, as the race
/// runs), for the racing margin: the leading live rival's gap to the player at the finish, in seconds at the
/// rival's own mean pace.
/// </summary>
sealed class LapAngles
{
    /// <summary>
    /// Angle is the running total in radians, Start its value at first sight, and Last the raw
    /// angle of the previous step, kept to work out the next change.
    /// </summary>
    readonly Dictionary<SceneObject, (double Angle, double Start, float Last)> _cars = new();

    /// <summary>
    /// To be called once per frame: a step is read as the shorter way round, so a car that went
    /// more than half a turn between calls would be counted backwards. Rivals not under control
    /// keep the total they had.
    /// </summary>
    public void Track(SceneObject player, List<SceneObject> enemies)
    {
        Step(player);
        foreach (var e in enemies)
        {
            var c = e.GetComponent<VehicleController>();
            if (e.ActiveInHierarchy && c != null && c.controlEnabled) Step(e);
        }
    }

    void Step(SceneObject car)
    {
        var p = car.Transform.Position;
        float a = MathF.Atan2(p.Z, p.X);
        if (!_cars.TryGetValue(car, out var s)) { _cars[car] = (a, a, a); return; }
        // Atan2 jumps from pi to minus pi, so the change is brought back to within half a turn:
        // from 3.1 to -3.1 is -6.2, which becomes about 0.08 forward. Without this a finished lap
        // would cancel itself out.
        double d = a - s.Last;
        while (d > Math.PI) d -= 2 * Math.PI;
        while (d < -Math.PI) d += 2 * Math.PI;
        _cars[car] = (s.Angle + d, s.Start, a);
    }

    /// <summary>
    /// The angle between player and rival divided by the rival's mean pace over the whole run. A
    /// rival that went from 0.1 to 12.1 in 60 s makes 0.2 radians a second; with the player at 12.6
    /// the gap is 2.5 s. A negative result means the rival had the larger angle, and NaN that no
    /// rival could be measured.
    /// </summary>
    public double Margin(SceneObject player, List<SceneObject> enemies, double seconds)
    {
        if (!_cars.TryGetValue(player, out var me)) return double.NaN;
        double best = double.NaN;
        foreach (var e in enemies)
        {
            var h = e.GetComponent<HealthScript>();
            // wreckers do not race: only the rivals on the line have a margin
            if (h == null || h.IsWrecked || e.Layer == Smashyard.Game.Content.Gameplay.RacingLevels.WreckerLayer || !_cars.TryGetValue(e, out var r)) continue;
            double rate = (r.Angle - r.Start) / seconds;
            // A rival that stood still or went backwards has no usable pace; dividing by it would
            // give an endless or negative gap that could pass for the smallest.
            if (rate <= 1e-6) continue;
            double gap = (me.Angle - r.Angle) / rate;
            // The smallest gap in seconds wins, and the NaN test lets the first rival in, since a
            // comparison with NaN is false.
            if (double.IsNaN(best) || gap < best) best = gap;
        }
        return best;
    }
}
