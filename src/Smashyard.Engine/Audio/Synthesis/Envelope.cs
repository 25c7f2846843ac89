namespace Smashyard.Engine;

/// <summary>Attack-decay-sustain-release gain curve. A note holds for its length, then releases.</summary>
public readonly struct Envelope
{
    public readonly float Attack, Decay, Sustain, Release;
    public Envelope(float attack, float decay, float sustain, float release)
    {
        Attack = MathF.Max(0.0005f, attack); Decay = MathF.Max(0.0005f, decay); Sustain = Math.Clamp(sustain, 0f, 1f); Release = MathF.Max(0.0005f, release);
    }

    /// <summary>A percussive shape: fast attack, then an exponential-like fall over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay, float attack = 0.002f) => new(attack, decay, 0f, decay * 0.5f);
    public static Envelope Pad(float attack, float release) => new(attack, 0.2f, 0.85f, release);

    /// <summary>Total sounding time of a note held for <paramref name="hold"/> seconds.</summary>
    public float Length(float hold) => MathF.Max(hold, Attack) + Release;

    /// <summary>Gain at <paramref name="t"/> seconds into a note held for <paramref name="hold"/> seconds.</summary>
    public float At(float t, float hold)
    {
        if (t < 0f) return 0f;
        float held = MathF.Max(hold, Attack);
        if (t >= held)
        {
            float r = (t - held) / Release;
            return r >= 1f ? 0f : Level(held) * (1f - r) * (1f - r);
        }
        return Level(t);
    }

    float Level(float t)
    {
        if (t < Attack) return t / Attack;
        float d = (t - Attack) / Decay;
        // squared fall reads as a natural decay without an exp per sample
        if (d >= 1f) return Sustain;
        float f = (1f - d) * (1f - d);
        return Sustain + (1f - Sustain) * f;
    }
}
