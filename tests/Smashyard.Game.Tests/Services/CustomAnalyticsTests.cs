/*
 * Follows CustomAnalytics from the consent check to the event names, the debug lines in the log
 * and the JSON lines on disk. The constructor routes events to a RecordingService, which keeps
 * each call as one string. Tests of the real file call AnalyticsService.Use(null) first, after
 * which events go to analytics.jsonl under DataPaths.Root. Consent comes from "ConsentValue" in
 * PrefsStore, where 2 means accepted, so a test has to store it before the events it expects to
 * see.
 */
using System.Text.Json;
using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Game.Services;

namespace Smashyard.Game.Tests.Services;

public sealed class CustomAnalyticsTests : IDisposable
{
    /// <summary>
    /// Flattens the overloads to one text form: a currency call with 1500 becomes
    /// "spend_virtual_currency(coins=1500)". The string and int overloads read the same here, so
    /// the recorded text does not tell which one was called.
    /// </summary>
    sealed class RecordingService : IAnalyticsService
    {
        public readonly List<string> Events = new();
        public void LogEvent(string name) => Events.Add(name);
        public void LogEvent(string name, string parameterName, string value) => Events.Add($"{name}({parameterName}={value})");
        public void LogEvent(string name, string parameterName, int value) => Events.Add($"{name}({parameterName}={value})");
    }

    readonly ServiceFixture _f = new();
    readonly RecordingService _service = new();
    readonly List<string> _tempDirs = new();

    public CustomAnalyticsTests() => AnalyticsService.Use(_service);

