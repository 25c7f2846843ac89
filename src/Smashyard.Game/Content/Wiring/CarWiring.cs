using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Vehicles;

namespace Smashyard.Game.Content.Wiring;

/// <summary>
/// Turns the catalogue's visual cars into playable ones: body and controller tuned from the catalogue,
/// health, and for opponents the driver, dents, the floating bar, smoke and the wheel lost at the wreck.
/// Components are added in dependency order (controller first) inside the template's build, so every
/// script's creation sees its siblings.
/// </summary>
public static class CarWiring
{
    /// <summary>A template for player car <paramref name="index"/> (garage order; out of range falls back to car 0).</summary>
    public static Prefab PlayerCar(int index)
    {
        var design = CarCatalogue.Get(index);
        return new Prefab($"PlayerCar{design.Index} {design.Name}", parent => WirePlayer(CarModelBuilder.Build(design, CarRole.Player, parent)).Root);
    }

    /// <summary>A template for the n-th opponent of a run (the opponent list in turn).</summary>
    public static Prefab Opponent(int n)
    {
        var design = OpponentCatalogue.InTurn(n);
        return new Prefab($"Opponent {design.Name}", parent => WireOpponent(CarModelBuilder.Build(design, CarRole.Opponent, parent)).Root);
    }

    public static CarModel WirePlayer(CarModel m)
    {
        AddDriving(m, aiDriven: false);
        AddEffects(m);
        // the player's car dents through its own controller
        m.Root.AddComponent<HealthScript>(h =>
        {
            h.startingHealth = m.Design.Tuning.StartingHealth;
            h.destroyedObjects = m.Wrecked;
            h.NotDestroyedObjects = m.Intact;
            h.HealthBar = m.HealthBar; // hidden on player cars; the revive still scales it
            h.SmokeParticle = m.SmokeParticle;
            h.BackCameraObject = m.BackCameraObject;
        });
        m.Root.AddComponent<ImpactFeedback>();
        m.Root.AddComponent<CarRecovery>();
        Gameplay.PlayerRadar.Add(m.Root);
        return m;
    }

    public static CarModel WireOpponent(CarModel m)
    {
        AddDriving(m, aiDriven: true);
        AddEffects(m);
        // coins spring from the wreck when its wrecked look appears
        Gameplay.CoinBurstBuilder.Add(m.Root.Transform, m.Wrecked, m.Design.Shape.RoofY + 0.6f);
        m.Root.AddComponent<VehicleAIController>(ai =>
        {
            // the arena's route points lie 30-50 apart: the package default of 40 would skip them
            ai.nextWaypointPassRadius = 12;
        });
        m.Root.AddComponent<EnemyDamage>(d =>
        {
            d.useDamage = true;
            d.FrontLeftWheelTransform = m.FrontLeftWheel;
            d.FrontRightWheelTransform = m.FrontRightWheel;
            d.RearLeftWheelTransform = m.RearLeftWheel;
            d.RearRightWheelTransform = m.RearRightWheel;
            d.deformableMeshFilters = m.BodyMeshes;
        });
        m.Root.AddComponent<HealthScript>(h =>
        {
            h.startingHealth = m.Design.Tuning.StartingHealth;
            h.destroyedObjects = m.Wrecked;
            h.NotDestroyedObjects = m.Intact;
            h.HealthBar = m.HealthBar;
            h.SmokeParticle = m.SmokeParticle;
            h.Wheel = m.Wheel;
        });
        m.Root.AddComponent<ImpactFeedback>();
        m.Root.AddComponent<CarRecovery>(r => r.playerCar = false);
        return m;
    }

