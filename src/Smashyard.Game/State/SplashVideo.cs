using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Plays the studio movie full screen on black, then opens <see cref="sceneToLoad"/>. Any key, click
/// or touch cancels the movie at once. Without ffmpeg, without the file, with an undecodable file or
/// in the headless host the movie is skipped (the reason logged once) and the scene opens straight away.
/// </summary>
public sealed class SplashVideo : Script
{
    public string sceneToLoad = Constant.HomeScreen;
    /// <summary>The movie file; relative paths are under the game's folder.</summary>
    public string moviePath = Path.Combine("Assets", "Tarnwick.mp4");
    /// <summary>Draws the movie (editor-set).</summary>
    public MoviePlayer? player;
    /// <summary>How the file is opened; tests put a stand-in here.</summary>
    public Func<string, VideoOpenResult> opener = FfmpegVideo.Open;

    bool _done;

    public bool Finished => _done;

    /// <summary>Before the first frame: starts the movie, or skips it with the reason in the log.</summary>
    protected override void OnFirstFrame()
    {
        if (App.Headless) { Log.Info("splash movie skipped: no window (headless host)"); Finish(); return; }
        string path = Path.IsPathRooted(moviePath) ? moviePath : Path.Combine(AppContext.BaseDirectory, moviePath);
        VideoOpenResult movie;
        try { movie = opener(path); }
        catch (Exception e) { movie = VideoOpenResult.Fail(e.Message); }
        if (movie.Video == null || player == null)
        {
            Log.Warning($"splash movie skipped: {movie.Error ?? "no movie player in the scene"}");
            movie.Video?.Dispose();
            Finish();
            return;
        }
        player.Play(movie);
    }

    /// <summary>Every frame: a key, click or touch cancels; the end of the movie hands over.</summary>
    protected override void OnFrame()
    {
        if (_done) return;
        if (Input.AnyDown) { player?.Stop(); Finish(); return; }
        if (player == null || !player.IsPlaying) Finish();
    }

    void Finish()
    {
        if (_done) return;
        _done = true;
        Scenes.Load(sceneToLoad);
        Log.Info("Loading..." + sceneToLoad);
    }
}
