/*
 * Runs LocalAnalyticsService against a temporary folder and checks the file's mode, its rotation
 * and its refusal of a symbolic link. The field initialisers build the runtime fixture before the
 * constructor points DataPaths.Root at the folder; the order matters because a new runtime starts
 * with no data folder. Dispose ends the runtime first, then deletes the folder with whatever a
 * test left in it.
 */
using Smashyard.Engine;
using Smashyard.Game.Platform;

namespace Smashyard.Game.Tests.Services;

/// <summary>The local analytics file is private like the prefs and the log, is rotated, and is never written through a planted link.</summary>
public sealed class AnalyticsFileTests : IDisposable
{
    readonly ServiceFixture _f = new();
    readonly string _dir = Directory.CreateTempSubdirectory("smashyard-analytics-").FullName;
    string File0 => Path.Combine(_dir, LocalAnalyticsService.FileName);

    public AnalyticsFileTests() => DataPaths.Root = _dir;

    public void Dispose()
    {
        _f.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_file_is_owner_only_whether_new_or_left_readable_by_others(bool existedWorldReadable)
    {
        if (OperatingSystem.IsWindows()) return;
        if (existedWorldReadable)
        {
            File.WriteAllText(File0, "{\"name\":\"old\"}\n");
            File.SetUnixFileMode(File0, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        new LocalAnalyticsService().LogEvent("Started");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(File0));
        // The last line is checked, so the result does not depend on an older line standing before
        // the event.
        Assert.Contains("\"Started\"", File.ReadAllLines(File0)[^1]);
    }

    [Fact]
    public void A_file_over_the_limit_is_rotated_before_the_next_event()
    {
        // SetLength gives a file one byte past the limit without writing content, and that exact
        // length identifies it again under ".1".
        using (var fs = new FileStream(File0, FileMode.Create)) fs.SetLength(LocalAnalyticsService.RotateBytes + 1);
        new LocalAnalyticsService().LogEvent("After");
        Assert.Equal(LocalAnalyticsService.RotateBytes + 1, new FileInfo(File0 + ".1").Length);
        Assert.Single(File.ReadAllLines(File0));
    }

    [Fact]
    public void A_link_at_the_file_name_is_refused()
    {
        if (!OperatingSystem.IsLinux()) return;
        string victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "keep me");
        File.CreateSymbolicLink(File0, victim);
        // The exception alone would not show that nothing was written first, so the link's target
        // is read back as well.
        Assert.ThrowsAny<IOException>(() => new LocalAnalyticsService().LogEvent("Nope"));
        Assert.Equal("keep me", File.ReadAllText(victim));
    }
}
