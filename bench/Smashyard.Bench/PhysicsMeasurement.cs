using System.Diagnostics;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Bench;

/// <summary>
/// One 0.02 s step of 13 cars with 4 wheel rays each in a walled arena, through the engine and vehicle
/// package, beside bare Jitter2 stepping the same boxes and rays with simple spring/grip logic.
/// </summary>
public sealed class PhysicsMeasurement : IMeasurement
{
    public IReadOnlyList<string> Names { get; } = new[] { "physics_step_us", "bare_step_us", "physics_vs_bare", "physics_alloc_per_step" };

    public IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        int steps = quick ? 1500 : 6000;
        var (ours, alloc) = Ours(steps);
        double bare = Bare(steps);
        yield return ("physics_step_us", ours, "us");
        yield return ("bare_step_us", bare, "us");
        yield return ("physics_vs_bare", ours / bare, "x");
        yield return ("physics_alloc_per_step", alloc, "bytes");
    }

    static (double us, double alloc) Ours(int steps)
    {
        Log.Console = false;
        var rt = new Runtime(new FixedStepClock(Time.FixedDeltaTime));
        try
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(120, 1, 120));
            for (int w = 0; w < 4; w++)
            {
                var o = new SceneObject("Wall" + w);
                o.Transform.Position = w switch { 0 => new(0, 1.5f, 60), 1 => new(0, 1.5f, -60), 2 => new(60, 1.5f, 0), _ => new(-60, 1.5f, 0) };
                o.AddComponent<BoxCollider>(c => c.Size = w < 2 ? new Vector3(120, 3, 1) : new Vector3(1, 3, 120));
            }
            var cars = new VehicleController[13];
            for (int i = 0; i < 13; i++)
            {
                cars[i] = VehicleFactory.CreateCar("Car" + i, new Vector3(-36 + 6 * i, 0.3f, (i % 3) * 8f), i * 27f);
                cars[i].throttle = 0.7f; cars[i].steer = (i % 5 - 2) * 0.3f;
            }
            var world = PhysicsWorld.Current;
            for (int i = 0; i < 300; i++) rt.RunFrame(); // warm up the JIT and settle
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < steps; i++) rt.RunFrame();
            sw.Stop();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            world.Dispose();
            return (sw.Elapsed.TotalMilliseconds * 1000.0 / steps, (double)(a1 - a0) / steps);
        }
        finally { rt.Dispose(); }
    }

    static double Bare(int steps)
    {
        var w = new World { SubstepCount = 2 };
        var floor = w.CreateRigidBody(); floor.AddShape(new BoxShape(120, 1, 120)); floor.Position = new JVector(0, -0.5f, 0); floor.MotionType = MotionType.Static;
        var cars = new RigidBody[13];
        for (int i = 0; i < 13; i++)
        {
            var b = w.CreateRigidBody();
            b.AddShape(new TransformedShape(new BoxShape(1.8f, 0.6f, 4.1f), new JVector(0, 0.2f, 0)));
            b.SetMassInertia(1200f);
            b.Position = new JVector(-36 + 6 * i, 0.6f, (i % 3) * 8f);
            cars[i] = b;
        }
        var offsets = new[] { new JVector(-0.85f, 0, 1.35f), new JVector(0.85f, 0, 1.35f), new JVector(-0.85f, 0, -1.35f), new JVector(0.85f, 0, -1.35f) };
        var prev = new float[13 * 4];
        RigidBody? self = null;
        DynamicTree.RayCastFilterPre pre = p => p is RigidBodyShape s && s.RigidBody != self;
        void StepOnce()
        {
            for (int i = 0; i < 13; i++)
            {
                var b = cars[i]; self = b;
                var q = b.Orientation;
                JVector up = JVector.Transform(JVector.UnitY, q), fwd = JVector.Transform(JVector.UnitZ, q);
                for (int k = 0; k < 4; k++)
                {
                    JVector origin = b.Position + JVector.Transform(offsets[k], q);
                    if (!w.DynamicTree.RayCast(origin, -up, 0.7f, pre, null, out _, out _, out float lambda)) { prev[i * 4 + k] = 0; continue; }
                    float comp = 0.7f - lambda;
                    float f = comp * 18000f + (comp - prev[i * 4 + k]) / 0.02f * 1500f;
                    prev[i * 4 + k] = comp;
                    JVector pt = origin - up * lambda;
                    JVector v = b.Velocity + (b.AngularVelocity % (pt - b.Position));
                    JVector right = up % fwd;
                    float lat = JVector.Dot(v, right);
                    JVector imp = up * (MathF.Max(0, f) * 0.02f) - right * (lat * 300f * 0.9f) + fwd * (1500f * 0.02f);
                    b.ApplyImpulse(imp, pt, true);
                }
            }
            w.Step(0.02f, false);
        }
        for (int i = 0; i < 300; i++) StepOnce();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) StepOnce();
        sw.Stop();
        w.Dispose();
        return sw.Elapsed.TotalMilliseconds * 1000.0 / steps;
    }
}
