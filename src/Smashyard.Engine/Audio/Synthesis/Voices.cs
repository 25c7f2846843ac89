namespace Smashyard.Engine;

/// <summary>One pitched note: waveform, pitch glide, envelope, optional low-pass sweep, vibrato, detuned twin.</summary>
public struct ToneDesign
{
    public Waveform Wave;
    public float Hz;
    /// <summary>Pitch at the end of the note (0: no glide); the glide is exponential.</summary>
    public float EndHz;
    public Envelope Env;
    public float Gain;
    public float Pan;
    /// <summary>Low-pass cutoff at the start and end of the note (0: unfiltered).</summary>
    public float CutoffStart, CutoffEnd;
    public float Resonance;
    public float VibratoHz, VibratoCents;
    /// <summary>Adds a second oscillator this many cents sharp (chorus width for pads and leads).</summary>
    public float DetuneCents;

    public static ToneDesign Of(Waveform wave, float hz, Envelope env, float gain) => new()
    { Wave = wave, Hz = hz, Env = env, Gain = gain, Resonance = 0.707f };
}

/// <summary>Renders notes, noise bursts and drum hits into a <see cref="SynthBuffer"/>.</summary>
public static class Voices
{
    /// <summary>Adds a note starting at <paramref name="start"/> s, held <paramref name="hold"/> s, then released.</summary>
    public static void Tone(SynthBuffer buf, float start, float hold, in ToneDesign s)
    {
        int rate = buf.SampleRate;
        float length = s.Env.Length(hold);
        int n = (int)(length * rate), first = buf.FrameAt(start);
        float endHz = s.EndHz > 0f ? s.EndHz : s.Hz;
        float glide = MathF.Log(endHz / s.Hz) / MathF.Max(length, 1e-3f);
        bool filtered = s.CutoffStart > 0f;
        var lp = new Biquad(BiquadKind.LowPass, filtered ? s.CutoffStart : 1000f, s.Resonance > 0 ? s.Resonance : 0.707f, rate);
        float detune = MathF.Pow(2f, s.DetuneCents / 1200f);
        float p1 = 0f, p2 = 0.37f;
        SynthBuffer.PanGains(s.Pan, out float gl, out float gr);
        float vibK = s.VibratoCents / 1200f * MathF.Log(2f), vibW = 2f * MathF.PI * s.VibratoHz;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float hz = glide == 0f ? s.Hz : s.Hz * MathF.Exp(glide * t);
            if (vibK > 0f) hz *= MathF.Exp(vibK * MathF.Sin(vibW * t));
            float inc = hz / rate;
            float v = Oscillator.Sample(s.Wave, p1, inc);
            p1 += inc; if (p1 >= 1f) p1 -= 1f;
            if (s.DetuneCents != 0f)
            {
                float inc2 = inc * detune;
                v = (v + Oscillator.Sample(s.Wave, p2, inc2)) * 0.5f;
                p2 += inc2; if (p2 >= 1f) p2 -= 1f;
            }
            if (filtered)
            {
                // re-tuning every 32 samples keeps the sweep smooth at a fraction of the cost
                if ((i & 31) == 0) lp.SetCutoff(s.CutoffStart + (s.CutoffEnd - s.CutoffStart) * (t / length));
                v = lp.Process(v);
            }
            v *= s.Env.At(t, hold) * s.Gain;
            buf.Add(first + i, v * gl, v * gr);
        }
    }

    /// <summary>Adds filtered noise: a burst, a crunch, a hiss. The cutoff sweeps from start to end.</summary>
    public static void Noise(SynthBuffer buf, float start, float hold, Envelope env, float gain, BiquadKind kind,
        float cutoffStart, float cutoffEnd, float q = 0.8f, float pan = 0f, uint seed = 1)
    {
        int rate = buf.SampleRate;
        float length = env.Length(hold);
        int n = (int)(length * rate), first = buf.FrameAt(start);
        var f = new Biquad(kind, cutoffStart, q, rate);
        var noise = new NoiseSource(seed);
        SynthBuffer.PanGains(pan, out float gl, out float gr);
        bool sweep = cutoffStart != cutoffEnd;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            if (sweep && (i & 31) == 0) f.SetCutoff(cutoffStart + (cutoffEnd - cutoffStart) * (t / length));
            float v = f.Process(noise.Next()) * env.At(t, hold) * gain;
            buf.Add(first + i, v * gl, v * gr);
        }
    }

    /// <summary>A kick drum: a sine falling from 150 Hz with a click on top.</summary>
    public static void Kick(SynthBuffer buf, float start, float gain = 1f)
    {
        var s = ToneDesign.Of(Waveform.Sine, 140f, Envelope.Pluck(0.32f, 0.001f), gain);
        s.EndHz = 42f;
        Tone(buf, start, 0f, s);
        Noise(buf, start, 0f, Envelope.Pluck(0.012f, 0.0005f), gain * 0.25f, BiquadKind.LowPass, 3000f, 1500f, seed: 7);
    }

    /// <summary>A snare: a short body tone under band-passed noise.</summary>
    public static void Snare(SynthBuffer buf, float start, float gain = 1f, uint seed = 11)
    {
        var body = ToneDesign.Of(Waveform.Triangle, 210f, Envelope.Pluck(0.08f), gain * 0.5f);
        body.EndHz = 160f;
        Tone(buf, start, 0f, body);
        Noise(buf, start, 0f, Envelope.Pluck(0.17f, 0.001f), gain * 0.7f, BiquadKind.BandPass, 3800f, 2500f, 0.6f, 0.1f, seed);
    }

    /// <summary>A closed (short) or open (long) hi-hat.</summary>
    public static void HiHat(SynthBuffer buf, float start, float gain = 1f, bool open = false, float pan = 0.25f, uint seed = 23)
        => Noise(buf, start, 0f, Envelope.Pluck(open ? 0.22f : 0.045f, 0.0008f), gain, BiquadKind.HighPass, 8000f, 7000f, 0.7f, pan, seed);
}
