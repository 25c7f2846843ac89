using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Smashyard.Engine;

/// <summary>
/// The runtime's rigid-body world on Jitter2: steps once per 0.02 s physics step (two substeps, single
/// thread), keeps bodies and transforms in step, and after each step reports contacts and trigger overlaps to
/// scripts. Created on first use and attached to <see cref="Runtime.Physics"/>.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsStepper, IDisposable
{
    public const int Substeps = 2;
    public const int LayerCount = 32;

    /// <summary>The current runtime's world, created and attached on first use.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var rt = Runtime.Current;
            if (rt.Physics is PhysicsWorld w) return w;
            w = new PhysicsWorld();
            rt.Physics = w;
            return w;
        }
    }

    readonly World _world;
    readonly List<PhysicsBody> _bodies = new();
    readonly List<StaticEndpoint> _statics = new();
    readonly List<Collider> _triggers = new();
    readonly Dictionary<ulong, Collider> _shapeOwner = new();
    readonly uint[] _layerMasks = new uint[LayerCount];
    readonly List<RigidBodyShape> _shapeScratch = new(8);
    int _nextColliderId = 1;
    int _nextEndpointOrder = 1;

    public PhysicsWorld()
    {
        // Jitter's regular solver takes contacts in the order its pair hash set yields them, and that set's
        // hashes are seeded per process: the same inputs then solve differently in every run. The deterministic
        // mode sorts them first.
        _world = new World { SubstepCount = Substeps, AllowDeactivation = true, SolveMode = SolveMode.Deterministic };
        _world.BroadPhaseFilter = new LayerFilter(this);
        JitterWorldRoom.Give(_world, pairsPerShard: 64, spentPairs: 256, treeNodes: 256, islands: 64);
        Array.Fill(_layerMasks, uint.MaxValue);
        _rayPre = RayPre;
    }

    public Vector3 Gravity { get => _world.Gravity; set => _world.Gravity = value; }
    /// <summary>The Jitter world (benchmarks and diagnostics).</summary>
    internal World Jitter => _world;
    public int BodyCount { get { DropRemoved(); return _bodies.Count; } }
    public bool IsDisposed => _world.IsDisposed;

    /// <summary>Stops (or restores) collisions between two layers, both ways.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        if ((uint)layerA >= LayerCount || (uint)layerB >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layerA), $"layers are 0..{LayerCount - 1}, not {layerA} and {layerB}");
        if (ignore) { _layerMasks[layerA] &= ~(1u << layerB); _layerMasks[layerB] &= ~(1u << layerA); }
        else { _layerMasks[layerA] |= 1u << layerB; _layerMasks[layerB] |= 1u << layerA; }
    }
    public bool LayersCollide(int a, int b) => (_layerMasks[a & 31] & (1u << (b & 31))) != 0;

    public void Dispose() { if (!_world.IsDisposed) _world.Dispose(); }

    // ----- the step -----

    /// <summary>One physics step: pending shapes, script teleports, the Jitter step, transforms back, then callbacks.</summary>
    public void Step(float dt)
    {
        JitterThreadScratch.EnsureForThisThread();
        FlushPending();
        _world.Step(dt, false);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            var rb = b.Rb!;
            if (!rb.IsActive || b.IsKinematic) continue;
            var rot = (Quaternion)rb.Orientation;
            var pos = (Vector3)rb.Position - Vector3.Transform(b.CenterOfMass, rot);
            b.Transform.SetPositionAndRotation(pos, rot);
            b.SyncedVersion = b.Transform.Version;
        }
        UpdateTriggers();
        DispatchEvents();
    }

    /// <summary>Builds pending shapes and moves bodies whose transforms scripts changed. Ray casts call it too.</summary>
    internal void FlushPending()
    {
        DropRemoved();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b.ShapesDirty) RebuildShapes(b);
            if (b.Transform.Version != b.SyncedVersion) PushTransform(b);
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var s = _statics[i];
            if (s.Dirty) RebuildStatic(s);
            else if (s.Collider.Transform.Version != s.SyncedVersion) PlaceStatic(s);
        }
    }

    internal void PushTransform(PhysicsBody b)
    {
        var rb = b.Rb;
        if (rb == null) return;
        var t = b.Transform;
        var rot = t.Rotation;
        rb.Orientation = rot;
        rb.Position = t.Position + Vector3.Transform(b.CenterOfMass, rot);
        b.SyncedVersion = t.Version;
    }

    // Bodies and level colliders taken out of the world leave their lists together, in one order-keeping
    // pass before the lists are next walked, instead of one search each: unloading a level is O(n).
    bool _removedEndpoints;
    static readonly Predicate<PhysicsBody> BodyGone = b =>
    {
        if (b.Rb != null) return false;
        b.InBodyList = false;
        return true;
    };
    static readonly Predicate<StaticEndpoint> StaticGone = s => s.Removed;

    internal void DropRemoved()
    {
        if (!_removedEndpoints) return;
        _removedEndpoints = false;
        _bodies.RemoveAll(BodyGone);
        _statics.RemoveAll(StaticGone);
    }

    // ----- bodies -----

    // touching pairs a body has room for from the start (a static floor may carry every car at once), and
    // bodies an island has room for (a pile-up of every car)
    const int DynamicPairRoom = 16, StaticPairRoom = 16, IslandRoom = 32;

    internal void AddBody(PhysicsBody b)
    {
        if (b.Rb != null) return;
        var rb = _world.CreateRigidBody();
        JitterBodyRoom.Give(rb, DynamicPairRoom, IslandRoom);
        rb.Tag = b;
        b.Rb = rb;
        b.Events = new BodyEvents(this, rb, _nextEndpointOrder++);
        // back in the world before its old entry was dropped: it goes to the end, as a new body would
        if (b.InBodyList) _bodies.Remove(b);
        _bodies.Add(b);
        b.InBodyList = true;
        // take over every collider below that has no nearer body (static ones included)
        var list = new List<Collider>();
        b.Owner.GetComponentsInChildren(list);
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.AttachedBody != b) continue;
            if (c.Registered) RemoveCollider(c);
            AttachToBody(c, b);
        }
        b.ApplySettings();
        b.ShapesDirty = true;
        b.SyncedVersion = -1;
    }

    internal void RemoveBody(PhysicsBody b)
    {
        var rb = b.Rb;
        if (rb == null) return;
        b.RememberVelocity();
        ForgetPairs(rb);
        b.Events?.Detach();
        for (int i = 0; i < rb.Shapes.Count; i++) _shapeOwner.Remove(rb.Shapes[i].ShapeId);
        if (!_world.IsDisposed) _world.Remove(rb);
        b.Rb = null;
        _removedEndpoints = true; // its entry leaves the list with the others before the next walk
        // through a kept list, not a copy: a car wrecked and removed in play allocates nothing here
        bool kept = _removedColliders.Count == 0; // in use only if a removal ran inside another
        var cols = kept ? _removedColliders : new List<Collider>();
        cols.AddRange(b.Colliders);
        b.Colliders.Clear();
        try
        {
            for (int i = 0; i < cols.Count; i++)
            {
                var c = cols[i];
                c.Registered = false; c.Body = null; c.Shapes.Clear();
                _triggers.Remove(c);
                // a collider that outlives its body (the body component alone was removed) becomes level geometry
                if (c.IsAlive && c.Owner.ActiveInHierarchy && b.IsAlive == false && c.AttachedBody == null) AddCollider(c);
            }
        }
        finally { if (kept) cols.Clear(); }
    }
    readonly List<Collider> _removedColliders = new(8);

    void AttachToBody(Collider c, PhysicsBody b)
    {
        if (c.StaticOnly) { Log.Error($"{c.GetType().Name} on '{c.Name}' is a static mesh and cannot move with the body on '{b.Name}'; use box, sphere, capsule or convex hull colliders on moving bodies"); return; }
        c.Body = b; c.Registered = true;
        if (c.Id == 0) c.Id = _nextColliderId++;
        b.Colliders.Add(c);
        if (c.IsTrigger) _triggers.Add(c);
        b.ShapesDirty = true;
    }

    void RebuildShapes(PhysicsBody b)
    {
        b.ShapesDirty = false;
        var rb = b.Rb!;
        ForgetPairs(rb);
        for (int i = 0; i < rb.Shapes.Count; i++) _shapeOwner.Remove(rb.Shapes[i].ShapeId);
        rb.ClearShapes(MassInertiaUpdateMode.Preserve);
        var bt = b.Transform;
        var invRot = Quaternion.Inverse(bt.Rotation);
        var origin = bt.Position;
        for (int i = 0; i < b.Colliders.Count; i++)
        {
            var c = b.Colliders[i];
            c.Shapes.Clear();
            var ct = c.Transform;
            var centre = ct.TransformPoint(c.Center);
            var rel = Vector3.Transform(centre - origin, invRot) - b.CenterOfMass;
            var relRot = invRot * ct.Rotation;
            AddShapes(rb, c, Abs(ct.LossyScale), rel, relRot);
        }
        if (rb.Shapes.Count > 0 && !b.IsKinematic) rb.SetMassInertia(b.Mass);
        else if (rb.Shapes.Count > 0) rb.SetMassInertia(b.Mass);
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        PushTransform(b);
    }

    void AddShapes(RigidBody rb, Collider c, Vector3 scale, Vector3 offset, Quaternion rot)
    {
        _shapeScratch.Clear();
        try { c.CreateShapes(scale, _shapeScratch); }
        catch (InvalidColliderException e) { Log.Error(e.Message); return; }
        bool plain = offset.LengthSquared() < 1e-12f && MathF.Abs(rot.W) > 0.999999f;
        var m = JMatrix.CreateFromQuaternion(rot);
        for (int i = 0; i < _shapeScratch.Count; i++)
        {
            RigidBodyShape s = _shapeScratch[i];
            if (!plain) s = new TransformedShape(s, offset, m);
            rb.AddShape(s, MassInertiaUpdateMode.Preserve);
            _shapeOwner[s.ShapeId] = c;
            c.Shapes.Add(s);
        }
    }

    static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    // ----- colliders -----

    internal void AddCollider(Collider c)
    {
        if (c.Registered) return;
        if (c.Id == 0) c.Id = _nextColliderId++;
        var body = c.AttachedBody;
        if (body != null && body.Rb != null) { AttachToBody(c, body); return; }
        if (body != null && body.Owner.ActiveInHierarchy) return; // the body takes it when it enters the world
        var rb = _world.CreateRigidBody();
        rb.MotionType = MotionType.Static;
        JitterBodyRoom.Give(rb, StaticPairRoom, 0);
        var s = new StaticEndpoint(c, rb);
        rb.Tag = s;
        s.Events = new BodyEvents(this, rb, _nextEndpointOrder++);
        c.Static = s; c.Registered = true;
        _statics.Add(s);
        if (c.IsTrigger) _triggers.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        _triggers.Remove(c);
        ForgetTriggerPairs(c);
        if (c.Body != null)
        {
            c.Body.Colliders.Remove(c);
            c.Body.ShapesDirty = true;
            c.Body = null;
        }
        else if (c.Static != null)
        {
            var s = c.Static;
            ForgetPairs(s.Rb);
            s.Events?.Detach();
            for (int i = 0; i < s.Rb.Shapes.Count; i++) _shapeOwner.Remove(s.Rb.Shapes[i].ShapeId);
            if (!_world.IsDisposed) _world.Remove(s.Rb);
            s.Removed = true;
            _removedEndpoints = true;
            c.Static = null;
        }
        c.Shapes.Clear();
    }

    internal void ColliderChanged(Collider c)
    {
        if (c.Body != null) c.Body.ShapesDirty = true;
        else if (c.Static != null) c.Static.Dirty = true;
        if (c.IsTrigger) { if (!_triggers.Contains(c)) _triggers.Add(c); }
        else if (_triggers.Remove(c)) ForgetTriggerPairs(c);
    }

    void RebuildStatic(StaticEndpoint s)
    {
        s.Dirty = false;
        var rb = s.Rb;
        ForgetPairs(rb);
        for (int i = 0; i < rb.Shapes.Count; i++) _shapeOwner.Remove(rb.Shapes[i].ShapeId);
        rb.ClearShapes(MassInertiaUpdateMode.Preserve);
        s.Collider.Shapes.Clear();
        var t = s.Collider.Transform;
        AddShapes(rb, s.Collider, Abs(t.LossyScale), s.Collider.Center * Abs(t.LossyScale), Quaternion.Identity);
        rb.Friction = s.Collider.Friction;
        PlaceStatic(s);
    }

    static void PlaceStatic(StaticEndpoint s)
    {
        var t = s.Collider.Transform;
        s.Rb.Orientation = t.Rotation;
        s.Rb.Position = t.Position;
        s.SyncedVersion = t.Version;
    }

    internal static Collider? OwnerOf(Dictionary<ulong, Collider> map, IDynamicTreeProxy p)
        => p is RigidBodyShape s && map.TryGetValue(s.ShapeId, out var c) ? c : null;

    /// <summary>Rejects pairs on layers that do not collide, and every pair with a trigger (triggers are tested by overlap queries).</summary>
    sealed class LayerFilter : IBroadPhaseFilter
    {
        readonly PhysicsWorld _w;
        public LayerFilter(PhysicsWorld w) { _w = w; }
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            var ca = OwnerOf(_w._shapeOwner, a);
            var cb = OwnerOf(_w._shapeOwner, b);
            if (ca == null || cb == null) return true;
            if (ca.IsTrigger || cb.IsTrigger) return false;
            return _w.LayersCollide(ca.Owner.Layer, cb.Owner.Layer);
        }
    }
}
