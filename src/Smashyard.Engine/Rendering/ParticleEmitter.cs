using System.Numerics;

namespace Smashyard.Engine;

public enum ParticlePreset { Smoke, Fire, Sparks, Explosion, Confetti }

/// <summary>One live particle (world space).</summary>
public struct Particle
{
    public Vector3 Position, Velocity;
    public float Age, Life, Size, Spin, Angle;
    public Color32 Tint;
}

/// <summary>
/// A simple particle effect simulated on the frame loop in scaled time (slow motion slows it) and drawn
/// by the renderer as camera-facing quads. Emits continuously at <see cref="Rate"/> while
/// <see cref="Emitting"/>, and in bursts via <see cref="Burst"/>. Particles live in world space, so a
/// moving emitter leaves a trail.
/// </summary>
public sealed class ParticleEmitter : Script
{
    Particle[] _particles = new Particle[256];
    int _count;
    float _toEmit;
    uint _rng = 0x9E3779B9u;

    public int MaxParticles
    {
        get => _particles.Length;
        set { int n = Math.Clamp(value, 1, 20000); if (n != _particles.Length) { Array.Resize(ref _particles, n); _count = Math.Min(_count, n); } }
    }
    /// <summary>Particles per second while emitting.</summary>
    public float Rate { get; set; } = 20f;
    public bool Emitting { get; set; } = true;
    public float LifeMin { get; set; } = 1f;
    public float LifeMax { get; set; } = 2f;
    public float SpeedMin { get; set; } = 1f;
    public float SpeedMax { get; set; } = 2f;
    /// <summary>Half angle in degrees of the cone around the object's up axis that particles leave in (180: any direction).</summary>
    public float Spread { get; set; } = 20f;
    /// <summary>Random start offset radius around the emitter.</summary>
    public float Radius { get; set; }
    public Vector3 Gravity { get; set; }
    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }
    public float StartSize { get; set; } = 0.5f;
    public float EndSize { get; set; } = 1.5f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = new(1, 1, 1, 0);
    /// <summary>Colours picked at random per particle (confetti) instead of the start colour.</summary>
    public Color[]? Palette { get; set; }
    /// <summary>Adds light instead of covering (fire, sparks).</summary>
    public bool Additive { get; set; }
    /// <summary>Stretch along the velocity (sparks): drawn length grows with speed.</summary>
    public float Stretch { get; set; }

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Configures the emitter as one of the stock effects.</summary>
    public ParticleEmitter Use(ParticlePreset preset)
    {
        Palette = null; Stretch = 0f; Radius = 0.2f; Drag = 0f;
        switch (preset)
        {
            case ParticlePreset.Smoke:
                Rate = 14; LifeMin = 2f; LifeMax = 3.2f; SpeedMin = 0.8f; SpeedMax = 1.6f; Spread = 18; Gravity = new(0, 0.4f, 0); Drag = 0.3f;
                StartSize = 0.6f; EndSize = 2.6f; StartColor = new(0.35f, 0.35f, 0.37f, 0.7f); EndColor = new(0.55f, 0.55f, 0.58f, 0f); Additive = false; break;
            case ParticlePreset.Fire:
                Rate = 40; LifeMin = 0.45f; LifeMax = 0.8f; SpeedMin = 1.5f; SpeedMax = 2.6f; Spread = 14; Gravity = new(0, 1.5f, 0); Drag = 0.8f;
                StartSize = 1.3f; EndSize = 0.3f; StartColor = new(1f, 0.7f, 0.2f, 0.9f); EndColor = new(0.9f, 0.15f, 0.02f, 0f); Additive = true; break;
            case ParticlePreset.Sparks:
                Rate = 30; LifeMin = 0.3f; LifeMax = 0.7f; SpeedMin = 5f; SpeedMax = 9f; Spread = 60; Gravity = new(0, -12f, 0); Radius = 0.05f;
                StartSize = 0.14f; EndSize = 0.07f; StartColor = new(1f, 0.9f, 0.5f, 1f); EndColor = new(1f, 0.4f, 0.1f, 0f); Additive = true; Stretch = 0.04f; break;
            case ParticlePreset.Explosion:
                Rate = 0; Emitting = false; LifeMin = 0.5f; LifeMax = 1.1f; SpeedMin = 4f; SpeedMax = 10f; Spread = 180; Gravity = new(0, 2f, 0); Drag = 2.5f; Radius = 0.5f;
                StartSize = 1.2f; EndSize = 3.5f; StartColor = new(1f, 0.85f, 0.35f, 1f); EndColor = new(0.4f, 0.1f, 0.05f, 0f); Additive = true; break;
            case ParticlePreset.Confetti:
                Rate = 50; LifeMin = 2.5f; LifeMax = 4f; SpeedMin = 5f; SpeedMax = 8f; Spread = 25; Gravity = new(0, -4f, 0); Drag = 1.2f;
                StartSize = 0.35f; EndSize = 0.3f; StartColor = Color.White; EndColor = new(1, 1, 1, 0.8f); Additive = false;
                Palette = new[] { Color.Hex("#FF4D6D"), Color.Hex("#FFD23F"), Color.Hex("#3BCEAC"), Color.Hex("#4D96FF"), Color.Hex("#B15EFF") }; break;
        }
        return this;
    }

    /// <summary>Emits <paramref name="count"/> particles at once (explosions, impacts).</summary>
    public void Burst(int count)
    {
        float density = Runtime.Current.RenderEnvironment.ParticleDensity;
        if (density < 1f && count > 0) count = Math.Max(density > 0f ? 1 : 0, (int)MathF.Round(count * density));
        for (int i = 0; i < count; i++) Spawn();
    }

    public void Clear() { _count = 0; _toEmit = 0; }

    // string.GetHashCode is randomised per process; a stable hash keeps effects the same run to run
    protected override void OnCreate() => _rng ^= StableHash(Owner.Name) | 1u;

    static uint StableHash(string s)
    {
        uint h = 2166136261u;
        foreach (char c in s) h = (h ^ c) * 16777619u;
        return h;
    }
    protected override void OnEnable() { var l = Owner.Runtime.ActiveEmitters; if (!l.Contains(this)) l.Add(this); }
    protected override void OnDisable() => Owner.Runtime.ActiveEmitters.Remove(this);

    protected override void OnFrame() => Simulate(Time.DeltaTime);

    /// <summary>Advances the effect by <paramref name="dt"/> seconds (the frame loop calls it; tests may too).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        float keep = MathF.Max(0f, 1f - Drag * dt);
        var g = Gravity * dt;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity = p.Velocity * keep + g;
            p.Position += p.Velocity * dt;
            p.Angle += p.Spin * dt;
        }
        if (Emitting && Rate > 0f)
        {
            _toEmit += Rate * dt * Runtime.Current.RenderEnvironment.ParticleDensity;
            int n = (int)_toEmit;
            _toEmit -= n;
            for (int i = 0; i < n; i++) Spawn();
        }
    }

    /// <summary>A particle's current size and colour (for drawing).</summary>
    public void Evaluate(in Particle p, out float size, out Color color)
    {
        float t = p.Life > 0 ? p.Age / p.Life : 1f;
        size = StartSize + (EndSize - StartSize) * t;
        var start = p.Tint.ToColor();
        color = Color.Lerp(start, EndColor, t);
        // palette colours keep their hue and only fade
        if (Palette != null) color = new Color(start.R, start.G, start.B, color.A);
    }

    void Spawn()
    {
        System.Diagnostics.Debug.Assert(_count >= 0 && _count <= _particles.Length, "particle count outside the pool");
        if (_count >= _particles.Length) return;
        ref var p = ref _particles[_count++];
        var tr = Transform;
        Vector3 up = tr.Up;
        Vector3 dir = RandomCone(up, Spread * Mathf.Deg2Rad);
        p.Position = tr.Position + RandomUnit() * (Radius * Next());
        p.Velocity = dir * (SpeedMin + (SpeedMax - SpeedMin) * Next());
        p.Age = 0f;
        p.Life = MathF.Max(0.01f, LifeMin + (LifeMax - LifeMin) * Next());
        p.Angle = Next() * 360f;
        p.Spin = (Next() - 0.5f) * 400f;
        p.Tint = Palette is { Length: > 0 } pal ? pal[(int)(Next() * pal.Length) % pal.Length] : StartColor;
    }

    float Next()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }

    Vector3 RandomUnit()
    {
        float z = Next() * 2f - 1f, a = Next() * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }

    Vector3 RandomCone(Vector3 axis, float halfAngle)
    {
        float cosMax = MathF.Cos(MathF.Min(halfAngle, MathF.PI));
        float z = 1f - Next() * (1f - cosMax), a = Next() * MathF.PI * 2f, r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var local = new Vector3(r * MathF.Cos(a), r * MathF.Sin(a), z);
        // rotate +z onto the axis
        var rot = VectorMath.FromToRotation(Vector3.UnitZ, axis);
        return Vector3.Transform(local, rot);
    }
}
