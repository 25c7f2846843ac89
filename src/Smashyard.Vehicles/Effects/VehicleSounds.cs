using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>The package's generated loops: an engine rumble recorded at <see cref="EngineClipRpm"/> (pitched by revs) and tyre squeal.</summary>
public static class VehicleSounds
{
    public const float EngineClipRpm = 1800f;
    // made once per process and never changed; runtimes on several threads may ask at the same time
    static readonly Lazy<AudioClip> EngineClip = new(() => EngineLoop.Render(0.6f, EngineClipRpm, 0.35f, 800f, 11).ToClip("car engine", mono: true));
    static readonly Lazy<AudioClip> SkidClip = new(MakeSkid);

    public static AudioClip Engine => EngineClip.Value;

    /// <summary>A tyre squeal: band-passed noise with a wavering tone, looped.</summary>
    public static AudioClip Skid => SkidClip.Value;

    static AudioClip MakeSkid()
    {
        var buf = new SynthBuffer(0.8f, wrap: true);
        var noise = new NoiseSource(77);
        var band = new Biquad(BiquadKind.BandPass, 1900f, 3f, buf.SampleRate);
        float phase = 0f;
        for (int i = 0; i < buf.Frames; i++)
        {
            float u = (float)i / buf.Frames;
            float hz = 1150f + 90f * MathF.Sin(u * MathF.PI * 2f * 3f);
            phase += hz / buf.SampleRate;
            if (phase >= 1f) phase -= 1f;
            float v = band.Process(noise.Next()) * 0.6f + MathF.Sin(phase * MathF.PI * 2f) * 0.18f;
            buf.Add(i, v, v);
        }
        buf.Normalize(0.6f);
        return buf.ToClip("tyre skid", mono: true);
    }
}
