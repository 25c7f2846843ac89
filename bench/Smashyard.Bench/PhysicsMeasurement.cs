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
/// package, beside bare Jitter2 stepping the same boxes and rays with simple spring/grip logic. Both
/// sides' cars drive around the arena after targets circling its middle (the same steering rule on both
/// sides), so the figure is of moving cars, not a settled pile. The two sides are timed in interleaved
/// pairs of blocks, each pair giving one ratio, so drift of the machine's load hits both alike.
/// The scaling line times our side alone with 13, 26 and 52 cars.
/// </summary>
public sealed class PhysicsMeasurement : IMeasurement
{
    public IReadOnlyList<string> Names { get; } = new[]
    {
        "physics_step_us", "bare_step_us", "physics_vs_bare", "physics_vs_bare_min", "physics_vs_bare_max", "physics_alloc_per_step",
        "bare_alloc_per_step", "physics_first_frame_ms", "physics_frame_after_1s_max_ms", "tick_us_13", "tick_us_26", "tick_us_52",
    };

    public IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        double firstMs = FirstFrames(out double worstLaterMs);
        int pairs = quick ? 9 : 21, block = quick ? 600 : 1500;
        var ours = new OursArena(13);
        var bare = new BareArena();
        // Both sides run on fully compiled code: the runtime recompiles hot methods in the background some
        // time after their first calls; a while of wall-clock time on each gets there.
        for (var warm = Stopwatch.StartNew(); warm.Elapsed.TotalSeconds < (quick ? 1.5 : 3);) { ours.Step(20); bare.Step(20); }
        var ratios = new double[pairs];
        var oursUs = new double[pairs];
        var bareUs = new double[pairs];
        long oursBytes = 0, bareBytes = 0;
        for (int i = 0; i < pairs; i++)
        {
            // alternate which side goes first, so neither always follows the other's cache footprint
            (double us, long bytes) a, b;
            if ((i & 1) == 0) { a = ours.Step(block); b = bare.Step(block); }
            else { b = bare.Step(block); a = ours.Step(block); }
            oursUs[i] = a.us; bareUs[i] = b.us; ratios[i] = a.us / b.us;
            oursBytes += a.bytes; bareBytes += b.bytes;
        }
        if (Verbose) { ours.Describe(); bare.Describe(); }
        ours.Dispose();
        bare.Dispose();
        Array.Sort(ratios);
        yield return ("physics_step_us", Median(oursUs), "us");
        yield return ("bare_step_us", Median(bareUs), "us");
        yield return ("physics_vs_bare", Median(ratios), "x");
        yield return ("physics_vs_bare_min", ratios[0], "x");
        yield return ("physics_vs_bare_max", ratios[^1], "x");
        yield return ("physics_alloc_per_step", (double)oursBytes / (pairs * block), "bytes");
        // Jitter's own pools grow when a pile-up reaches a new size; ours should add nothing to it
        yield return ("bare_alloc_per_step", (double)bareBytes / (pairs * block), "bytes");
        yield return ("physics_first_frame_ms", firstMs, "ms");
        yield return ("physics_frame_after_1s_max_ms", worstLaterMs, "ms");
        foreach (var f in Scaling(quick)) yield return f;
    }

    /// <summary>Our side's step with 13, 26 and 52 cars, in rounds that take each count in turn (median of the rounds).</summary>
    static IEnumerable<(string, double, string)> Scaling(bool quick)
    {
        int[] counts = { 13, 26, 52 };
        int rounds = quick ? 3 : 5, steps = quick ? 200 : 500;
        var us = new double[counts.Length][];
        for (int c = 0; c < counts.Length; c++) us[c] = new double[rounds];
        for (int r = 0; r < rounds; r++)
            for (int c = 0; c < counts.Length; c++)
            {
                var arena = new OursArena(counts[c]);
                arena.Step(100);
                us[c][r] = arena.Step(steps).us;
                arena.Dispose();
            }
        for (int c = 0; c < counts.Length; c++) yield return ($"tick_us_{counts[c]}", Median(us[c]), "us");
    }

    static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s.Length % 2 == 1 ? s[s.Length / 2] : 0.5 * (s[s.Length / 2 - 1] + s[s.Length / 2]);
    }

    const float ArenaHalf = 100f, TargetRadius = 30f, TargetTurn = 0.25f, Throttle = 0.6f, CruiseKmh = 40f;

    /// <summary>The shared pedal rule: throttle up to a cruising speed at which the cars can still turn away from the walls.</summary>
    static float ThrottleAt(float forwardKmh) => forwardKmh < CruiseKmh ? Throttle : 0f;

    /// <summary>Where car <paramref name="i"/> of <paramref name="n"/> starts (on the floor, spaced, turned by its index).</summary>
    static Vector3 StartPosition(int i) => new(-36 + 6 * (i % 13), 0.3f, (i % 3) * 8f + (i / 13) * 26f - 30f);

    /// <summary>
    /// The shared driving rule: steer towards a target circling the arena's middle, one target per car
    /// spread round the circle. Positive steering turns +z towards +x on both sides.
    /// </summary>
    static float SteerTowards(int i, int n, float time, Vector3 position, Vector3 forward)
    {
        float a = TargetTurn * time + i * MathF.Tau / n;
        float tx = TargetRadius * MathF.Cos(a) - position.X, tz = TargetRadius * MathF.Sin(a) - position.Z;
        float delta = MathF.Atan2(tx, tz) - MathF.Atan2(forward.X, forward.Z);
        if (delta > MathF.PI) delta -= MathF.Tau;
        if (delta < -MathF.PI) delta += MathF.Tau;
        return Math.Clamp(delta / 0.5f, -1f, 1f);
    }

    /// <summary>A level's arena: floor, four walls and package cars.</summary>
    static VehicleController[] BuildArena(int n)
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(2 * ArenaHalf, 1, 2 * ArenaHalf));
        for (int w = 0; w < 4; w++)
        {
            var o = new SceneObject("Wall" + w);
            o.Transform.Position = w switch { 0 => new(0, 1.5f, ArenaHalf), 1 => new(0, 1.5f, -ArenaHalf), 2 => new(ArenaHalf, 1.5f, 0), _ => new(-ArenaHalf, 1.5f, 0) };
            o.AddComponent<BoxCollider>(c => c.Size = w < 2 ? new Vector3(2 * ArenaHalf, 3, 1) : new Vector3(1, 3, 2 * ArenaHalf));
        }
        var cars = new VehicleController[n];
        for (int i = 0; i < n; i++)
        {
            cars[i] = VehicleFactory.CreateCar("Car" + i, StartPosition(i), i * 27f);
            cars[i].throttle = Throttle;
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
            var cars = BuildArena(13);
            foreach (var c in cars) c.steer = 0.3f;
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

    /// <summary>Our side: the engine runtime with its physics world and package cars, one frame per 0.02 s step.</summary>
    sealed class OursArena : IDisposable
    {
        readonly Runtime _rt;
        readonly VehicleController[] _cars;
        readonly PhysicsWorld _world;
        int _steps;

        public OursArena(int n)
        {
            _rt = new Runtime(new FixedStepClock(Time.FixedDeltaTime)) { LogSink = new LogSink { Console = false } };
            _cars = BuildArena(n);
            _world = PhysicsWorld.Current;
        }

        public (double us, long bytes) Step(int steps)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int s = 0; s < steps; s++)
            {
                float time = _steps++ * Dt;
                for (int i = 0; i < _cars.Length; i++)
                {
                    var c = _cars[i];
                    var tr = c.Transform;
                    var fwd = Vector3.Transform(Vector3.UnitZ, tr.Rotation);
                    c.steer = SteerTowards(i, _cars.Length, time, tr.Position, fwd);
                    c.throttle = ThrottleAt(Vector3.Dot(c.Body!.Velocity, fwd) * 3.6f);
                }
                _rt.RunFrame();
            }
            double us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / steps;
            return (us, GC.GetAllocatedBytesForCurrentThread() - a0);
        }

        public void Describe()
        {
            int active = 0; double spd = 0; float minY = float.MaxValue;
            foreach (var c in _cars) { if (!c.Body!.IsSleeping) active++; spd += c.speed; minY = MathF.Min(minY, c.Body.WorldCenterOfMass.Y); }
            Console.Error.WriteLine($"ours: {active} of {_cars.Length} awake, mean speed {spd / _cars.Length:0} km/h, lowest body at y {minY:0.00}");
        }

        public void Dispose() { _world.Dispose(); _rt.Dispose(); }
    }

    // The bare side mirrors the arena and the cars of ours: the same floor and walls, the car's body box,
    // mass, centre of mass and wheel positions, the same starting places, pedals and steering rule, a
    // spring-damper per wheel ray, grip against sideways slip, governed drive and air drag. Without the
    // walls and the governor its cars would leave the floor within seconds and time free fall.
    const float Travel = 0.3f, WheelRadius = 0.36f, Mass = 1400f, Dt = 0.02f;

    sealed class BareArena : IDisposable
    {
        const int N = 13;
        // the package car: body box 1.8 x 1.1 x 4.1 centred 0.9 above the car's origin, centre of mass 0.41 above it
        const float ComY = 0.41f;
        static readonly JVector[] Anchors = { new(-0.85f, -0.05f + Travel / 2, 1.35f), new(0.85f, -0.05f + Travel / 2, 1.35f),
                                             new(-0.85f, -0.05f + Travel / 2, -1.35f), new(0.85f, -0.05f + Travel / 2, -1.35f) };
        readonly World _w;
        readonly RigidBody[] _cars = new RigidBody[N];
        readonly float[] _prev = new float[N * 4];
        readonly float _perWheel = Mass / 4, _spring, _damper, _vTop = 170f / 3.6f;
        readonly DynamicTree.RayCastFilterPre _pre;
        RigidBody? _self;
        int _steps;

        public BareArena()
        {
            // the same solver mode as the engine world (deterministic), so the ratio measures our layer only
            _w = new World { SubstepCount = 2, SolveMode = SolveMode.Deterministic };
            Static(_w, new JVector(0, -0.5f, 0), new BoxShape(2 * ArenaHalf, 1, 2 * ArenaHalf));
            for (int k = 0; k < 4; k++)
                Static(_w, k switch { 0 => new(0, 1.5f, ArenaHalf), 1 => new(0, 1.5f, -ArenaHalf), 2 => new(ArenaHalf, 1.5f, 0), _ => new(-ArenaHalf, 1.5f, 0) },
                    k < 2 ? new BoxShape(2 * ArenaHalf, 3, 1) : new BoxShape(1, 3, 2 * ArenaHalf));
            for (int i = 0; i < N; i++)
            {
                var b = _w.CreateRigidBody();
                b.AddShape(new TransformedShape(new BoxShape(1.8f, 1.1f, 4.1f), new JVector(0, 0.9f - ComY, 0)));
                b.SetMassInertia(Mass);
                b.Friction = 0.3f;
                b.Damping = (0f, 0.5f * Dt / 2);
                b.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 27f * MathF.PI / 180f);
                b.Position = StartPosition(i) + new Vector3(0, ComY, 0);
                _cars[i] = b;
            }
            _spring = _perWheel * 9.81f / (Travel * 0.5f);
            _damper = 2f * 0.45f * MathF.Sqrt(_spring * _perWheel);
            _pre = p => p is RigidBodyShape s && s.RigidBody != _self;
        }

        public (double us, long bytes) Step(int steps)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            for (int s = 0; s < steps; s++) StepOnce();
            double us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / steps;
            return (us, GC.GetAllocatedBytesForCurrentThread() - a0);
        }

        void StepOnce()
        {
            float time = _steps++ * Dt;
            for (int i = 0; i < N; i++)
            {
                var b = _cars[i]; _self = b;
                var q = b.Orientation;
                JVector up = JVector.Transform(JVector.UnitY, q), fwd = JVector.Transform(JVector.UnitZ, q), right = up % fwd;
                JVector vel = b.Velocity;
                float fwdMs = JVector.Dot(vel, fwd);
                JVector pos = b.Position;
                float steerIn = SteerTowards(i, N, time, new Vector3(pos.X, pos.Y, pos.Z), new Vector3(fwd.X, fwd.Y, fwd.Z));
                float steer = steerIn * 34f * MathF.PI / 180f * MathF.Max(0.3f, 1f - MathF.Abs(fwdMs) / _vTop);
                JVector steerFwd = fwd * MathF.Cos(steer) + right * MathF.Sin(steer), steerRight = up % steerFwd;
                float drive = ThrottleAt(fwdMs * 3.6f) * 9000f * Math.Clamp((_vTop - fwdMs) / (0.04f * _vTop), 0f, 1f) / 4f;
                for (int k = 0; k < 4; k++)
                {
                    JVector origin = b.Position + JVector.Transform(Anchors[k], q);
                    if (!_w.DynamicTree.RayCast(origin, -up, Travel + WheelRadius, _pre, null, out _, out _, out float lambda)) { _prev[i * 4 + k] = 0; continue; }
                    float comp = Travel + WheelRadius - lambda;
                    float load = MathF.Max(0f, comp * _spring + (comp - _prev[i * 4 + k]) / Dt * _damper);
                    _prev[i * 4 + k] = comp;
                    JVector pt = origin - up * lambda;
                    JVector v = vel + (b.AngularVelocity % (pt - b.Position));
                    JVector wf = k < 2 ? steerFwd : fwd, wr = k < 2 ? steerRight : right;
                    float lat = -JVector.Dot(v, wr) * _perWheel * 0.5f / Dt;
                    float maxF = 1.2f * load;
                    lat = Math.Clamp(lat, -maxF, maxF);
                    JVector force = up * load + wr * lat + wf * MathF.Min(drive, maxF);
                    b.ApplyImpulse(force * Dt, pt, true);
                }
                float v2 = vel.LengthSquared();
                b.ApplyImpulse(vel * (-0.5f * MathF.Sqrt(v2) * Dt), true);
            }
            _w.Step(Dt, false);
        }

        public void Describe()
        {
            int active = 0; double spd = 0; float minY = float.MaxValue;
            foreach (var c in _cars) { if (c.IsActive) active++; spd += ((JVector)c.Velocity).Length(); minY = MathF.Min(minY, c.Position.Y); }
            Console.Error.WriteLine($"bare: {active} of {N} awake, mean speed {spd / N * 3.6:0} km/h, lowest body at y {minY:0.00}");
        }

        public void Dispose() => _w.Dispose();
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
