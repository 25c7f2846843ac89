/*
 * Checks rewards that depend on the calendar by running the game twice in-process on one data
 * folder, the second time with its clock moved forward. Unlike a helper that makes its own folder,
 * Run takes the folder from the caller, which is what carries the first run's save into the
 * second. The order matters: the next-day script builds on what the first start claimed.
 */
namespace Smashyard.EndToEnd.Tests.Rewards;

/// <summary>The first start's dialogs and the next day's rewards, headless, two runs on one fresh data folder.</summary>
public sealed class RewardScriptTests
{
    static string ScriptPath(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "tests", "Smashyard.EndToEnd.Tests", "Rewards", name);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException($"script {name} not found above {AppContext.BaseDirectory}");
    }

    static (int code, string output) Run(string data, string script, params string[] extra)
    {
        var writer = new StringWriter();
        var oldOut = Console.Out;
        Console.SetOut(writer);
        int code;
        // Extra options go after the common ones, so a run can add a switch such as the clock
        // offset without a second helper.
        try { code = Smashyard.Program.Main(new[] { "--headless", "--seed", "5", "--data-dir", data, "--script", ScriptPath(script) }.Concat(extra).ToArray()); }
        finally { Console.SetOut(oldOut); }
        return (code, writer.ToString());
    }

    [Fact]
    public void First_start_answers_consent_claims_the_calendar_and_the_bonus_and_the_next_day_pays_car_three()
    {
        // 25 hours is more than a full day, so the second run falls on a later date whatever the
        // hour of the first.
        string data = Path.Combine(Path.GetTempPath(), "smashyard-e2e-" + Guid.NewGuid().ToString("N"));
        var (code, output) = Run(data, "rewards-first-start.script");
        Assert.True(code == 0, output);
        (code, output) = Run(data, "rewards-next-day.script", "--clock-offset-hours", "25");
        Assert.True(code == 0, output);
        // the offset is not saved: a plain start sees no day turned
        string prefs = File.ReadAllText(Path.Combine(data, "prefs.json"));
        Assert.DoesNotContain("ClockOffset", prefs);
    }
}
