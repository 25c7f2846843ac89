namespace Smashyard.Engine;

/// <summary>
/// A stereo mixing buffer for synthesised sound. Voices add into it; a looping buffer wraps what runs
/// past its end back to the start, so note tails cross the loop point without a click.
/// </summary>
public sealed class SynthBuffer
{
    public int SampleRate { get; }
    public int Frames { get; }
    /// <summary>When true, writes past the end continue at the start (seamless loops).</summary>
    public bool Wrap { get; }
    /// <summary>Interleaved left/right samples.</summary>
    public float[] Data { get; }

    public SynthBuffer(float seconds, bool wrap = false, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (!(seconds > 0f) || seconds > 120f) throw new ArgumentOutOfRangeException(nameof(seconds), $"a synth buffer must last 0..120 s, not {seconds}");
        SampleRate = sampleRate;
        Frames = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        Wrap = wrap;
        Data = new float[Frames * 2];
    }

    public float Seconds => (float)Frames / SampleRate;
    public int FrameAt(float seconds) => (int)MathF.Round(seconds * SampleRate);

    /// <summary>Adds one stereo frame; out-of-range frames are dropped (or wrapped).</summary>
    public void Add(int frame, float left, float right)
    {
        if ((uint)frame >= (uint)Frames)
        {
            if (!Wrap) return;
            frame %= Frames;
            if (frame < 0) frame += Frames;
        }
        Data[frame * 2] += left;
        Data[frame * 2 + 1] += right;
    }

    /// <summary>Adds a mono sample panned by an equal-power law (-1 left .. 1 right).</summary>
    public void AddPanned(int frame, float sample, float pan)
    {
        PanGains(pan, out float l, out float r);
        Add(frame, sample * l, sample * r);
    }

    /// <summary>Equal-power gains for a pan position; voices compute them once per note, not per sample.</summary>
    public static void PanGains(float pan, out float left, out float right)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * 0.25f * MathF.PI;
        left = MathF.Cos(a) * 1.4142135f;
        right = MathF.Sin(a) * 1.4142135f;
    }

    /// <summary>Adds another buffer at <paramref name="atSeconds"/> with a gain.</summary>
    public void Mix(SynthBuffer other, float atSeconds = 0f, float gain = 1f)
    {
        int start = FrameAt(atSeconds);
        for (int i = 0; i < other.Frames; i++) Add(start + i, other.Data[i * 2] * gain, other.Data[i * 2 + 1] * gain);
    }

    /// <summary>Scales every sample so the loudest peak reaches <paramref name="peak"/> (silence stays silent).</summary>
    public void Normalize(float peak = 0.9f)
    {
        float max = 0f;
        for (int i = 0; i < Data.Length; i++) max = MathF.Max(max, MathF.Abs(Data[i]));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < Data.Length; i++) Data[i] *= k;
    }

    /// <summary>Gentle tanh saturation: rounds off peaks instead of clipping them.</summary>
    public void SoftClip(float drive = 1f)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < Data.Length; i++) Data[i] = MathF.Tanh(Data[i] * drive) * norm;
    }

    /// <summary>Short fades at both ends (one-shots) so the clip never starts or stops on a step.</summary>
    public void FadeEdges(float seconds = 0.004f)
    {
        int n = Math.Min(Frames / 2, Math.Max(1, FrameAt(seconds)));
        for (int i = 0; i < n; i++)
        {
            float g = (float)i / n;
            int a = i * 2, b = (Frames - 1 - i) * 2;
            Data[a] *= g; Data[a + 1] *= g; Data[b] *= g; Data[b + 1] *= g;
        }
    }

    /// <summary>The buffer as a clip: stereo, or mono (the two channels averaged).</summary>
    public AudioClip ToClip(string name, bool mono = false)
    {
        if (!mono) return new AudioClip(name, (float[])Data.Clone(), 2, SampleRate);
        var m = new float[Frames];
        for (int i = 0; i < Frames; i++) m[i] = (Data[i * 2] + Data[i * 2 + 1]) * 0.5f;
        return new AudioClip(name, m, 1, SampleRate);
    }
}
