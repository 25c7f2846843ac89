/*
 * Assembles a drivable car from box meshes in code, with no model file. The wheels come first,
 * then the physics body, and the controller last, so that its Setup finds all of them in place.
 * Both wheel position and mesh size are fixed here, while mass, power and grip come from the
 * tuning.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>Builds a plain car: a body box with a cabin, four wheels and the controller (test arenas, benches, tests).</summary>
public static class VehicleFactory
{
    public static VehicleController CreateCar(string name, Vector3 position, float yawDegrees = 0f, VehicleTuning? tuning = null, Color? color = null)
    {
        var car = new SceneObject(name);
        car.Transform.SetPositionAndRotation(position, VectorMath.Euler(0, yawDegrees, 0));
        var paint = new Material(name + " paint") { Color = color ?? new Color(0.8f, 0.2f, 0.15f) };
        MeshObjects.Create("Body", new MeshBuilder().Box(Vector3.Zero, new Vector3(1.8f, 0.6f, 4.1f)).Build("car body"), paint, car.Transform, new Vector3(0, 0.65f, 0));
        MeshObjects.Create("Cabin", new MeshBuilder().Box(Vector3.Zero, new Vector3(1.5f, 0.5f, 2f)).Build("car cabin"), new Material("glass") { Color = new Color(0.2f, 0.25f, 0.3f) }, car.Transform, new Vector3(0, 1.2f, -0.3f));
        var tyre = new Material("tyre") { Color = new Color(0.08f, 0.08f, 0.08f) };
        var tyreMesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.3f, 0.72f, 0.72f)).Build("wheel");
        var wheels = new Transform[4];
        for (int i = 0; i < 4; i++)
        {
            var pivot = new SceneObject(VehicleController.WheelNames[i], car.Transform);
            // Even i is left and i below 2 is front, matching the order of WheelNames. The height
            // is half the 0.72 m tyre, so the tyres' undersides sit at the car's origin.
            pivot.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.85f : 0.85f, 0.36f, i < 2 ? 1.35f : -1.35f);
            MeshObjects.Create(VehicleController.WheelNames[i] + "_Mesh", tyreMesh, tyre, pivot.Transform);
            wheels[i] = pivot.Transform;
        }
        car.AddComponent<PhysicsBody>(b => b.Friction = 0.3f);
        // No ApplyTuning call follows, so the tuning has to be written here, before Setup reads
        // it.
        return car.AddComponent<VehicleController>(v =>
        {
            (tuning ?? new VehicleTuning()).ApplyTo(v);
            v.controlEnabled = true;
            v.frontLeftWheel = wheels[0]; v.frontRightWheel = wheels[1]; v.rearLeftWheel = wheels[2]; v.rearRightWheel = wheels[3];
        });
    }
}
