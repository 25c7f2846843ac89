using System.Text.Json;

namespace Smashyard.Engine.Tests.Prefs;

/// <summary>
/// The store is written in the middle of play (a level's best score rises with each wreck): once the first
/// writes have made the writer and the buffers, a write allocates nothing and still keeps the file before it
/// as the backup.
/// </summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class PrefsWriteAllocationTests : IDisposable
{
    readonly Runtime _rt = new();
    readonly string _dir = Directory.CreateTempSubdirectory("smashyard-prefs-alloc-").FullName;
    string MainFile => Path.Combine(_dir, PrefsStore.FileName);

    public void Dispose()
    {
        _rt.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Writes_at_the_end_of_frames_in_play_allocate_nothing_and_keep_the_backup()
    {
        if (!SafeFile.HasNativeFiles) return; // elsewhere the write goes through .NET's file streams, which allocate
        PrefsStore.Open(_dir);
        for (int k = 0; k < 60; k++) PrefsStore.SetInt("Key" + k, k);
        PrefsStore.SetString("Car", "Big Red");
        for (int score = 0; score < 3; score++) { PrefsStore.SetInt("HigheScore", score); _rt.RunFrame(); }

        var files = new byte[6][];
        var backups = new byte[6][];
        long allocated = 0;
        for (int score = 3; score < 9; score++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            PrefsStore.SetInt("HigheScore", score);
            _rt.RunFrame();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            files[score - 3] = File.ReadAllBytes(MainFile);
            backups[score - 3] = File.ReadAllBytes(MainFile + ".bak");
        }

        Assert.Equal(0, allocated);
        Assert.False(PrefsStore.IsDirty);
        for (int i = 0; i < files.Length; i++)
        {
            using var doc = JsonDocument.Parse(files[i]);
            Assert.Equal(i + 3, doc.RootElement.GetProperty("values").GetProperty("HigheScore").GetProperty("int").GetInt32());
            if (i > 0) Assert.Equal(files[i - 1], backups[i]);
        }
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(MainFile));
    }
}
