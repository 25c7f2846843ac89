/*
 * Runs the game in-process on a script that quits in the frame of the win, then reads the saved
 * prefs.json instead of the game's memory, so only what reached the disk counts.
 */
using System.Text.Json;

namespace Smashyard.EndToEnd.Tests.Derby;

/// <summary>A win is saved whole in its own frame: quitting the moment it is recorded leaves it paid on disk.</summary>
public sealed class WinningSecondTests
{
    [Fact]
    public void Quitting_in_the_frame_of_the_win_leaves_progress_coins_and_experience_on_disk()
    {
        string script = "";
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null && script.Length == 0; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "tests", "Smashyard.EndToEnd.Tests", "Derby", "derby-quit-in-winning-second.script");
            if (File.Exists(p)) script = p;
        }
        // When the climb from the test binaries up to the root finds no script, the test stops
        // here, before a game is started.
        Assert.NotEqual("", script);
        string data = Path.Combine(Path.GetTempPath(), "smashyard-e2e-" + Guid.NewGuid().ToString("N"));
        try
        {
            Assert.Equal(0, Smashyard.Program.Main(new[] { "--headless", "--seed", "3", "--data-dir", data, "--script", script }));
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path.Combine(data, "prefs.json")));
            var values = doc.RootElement.GetProperty("values");
            // Each value sits under its name in an object keyed by its type. The exact totals hold
            // because the data folder is new for this run.
            Assert.Equal(2, values.GetProperty("Level").GetProperty("int").GetInt32());
            Assert.Equal(2500, values.GetProperty("Coins").GetProperty("int").GetInt32());
            Assert.Equal(50f, values.GetProperty("PlayerXP").GetProperty("float").GetSingle());
        }
        finally { if (Directory.Exists(data)) Directory.Delete(data, true); }
    }
}
