namespace Smashyard.Engine;

public enum Waveform { Sine, Triangle, Saw, Square, Pulse25 }

/// <summary>Band-limited-enough oscillator shapes: saw and square get a polyBLEP edge so high notes do not alias harshly.</summary>
public static class Oscillator
{
    /// <param name="phase">0..1 position in the cycle.</param>
    /// <param name="increment">Phase advance per sample (frequency / sample rate), for the edge smoothing.</param>
    public static float Sample(Waveform wave, float phase, float increment)
    {
        switch (wave)
        {
            case Waveform.Sine: return MathF.Sin(phase * 2f * MathF.PI);
            case Waveform.Triangle: return 1f - 4f * MathF.Abs(phase - 0.5f);
            case Waveform.Saw: return 2f * phase - 1f - PolyBlep(phase, increment);
            case Waveform.Square:
            {
                float v = phase < 0.5f ? 1f : -1f;
                return v + PolyBlep(phase, increment) - PolyBlep(Frac(phase + 0.5f), increment);
            }
            default:
            {
                float v = phase < 0.25f ? 1f : -1f;
                return v + PolyBlep(phase, increment) - PolyBlep(Frac(phase + 0.75f), increment);
            }
        }
    }

    static float Frac(float x) => x - MathF.Floor(x);

    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt) { t /= dt; return t + t - t * t - 1f; }
        if (t > 1f - dt) { t = (t - 1f) / dt; return t * t + t + t + 1f; }
        return 0f;
    }

    /// <summary>Frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float NoteHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}
