/*
 * Checks the program from the outside, by its exit code and the files it leaves behind. Each test
 * passes arguments to Program.Main through Run, writing a script file first with Script where it
 * needs one. Exit code 0 stands for success, 1 for a script that failed or was cut short, and 2
 * for input that was refused.
 */
using System.Text.Json;
using Smashyard.Engine;

namespace Smashyard.EndToEnd.Tests;

/// <summary>The executable's entry point run in-process, headless, in a fresh data folder per test.</summary>
public sealed class CommandLineTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("smashyard-e2e-").FullName;
    string Data => Path.Combine(_dir, "data");

    /// <summary>
    /// xUnit builds a new instance for each test case, data rows included, so each gets its own
    /// folder and removes it here.
    /// </summary>
    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
    }

    int Run(params string[] args) => Program.Main(args);

    /// <summary>
    /// The file name is fixed, so a second call in the same test overwrites the first script.
    /// </summary>
    string Script(string text)
    {
        string path = Path.Combine(_dir, "run.txt");
        File.WriteAllText(path, text);
        return path;
    }

    [Fact]
    public void A_timed_headless_run_exits_0_and_leaves_valid_prefs_and_a_log_in_a_private_folder()
    {
        Assert.Equal(0, Run("--headless", "--seconds", "5", "--data-dir", Data, "--seed", "7"));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(Data, "prefs.json")));
        Assert.Equal(JsonValueKind.Object, doc.RootElement.GetProperty("values").ValueKind);
        Assert.Contains("Smashyard stopped", File.ReadAllText(Path.Combine(Data, "smashyard.log")));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Data));
    }

    /// <summary>
    /// These rows name no data folder, so a row that parsed by mistake would run the game in the
    /// user's default one.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seconds", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "5", "--seconds", "1")]
    [InlineData("--window", "800")]
    [InlineData("--log-level", "loud")]
    [InlineData("--scene", "--headless")]
    [InlineData("stray")]
    public void Unknown_or_malformed_options_exit_2(params string[] args)
        => Assert.Equal(2, Run(args));

    [Fact]
    public void An_unregistered_scene_exits_2()
        => Assert.Equal(2, Run("--headless", "--frames", "2", "--data-dir", Data, "--scene", "Nowhere"));

    /// <summary>
    /// In order: an expectation that holds, one that does not, a wait that times out, then two
    /// scripts refused before they run.
    /// </summary>
    [Theory]
    [InlineData("wait 1\nexpect pref ScriptProbe == 5\n", 0)]
    [InlineData("wait 1\nexpect pref ScriptProbe == 6\n", 1)]
    [InlineData("until scene Nowhere 0.5\n", 1)]
    [InlineData("wait 1\nteleport\n", 2)]
    [InlineData("load Nowhere\n", 2)]
    public void A_script_sets_the_exit_code(string body, int code)
    {
        string script = Script("set pref ScriptProbe int 5\n" + body);
        Assert.Equal(code, Run("--headless", "--data-dir", Data, "--script", script));
        // A refused script never ran its first line, so there is no preference to look for. After
        // code 1 there is, because Launcher saves on the way out whatever the result.
        if (code == 2) return;
        // the script's preference reached the file on the way out (a key the game itself never writes)
        using var rt = new Runtime();
        rt.Preferences.Open(Data);
        Assert.Equal(5, rt.Preferences.GetInt("ScriptProbe"));
    }

    [Fact]
    public void A_parse_error_is_found_before_the_game_starts_and_a_frame_limit_cuts_a_long_script()
    {
        Assert.Equal(2, Run("--headless", "--data-dir", Data, "--script", Script("set pref Early int 1\nwait x\n")));
        // The first script line is valid, so a missing file shows that nothing ran. This check
        // must come before the next run, which saves preferences to the same folder.
        Assert.False(File.Exists(Path.Combine(Data, "prefs.json")));
        Assert.Equal(1, Run("--headless", "--frames", "10", "--data-dir", Data, "--script", Script("wait 60\n")));
        Assert.Equal(2, Run("--headless", "--data-dir", Data, "--script", Path.Combine(_dir, "missing.txt")));
    }

    [Fact]
    public void The_readmes_script_example_runs_to_its_end_on_a_first_start()
    {
        string? readme = null;
        // Climbs from the test binaries to the first folder holding both README.md and
        // src/Smashyard, so that another README on the way is not taken.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && readme == null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "README.md")) && Directory.Exists(Path.Combine(dir.FullName, "src", "Smashyard"))) readme = Path.Combine(dir.FullName, "README.md");
        Assert.NotNull(readme);
        // Single throws unless exactly one line matches, so the README must keep one printf
        // example that writes road.txt.
        string line = File.ReadAllLines(readme!).Single(l => l.TrimStart().StartsWith("printf '", StringComparison.Ordinal) && l.Contains("> road.txt", StringComparison.Ordinal));
        int open = line.IndexOf('\'') + 1, close = line.LastIndexOf('\'');
        // The README shows each line break as a backslash and an n, which printf would expand;
        // here it is done by hand.
        string text = line[open..close].Replace("\\n", "\n", StringComparison.Ordinal);
        Assert.Equal(0, Run("--headless", "--data-dir", Data, "--script", Script(text)));
    }
}
