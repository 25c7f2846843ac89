namespace Smashyard.EndToEnd.Tests.Options;

/// <summary>The options screen from the menu and the pause dialog, headless from a fresh data folder.</summary>
public sealed class OptionsScriptTests
{
    static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "tests", "Smashyard.EndToEnd.Tests", "Options", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException($"script {name} not found above {AppContext.BaseDirectory}");
    }

    [Fact]
    public void Options_are_changed_from_the_menu_and_the_pause_dialog_kept_apart_from_progress_and_escape_only_closes_them()
    {
        string data = Path.Combine(Path.GetTempPath(), "smashyard-e2e-" + Guid.NewGuid().ToString("N"));
        var writer = new StringWriter();
        var oldOut = Console.Out;
        Console.SetOut(writer);
        int code;
        try { code = Smashyard.Program.Main(["--headless", "--seed", "3", "--data-dir", data, "--script", ScriptPath("options-road.script")]); }
        finally { Console.SetOut(oldOut); }
        Assert.True(code == 0, writer.ToString());

        string settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        Assert.Contains("\"master\": 80", settings);
        Assert.Contains("\"showFps\": true", settings);
        Assert.Contains("\"renderScale\": 80", settings);
        Assert.Contains("\"skidMarkSeconds\": 60", settings);
        Assert.Contains("\"Nitro\": \"Space\"", settings);
        Assert.Contains("\"chaseDistance\": 7.5", settings);
        Assert.Contains("\"shake\": false", settings);
        // options stay out of the progress file
        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.DoesNotContain("master", prefs);
        Assert.DoesNotContain("chaseDistance", prefs);
        // with adverts on, a back key the options screen did not take would have asked for the exit advert
        string log = File.ReadAllText(Path.Combine(data, "smashyard.log"));
        Assert.DoesNotContain("interstitial shown at placement 0", log);
    }
}