    public void Dispose()
    {
        _f.Dispose();
        // IOException is swallowed folder by folder, so one that cannot be removed neither fails
        // the test nor keeps the next from being tried.
        foreach (var d in _tempDirs) try { Directory.Delete(d, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The order of these calls is the order of the expected arrays below, so a call added or moved
    /// here must be added or moved there too. The spaces in the arguments are deliberate input:
    /// "pause Pressed" has to come out as "pause_Pressed".
    /// </summary>
    static void SendEveryKind()
    {
        CustomAnalytics.logDesignEvent("pause Pressed");
        CustomAnalytics.logLevelStarted("Derby Arena", "3");
        CustomAnalytics.logLevelStarted("World", "Derby Arena", "3");
        CustomAnalytics.logLevelFailed("Derby Arena", "3");
        CustomAnalytics.logLevelFailed("World", "Derby Arena", "3");
        CustomAnalytics.logLevelCompleted("Derby Arena", "3");
        CustomAnalytics.logLevelCompleted("World", "Derby Arena", "3");
        CustomAnalytics.spent_virtual_currency("coins", 1500);
        CustomAnalytics.earn_virtual_currency("coins", 300);
        CustomAnalytics.upgrade_item("Car 4", "engine 2");
    }

    /// <summary>
    /// Null leaves the key absent, while 0 and 1 are stored answers that do not count as
    /// acceptance. The log is checked too, because an accepted event also leaves an "Analytics: "
    /// line there.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    [InlineData(1)]
    public void Without_accepted_consent_nothing_is_sent_or_logged(int? consent)
    {
        if (consent is int v) PrefsStore.SetInt("ConsentValue", v);
        SendEveryKind();
        Assert.Empty(_service.Events);
        Assert.DoesNotContain(Log.Snapshot(), l => l.StartsWith("Analytics: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_operation_builds_its_event_name_and_debug_lines()
    {
        PrefsStore.SetInt("ConsentValue", 2);
        SendEveryKind();
        // The three-argument level calls leave their first argument out of the event name, so both
        // overloads of a pair give the same text: "World" does not appear in it.
        Assert.Equal(new[]
        {
            "pause_Pressed",
            "level_started_Derby_Arena_3",
            "level_started_Derby_Arena_3",
            "level_failed_Derby_Arena_3",
            "level_failed_Derby_Arena_3",
            "level_completed_Derby_Arena_3",
            "level_completed_Derby_Arena_3",
            "spend_virtual_currency(coins=1500)",
            "earn_virtual_currency(coins=300)",
            "item_updrade(Car 4=engine 2)",
        }, _service.Events);
        // Ten calls give nine lines: the design event and the six level calls write one each, the
        // started and failed calls add one detailed line per pair, and the currency and item calls
        // write none with this prefix.
        Assert.Equal(new[]
        {
            "Analytics: pause_Pressed",
            "Analytics: level_started_Derby_Arena_3",
            "Analytics: logLevelStarted:Derby Arena:3",
            "Analytics: level_started_Derby_Arena_3",
            "Analytics: level_failed_Derby_Arena_3",
            "Analytics: level_failed_Derby_Arena_3",
            "Analytics: logLevelFailed:World:Derby Arena:3",
            "Analytics: level_completed_Derby_Arena_3",
            "Analytics: level_completed_Derby_Arena_3",
        }, Log.Snapshot().FindAll(l => l.StartsWith("Analytics: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void Consent_given_during_the_run_counts_from_the_next_event_and_then_sticks()
    {
        PrefsStore.SetInt("ConsentValue", 1);
        CustomAnalytics.logDesignEvent("User_Started_1_2");
        PrefsStore.SetInt("ConsentValue", 2);
        CustomAnalytics.logDesignEvent("User_Completed_1_2");
        PrefsStore.SetInt("ConsentValue", 0); // once accepted, the cached answer is not read again
        CustomAnalytics.logDesignEvent("next_Pressed");
        // The first event is dropped, not held back until consent arrives. A refusal is read
        // afresh for the next event, so the 2 takes effect at once, while the later 0 changes
        // nothing.
        Assert.Equal(new[] { "User_Completed_1_2", "next_Pressed" }, _service.Events);
    }

    /// <summary>
    /// The GUID keeps parallel or repeated runs apart, and the folder is listed so that Dispose can
    /// delete it.
    /// </summary>
    string TempDataDir()
    {
        string d = Path.Combine(Path.GetTempPath(), "smashyard-analytics-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        _tempDirs.Add(d);
        return d;
    }

    [Fact]
    public void Accepted_events_become_json_lines_in_the_data_folder()
    {
        AnalyticsService.Use(null);
        PrefsStore.SetInt("ConsentValue", 2);
        DataPaths.Root = TempDataDir();
        string path = DataPaths.File("analytics.jsonl")!;
        File.WriteAllText(path, "{\"name\":\"cut"); // a line cut short by an earlier failed write

        CustomAnalytics.logDesignEvent("User_Completed_1_2");
        CustomAnalytics.earn_virtual_currency("coins", 2000);
        CustomAnalytics.upgrade_item("Car \"4\"", "n\u00edtro\nplus");

        var lines = File.ReadAllLines(path);
        // The cut fragment must stay alone on the first line. If the first event were appended
        // straight to it there would be three lines, and an unescaped line break in the last value
        // would make five.
        Assert.Equal(4, lines.Length);
        // The fragment is skipped because it is not valid JSON and Parse would throw on it.
        var docs = lines.Skip(1).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(new[] { "User_Completed_1_2", "earn_virtual_currency", "item_updrade" }, docs.Select(d => d.GetProperty("name").GetString()));
        // An event without a parameter still carries the "parameter" key with a JSON null, since
        // GetProperty would throw if the key were missing.
        Assert.Equal(JsonValueKind.Null, docs[0].GetProperty("parameter").ValueKind);
        Assert.Equal(2000, docs[1].GetProperty("parameter").GetProperty("value").GetInt32());
        Assert.Equal("Car \"4\"", docs[2].GetProperty("parameter").GetProperty("name").GetString());
        Assert.Equal("n\u00edtro\nplus", docs[2].GetProperty("parameter").GetProperty("value").GetString());
        Assert.All(docs, d => Assert.True(DateTimeOffset.TryParse(d.GetProperty("time").GetString(), out _)));
    }

    public static TheoryData<string> Failures => new() { "no data folder", "folder gone", "file is a folder", "disk full" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_write_is_logged_never_thrown(string failure)
    {
        AnalyticsService.Use(null);
        PrefsStore.SetInt("ConsentValue", 2);
        switch (failure)
        {
            case "no data folder": DataPaths.Root = null; break;
            // The parent folder exists but "removed" is never created, so the write is expected to
            // fail instead of making the folder.
            case "folder gone": DataPaths.Root = Path.Combine(TempDataDir(), "removed"); break;
            // A directory already holding the file's name makes opening it for writing fail.
            case "file is a folder": DataPaths.Root = TempDataDir(); Directory.CreateDirectory(DataPaths.File("analytics.jsonl")!); break;
            case "disk full":
                if (!File.Exists("/dev/full")) return; // only where the platform offers a full device
                DataPaths.Root = TempDataDir();
                File.CreateSymbolicLink(DataPaths.File("analytics.jsonl")!, "/dev/full");
                break;
        }

        CustomAnalytics.logDesignEvent("pause_Pressed");
        CustomAnalytics.earn_virtual_currency("coins", 1);

        var errors = Log.Snapshot().FindAll(l => l.StartsWith("Analytics: Error in Analytics: ", StringComparison.Ordinal));
        // One error per event shows that the first failure does not stop the second event from
        // being tried.
        Assert.Equal(2, errors.Count);
        // The debug line for an event must be absent when its write failed, so the log does not
        // claim an event that was not stored.
        Assert.DoesNotContain("Analytics: pause_Pressed", Log.Snapshot());
    }
}
