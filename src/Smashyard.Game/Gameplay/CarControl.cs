using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game;

/// <summary>
/// The two switches the level flow throws on a car: its driving controls and whether its body is
/// held still (kinematic). Cars stand kinematic with controls off until the countdown releases them.
/// </summary>
public static class CarControl
{
    /// <summary>The car's controller, on the car's root or below it (inactive parts included).</summary>
    public static VehicleController? Controller(SceneObject? car)
        => car == null ? null : car.GetComponentInChildren<VehicleController>(includeInactive: true);

    /// <summary>The object that carries the controller: the car itself.</summary>
    public static SceneObject? CarObject(SceneObject? car) => Controller(car)?.Owner ?? car;

    public static PhysicsBody? Body(SceneObject? car)
        => car == null ? null : car.GetComponentInChildren<PhysicsBody>(includeInactive: true);

    public static void SetKinematic(SceneObject? car, bool kinematic)
    {
        var body = Body(car);
        if (body != null) body.IsKinematic = kinematic;
    }

    public static bool IsKinematic(SceneObject? car)
    {
        var body = Body(car);
        return body != null && body.IsKinematic;
    }

    /// <summary>Gives the car back to physics and to its driver (player or opponent driver).</summary>
    public static void Release(SceneObject? car)
    {
        if (car == null) return;
        var c = Controller(car);
        if (c != null) c.controlEnabled = true;
        SetKinematic(car, false);
    }

    /// <summary>The car the chase camera on <paramref name="mainCamera"/> follows, or null.</summary>
    public static SceneObject? ChaseTarget(SceneObject? mainCamera)
    {
        var cam = mainCamera?.GetComponent<VehicleCamera>();
        return cam?.targetCar?.Owner;
    }
}
