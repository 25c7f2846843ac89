using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>The HUD's own sounds: countdown beeps, the coin tick and the crowd loops, synthesised once.</summary>
internal static class GameplayClips
{
    const int Rate = AudioClip.DefaultSampleRate;
    // clips are read-only samples, made once for the process; Lazy so parallel runtimes share one copy
    static readonly Lazy<AudioClip> MadeBeep = new(() => Tone("countdown beep", 660f, 0.28f, 0.5f));
    static readonly Lazy<AudioClip> MadeGo = new(() => Tone("countdown go", 990f, 0.7f, 0.55f));
    static readonly Lazy<AudioClip> MadeTick = new(() => Tone("coin tick", 1760f, 0.07f, 0.35f));
    static readonly Lazy<AudioClip>[] MadeCrowd = Enumerable.Range(0, 4)
        .Select(i => new Lazy<AudioClip>(() => CrowdLoop("crowd " + i, 1000u + (uint)i * 7919u, 0.5f + 0.15f * i))).ToArray();

    public static AudioClip Beep => MadeBeep.Value;
    public static AudioClip Go => MadeGo.Value;
    public static AudioClip CoinTick => MadeTick.Value;

    public static AudioClip Crowd(int i) => MadeCrowd[i].Value;

    static AudioClip Tone(string name, float hz, float seconds, float gain)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.005f) * MathF.Exp(-3.5f * t / seconds);
            // a square-ish edge makes the beep cut through engine noise
            float v = MathF.Sin(MathF.Tau * hz * t) + 0.3f * MathF.Sin(MathF.Tau * hz * 2f * t);
            s[i] = v * env * gain;
        }
        return new AudioClip(name, s);
    }

    /// <summary>A few seconds of murmuring crowd: low-passed noise with a slow swell, seamless at the loop point.</summary>
    static AudioClip CrowdLoop(string name, uint seed, float swellHz)
    {
        int n = 4 * Rate;
        var s = new float[n];
        uint x = seed;
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < n; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float noise = (x / (float)uint.MaxValue) * 2f - 1f;
            lp += 0.08f * (noise - lp);
            lp2 += 0.08f * (lp - lp2);
            float t = i / (float)Rate;
            float swell = 0.7f + 0.3f * MathF.Sin(MathF.Tau * swellHz * t * 0.25f);
            s[i] = lp2 * swell * 1.6f;
        }
        // fade the seam so the loop does not click
        int fade = Rate / 20;
        for (int i = 0; i < fade; i++) { float k = i / (float)fade; s[i] *= k; s[n - 1 - i] *= k; }
        return new AudioClip(name, s);
    }
}
