namespace Smashyard.EndToEnd.Tests.Derby;

/// <summary>Plays derby levels headless from a fresh data folder with the automation scripts beside this file.</summary>
public sealed class DerbyScriptTests
{
    // the scripts live in the source tree beside this file, so they can be run by hand too
    static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "tests", "Smashyard.EndToEnd.Tests", "Derby", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException($"script {name} not found above {AppContext.BaseDirectory}");
    }

    // the run's own log file is what a failure shows (the console is shared by tests running in parallel)
    static (int code, string output, string dataDir) Run(string script)
    {
        string data = Path.Combine(Path.GetTempPath(), "smashyard-e2e-" + Guid.NewGuid().ToString("N"));
        int code = Smashyard.Program.Main(new[] { "--headless", "--seed", "3", "--data-dir", data, "--script", ScriptPath(script) });
        string log = Path.Combine(data, "smashyard.log");
        return (code, File.Exists(log) ? File.ReadAllText(log) : "(no log written)", data);
    }

    [Fact]
    public void DerbyLevelTwoIsWonByTheAutopilotAndReported()
    {
        var (code, output, data) = Run("derby-level2-win.script");
        Assert.True(code == 0, output);
        string analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains("User_Completed_1_2", analytics);
        Assert.Contains("User_Started_1_2", analytics);
    }

    // the last level of episodes 1 and 2, and level 12 (episode 3's hardest everyday level; 13 is the survival level)
    [Theory]
    [InlineData("derby-level5-win.script", 5)]
    [InlineData("derby-level10-win.script", 10)]
    [InlineData("derby-level12-win.script", 12)]
    public void Each_episode_s_hardest_level_is_won_by_the_autopilot_in_the_starting_car(string script, int level)
    {
        var (code, output, data) = Run(script);
        Assert.True(code == 0, output);
        Assert.Contains($"User_Completed_1_{level}", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));
    }

    [Fact]
    public void AWreckedCarIsRevivedByTheRewardedVideoAndWins()
    {
        var (code, output, data) = Run("derby-revive.script");
        Assert.True(code == 0, output);
        string analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains("User_Failed_1_1", analytics);
        Assert.Contains("User_Completed_1_1", analytics);
    }

    // the win's replay: skipped by the back key, then played to its end, then Home; the fail's: to its end, then Restart
    [Theory]
    [InlineData("derby-replay.script")]
    [InlineData("derby-replay-fail.script")]
    public void A_result_dialog_s_replay_shows_the_player_s_car_to_its_end_and_gives_the_dialog_back(string script)
    {
        var (code, output, _) = Run(script);
        Assert.True(code == 0, output);
    }

    [Fact]
    public void Full_throttle_and_the_nitro_key_into_the_start_drums_cost_each_drum_its_damage_once_per_cool_down()
    {
        var (code, output, _) = Run("derby-nitro-drum.script");
        Assert.True(code == 0, output);
        Assert.Contains("Nos: boost started", output);
        var hits = new List<(string prop, float damage, float before, float after, float at)>();
        var line = new System.Text.RegularExpressions.Regex(@"ProbesDamage: '(\w+)' hit the player for ([\d.]+) \(health ([\d.-]+) -> ([\d.-]+)\) at ([\d.]+) s");
        foreach (System.Text.RegularExpressions.Match m in line.Matches(output))
            hits.Add((m.Groups[1].Value, F(m.Groups[2].Value), F(m.Groups[3].Value), F(m.Groups[4].Value), F(m.Groups[5].Value)));
        Assert.Contains(hits, h => h.prop.Contains("Drum", StringComparison.Ordinal));
        foreach (var h in hits) Assert.True(MathF.Abs(h.before - h.after - h.damage) < 0.01f, $"{h.prop}: health {h.before} -> {h.after} for a damage of {h.damage}");
        // the same prop never hurts twice within its 2 s cool-down
        foreach (var group in hits.GroupBy(h => h.prop))
        {
            var times = group.Select(h => h.at).ToList();
            for (int i = 1; i < times.Count; i++) Assert.True(times[i] - times[i - 1] >= 2f - 0.02f, $"{group.Key} hit at {times[i - 1]} and {times[i]}");
        }
    }

    static float F(string s) => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
}
