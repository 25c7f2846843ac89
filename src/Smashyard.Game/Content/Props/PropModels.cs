using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Audio;
using static Smashyard.Game.Content.Cars.MeshKit;

namespace Smashyard.Game.Content.Props;

public enum PropKind { Drum, Tyres, Barrier }

/// <summary>
/// The loose props of the arenas: red explosive drums (tag "Drum"), stacks of three tyres and concrete
/// barriers. Each is a physics body the cars knock about, with <see cref="ProbesDamage"/> on it; a drum
/// carries its inactive "Explosion" (flash, fireball, sparks, smoke and a bang).
/// </summary>
public static class PropModels
{
    /// <summary>Health each kind takes from the player's car per hit.</summary>
    public static float Damage(PropKind kind) => kind switch { PropKind.Drum => 5f, PropKind.Tyres => 1f, _ => 2f };

    static readonly Color DrumRed = Color.Hex("#C8322A"), DrumRib = Color.Hex("#8E1F1A"), Hazard = Color.Hex("#F2C230"), Lid = Color.Hex("#5A1612");
    static readonly Color Rubber = Color.Hex("#232325"), RubberTop = Color.Hex("#E7E4DC"), RubberRed = Color.Hex("#B8332E");
    static readonly Color Concrete = Color.Hex("#B9B6AE"), ConcreteDark = Color.Hex("#9A978F"), StripeRed = Color.Hex("#D23B2E"), StripeWhite = Color.Hex("#EDEAE2");

    const float DrumRadius = 0.36f, DrumHeight = 1.0f, TyreRadius = 0.48f, TyreHeight = 0.32f;
    static readonly Vector3 BarrierSize = new(2.4f, 0.85f, 0.6f);

    static readonly Lazy<Mesh> DrumMesh = new(BuildDrum), TyresMesh = new(BuildTyres), BarrierMesh = new(BuildBarrier);
    static readonly Lazy<AudioClip> Bang = new(() => SoundRecipes.Explosion(707, 1.1f).ToClip("drum explosion", mono: true));

