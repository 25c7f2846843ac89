/*
 * Plays menu scripts through the game's own entry point inside the test process and judges them by
 * exit code and analytics. Each test hands a script name to Run, which finds the file with
 * ScriptPath, gives the game a new data folder and captures the console. The captured text serves
 * as the failure message, while analytics.jsonl in the data folder shows which levels and buttons
 * were recorded.
 */
namespace Smashyard.EndToEnd.Tests.Menu;

/// <summary>The player's roads through the menu, headless from a fresh data folder, with the scripts beside this file.</summary>
public sealed class MenuScriptTests
{
    static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "tests", "Smashyard.EndToEnd.Tests", "Menu", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException($"script {name} not found above {AppContext.BaseDirectory}");
    }

    static (int code, string output, string dataDir) Run(string script)
    {
        string data = Path.Combine(Path.GetTempPath(), "smashyard-e2e-" + Guid.NewGuid().ToString("N"));
        var writer = new StringWriter();
        var oldOut = Console.Out;
        // Console.Out belongs to the whole process, so this capture relies on tests running one at
        // a time. ScriptPath is called inside the try, so a missing script also gets the old
        // writer put back.
        Console.SetOut(writer);
        int code;
        try { code = Smashyard.Program.Main(new[] { "--headless", "--seed", "3", "--data-dir", data, "--script", ScriptPath(script) }); }
        finally { Console.SetOut(oldOut); }
        return (code, writer.ToString(), data);
    }

    [Fact]
    public void Menu_to_two_won_levels_and_home_then_the_next_level_bought_on_its_overlay()
    {
        var (code, output, data) = Run("menu-derby-road.script");
        Assert.True(code == 0, output);
        string analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains("User_Completed_1_1", analytics);
        Assert.Contains("User_Completed_1_2", analytics);
    }

    [Fact]
    public void Garage_buys_the_next_car_and_go_plays_with_it()
    {
        // Exit code 0 is the whole verdict here; what the garage must show has to be checked by
        // the script itself.
        var (code, output, _) = Run("menu-garage-road.script");
        Assert.True(code == 0, output);
    }

    [Fact]
    public void Racing_parking_and_free_play_are_reached_from_the_menu_and_left_for_it()
    {
        var (code, output, data) = Run("menu-modes-road.script");
        Assert.True(code == 0, output);
        string analytics = File.ReadAllText(Path.Combine(data, "analytics.jsonl"));
        Assert.Contains("Home_Pressed", analytics);
    }
}
