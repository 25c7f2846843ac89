using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Vehicles.Tests;

/// <summary>A fresh runtime with a large flat floor and builders for a plain test car.</summary>
public sealed class VehicleWorld : IDisposable
{
    public readonly Runtime Rt = new(new FixedStepClock(1f / 50f));

    public VehicleWorld(float floorSize = 1200f) => Floor(floorSize);

    /// <summary>A floor again after a scene load cleared the first one.</summary>
    public sealed class FloorOnly { public FloorOnly() => Floor(1200f); }

    static void Floor(float floorSize)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(floorSize, 1, floorSize));
    }

    /// <summary>A sedan-sized car: wheel pivots at (+-0.8, 0.34, +-1.35), collider made by the controller.</summary>
    public VehicleController Car(Vector3 at, bool aiDriven = true, Action<VehicleController>? tune = null, float yaw = 0f)
    {
        var root = new SceneObject("Car");
        root.Transform.Position = at;
        root.Transform.Rotation = VectorMath.Euler(0, yaw, 0);
        for (int i = 0; i < 4; i++)
        {
            var w = new SceneObject(VehicleController.WheelNames[i], root.Transform);
            w.Transform.LocalPosition = new Vector3(i % 2 == 0 ? -0.8f : 0.8f, 0.34f, i < 2 ? 1.35f : -1.35f);
        }
        root.AddComponent<PhysicsBody>();
        return root.AddComponent<VehicleController>(c =>
        {
            c.aiDriven = aiDriven;
            c.controlEnabled = true;
            c.wheelRadius = 0.34f;
            if (!aiDriven) c.inputSource = ScriptedInputSource.Instance;
            tune?.Invoke(c);
        });
    }

    /// <summary>Runs whole frames (one 0.02 s physics step each) for this much game time.</summary>
    public void Run(float seconds, Action? eachFrame = null)
    {
        int frames = (int)MathF.Round(seconds * 50f);
        for (int i = 0; i < frames; i++) { eachFrame?.Invoke(); Rt.RunFrame(); }
    }

    public void Dispose()
    {
        if (Rt.Physics is PhysicsWorld w) w.Dispose();
        Rt.Dispose();
    }
}