    /// <summary>
    /// Particle smoke on the damage-smoke object; flames from the bonnet and the cabin and a dark soot
    /// column over the wrecked look. Each shows only while its object is active.
    /// </summary>
    static void AddEffects(CarModel m)
    {
        m.SmokeParticle.AddComponent<ParticleEmitter>(e => e.Use(ParticlePreset.Smoke));
        var s = m.Design.Shape;
        Vector3 bay = m.SmokeAnchor.LocalPosition;
        // the engine bay burns across the car's width, the cabin lower and smaller
        AddFlames(m, "WreckFlames", bay, rate: 30f, radius: s.Width * 0.22f, size: 1.2f);
        if (s.CabinHeight > 0f)
            AddFlames(m, "WreckCabinFlames", new Vector3(0f, s.HullTop, (s.CabinRearZ + s.CabinFrontZ) * 0.5f), rate: 14f, radius: s.Width * 0.15f, size: 0.8f);
        var soot = new SceneObject("WreckSmoke", m.Wrecked.Transform);
        soot.Transform.LocalPosition = bay + new Vector3(0f, 0.7f, 0f);
        soot.AddComponent<ParticleEmitter>(e =>
        {
            e.Use(ParticlePreset.Smoke);
            e.Rate = 16f;
            e.LifeMin = 2.6f; e.LifeMax = 4f;
            e.Radius = s.Width * 0.15f;
            e.StartSize = 0.9f; e.EndSize = 3.4f;
            e.StartColor = new Color(0.07f, 0.065f, 0.06f, 0.85f);
            e.EndColor = new Color(0.22f, 0.21f, 0.2f, 0f);
        });
    }

    static void AddFlames(CarModel m, string name, Vector3 at, float rate, float radius, float size)
    {
        var fire = new SceneObject(name, m.Wrecked.Transform);
        fire.Transform.LocalPosition = at;
        fire.AddComponent<ParticleEmitter>(e =>
        {
            e.Use(ParticlePreset.Fire);
            e.Rate = rate;
            e.Radius = radius;
            e.StartSize = size;
        });
    }

    /// <summary>Lowest the body box may reach above the ground: clear of the floor even with the springs fully compressed.</summary>
    const float GroundClearance = 0.3f;

    /// <summary>The driving part alone: body, body box and the controller tuned from the catalogue (test arenas use it without the combat scripts).</summary>
    public static VehicleController AddDriving(CarModel m, bool aiDriven)
    {
        var design = m.Design;
        var t = design.Tuning;
        var wheels = design.Wheels;
        m.Root.AddComponent<PhysicsBody>(b =>
        {
            b.Mass = t.Mass;
            // between the axles, as high as the design says: tall cars lean in turns (a low default otherwise)
            float axle = MathF.Min(wheels.FrontRadius, wheels.RearRadius);
            float comY = t.CentreOfMassHeight > 0f ? t.CentreOfMassHeight : axle * 0.8f;
            b.CenterOfMass = new Vector3(0f, comY, (wheels.FrontZ + wheels.RearZ) * 0.5f);
            b.Friction = 0.4f;
            // crashing cars crumple rather than bounce
            b.Restitution = 0.1f;
        });
        var (center, size) = design.BodyBox;
        float bottom = center.Y - size.Y * 0.5f, top = center.Y + size.Y * 0.5f;
        bottom = MathF.Max(bottom, GroundClearance);
        if (top < bottom + 0.3f) top = bottom + 0.3f;
        m.Root.AddComponent<BoxCollider>(c =>
        {
            c.Center = new Vector3(center.X, (bottom + top) * 0.5f, center.Z);
            c.Size = new Vector3(size.X, top - bottom, size.Z);
            c.Friction = 0.3f;
        });
        return m.Root.AddComponent<VehicleController>(c =>
        {
            c.aiDriven = aiDriven;
            c.frontLeftWheel = m.FrontLeftWheel;
            c.frontRightWheel = m.FrontRightWheel;
            c.rearLeftWheel = m.RearLeftWheel;
            c.rearRightWheel = m.RearRightWheel;
            c.mass = t.Mass;
            c.engineTorque = t.EngineTorque;
            c.enginePower = t.EnginePowerKw;
            c.topSpeed = t.TopSpeedKmh;
            c.grip = t.Grip;
            c.brakeTorque = t.BrakeTorque;
            c.maxSteerAngle = t.MaxSteerAngle;
            // only the body panels dent; effects, wrecked look and the bar keep their shape
            c.deformableMeshFilters = m.BodyMeshes;
        });
    }
}
