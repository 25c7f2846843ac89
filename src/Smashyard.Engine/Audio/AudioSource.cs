namespace Smashyard.Engine;

/// <summary>Plays sound on a device. Without a device every call is a no-op and sources keep their logical state.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    void Pause(AudioSource source);
    void Resume(AudioSource source);
    /// <summary>Volume, pitch or mute changed.</summary>
    void Update(AudioSource source);
}

/// <summary>Master volume and the device back end of the current runtime (no back end without one).</summary>
public static class AudioSettings
{
    public static float MasterVolume { get => Runtime.Current.Audio.MasterVolume; set => Runtime.Current.Audio.MasterVolume = value; }
    public static IAudioBackend? Backend { get => Runtime.CurrentOrNull?.Audio.Backend; set => Runtime.Current.Audio.Backend = value; }
}

/// <summary>What a source plays, for the player's volume of each kind.</summary>
public enum AudioChannel { Effects, Music, Engine }

/// <summary>One runtime's master and channel volumes and sound device back end.</summary>
public sealed class AudioSettingsState
{
    float _master = 1f;
    readonly float[] _channels = [1f, 1f, 1f];
    public float MasterVolume { get => _master; set => _master = Mathf.Clamp01(value); }
    public IAudioBackend? Backend { get; set; }
    /// <summary>Goes up with every channel volume change, so a back end can refresh its voices once.</summary>
    public int ChannelVersion { get; private set; }

    public float ChannelVolume(AudioChannel channel) => _channels[(int)channel];

    public void SetChannelVolume(AudioChannel channel, float volume)
    {
        float v = float.IsNaN(volume) ? 1f : Mathf.Clamp01(volume);
        if (_channels[(int)channel] == v) return;
        _channels[(int)channel] = v;
        ChannelVersion++;
    }
}

/// <summary>
/// Plays one clip at a time. Its logical state (playing until the clip's length has passed at its pitch,
/// looping forever) runs on real time, so game logic behaves the same with or without a sound device.
/// </summary>
public sealed class AudioSource : Component
{
    float _volume = 1f, _pitch = 1f;
    bool _mute;
    double _startReal;
    double _pausedAt = -1;
    bool _playing;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    public bool PlayOnCreate { get; set; }
    public float Volume { get => _volume; set { _volume = Mathf.Clamp01(value); AudioSettings.Backend?.Update(this); } }
    public float Pitch { get => _pitch; set { _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.05f, 4f); AudioSettings.Backend?.Update(this); } }
    public bool Mute { get => _mute; set { _mute = value; AudioSettings.Backend?.Update(this); } }
    /// <summary>Which of the player's volumes applies (effects unless set).</summary>
    public AudioChannel Channel { get; set; }
    /// <summary>What a device plays at: the source's volume times its channel's, or 0 when muted (the master volume is the device's).</summary>
    public float EffectiveVolume
    {
        get
        {
            if (_mute) return 0f;
            var rt = Runtime.CurrentOrNull;
            return rt == null ? _volume : _volume * rt.Audio.ChannelVolume(Channel);
        }
    }
    /// <summary>A back end's per-source handle.</summary>
    public object? NativeHandle { get; set; }
    /// <summary>How many times Play has started the clip (diagnostics and tests).</summary>
    public int PlayCount { get; private set; }

    public bool IsPlaying
    {
        get
        {
            if (!_playing || Clip == null || _pausedAt >= 0) return false;
            if (Loop) return true;
            return (Time.RealPrecise - _startReal) * _pitch < Clip.Length;
        }
    }
    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime
    {
        get
        {
            if (!_playing || Clip == null) return 0f;
            double t = ((_pausedAt >= 0 ? _pausedAt : Time.RealPrecise) - _startReal) * _pitch;
            return Loop && Clip.Length > 0 ? (float)(t % Clip.Length) : (float)Math.Min(t, Clip.Length);
        }
    }

    /// <summary>Starts the clip from the beginning (restarting it if playing).</summary>
    public void Play()
    {
        if (Clip == null) return;
        _playing = true; _pausedAt = -1; _startReal = Time.RealPrecise;
        PlayCount++;
        AudioSettings.Backend?.Play(this);
    }
    public void Stop()
    {
        if (!_playing) return;
        _playing = false; _pausedAt = -1;
        AudioSettings.Backend?.Stop(this);
    }
    public void Pause()
    {
        if (!IsPlaying) return;
        _pausedAt = Time.RealPrecise;
        AudioSettings.Backend?.Pause(this);
    }
    public void UnPause()
    {
        if (_pausedAt < 0) return;
        _startReal += Time.RealPrecise - _pausedAt;
        _pausedAt = -1;
        AudioSettings.Backend?.Resume(this);
    }
    /// <summary>Plays a clip once over whatever this source plays (no logical state).</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (AudioSettings.Backend is IOneShotAudio o) o.PlayOneShot(this, clip, volumeScale);
    }

    protected override void OnActiveChanged(bool active)
    {
        if (active) { if (PlayOnCreate && !_playing) Play(); }
        else Stop();
    }
    protected override void OnRemoved() => Stop();
}

/// <summary>A back end that can mix one-shot sounds.</summary>
public interface IOneShotAudio
{
    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);
}
