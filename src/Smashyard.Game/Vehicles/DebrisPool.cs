using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Parts knocked off cars by hard hits (bumpers, doors, wheel covers): a fixed set made when the scene is
/// built, so a long level never piles up objects or memory. A part flies off the hit, tumbles under
/// gravity, bounces on the floor found under it and settles flat, lies there for <see cref="lifetime"/>
/// seconds, sinks away and is free again; when every part is in use the oldest is taken.
/// The parts move by their own small simulation, not as bodies in the physics world: a loose bumper
/// must not shove a car nor count as a car's contact (a contact closes the car's damage gate for a second).
/// </summary>
public sealed class DebrisPool : Script
{
    public enum Kind { Bumper, Door, WheelCover }

    /// <summary>Parts in the pool (fixed once built).</summary>
    public int Capacity => _parts.Length;
    /// <summary>(editor-set) Seconds a part lies on the floor before it sinks away, and how long the sinking takes.</summary>
    public float lifetime = 8f, sinkTime = 1f;
    public Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Parts flying or lying now.</summary>
    public int InUse { get; private set; }

    struct Part
    {
        public Transform Transform;
        public MeshRenderer Renderer;
        public Vector3 Position, Velocity, Spin;
        public Quaternion Rotation;
        public float Age, HalfHeight, Ground;
        public bool Active, Settled;
        public long Serial;
    }

    Part[] _parts = Array.Empty<Part>();
    long _serial;
    uint _rng = 0x2545F491u;

    // thick enough that a part lying flat still shows an edge to a chase camera looking along the floor, and a
    // bumper light enough to stand out from the dirt and the soot round a wreck
    static readonly Vector3[] Sizes = { new(1.4f, 0.24f, 0.3f), new(0.95f, 0.13f, 0.62f), new(0.5f, 0.11f, 0.5f) };
    static readonly Color[] Tints = { Color.Hex("#60656E"), Color.Hex("#A03A2A"), Color.Hex("#D6DAE0") };

    /// <summary>Makes a pool of <paramref name="capacity"/> parts under a new "DebrisPool" object (at scene build).</summary>
    public static DebrisPool Create(int capacity = 18, Transform? parent = null)
    {
        var root = new SceneObject("DebrisPool", parent);
        return root.AddComponent<DebrisPool>(p => p.Build(capacity));
    }

    void Build(int capacity)
    {
        _parts = new Part[capacity];
        var meshes = new Mesh[Sizes.Length];
        for (int k = 0; k < Sizes.Length; k++)
        {
            var mb = new MeshBuilder();
            Content.Cars.MeshKit.Box(mb, Tints[k], Vector3.Zero, Sizes[k]);
            meshes[k] = mb.Build("debris " + (Kind)k);
        }
        for (int i = 0; i < capacity; i++)
        {
            int k = i % Sizes.Length;
            var o = new SceneObject($"Debris{i}", Transform);
            o.AddComponent<MeshFilter>().SharedMesh = meshes[k];
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = Content.Cars.CarMaterials.Paint;
            r.Enabled = false;
            _parts[i] = new Part { Transform = o.Transform, Renderer = r, HalfHeight = Sizes[k].Y * 0.5f, Rotation = Quaternion.Identity };
        }
    }

    /// <summary>Knocks a part of the given kind off at <paramref name="point"/>, flying along <paramref name="velocity"/> (world, m/s).</summary>
    public void Spawn(Kind kind, Vector3 point, Vector3 velocity)
    {
        if (_parts.Length == 0) return;
        // parts are laid out by kind in turn; take a free one of the kind, else the oldest of it
        int best = -1;
        for (int i = (int)kind % Sizes.Length; i < _parts.Length; i += Sizes.Length)
        {
            if (!_parts[i].Active) { best = i; break; }
            if (best < 0 || _parts[i].Serial < _parts[best].Serial) best = i;
        }
        if (best < 0) return;
        ref var p = ref _parts[best];
        if (!p.Active) InUse++;
        p.Active = true;
        p.Settled = false;
        p.Age = 0f;
        p.Serial = ++_serial;
        p.Position = point;
        p.Velocity = velocity;
        p.Spin = new Vector3(Next() - 0.5f, Next() - 0.5f, Next() - 0.5f) * 22f;
        p.Rotation = Quaternion.CreateFromYawPitchRoll(Next() * 6.28f, Next() * 6.28f, 0f);
        p.Ground = FloorUnder(point);
        p.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        p.Renderer.Enabled = true;
    }

    /// <summary>Whether part <paramref name="i"/> is in use, where it is and whether it has come to rest.</summary>
    public bool PartState(int i, out Vector3 position, out bool settled)
    {
        ref var p = ref _parts[i];
        position = p.Position;
        settled = p.Settled;
        return p.Active;
    }

    static float FloorUnder(Vector3 point)
    {
        if (Runtime.Current.Physics is PhysicsWorld world
            && world.Raycast(point + new Vector3(0f, 1.5f, 0f), -Vector3.UnitY, out var hit, 30f) && hit.Body == null)
            return hit.Point.Y;
        return point.Y - 0.5f;
    }

    /// <summary>Every frame, in scaled time (slow motion slows the parts): flight, bounces, settling, recycling.</summary>
    protected override void OnFrame() => Simulate(Time.DeltaTime);

    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        for (int i = 0; i < _parts.Length; i++)
        {
            ref var p = ref _parts[i];
            if (!p.Active) continue;
            if (p.Settled)
            {
                p.Age += dt;
                if (p.Age < lifetime) continue;
                float sink = (p.Age - lifetime) / MathF.Max(0.01f, sinkTime);
                if (sink >= 1f) { Recycle(ref p); continue; }
                p.Transform.Position = p.Position - new Vector3(0f, sink * (p.HalfHeight * 2f + 0.1f), 0f);
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            float spin = p.Spin.Length();
            if (spin > 1e-4f) p.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(p.Spin / spin, spin * dt) * p.Rotation);
            float floor = p.Ground + p.HalfHeight;
            if (p.Position.Y < floor)
            {
                p.Position.Y = floor;
                // a dead bounce: metal parts thud rather than spring
                p.Velocity = new Vector3(p.Velocity.X * 0.55f, MathF.Abs(p.Velocity.Y) * 0.3f, p.Velocity.Z * 0.55f);
                p.Spin *= 0.5f;
                if (p.Velocity.LengthSquared() < 0.8f)
                {
                    p.Settled = true;
                    p.Age = 0f;
                    p.Velocity = Vector3.Zero;
                    p.Spin = Vector3.Zero;
                    // lie flat on the thin side, keeping the heading it landed with
                    var fwd = Vector3.Transform(Vector3.UnitZ, p.Rotation);
                    float yaw = MathF.Atan2(fwd.X, fwd.Z);
                    p.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
                }
            }
            // a part that fell off the world (no floor under it) is done
            if (p.Position.Y < p.Ground - 20f) { Recycle(ref p); continue; }
            p.Transform.SetPositionAndRotation(p.Position, p.Rotation);
        }
    }

    void Recycle(ref Part p)
    {
        p.Active = false;
        p.Settled = false;
        p.Renderer.Enabled = false;
        InUse--;
    }

    float Next()
    {
        _rng ^= _rng << 13; _rng ^= _rng >> 17; _rng ^= _rng << 5;
        return (_rng & 0xFFFFFF) / 16777216f;
    }
}
