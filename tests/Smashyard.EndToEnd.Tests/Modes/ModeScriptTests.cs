/*
 * Drives racing and parking scripts through the game's entry point in-process, then compares exit
 * code, log and analytics with the expected outcome. Run gives each script its own data folder and
 * returns the text of the log the game left there. The tests then look in analytics.jsonl for
 * events whose name ends in mode and level: 2 for the races here, 3 for parking, so
 * User_Failed_3_4 is a loss on parking level 4.
 */
namespace Smashyard.EndToEnd.Tests.Modes;

/// <summary>Racing and parking levels played headless from a fresh data folder with the scripts beside this file.</summary>
public sealed class ModeScriptTests
{
    /// <summary>
    /// Climbs from the test binaries' folder towards the root until the source tree's Modes folder
    /// holds the script, so it does not depend on the current directory.
    /// </summary>
    static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "tests", "Smashyard.EndToEnd.Tests", "Modes", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException($"script {name} not found above {AppContext.BaseDirectory}");
    }

    static (int code, string log, string dataDir) Run(string script)
    {
        string data = Path.Combine(Path.GetTempPath(), "smashyard-e2e-" + Guid.NewGuid().ToString("N"));
        int code = Smashyard.Program.Main(new[] { "--headless", "--seed", "3", "--data-dir", data, "--script", ScriptPath(script) });
        string log = Path.Combine(data, "smashyard.log");
        // A run that ends before logging still yields a readable failure message instead of a
        // FileNotFoundException.
        return (code, File.Exists(log) ? File.ReadAllText(log) : "(no log written)", data);
    }

    [Fact]
    public void A_race_is_won_at_the_finish_gate_and_named_by_its_own_level()
    {
        var (code, log, data) = Run("race-win.script");
        Assert.True(code == 0, log);
        string analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains("User_Started_2_2", analytics);
        Assert.Contains("User_Completed_2_2", analytics);
    }

    [Fact]
    public void A_player_who_does_not_move_loses_the_race_at_the_opponents_gate()
    {
        var (code, log, data) = Run("race-lost.script");
        // A lost race still has to end with exit code 0: the code tells whether the script ran as
        // planned, and the analytics event tells who won.
        Assert.True(code == 0, log);
        Assert.Contains("***************************", log);
        Assert.Contains("User_Failed_2_1", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));
    }

    [Fact]
    public void A_parking_level_of_two_waves_is_won_through_its_garage_scene()
    {
        var (code, log, data) = Run("parking-win.script");
        Assert.True(code == 0, log);
        Assert.Contains("User_Completed_3_2", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));
    }

    [Fact]
    public void A_player_who_sits_still_in_the_parking_lot_is_found_and_wrecked()
    {
        var (code, log, data) = Run("parking-idle-lost.script");
        Assert.True(code == 0, log);
        Assert.Contains("User_Failed_3_4", File.ReadAllText(Path.Combine(data, "analytics.jsonl")));
    }
}
