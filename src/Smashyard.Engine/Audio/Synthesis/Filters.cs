/*
 * Makes noise and filters sound one sample at a time for the synth voices and engine loop. Each
 * struct carries running state that its per-sample method changes, so a copy goes its own way from
 * then on. Build one with its constructor, which sets the coefficients, then feed it samples in
 * order.
 */
namespace Smashyard.Engine;

/// <summary>Deterministic white noise (xorshift), so every run synthesises the same sounds.</summary>
public struct NoiseSource
{
    uint _s;
    /// <summary>
    /// Xorshift maps zero to zero, so a zero seed would repeat -1 forever.
    /// </summary>
    public NoiseSource(uint seed) { _s = seed == 0 ? 0x9E3779B9u : seed; }
    /// <summary>Next sample in -1..1.</summary>
    public float Next()
    {
        _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
        // The low 24 bits, 0..16777215, divide to 0..2, then shift to -1..1.
        return (_s & 0xFFFFFF) / 8388607.5f - 1f;
    }
}

/// <summary>One-pole low-pass (and its high-pass complement): cheap smoothing for noise and rumble.</summary>
public struct OnePole
{
    float _a, _z;
    public OnePole(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate) { _a = 0; _z = 0; SetCutoff(cutoffHz, sampleRate); }
    public void SetCutoff(float cutoffHz, int sampleRate = AudioClip.DefaultSampleRate)
        => _a = 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoffHz, 1f, sampleRate * 0.45f) / sampleRate);
    /// <summary>
    /// Shares _z with HighPass, so calling both for one sample advances the filter twice.
    /// </summary>
    public float LowPass(float x) { _z += _a * (x - _z); return _z; }
    public float HighPass(float x) { _z += _a * (x - _z); return x - _z; }
}

public enum BiquadKind { LowPass, HighPass, BandPass }

/// <summary>A two-pole resonant filter (RBJ cookbook form); its cutoff may be swept per sample.</summary>
public struct Biquad
{
    float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;
    readonly BiquadKind _kind;
    readonly float _q;
    readonly int _rate;

    public Biquad(BiquadKind kind, float cutoffHz, float q = 0.707f, int sampleRate = AudioClip.DefaultSampleRate)
    {
        _kind = kind; _q = MathF.Max(0.1f, q); _rate = sampleRate;
        _b0 = _b1 = _b2 = _a1 = _a2 = _x1 = _x2 = _y1 = _y2 = 0f;
        SetCutoff(cutoffHz);
    }

    /// <summary>
    /// Leaves the sample history alone, so a sweep carries on mid-sound.
    /// </summary>
    public void SetCutoff(float cutoffHz)
    {
        // The clamp keeps w between 0 and pi, so alpha stays positive and a0 above 1.
        float w = 2f * MathF.PI * Math.Clamp(cutoffHz, 10f, _rate * 0.45f) / _rate;
        float cos = MathF.Cos(w), alpha = MathF.Sin(w) / (2f * _q);
        float a0 = 1f + alpha;
        switch (_kind)
        {
            case BiquadKind.LowPass: _b0 = (1f - cos) * 0.5f; _b1 = 1f - cos; _b2 = _b0; break;
            case BiquadKind.HighPass: _b0 = (1f + cos) * 0.5f; _b1 = -(1f + cos); _b2 = _b0; break;
            default: _b0 = alpha; _b1 = 0f; _b2 = -alpha; break;
        }
        _b0 /= a0; _b1 /= a0; _b2 /= a0;
        _a1 = -2f * cos / a0; _a2 = (1f - alpha) / a0;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // Older slots are filled first, before the newer values are overwritten.
        _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
        return y;
    }
}
