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
        var spec = CarCatalogue.Get(index);
        return new Prefab($"PlayerCar{spec.Index} {spec.Name}", parent => WirePlayer(CarModelBuilder.Build(spec, CarRole.Player, parent)).Root);
    }

    /// <summary>A template for the n-th opponent of a run (the opponent list in turn).</summary>
    public static Prefab Opponent(int n)
    {
        var spec = OpponentCatalogue.InTurn(n);
        return new Prefab($"Opponent {spec.Name}", parent => WireOpponent(CarModelBuilder.Build(spec, CarRole.Opponent, parent)).Root);
    }

    public static CarModel WirePlayer(CarModel m)
    {
        AddDriving(m, aiDriven: false);
        // the player's car dents through its own controller
        m.Root.AddComponent<HealthScript>(h =>
        {
            h.startingHealth = m.Spec.Tuning.StartingHealth;
            h.destroyedObjects = m.Wrecked;
            h.NotDestroyedObjects = m.Intact;
            h.HealthBar = m.HealthBar; // hidden on player cars; the revive still scales it
            h.SmokeParticle = m.SmokeParticle;
            h.BackCameraObject = m.BackCameraObject;
        });
        return m;
    }

    public static CarModel WireOpponent(CarModel m)
    {
        AddDriving(m, aiDriven: true);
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
            h.startingHealth = m.Spec.Tuning.StartingHealth;
            h.destroyedObjects = m.Wrecked;
            h.NotDestroyedObjects = m.Intact;
            h.HealthBar = m.HealthBar;
            h.SmokeParticle = m.SmokeParticle;
            h.Wheel = m.Wheel;
        });
        return m;
    }

    static VehicleController AddDriving(CarModel m, bool aiDriven)
    {
        m.Root.AddComponent<PhysicsBody>();
        return m.Root.AddComponent<VehicleController>(c =>
        {
            c.aiDriven = aiDriven;
            c.frontLeftWheel = m.FrontLeftWheel;
        });
    }
}
