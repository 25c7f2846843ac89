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

    [Fact]
    public void AWreckedCarIsRevivedByTheRewardedVideoAndWins()
    {
        var (code, output, data) = Run("derby-revive.script");
        Assert.True(code == 0, output);
        string analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains("User_Failed_1_1", analytics);
        Assert.Contains("User_Completed_1_1", analytics);
    }
}
