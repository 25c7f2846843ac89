/*
 * Checks that writing log lines allocates no managed memory, and that the text still comes out
 * right in the file and in the lines kept in memory. Each allocation test warms up with a few
 * lines, reads this thread's allocation counter around 200 more rounds, closes the file and then
 * compares the last lines. The last test fills the memory past its limit to see what is dropped.
 */
namespace Smashyard.Engine.Tests.Diagnostics;

/// <summary>Game events log in play (a nitro boost, a drum hit): a line of known text costs the log nothing.</summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class LogAllocationTests : IDisposable
{
    /// <summary>
    /// Each test gets its own directory, so the log files never mix; Dispose deletes it with all it
    /// holds.
    /// </summary>
    readonly string _dir = Directory.CreateTempSubdirectory("smashyard-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_line_to_the_file_and_the_memory_allocates_nothing()
    {
        var sink = new LogSink { Console = false };
        string file = Path.Combine(_dir, "smashyard.log");
        sink.OpenFile(file);
        // The first rounds may allocate for buffers and for compiling the code, so they run before
        // the counter is read.
        for (int i = 0; i < 4; i++) { sink.Info("nitro on"); sink.Warning("drum hit"); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { sink.Info("nitro on"); sink.Warning("drum hit"); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Closed before reading, so that all the lines are in the file and it is free to be
        // opened.
        sink.CloseFile();
        Assert.Equal(0, allocated);
        var lines = File.ReadAllLines(file);
        // 4 warm-up rounds and 200 measured ones, two lines each: 204 * 2 = 408.
        Assert.Equal(408, lines.Length);
        Assert.Equal("[info] nitro on", lines[^2]);
        Assert.Equal("[warning] drum hit", lines[^1]);
    }

    [Fact]
    public void A_line_with_numbers_formats_as_a_string_would_and_allocates_nothing()
    {
        using var rt = new Runtime();
        rt.LogSink.Console = false;
        string file = Path.Combine(_dir, "numbers.log");
        rt.LogSink.OpenFile(file);
        string name = "Drum4";
        float before = 150f, after = 145.25f, now = 13.149f;
        int hits = 3;
        long big = 1234567890123;
        double ratio = 0.5;
        // Only i changes from call to call, so each round formats a new time while the other
        // values stay the same.
        void Line(int i)
        {
            Log.Info($"ProbesDamage: '{name}' hit the player for {before - after:0.##} (health {before:0.##} -> {after:0.##}) at {now + i:0.00} s");
            // Covers width and side: with hits = 3, {hits,4} gives "   3" and {hits,-3} gives "3
            // ". The seven-wide name pads the five letters of Drum4 with two spaces.
            Log.Warning($"hits {hits,4}|{hits,-3}|{big}|{ratio:P0}|{now}|{name,-7}|{name,6}");
        }
        for (int i = 0; i < 4; i++) Line(i);
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Line(i);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        rt.LogSink.CloseFile();
        Assert.Equal(0, allocated);

        // The last round had i = 199, so the time is 13.149 + 199 = 212.149, shown as 212.15.
        string drum = string.Format("ProbesDamage: 'Drum4' hit the player for {0:0.##} (health {1:0.##} -> {2:0.##}) at {3:0.00} s", before - after, before, after, now + 199);
        string other = $"hits {hits,4}|{hits,-3}|{big}|{ratio:P0}|{now}|{name,-7}|{name,6}";
        Assert.Equal("ProbesDamage: 'Drum4' hit the player for 4.75 (health 150 -> 145.25) at 212.15 s", drum);
        var lines = File.ReadAllLines(file);
        Assert.Equal("[info] " + drum, lines[^2]);
        Assert.Equal("[warning] " + other, lines[^1]);
        var kept = Log.Snapshot();
        // Lines kept in memory hold the bare message; the level prefix is added only in the file.
        Assert.Equal(drum, kept[^2]);
        Assert.Equal(other, kept[^1]);
        Assert.True(Log.Contains("at 212.15 s"));
        // Round 200 never ran, so its time must not be found.
        Assert.False(Log.Contains("at 213.15 s"));

        // other values (boxed where the runtime has not optimised the call yet) read as in a string too
        var when = new DateTime(2026, 12, 24, 17, 5, 0);
        Log.Info($"{LogLevel.Warning}|{true}|{'x'}|{(object?)null}|{when:HH:mm}|{new System.Numerics.Vector2(1.5f, 2f)}|{LogLevel.Error,8}");
        Assert.Equal($"{LogLevel.Warning}|{true}|{'x'}|{(object?)null}|{when:HH:mm}|{new System.Numerics.Vector2(1.5f, 2f)}|{LogLevel.Error,8}", Log.Snapshot()[^1]);
    }

    [Fact]
    public void Kept_lines_past_the_limit_drop_the_oldest_and_a_long_line_grows_its_buffer()
    {
        var sink = new LogSink { Console = false };
        for (int i = 0; i < 25_000; i++) sink.Info($"line {i}.");
        var kept = sink.Snapshot();
        Assert.InRange(kept.Count, 15_000, 20_000);
        Assert.Equal("line 24999.", kept[^1]);
        Assert.Equal($"line {25_000 - kept.Count}.", kept[0]); // in order, none lost in the middle
        Assert.False(sink.Contains("line 10."));
        Assert.True(sink.Contains("line 24000."));
        string longText = new string('y', 5000);
        sink.Info($"long {longText} end");
        // The match lies at the very end of a line of 5009 characters, so it fails if the line was
        // cut short.
        Assert.True(sink.Contains("y end"));
        Assert.Equal("long " + longText + " end", sink.Snapshot()[^1]);
        sink.ClearMemory();
        Assert.False(sink.Contains("line"));
    }
}
