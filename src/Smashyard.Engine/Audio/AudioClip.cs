namespace Smashyard.Engine;

/// <summary>PCM sound: interleaved float samples in -1..1 at 44.1 kHz, mono or stereo.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;
    public string Name { get; }
    public int Channels { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    /// <summary>A back end's handle for the uploaded copy.</summary>
    public object? NativeHandle { get; set; }

    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), $"clip '{name}' must be mono or stereo");
        Name = name; Samples = samples; Channels = channels; SampleRate = sampleRate;
    }
    public int FrameCount => Samples.Length / Channels;
    /// <summary>Length in seconds.</summary>
    public float Length => (float)FrameCount / SampleRate;
    public override string ToString() => $"AudioClip '{Name}' {Length:0.00}s";
}
