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
    public IReadOnlyList<string> Names { get; } = new[] { "physics_step_us", "bare_step_us", "physics_vs_bare", "physics_alloc_per_step", "bare_alloc_per_step", "physics_first_frame_ms", "physics_frame_after_1s_max_ms" };

    public IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        int steps = quick ? 1500 : 6000;
        double firstMs = FirstFrames(out double worstLaterMs);
        // Both sides run on fully compiled code: the runtime recompiles hot methods in the background some
        // time after their first calls, and a side measured before that (ours, which runs first) would be
        // timed on unoptimised code. A throwaway run of each for a while of wall-clock time gets there; the
        // measured worlds then start fresh, so they see the same arena state on every machine.
        Ours(300, warmSeconds: quick ? 1.5 : 3);
        Bare(300, warmSeconds: quick ? 1 : 2);
        var (ours, alloc) = Ours(steps, 0);
        var (bare, bareAlloc) = Bare(steps, 0);
        yield return ("physics_step_us", ours, "us");
        yield return ("bare_step_us", bare, "us");
        yield return ("physics_vs_bare", ours / bare, "x");
        yield return ("physics_alloc_per_step", alloc, "bytes");
        // Jitter's own pools grow when a pile-up reaches a new size; ours should add nothing to it
        yield return ("bare_alloc_per_step", bareAlloc, "bytes");
        yield return ("physics_first_frame_ms", firstMs, "ms");
        yield return ("physics_frame_after_1s_max_ms", worstLaterMs, "ms");
    }

    /// <summary>A level's arena: floor, four walls and 13 package cars on throttle with a spread of steering.</summary>
    static VehicleController[] BuildArena()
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
        return cars;
    }

    /// <summary>
    /// Frame times of a level's first 2 s in a process that has not yet run the step code (this measurement
    /// runs first among the physics ones): the longest first-second frame, and the longest after that.
    /// </summary>
    static double FirstFrames(out double worstLaterMs)
    {
        var log = new LogSink { Console = false };
        var warm = Stopwatch.StartNew();
        if (Environment.GetEnvironmentVariable("SMASHYARD_BENCH_NO_WARMUP") != "1") VehicleWarmup.Run(log: log); // what the game does at start-up
        if (Verbose) Console.Error.WriteLine($"warm-up took {warm.Elapsed.TotalMilliseconds:0} ms");
        var rt = new Runtime(new FixedStepClock(Time.FixedDeltaTime)) { LogSink = log };
        try
        {
            BuildArena();
            double first = 0; worstLaterMs = 0;
            for (int i = 0; i < 100; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                rt.RunFrame();
                double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                if (i < 50) first = Math.Max(first, ms); else worstLaterMs = Math.Max(worstLaterMs, ms);
            }
            PhysicsWorld.Current.Dispose();
            return first;
        }
        finally { rt.Dispose(); }
    }

    static (double us, double alloc) Ours(int steps, double warmSeconds)
    {
        var rt = new Runtime(new FixedStepClock(Time.FixedDeltaTime));
        Log.Console = false;
        try
        {
            var cars = BuildArena();
            var world = PhysicsWorld.Current;
            for (int i = 0; i < 300; i++) rt.RunFrame(); // settle
            for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < warmSeconds;) rt.RunFrame();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < steps; i++) rt.RunFrame();
            sw.Stop();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            if (Verbose && warmSeconds == 0)
            {
                int active = 0; double spd = 0; float minY = float.MaxValue;
                foreach (var c in cars) { if (!c.Body!.IsSleeping) active++; spd += c.speed; minY = MathF.Min(minY, c.Body.WorldCenterOfMass.Y); }
                Console.Error.WriteLine($"ours: {active} of 13 awake, mean speed {spd / 13:0} km/h, lowest body at y {minY:0.00}");
            }
            world.Dispose();
            return (sw.Elapsed.TotalMilliseconds * 1000.0 / steps, (double)(a1 - a0) / steps);
        }
        finally { rt.Dispose(); }
    }

    // The bare side mirrors the arena and the cars of ours: the same floor and walls, the car's body box,
    // mass, centre of mass and wheel positions, the same starting places, pedals and steering, a
    // spring-damper per wheel ray, grip against sideways slip, governed drive and air drag. Without the
    // walls and the governor its cars would leave the floor within seconds and time free fall.
    const float Travel = 0.3f, WheelRadius = 0.36f, Mass = 1400f, Dt = 0.02f;

    static (double us, double alloc) Bare(int steps, double warmSeconds)
    {
        // the same solver mode as the engine world (deterministic), so the ratio measures our layer only
        var w = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic };
        Static(w, new JVector(0, -0.5f, 0), new BoxShape(120, 1, 120));
        for (int k = 0; k < 4; k++)
            Static(w, k switch { 0 => new(0, 1.5f, 60), 1 => new(0, 1.5f, -60), 2 => new(60, 1.5f, 0), _ => new(-60, 1.5f, 0) },
                k < 2 ? new BoxShape(120, 3, 1) : new BoxShape(1, 3, 120));
        var cars = new RigidBody[13];
        var steerIn = new float[13];
        // the package car: body box 1.8 x 1.1 x 4.1 centred 0.9 above the car's origin, centre of mass 0.41 above it
        const float comY = 0.41f;
        for (int i = 0; i < 13; i++)
        {
            var b = w.CreateRigidBody();
            b.AddShape(new TransformedShape(new BoxShape(1.8f, 1.1f, 4.1f), new JVector(0, 0.9f - comY, 0)));
            b.SetMassInertia(Mass);
            b.Friction = 0.3f;
            b.Damping = (0f, 0.5f * Dt / 2);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 27f * MathF.PI / 180f);
            b.Orientation = q;
            b.Position = new Vector3(-36 + 6 * i, 0.3f + comY, (i % 3) * 8f);
            cars[i] = b;
            steerIn[i] = (i % 5 - 2) * 0.3f;
        }
        var anchors = new[] { new JVector(-0.85f, -0.05f + Travel / 2, 1.35f), new JVector(0.85f, -0.05f + Travel / 2, 1.35f),
                              new JVector(-0.85f, -0.05f + Travel / 2, -1.35f), new JVector(0.85f, -0.05f + Travel / 2, -1.35f) };
        var prev = new float[13 * 4];
        float perWheel = Mass / 4, spring = perWheel * 9.81f / (Travel * 0.5f), damper = 2f * 0.45f * MathF.Sqrt(spring * perWheel);
        float vTop = 170f / 3.6f, driveForce = 0.7f * 9000f;
        RigidBody? self = null;
        DynamicTree.RayCastFilterPre pre = p => p is RigidBodyShape s && s.RigidBody != self;
        void StepOnce()
        {
            for (int i = 0; i < 13; i++)
            {
                var b = cars[i]; self = b;
                var q = b.Orientation;
                JVector up = JVector.Transform(JVector.UnitY, q), fwd = JVector.Transform(JVector.UnitZ, q), right = up % fwd;
                JVector vel = b.Velocity;
                float fwdMs = JVector.Dot(vel, fwd);
                float steer = steerIn[i] * 34f * MathF.PI / 180f * MathF.Max(0.3f, 1f - MathF.Abs(fwdMs) / vTop);
                JVector steerFwd = fwd * MathF.Cos(steer) + right * MathF.Sin(steer), steerRight = up % steerFwd;
                float drive = driveForce * Math.Clamp((vTop - fwdMs) / (0.04f * vTop), 0f, 1f) / 4f;
                for (int k = 0; k < 4; k++)
                {
                    JVector origin = b.Position + JVector.Transform(anchors[k], q);
                    if (!w.DynamicTree.RayCast(origin, -up, Travel + WheelRadius, pre, null, out _, out _, out float lambda)) { prev[i * 4 + k] = 0; continue; }
                    float comp = Travel + WheelRadius - lambda;
                    float load = MathF.Max(0f, comp * spring + (comp - prev[i * 4 + k]) / Dt * damper);
                    prev[i * 4 + k] = comp;
                    JVector pt = origin - up * lambda;
                    JVector v = vel + (b.AngularVelocity % (pt - b.Position));
                    JVector wf = k < 2 ? steerFwd : fwd, wr = k < 2 ? steerRight : right;
                    float lat = -JVector.Dot(v, wr) * perWheel * 0.5f / Dt;
                    float maxF = 1.2f * load;
                    lat = Math.Clamp(lat, -maxF, maxF);
                    JVector force = up * load + wr * lat + wf * MathF.Min(drive, maxF);
                    b.ApplyImpulse(force * Dt, pt, true);
                }
                float v2 = vel.LengthSquared();
                b.ApplyImpulse(vel * (-0.5f * MathF.Sqrt(v2) * Dt), true);
            }
            w.Step(Dt, false);
        }
        for (int i = 0; i < 300; i++) StepOnce();
        long ba0 = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) StepOnce();
        sw.Stop();
        long ba1 = GC.GetAllocatedBytesForCurrentThread();
        if (Verbose && warmSeconds == 0)
        {
            int active = 0; double spd = 0; float minY = float.MaxValue;
            foreach (var c in cars) { if (c.IsActive) active++; spd += ((JVector)c.Velocity).Length(); minY = MathF.Min(minY, c.Position.Y); }
            Console.Error.WriteLine($"bare: {active} of 13 awake, mean speed {spd / 13 * 3.6:0} km/h, lowest body at y {minY:0.00}");
        }
        w.Dispose();
        return (sw.Elapsed.TotalMilliseconds * 1000.0 / steps, (double)(ba1 - ba0) / steps);
    }

    static void Static(World w, JVector pos, RigidBodyShape shape)
    {
        var b = w.CreateRigidBody();
        b.AddShape(shape);
        b.Position = pos;
        b.MotionType = MotionType.Static;
    }

    static bool Verbose => Environment.GetEnvironmentVariable("SMASHYARD_BENCH_VERBOSE") == "1";
}
