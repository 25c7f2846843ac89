namespace Smashyard.Engine.Tests.Diagnostics;

/// <summary>Game events log in play (a nitro boost, a drum hit): a line of known text costs the log nothing.</summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class LogAllocationTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("smashyard-log-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_line_to_the_file_and_the_memory_allocates_nothing()
    {
        var sink = new LogSink { Console = false };
        string file = Path.Combine(_dir, "smashyard.log");
        sink.OpenFile(file);
        for (int i = 0; i < 4; i++) { sink.Info("nitro on"); sink.Warning("drum hit"); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { sink.Info("nitro on"); sink.Warning("drum hit"); }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        sink.CloseFile();
        Assert.Equal(0, allocated);
        var lines = File.ReadAllLines(file);
        Assert.Equal(408, lines.Length);
        Assert.Equal("[info] nitro on", lines[^2]);
        Assert.Equal("[warning] drum hit", lines[^1]);
    }
}
