using System.Numerics;

namespace Smashyard.Engine;

/// <summary>The game's seeded random source (xoshiro128**) of the current runtime. Same seed, same sequence.</summary>
public static class GameRandom
{
    static RandomStream S => Runtime.Current.Random;

    public static int Seed => S.Seed;
    public static void Init(int seed) => S.Init(seed);
    public static uint NextUInt() => S.NextUInt();
    /// <summary>Uniform in [0, 1).</summary>
    public static float Value => S.Value;
    /// <summary>Uniform float in [min, max].</summary>
    public static float Range(float min, float max) => S.Range(min, max);
    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public static int Range(int min, int max) => S.Range(min, max);
    /// <summary>A uniformly distributed unit vector on the sphere.</summary>
    public static Vector3 OnUnitSphere() => S.OnUnitSphere();
    /// <summary>A uniformly distributed point inside the unit sphere.</summary>
    public static Vector3 InsideUnitSphere() => S.InsideUnitSphere();
    public static Vector2 InsideUnitCircle() => S.InsideUnitCircle();
}

/// <summary>
/// A seeded random stream (xoshiro128**). Same seed, same sequence. A runtime owns the game's stream
/// (<see cref="Runtime.Random"/>); a layer that must not shift it (an outside service) keeps its own.
/// </summary>
public sealed class RandomStream
{
    /// <summary>The seed a runtime's stream starts from until the game seeds it.</summary>
    public const int DefaultSeed = 12345;
    uint _s0, _s1, _s2, _s3;
    public int Seed { get; private set; }

    public RandomStream(int seed = DefaultSeed) => Init(seed);

    public void Init(int seed)
    {
        Seed = seed;
        ulong z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        _s0 = (uint)SplitMix(ref z); _s1 = (uint)SplitMix(ref z); _s2 = (uint)SplitMix(ref z); _s3 = (uint)SplitMix(ref z);
    }
    static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
    public uint NextUInt()
    {
        uint result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3; _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }
    /// <summary>Uniform in [0, 1).</summary>
    public float Value => (NextUInt() >> 8) * (1f / 16777216f);
    /// <summary>Uniform float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * Value;
    /// <summary>Uniform integer in [min, max); returns min when max &lt;= min.</summary>
    public int Range(int min, int max) => max <= min ? min : min + (int)(NextUInt() % (uint)(max - min));
    /// <summary>A uniformly distributed unit vector on the sphere.</summary>
    public Vector3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float a = Value * MathF.Tau;
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
    /// <summary>A uniformly distributed point inside the unit sphere.</summary>
    public Vector3 InsideUnitSphere() => OnUnitSphere() * MathF.Cbrt(Value);
    public Vector2 InsideUnitCircle()
    {
        float a = Value * MathF.Tau, r = MathF.Sqrt(Value);
        return new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
    }
}
