/*
 * Covers how outside programs are found, run and limited, and how a movie path is checked before
 * ffmpeg is involved. ProgramPaths searches a PATH string and remembers the answers,
 * ExternalProcess.Run applies a time limit and an output cap, and FfmpegVideo.Open uses such a
 * lookup. The tests build fake programs and odd files in a temporary folder. Calls that might
 * block run on a task with a 60 second limit, so a hang becomes a failed test.
 */
using Smashyard.Engine.Tests.Prefs;

namespace Smashyard.Engine.Tests.Programs;

/// <summary>Outside programs run by absolute path from PATH only, and never hang the game.</summary>
public sealed class OutsideProgramTests : IDisposable
{
    readonly Runtime _rt = new();
    readonly string _dir = Directory.CreateTempSubdirectory("smashyard-programs-").FullName;

    public OutsideProgramTests() => Log.Console = false;

    public void Dispose()
    {
        _rt.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Writes a tiny shell script to stand for a program and returns its full path. The mode is set
    /// explicitly on Unix because a newly written text file is not executable; Windows has no such
    /// bits.
    /// </summary>
    string Program(string folder, string name, bool executable = true)
    {
        string dir = Path.Combine(_dir, folder);
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, name);
        File.WriteAllText(path, "#!/bin/sh\nexit 0\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, executable ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return path;
    }

    [Fact]
    public void Only_an_executable_file_in_an_absolute_folder_of_path_is_found()
    {
        Program("here", "ffmpeg");                       // where a relative PATH entry points
        Program("noexec", "ffmpeg", executable: false);  // not executable
        Directory.CreateDirectory(Path.Combine(_dir, "dir", "ffmpeg")); // a folder of that name
        string real = Program("real", "ffmpeg");
        // This entry does lead to an executable ffmpeg, so a null result can come only from the
        // entry being relative, not from a missing file.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, Path.Combine(_dir, "here"));
        // The last case puts the bad entries ahead of the good one: each must be passed over
        // without ending the search.
        var cases = new (string path, string? found)[]
        {
            ("", null),
            (".", null),
            (relative, null),
            (string.Join(Path.PathSeparator, "", ".", relative), null),
            (Path.Combine(_dir, "noexec"), null),
            (Path.Combine(_dir, "dir"), null),
            (string.Join(Path.PathSeparator, ".", relative, Path.Combine(_dir, "noexec"), Path.Combine(_dir, "dir"), Path.Combine(_dir, "real")), real),
        };
        foreach (var (path, found) in cases)
            Assert.True(found == ProgramPaths.Search("ffmpeg", path), $"PATH '{path}'");
        // A name that carries a path is refused even though both of these lead to the real
        // program: the first by climbing out of the folder, the second because combining with an
        // absolute path yields that path.
        Assert.Null(ProgramPaths.Search("../real/ffmpeg", Path.Combine(_dir, "here")));
        Assert.Null(ProgramPaths.Search(Path.Combine(_dir, "real", "ffmpeg"), Path.Combine(_dir, "here")));
    }

    [Fact]
    public void A_program_is_looked_up_once_per_runtime()
    {
        int lookups = 0;
        string real = Program("real", "ffprobe");
        var programs = new ProgramPaths(() => { lookups++; return Path.Combine(_dir, "real"); });
        Assert.Equal(real, programs.Find("ffprobe"));
        Assert.Equal(real, programs.Find("ffprobe"));
        Assert.Null(programs.Find("nothing-of-this-name"));
        Assert.Null(programs.Find("nothing-of-this-name"));
        // Four calls for two names read PATH twice, so a miss is remembered just like a hit, and
        // it is logged once as well.
        Assert.Equal(2, lookups);
        Assert.Equal(1, Log.Snapshot().Count(l => l.Contains("nothing-of-this-name was not found", StringComparison.Ordinal)));
        Assert.Same(ProgramPaths.Current, ProgramPaths.Current);
    }

    /// <summary>
    /// The outer limit is far above the limits given to the programs, so it is reached only if
    /// those fail to work. An exception inside the run comes out of Wait.
    /// </summary>
    static ExternalResult Guarded(Func<ExternalResult> run)
    {
        var t = Task.Run(run);
        Assert.True(t.Wait(TimeSpan.FromSeconds(60)), "the outside program was not stopped");
        return t.Result;
    }

    [LinuxTheory]
    [InlineData("sleep", "a program that never answers")]
    [InlineData("cat", "a program that waits on its input")]
    public void A_program_that_overruns_its_time_is_stopped_and_reported(string program, string kind)
    {
        string? exe = ProgramPaths.Search(program, "/usr/bin:/bin");
        Assert.True(exe != null, kind);
        // Sleep outlasts the half second by far, while cat blocks on a FIFO that nobody writes to.
        // The two cover a program that is idle and one stuck on its input.
        string[] args = program == "sleep" ? new[] { "600" } : new[] { SafeFileFifo() };
        var r = Guarded(() => ExternalProcess.Run(exe!, args, TimeSpan.FromSeconds(0.5), 1 << 20));
        Assert.False(r.Ok);
        Assert.Contains("was stopped", r.Failure);
    }

    string SafeFileFifo()
    {
        string fifo = Path.Combine(_dir, "fifo");
        SpecialFiles.MkFifo(fifo);
        return fifo;
    }

    /// <summary>
    /// /dev/zero never ends, so only the cap can finish the read. 12345 is no round buffer size, so
    /// the last block has to be cut to reach the exact length. Hitting the cap counts as success,
    /// with Capped set.
    /// </summary>
    [LinuxTheory]
    [InlineData(1 << 20)]
    [InlineData(12345)]
    public void Output_without_end_is_cut_at_the_cap(int cap)
    {
        string exe = ProgramPaths.Search("cat", "/usr/bin:/bin")!;
        var r = Guarded(() => ExternalProcess.Run(exe, new[] { "/dev/zero" }, TimeSpan.FromSeconds(30), cap));
        Assert.True(r.Ok, r.Failure);
        Assert.True(r.Capped);
        Assert.Equal(cap, r.Output.Length);
    }

    /// <summary>
    /// Each row gives a label, an action that puts something at the movie path, and words the error
    /// must contain. The link is reported as a character device, so the check looks at its target
    /// and not at the link.
    /// </summary>
    public static TheoryData<string, Action<string>, string> NotMovies => new()
    {
        { "a FIFO", SpecialFiles.MkFifo, "FIFO" },
        { "a folder", p => Directory.CreateDirectory(p), "directory" },
        { "a link to a device", p => File.CreateSymbolicLink(p, "/dev/zero"), "character device" },
        { "nothing", _ => { }, "does not exist" },
    };

    [LinuxTheory]
    [MemberData(nameof(NotMovies))]
    public void A_movie_path_that_is_not_a_regular_file_is_refused_without_starting_ffmpeg(string kind, Action<string> make, string why)
    {
        string movie = Path.Combine(_dir, "movie.mp4");
        make(movie);
        int lookups = 0;
        var programs = new ProgramPaths(() => { lookups++; return "/usr/bin:/bin"; });
        // Runs on a task because opening a FIFO without a writer would block the test for good.
        var t = Task.Run(() => FfmpegVideo.Open(movie, programs));
        Assert.True(t.Wait(TimeSpan.FromSeconds(60)), kind + ": opening blocked");
        Assert.Null(t.Result.Video);
        Assert.Contains(why, t.Result.Error);
        // No lookup means ffmpeg was not even searched for, so the path was refused before that
        // step.
        Assert.Equal(0, lookups);
    }
}
