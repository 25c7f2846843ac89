namespace Smashyard.Engine;

/// <summary>
/// A looping combustion-engine rumble: firing pulses at a steady rate with slight cycle-to-cycle
/// jitter, their harmonics shaped by a low-pass, plus filtered exhaust noise. The buffer length is a
/// whole number of firing cycles so the loop point falls between two pulses.
/// </summary>
public static class EngineLoop
{
    /// <param name="rpm">Crankshaft speed; a four-cylinder four-stroke fires twice per revolution.</param>
    /// <param name="roughness">0 smooth .. 1 lumpy (idle of a big engine).</param>
    public static SynthBuffer Render(float seconds, float rpm, float roughness = 0.4f, float brightness = 900f, uint seed = 5,
        int sampleRate = AudioClip.DefaultSampleRate)
    {
        float fireHz = rpm / 60f * 2f;
        int cycles = Math.Max(1, (int)MathF.Round(seconds * fireHz));
        float cycleLen = 1f / fireHz;
        var buf = new SynthBuffer(cycles * cycleLen, wrap: true, sampleRate);
        AddTo(buf, 0f, buf.Seconds, rpm, rpm, roughness, brightness, 1f, seed);
        return buf;
    }

    /// <summary>Adds engine sound from <paramref name="start"/> for <paramref name="seconds"/>, its speed moving from one rpm to another (revving).</summary>
    public static void AddTo(SynthBuffer buf, float start, float seconds, float rpmStart, float rpmEnd, float roughness, float brightness, float gain, uint seed)
    {
        int rate = buf.SampleRate;
        int n = (int)(seconds * rate), first = buf.FrameAt(start);
        var noise = new NoiseSource(seed);
        var lp = new Biquad(BiquadKind.LowPass, brightness, 1.1f, rate);
        var exhaust = new Biquad(BiquadKind.BandPass, 180f, 0.9f, rate);
        float phase = 0f, pulseGain = 1f;
        for (int i = 0; i < n; i++)
        {
            float u = (float)i / n;
            float rpm = rpmStart + (rpmEnd - rpmStart) * u;
            float fireHz = rpm / 30f;
            phase += fireHz / rate;
            if (phase >= 1f)
            {
                phase -= 1f;
                pulseGain = 1f - roughness * 0.5f * (noise.Next() * 0.5f + 0.5f);
            }
            // a firing pulse: sharp rise, quick fall within the cycle
            float pulse = MathF.Exp(-phase * 9f) * pulseGain - 0.11f;
            float body = lp.Process(pulse * 1.6f);
            float hiss = exhaust.Process(noise.Next()) * 0.35f;
            if ((i & 63) == 0) lp.SetCutoff(brightness * (0.7f + 0.6f * (rpm / MathF.Max(rpmStart, rpmEnd))));
            float v = (body + hiss * (0.5f + 0.5f * pulseGain)) * gain;
            buf.Add(first + i, v, v * 0.96f);
        }
    }
}
