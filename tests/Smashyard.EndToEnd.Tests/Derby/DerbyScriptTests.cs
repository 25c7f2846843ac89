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

    static (int code, string output, string dataDir) Run(string script)
    {
        string data = Path.Combine(Path.GetTempPath(), "smashyard-e2e-" + Guid.NewGuid().ToString("N"));
        var writer = new StringWriter();
        var oldOut = Console.Out;
        Console.SetOut(writer);
        int code;
        try { code = Smashyard.Program.Main(new[] { "--headless", "--seed", "3", "--data-dir", data, "--script", ScriptPath(script) }); }
        finally { Console.SetOut(oldOut); }
        return (code, writer.ToString(), data);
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
