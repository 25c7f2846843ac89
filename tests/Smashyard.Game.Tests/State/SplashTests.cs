/*
 * Checks the ways out of the splash scene (a touch, the movie's end, a movie that cannot play) and
 * the ffmpeg decoder. The scene tests go through OpenSplash, which puts in a fake opener or
 * another path before any frame runs. FakeMovie then counts the frames taken and records its
 * disposal, so those tests need no decoder. The last two tests call FfmpegVideo directly, without
 * a scene.
 */
using Smashyard.Engine;

namespace Smashyard.Game.Tests.State;

public sealed class SplashTests : GameFixture
{
    /// <summary>A movie of endless grey frames, counting how often it is read and whether it was closed.</summary>
    sealed class FakeMovie : IVideoSource
    {
        public int Width => 8; public int Height => 4; public double FrameRate => 25;
        public int Taken; public bool Disposed; public int Length = int.MaxValue;
        /// <summary>
        /// Length defaults to int.MaxValue, so the movie ends only in a test that sets it.
        /// </summary>
        public bool Ended => Taken >= Length;
        public bool TryTakeFrame(Color32[] pixels) { if (Ended) return false; pixels[0] = new Color32(9, 9, 9); Taken++; return true; }
        public void Dispose() => Disposed = true;
    }

    SplashVideo OpenSplash(Func<string, VideoOpenResult>? opener = null, string? path = null)
    {
        // A headless host skips the movie, so this is turned off here. A test that wants it on
        // must set it after this call and before the first frame.
        App.Headless = false;
        Scenes.LoadNow("Splash");
        var splash = SceneObject.FindFirst<SplashVideo>()!;
        if (opener != null) splash.opener = opener;
        if (path != null) splash.moviePath = path;
        return splash;
    }

    [Fact]
    public void A_click_cancels_the_movie_and_loads_the_menu_at_once()
    {
        var movie = new FakeMovie();
        var splash = OpenSplash(_ => new VideoOpenResult(movie, null, null));
        Seconds(1f);
        Assert.Equal("Splash", Scenes.ActiveSceneName);
        // One second at 25 frames a second is about 25 frames; the range allows for start-up and
        // rounding.
        Assert.InRange(movie.Taken, 20, 30);
        Rt.InputSource = new Touch();
        Frames(1);
        Assert.True(movie.Disposed);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
        Assert.True(Log.Contains("Loading...MainMenu"));
    }

    /// <summary>A finger on the screen from the first polled frame on.</summary>
    sealed class Touch : IInputSource { public void Poll(InputState s) => s.SetButton(0, true); }

    [Fact]
    public void The_end_of_the_movie_hands_over_to_the_menu()
    {
        // 25 frames at 25 a second last one second, so the checks at 0.9 s and 1.2 s fall just
        // before and just after the end.
        var movie = new FakeMovie { Length = 25 };
        OpenSplash(_ => new VideoOpenResult(movie, null, null));
        Seconds(0.9f);
        Assert.Equal("Splash", Scenes.ActiveSceneName);
        Seconds(0.3f);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
    }

    [Theory]
    [InlineData(false, "does not exist")]
    [InlineData(true, "no window")]
    public void Missing_movie_or_headless_host_goes_straight_to_the_menu(bool headless, string reason)
    {
        // The path is missing in both cases, yet the headless one expects "no window": that reason
        // comes before the missing file.
        OpenSplash(path: "/nonexistent/Tarnwick.mp4");
        App.Headless = headless;
        Frames(1);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
        Assert.Equal(1, Log.Snapshot().Count(l => l.Contains("splash movie skipped", StringComparison.Ordinal) && l.Contains(reason, StringComparison.Ordinal)));
    }

    [Fact]
    public void An_undecodable_file_is_reported_not_thrown()
    {
        // The process id keeps test runs going on at the same time from sharing the file.
        string bad = Path.Combine(Path.GetTempPath(), $"smashyard-bad-{Environment.ProcessId}.mp4");
        File.WriteAllText(bad, "not a movie");
        try
        {
            var result = FfmpegVideo.Open(bad);
            Assert.Null(result.Video);
            Assert.False(string.IsNullOrEmpty(result.Error));
        }
        finally { File.Delete(bad); }
    }

    [RequiresFfmpegFact]
    public void The_shipped_movie_decodes_to_frames_and_sound()
    {
        var result = FfmpegVideo.Open(Path.Combine(AppContext.BaseDirectory, "Assets", "Tarnwick.mp4"));
        Assert.Null(result.Error);
        using var video = result.Video!;
        Assert.Equal((640, 360), (video.Width, video.Height));
        Assert.NotNull(result.Sound);
        Assert.InRange(result.Sound!.Length, 3.5f, 4.5f);
        var pixels = new Color32[640 * 360];
        int frames = 0;
        // A wall-clock limit, so a stalled decoder fails the frame count below instead of looping
        // for ever.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!video.Ended && DateTime.UtcNow < until) { if (video.TryTakeFrame(pixels)) frames++; else Thread.Sleep(1); }
        Assert.InRange(frames, 95, 105);
        // the last frames fade to black; the logo frames are not
        Assert.True(pixels.All(p => p.R < 40));
    }
}

/// <summary>Skips (with the reason) when ffmpeg is not installed.</summary>
public sealed class RequiresFfmpegFactAttribute : FactAttribute
{
    public RequiresFfmpegFactAttribute()
    {
        // Both programs must be in the same PATH directory to count as found.
        bool found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => File.Exists(Path.Combine(d, "ffmpeg")) && File.Exists(Path.Combine(d, "ffprobe")));
        if (!found) Skip = "ffmpeg/ffprobe not installed: movie decoding not tested";
    }
}