    /// <summary>One prop standing on the ground at <paramref name="at"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static SceneObject Create(PropKind kind, Transform parent, Vector3 at, float yaw, Material material, string name)
    {
        var o = MeshObjects.Create(name, kind switch { PropKind.Drum => DrumMesh.Value, PropKind.Tyres => TyresMesh.Value, _ => BarrierMesh.Value }, material, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = VectorMath.Euler(0, yaw, 0);
        var body = o.AddComponent<PhysicsBody>(b =>
        {
            b.Mass = kind switch { PropKind.Drum => 45f, PropKind.Tyres => 70f, _ => 650f };
            b.Friction = 0.6f;
            b.Restitution = kind == PropKind.Tyres ? 0.45f : 0.1f;
            b.AngularDrag = 0.4f;
        });
        if (kind == PropKind.Barrier)
            o.AddComponent<BoxCollider>(c => { c.Size = BarrierSize; c.Center = new Vector3(0, BarrierSize.Y * 0.5f, 0); c.Friction = 0.6f; });
        else
        {
            float r = kind == PropKind.Drum ? DrumRadius : TyreRadius, h = kind == PropKind.Drum ? DrumHeight : TyreHeight * 3f;
            // a twelve-sided hull: a drum knocked over rolls
            o.AddComponent<ConvexHullCollider>(c => { c.Points = CylinderPoints(r, h, 12); c.Friction = 0.6f; });
        }
        SceneObject? explosion = kind == PropKind.Drum ? Explosion(o.Transform, body) : null;
        if (kind == PropKind.Drum) o.Tag = ProbesDamage.DrumTag;
        o.AddComponent<ProbesDamage>(p => { p.damage = Damage(kind); p.Explosion = explosion; });
        // the soft patch on the ground the cars have (one shared mesh, so a prop's costs no draw call)
        var (sw, sl) = kind switch { PropKind.Drum => (DrumRadius * 2f, DrumRadius * 2f), PropKind.Tyres => (TyreRadius * 2f, TyreRadius * 2f), _ => (BarrierSize.X, BarrierSize.Z) };
        Smashyard.Game.Content.Cars.GroundShadow.Attach(o, sw, sl);
        return o;
    }

    static Vector3[] CylinderPoints(float r, float h, int n)
    {
        var pts = new Vector3[n * 2];
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            pts[i] = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            pts[n + i] = new Vector3(MathF.Cos(a) * r, h, MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>The drum's blast, inactive until the drum is hit: flash, fireball, sparks and smoke burst once, with a bang and a shove.</summary>
    static SceneObject Explosion(Transform drum, PhysicsBody body)
    {
        var root = new SceneObject("Explosion", drum);
        root.Transform.LocalPosition = new Vector3(0, DrumHeight * 0.6f, 0);
        Emitter(root, "Flash", e =>
        {
            e.Use(ParticlePreset.Explosion);
            e.LifeMin = 0.07f; e.LifeMax = 0.16f; e.SpeedMin = 0f; e.SpeedMax = 0.5f; e.Radius = 0.2f; e.Drag = 0f;
            e.StartSize = 7f; e.EndSize = 10f; e.StartColor = new Color(1f, 0.97f, 0.85f, 1f); e.EndColor = new Color(1f, 0.75f, 0.35f, 0f);
        });
        Emitter(root, "Fireball", e =>
        {
            e.Use(ParticlePreset.Explosion);
            e.StartSize = 1.6f; e.EndSize = 4.2f; e.SpeedMin = 3f; e.SpeedMax = 8f; e.Gravity = new Vector3(0, 3f, 0);
        });
        Emitter(root, "Sparks", e => { e.Use(ParticlePreset.Sparks); e.Emitting = false; e.Spread = 80f; e.SpeedMin = 7f; e.SpeedMax = 14f; });
        Emitter(root, "Smoke", e =>
        {
            e.Use(ParticlePreset.Smoke);
            e.Emitting = false;
            // a dark column that rises out of the way: a wide low cloud would swallow the chase camera driving through
            e.LifeMin = 2.2f; e.LifeMax = 3.4f; e.SpeedMin = 2f; e.SpeedMax = 3.5f; e.Spread = 25f; e.Radius = 0.5f; e.Gravity = new Vector3(0, 1.2f, 0);
            e.StartSize = 1.1f; e.EndSize = 3.6f;
            e.StartColor = new Color(0.12f, 0.11f, 0.1f, 0.7f); e.EndColor = new Color(0.35f, 0.34f, 0.33f, 0f);
        });
        root.AddComponent<AudioSource>(a => { a.Clip = Bang.Value; a.Volume = 1f; });
        root.AddComponent<ExplosionEffect>(x => { x.BurstCounts = new[] { 3, 70, 45, 20 }; x.Prop = body; });
        root.SetActive(false);
        return root;
    }

    static void Emitter(SceneObject parent, string name, Action<ParticleEmitter> setup)
    {
        var o = new SceneObject(name, parent.Transform);
        o.AddComponent<ParticleEmitter>(e => { setup(e); e.Emitting = false; e.MaxParticles = 96; });
    }

    static Mesh BuildDrum()
    {
        var mb = new MeshBuilder();
        CylinderY(mb, DrumRed, new Vector3(0, DrumHeight * 0.5f, 0), DrumRadius, DrumHeight, 12);
        foreach (float y in new[] { 0.3f, 0.7f })
            CylinderY(mb, DrumRib, new Vector3(0, y, 0), DrumRadius + 0.02f, 0.05f, 12);
        CylinderY(mb, Hazard, new Vector3(0, 0.5f, 0), DrumRadius + 0.01f, 0.14f, 12);
        CylinderY(mb, Lid, new Vector3(0, DrumHeight + 0.01f, 0), DrumRadius - 0.04f, 0.02f, 12);
        return mb.Build("drum");
    }

    static Mesh BuildTyres()
    {
        var mb = new MeshBuilder();
        for (int i = 0; i < 3; i++)
        {
            CylinderY(mb, Rubber, new Vector3(0, TyreHeight * (i + 0.5f), 0), TyreRadius, TyreHeight * 0.94f, 12);
            CylinderY(mb, i == 2 ? RubberTop : RubberRed, new Vector3(0, TyreHeight * (i + 0.5f), 0), TyreRadius + 0.01f, TyreHeight * 0.25f, 12);
        }
        // the hole down the middle of the top tyre
        CylinderY(mb, Color.Hex("#0E0E10"), new Vector3(0, TyreHeight * 3f + 0.005f, 0), TyreRadius * 0.55f, 0.01f, 12);
        return mb.Build("tyre stack");
    }

    static Mesh BuildBarrier()
    {
        var mb = new MeshBuilder();
        var s = BarrierSize;
        // a jersey barrier: wide foot, sloped waist, narrow top, with a red and white band
        Box(mb, ConcreteDark, new Vector3(0, 0.14f, 0), new Vector3(s.X, 0.28f, s.Z));
        Box(mb, Concrete, new Vector3(0, 0.42f, 0), new Vector3(s.X, 0.3f, s.Z * 0.7f));
        Box(mb, Concrete, new Vector3(0, 0.71f, 0), new Vector3(s.X, 0.28f, s.Z * 0.42f));
        int n = 6;
        for (int i = 0; i < n; i++)
        {
            float x = -s.X * 0.5f + s.X * (i + 0.5f) / n;
            Box(mb, i % 2 == 0 ? StripeRed : StripeWhite, new Vector3(x, 0.62f, 0), new Vector3(s.X / n, 0.12f, s.Z * 0.45f));
        }
        return mb.Build("concrete barrier");
    }
}
