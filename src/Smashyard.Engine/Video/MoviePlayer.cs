namespace Smashyard.Engine;

/// <summary>
/// Shows a movie in a UI <see cref="Image"/> (its texture is refreshed each new frame) and plays its
/// sound on an <see cref="AudioSource"/>. Runs on real time, so a slowed game does not slow the movie.
/// </summary>
public sealed class MoviePlayer : Script
{
    IVideoSource? _video;
    Texture2D? _texture;
    double _elapsed;
    int _shown;

    /// <summary>Where the frames are drawn (editor-set).</summary>
    public Image? Target;
    /// <summary>Plays the movie's sound (editor-set; optional).</summary>
    public AudioSource? SoundOut;

    public bool IsPlaying => _video != null;
    /// <summary>Frames drawn so far.</summary>
    public int FramesShown => _shown;

    /// <summary>Starts a movie; the previous one, if any, stops. The player owns <paramref name="movie"/>'s video from now on.</summary>
    public void Play(VideoOpenResult movie)
    {
        Stop();
        if (movie.Video == null) return;
        _video = movie.Video;
        _elapsed = 0; _shown = 0;
        if (_texture == null || _texture.Width != _video.Width || _texture.Height != _video.Height)
            _texture = new Texture2D(_video.Width, _video.Height, "movie");
        if (Target != null) { Target.Sprite = _texture; Target.Color = Color.Black; }
        if (SoundOut != null && movie.Sound != null)
        {
            SoundOut.Clip = movie.Sound;
            SoundOut.Loop = false;
            SoundOut.Play();
        }
    }

    /// <summary>Ends the movie at once (sound too).</summary>
    public void Stop()
    {
        if (_video == null) return;
        _video.Dispose();
        _video = null;
        SoundOut?.Stop();
    }

    /// <summary>Every frame: shows the newest frame whose time has come; ends when the source has run out.</summary>
    protected override void OnFrame()
    {
        var v = _video;
        if (v == null) return;
        _elapsed += Time.UnscaledDeltaTime;
        int due = (int)(_elapsed * v.FrameRate) + 1;
        bool changed = false;
        // a late frame is skipped rather than letting the picture drift behind the sound
        while (_shown < due && v.TryTakeFrame(_texture!.Pixels)) { _shown++; changed = true; }
        if (changed)
        {
            _texture!.Apply();
            if (Target != null) Target.Color = Color.White;
        }
        if (v.Ended && _shown < due) Stop();
    }

    protected override void OnDisable() => Stop();
}
