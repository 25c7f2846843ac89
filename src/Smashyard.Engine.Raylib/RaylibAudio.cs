/*
 * Plays clips by copying their float samples into raylib audio streams, one buffer at a time. Play
 * and PlayOneShot pick a voice, and Start rewinds it and fills its stream before playback. From
 * then on Pump must run every frame, since Feed is what refills the buffers and notices the end of
 * a clip. A source's voice hangs on its NativeHandle and is reused by later plays, while one-shots
 * take slots from a fixed pool.
 */
using Raylib_cs;

namespace Smashyard.Engine.Raylib;

/// <summary>
/// The sound device: one float audio stream per playing source (fed from its clip every frame by
/// <see cref="Pump"/>, looping without gaps) and a pool of streams for one-shot sounds. Created only
/// when a device opens; otherwise sources run on their logical state alone.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IOneShotAudio, IDisposable
{
    const int BufferFrames = 2048;
    const int OneShotVoices = 16;

    sealed class Voice
    {
        public AudioStream Stream;
        public int Channels;
        public AudioClip? Clip;
        public AudioSource? Source;
        public long Cursor; // in frames
        public bool Loop, Active, Paused;
        public float Gain = 1f;
        public int SilentBuffers;
        /// <summary>
        /// Taken from _tick, a counter and not a clock, so the lowest value marks the voice started
        /// first.
        /// </summary>
        public long StartedAt;
    }

    readonly List<Voice> _voices = new();
    readonly Voice[] _oneShots = new Voice[OneShotVoices];
    /// <summary>
    /// Interleaved, with room for two channels at most; raylib copies it in UpdateAudioStream, so
    /// all voices can share it.
    /// </summary>
    readonly float[] _chunk = new float[BufferFrames * 2];
    long _tick;
    float _master = -1f;
    int _channelVersion;

    RaylibAudio() { }

    /// <summary>Opens the default device, or logs once and returns null when there is none.</summary>
    public static RaylibAudio? TryCreate()
    {
        try
        {
            // Applies to streams loaded afterwards, so it comes before any voice is made; Feed
            // hands over exactly this many frames.
            RL.SetAudioStreamBufferSizeDefault(BufferFrames);
            RL.InitAudioDevice();
            if (!RL.IsAudioDeviceReady())
            {
                Log.Warning("no audio device: sounds are silent, game logic is unaffected");
                return null;
            }
        }
        catch (Exception e)
        {
            Log.Warning($"no audio device ({e.Message}): sounds are silent, game logic is unaffected");
            return null;
        }
        return new RaylibAudio();
    }

    Voice VoiceFor(AudioSource s, int channels)
    {
        // A stream's channel count is fixed when it is loaded, so going from a mono to a stereo
        // clip replaces the voice.
        if (s.NativeHandle is Voice v && v.Channels == channels) return v;
        if (s.NativeHandle is Voice old) { Release(old); _voices.Remove(old); }
        v = NewVoice(channels);
        v.Source = s;
        s.NativeHandle = v;
        _voices.Add(v);
        return v;
    }

    static Voice NewVoice(int channels) => new() { Stream = RL.LoadAudioStream(AudioClip.DefaultSampleRate, 32, (uint)channels), Channels = channels };

    static void Release(Voice v) { if (v.Stream.Buffer != 0) { RL.StopAudioStream(v.Stream); RL.UnloadAudioStream(v.Stream); } v.Active = false; }

    public void Play(AudioSource source)
    {
        var clip = source.Clip;
        if (clip == null) return;
        var v = VoiceFor(source, clip.Channels);
        Start(v, clip, source.Loop, 1f);
        Update(source);
    }

    void Start(Voice v, AudioClip clip, bool loop, float gain)
    {
        // Stopping a playing stream marks its buffers as used, which lets Feed load the new clip's
        // opening before playback starts.
        RL.StopAudioStream(v.Stream);
        v.Clip = clip; v.Cursor = 0; v.Loop = loop; v.Active = true; v.Paused = false; v.Gain = gain; v.SilentBuffers = 0; v.StartedAt = _tick++;
        // A reused stream keeps its last pitch when this is skipped; both callers set volume and
        // pitch right after Start.
        if (clip.SampleRate != AudioClip.DefaultSampleRate) RL.SetAudioStreamPitch(v.Stream, clip.SampleRate / (float)AudioClip.DefaultSampleRate);
        Feed(v);
        RL.PlayAudioStream(v.Stream);
    }

    public void Stop(AudioSource source)
    {
        if (source.NativeHandle is Voice v) { RL.StopAudioStream(v.Stream); v.Active = false; }
    }

    public void Pause(AudioSource source)
    {
        if (source.NativeHandle is Voice v && v.Active) { RL.PauseAudioStream(v.Stream); v.Paused = true; }
    }

    public void Resume(AudioSource source)
    {
        if (source.NativeHandle is Voice v && v.Active) { RL.ResumeAudioStream(v.Stream); v.Paused = false; }
    }

    public void Update(AudioSource source)
    {
        if (source.NativeHandle is not Voice v) return;
        RL.SetAudioStreamVolume(v.Stream, source.EffectiveVolume);
        // Streams run at the default rate, so the clip's own rate goes into the pitch: a clip at
        // half that rate with pitch 1.5 gets 0.75.
        float rate = v.Clip != null ? v.Clip.SampleRate / (float)AudioClip.DefaultSampleRate : 1f;
        RL.SetAudioStreamPitch(v.Stream, source.Pitch * rate);
        v.Loop = source.Loop;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        int pick = -1;
        for (int i = 0; i < _oneShots.Length; i++)
        {
            var o = _oneShots[i];
            if (o == null || !o.Active) { pick = i; break; }
        }
        if (pick < 0)
        {
            // steal the oldest
            long oldest = long.MaxValue;
            for (int i = 0; i < _oneShots.Length; i++) if (_oneShots[i].StartedAt < oldest) { oldest = _oneShots[i].StartedAt; pick = i; }
        }
        var v = _oneShots[pick];
        if (v == null || v.Channels != clip.Channels)
        {
            if (v != null) Release(v);
            v = _oneShots[pick] = NewVoice(clip.Channels);
        }
        Start(v, clip, false, 1f);
        // Set once: later changes to the source do not reach a one-shot already playing.
        RL.SetAudioStreamVolume(v.Stream, Mathf.Clamp01(source.EffectiveVolume * volumeScale));
        RL.SetAudioStreamPitch(v.Stream, source.Pitch * clip.SampleRate / (float)AudioClip.DefaultSampleRate);
    }

    /// <summary>Tops up every playing stream; the window host calls it once a frame.</summary>
    public void Pump()
    {
        if (_master != AudioSettings.MasterVolume) { _master = AudioSettings.MasterVolume; RL.SetMasterVolume(_master); }
        int channels = Runtime.Current.Audio.ChannelVersion;
        bool refresh = channels != _channelVersion;
        _channelVersion = channels;
        // Backwards, so that removing a voice does not shift those still to be visited.
        for (int i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Source != null && !v.Source.IsAlive) { Release(v); _voices.RemoveAt(i); continue; }
            if (refresh && v.Source != null) RL.SetAudioStreamVolume(v.Stream, v.Source.EffectiveVolume);
            if (v.Active && !v.Paused) Feed(v);
        }
        for (int i = 0; i < _oneShots.Length; i++) if (_oneShots[i] is { Active: true } o) Feed(o);
    }

    void Feed(Voice v)
    {
        var clip = v.Clip;
        if (clip == null) return;
        while (v.Active && RL.IsAudioStreamProcessed(v.Stream))
        {
            int ch = v.Channels;
            long frames = clip.FrameCount;
            var src = clip.Samples;
            for (int f = 0; f < BufferFrames; f++)
            {
                // Wrapping inside the buffer avoids a gap: a looping 1500-frame clip gives frames
                // 0 to 1499, then 0 to 547, and leaves the cursor at 548.
                if (v.Cursor >= frames && v.Loop && frames > 0) v.Cursor = 0;
                if (v.Cursor < frames)
                {
                    long s = v.Cursor * ch;
                    for (int c = 0; c < ch; c++) _chunk[f * ch + c] = src[s + c] * v.Gain;
                    v.Cursor++;
                }
                else for (int c = 0; c < ch; c++) _chunk[f * ch + c] = 0f;
            }
            // raylib holds two buffers per stream, so the clip's tail is still queued when the
            // cursor reaches the end. For 3000 frames, buffer 2 carries the last 952 (count 1),
            // buffer 3 is silence (count 2), and room for a fourth means the tail has played, so
            // the voice stops.
            if (v.Cursor >= frames && !v.Loop && ++v.SilentBuffers > 2) { RL.StopAudioStream(v.Stream); v.Active = false; break; }
            fixed (float* p = _chunk) RL.UpdateAudioStream(v.Stream, p, BufferFrames);
        }
    }

    public void Dispose()
    {
        // Streams go before the device closes, and clearing the handle keeps sources from using an
        // unloaded one.
        foreach (var v in _voices) { Release(v); if (v.Source != null) v.Source.NativeHandle = null; }
        _voices.Clear();
        for (int i = 0; i < _oneShots.Length; i++) if (_oneShots[i] != null) { Release(_oneShots[i]); _oneShots[i] = null!; }
        RL.CloseAudioDevice();
    }
}
