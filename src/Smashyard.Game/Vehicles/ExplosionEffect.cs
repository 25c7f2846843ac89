using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// A one-shot explosion on an object that is switched on once and then left on (a drum's explosion):
/// the first time it is active it bursts every particle effect on it and below it (flash, fireball,
/// sparks, smoke), plays its sound and shoves the cars and the prop it stands on away from its centre.
/// Afterwards it stays idle however long it stays active; the particles fade on their own.
/// </summary>
public sealed class ExplosionEffect : Script
{
    /// <summary>(editor-set) Particles burst per emitter, same order as the emitters below this object; missing entries burst 30.</summary>
    public int[] BurstCounts = Array.Empty<int>();
    /// <summary>(editor-set) Cars (tags "Player" and "Enemy") nearer than this (m) are pushed.</summary>
    public float PushRadius = 9f;
    /// <summary>(editor-set) Speed change (m/s) given to a car at the centre, fading to nothing at <see cref="PushRadius"/>.</summary>
    public float PushSpeed = 4.5f;
    /// <summary>(editor-set) The body thrown up by the blast (the drum itself), or null.</summary>
    public PhysicsBody? Prop;
    /// <summary>True once the effect has played.</summary>
    public bool Played { get; private set; }
    /// <summary>Cars the blast pushed (for the log and tests).</summary>
    public int CarsPushed { get; private set; }

    // made with the prop, not at the blast: a drum going off in play allocates nothing
    readonly List<ParticleEmitter> _emitters = new(8);
    readonly List<SceneObject> _cars = new(16);

    /// <summary>On creation, which is its first activation: the blast.</summary>
    protected override void OnCreate() => Play();

    void Play()
    {
        if (Played) return;
        Played = true;
        var emitters = _emitters;
        Owner.GetComponentsInChildren(emitters, includeInactive: true);
        for (int i = 0; i < emitters.Count; i++) emitters[i].Burst(i < BurstCounts.Length ? BurstCounts[i] : 30);
        GetComponent<AudioSource>()?.Play();
        var centre = Transform.Position;
        CarsPushed = Push(centre, HealthScript.PlayerTag) + Push(centre, HealthScript.EnemyTag);
        if (Prop != null && Prop.IsAlive && !Prop.IsKinematic)
            Prop.AddForce(new Vector3(0f, PushSpeed * 0.9f, 0f), ForceMode.VelocityChange);
    }

    int Push(Vector3 centre, string tag)
    {
        var cars = _cars;
        SceneObject.FindAllWithTag(tag, cars);
        int pushed = 0;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            var body = car.GetComponent<PhysicsBody>();
            if (body == null || body.IsKinematic) continue;
            var d = body.WorldCenterOfMass - centre;
            float dist = d.Length();
            if (dist >= PushRadius) continue;
            var flat = new Vector3(d.X, 0f, d.Z);
            var away = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
            float k = 1f - dist / PushRadius;
            body.AddForce((away + new Vector3(0f, 0.5f, 0f)) * (PushSpeed * k), ForceMode.VelocityChange);
            pushed++;
        }
        return pushed;
    }
}
