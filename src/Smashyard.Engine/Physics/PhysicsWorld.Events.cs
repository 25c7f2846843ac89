using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Smashyard.Engine;

// Contact and trigger reporting. Jitter reports contacts per shape pair (arbiter); scripts hear about body
// pairs, so arbiters are counted per pair: the first one begins the contact, the last one to go ends it.
// Triggers never reach the narrow phase: each step their bounds are queried and shapes overlap-tested here,
// which keeps a body that falls asleep inside a volume reported as inside (Jitter skips sleeping pairs).
public sealed partial class PhysicsWorld
{
    struct PairKey : IEquatable<PairKey>
    {
        public ulong A, B;
        public PairKey(ulong x, ulong y) { if (x < y) { A = x; B = y; } else { A = y; B = x; } }
        public bool Equals(PairKey o) => A == o.A && B == o.B;
        public override bool Equals(object? obj) => obj is PairKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(A, B);
    }
    // PendingEpoch/PendingIndex point at the pair's begin event while it still waits for delivery
    struct PairState { public int Arbiters; public Collider? ColA, ColB; public int PendingEpoch, PendingIndex; public RigidBody? Rb1, Rb2; }

    enum EventKind : byte { ContactBegin, ContactEnd, TriggerEnter, TriggerExit }
    struct PendingEvent
    {
        public EventKind Kind;
        public SceneObject ObjA, ObjB;        // receiving objects (body owners, or the static collider's owner)
        public Collider? ColA, ColB;
        public Contact? ForA, ForB;
        public int RankA, RankB;              // endpoints' creation order: contact events are delivered sorted by it
        public ulong ShapeA, ShapeB;          // the shape pair that began the contact
    }

    // sized for a derby's pile-up up front: growing them mid-level would allocate during a step
    readonly Dictionary<PairKey, PairState> _pairs = new(256);
    readonly List<PendingEvent> _events = new(128);
    readonly Stack<Contact> _contactPool = NewContactPool(64);
    // sized for every car in several triggers at once, so overlaps in play do not grow them
    readonly Dictionary<long, int> _triggerPairs = new(128);
    readonly List<long> _triggerGone = new(32);
    readonly List<IDynamicTreeProxy> _query = new(32);
    int _triggerStamp;
    int _eventEpoch = 1;

    static SceneObject EndpointObject(RigidBody rb) => rb.Tag is PhysicsBody b ? b.Owner : ((StaticEndpoint)rb.Tag!).Collider.Owner;
    static PhysicsBody? EndpointBody(RigidBody rb) => rb.Tag as PhysicsBody;
    static int EndpointRank(RigidBody rb) => (rb.Tag is PhysicsBody b ? b.Events : ((StaticEndpoint?)rb.Tag)?.Events)?.Order ?? 0;

    // Jitter finds pairs by walking a hash set whose hashes are seeded per process, so arbiters of one step
    // begin and end in a different order in every run. Everything reported from here is therefore put in an
    // order of our own: a pair's endpoints by creation rank, a step's events by pair, and when several shape
    // pairs of one body pair begin together, the lowest collider ids speak for it.
    internal void ArbiterBegan(Arbiter a)
    {
        System.Diagnostics.Debug.Assert(a.Body1 != a.Body2, "an arbiter pairs a body with itself");
        System.Diagnostics.Debug.Assert(a.Body1.Tag != null && a.Body2.Tag != null, "an arbiter's body was not made by this world (no endpoint tag)");
        var key = new PairKey(a.Body1.RigidBodyId, a.Body2.RigidBodyId);
        _pairs.TryGetValue(key, out var st);
        st.Arbiters++;
        if (st.Arbiters == 1) { st.Rb1 = a.Body1; st.Rb2 = a.Body2; CountPair(a.Body1, 1); CountPair(a.Body2, 1); }
        System.Diagnostics.Debug.Assert(st.Arbiters > 0, "a body pair's arbiter count went negative");
        if (st.Arbiters == 1)
        {
            st.PendingEpoch = _eventEpoch;
            st.PendingIndex = _events.Count;
            _events.Add(BeginEvent(a));
        }
        else if (st.PendingEpoch == _eventEpoch && st.PendingIndex < _events.Count)
        {
            var pending = _events[st.PendingIndex];
            var candidate = BeginEvent(a);
            if (pending.Kind == EventKind.ContactBegin && Precedes(candidate, pending))
            {
                _contactPool.Push(pending.ForA!); _contactPool.Push(pending.ForB!);
                _events[st.PendingIndex] = candidate;
            }
            else { _contactPool.Push(candidate.ForA!); _contactPool.Push(candidate.ForB!); }
        }
        if (st.PendingEpoch == _eventEpoch && st.PendingIndex < _events.Count)
        {
            var e = _events[st.PendingIndex];
            st.ColA = e.ColA; st.ColB = e.ColB;
        }
        _pairs[key] = st;
    }

    PendingEvent BeginEvent(Arbiter a)
    {
        ref var cd = ref a.Handle.Data;
        RigidBody r1 = a.Body1, r2 = a.Body2;
        int rank1 = EndpointRank(r1), rank2 = EndpointRank(r2);
        bool swap = rank2 < rank1;
        ulong k1 = cd.Key.Key1, k2 = cd.Key.Key2;
        var c1 = _shapeOwner.GetValueOrDefault(k1);
        var c2 = _shapeOwner.GetValueOrDefault(k2);
        if (c1 != null && c1.Body?.Rb != r1 && c1.Static?.Rb != r1) { (c1, c2) = (c2, c1); (k1, k2) = (k2, k1); }
        Vector3 v1 = r1.Velocity, v2 = r2.Velocity;
        var forA = Rent(EndpointObject(r2), EndpointBody(r2), c2, v1 - v2);
        var forB = Rent(EndpointObject(r1), EndpointBody(r1), c1, v2 - v1);
        Vector3 p1 = r1.Position, p2 = r2.Position;
        for (int i = 0; i < 4; i++)
        {
            if ((cd.UsageMask & (1u << i)) == 0) continue;
            ref var ct = ref ContactAt(ref cd, i);
            // n points from body 1 to body 2; the point lies on the first endpoint's surface
            Vector3 n = ct.Normal;
            Vector3 p = swap ? p2 + (Vector3)ct.RelativePosition2 : p1 + (Vector3)ct.RelativePosition1;
            forA.Points.Add(new ContactPoint(p, -n));
            forB.Points.Add(new ContactPoint(p, n));
        }
        var e = new PendingEvent
        {
            Kind = EventKind.ContactBegin, ObjA = EndpointObject(r1), ObjB = EndpointObject(r2), ColA = c1, ColB = c2,
            ForA = forA, ForB = forB, RankA = rank1, RankB = rank2, ShapeA = k1, ShapeB = k2,
        };
        return swap ? Swapped(e) : e;
    }

    static PendingEvent Swapped(PendingEvent e) => new()
    {
        Kind = e.Kind, ObjA = e.ObjB, ObjB = e.ObjA, ColA = e.ColB, ColB = e.ColA, ForA = e.ForB, ForB = e.ForA,
        RankA = e.RankB, RankB = e.RankA, ShapeA = e.ShapeB, ShapeB = e.ShapeA,
    };

    /// <summary>Which of two shape pairs of the same body pair speaks for it: lower collider ids, then lower shape ids.</summary>
    static bool Precedes(in PendingEvent x, in PendingEvent y)
    {
        int xa = x.ColA?.Id ?? 0, ya = y.ColA?.Id ?? 0;
        if (xa != ya) return xa < ya;
        int xb = x.ColB?.Id ?? 0, yb = y.ColB?.Id ?? 0;
        if (xb != yb) return xb < yb;
        // shapes of one collider are made together, so their ids keep their order whatever came before
        if (x.ShapeA != y.ShapeA) return x.ShapeA < y.ShapeA;
        return x.ShapeB < y.ShapeB;
    }

    internal void ArbiterEnded(Arbiter a)
    {
        var key = new PairKey(a.Body1.RigidBodyId, a.Body2.RigidBodyId);
        if (!_pairs.TryGetValue(key, out var st)) return;
        System.Diagnostics.Debug.Assert(st.Arbiters > 0, "a contact ended for a body pair with no arbiter left");
        if (--st.Arbiters > 0) { _pairs[key] = st; return; }
        _pairs.Remove(key);
        CountPair(st.Rb1, -1); CountPair(st.Rb2, -1);
        RigidBody r1 = a.Body1, r2 = a.Body2;
        int rank1 = EndpointRank(r1), rank2 = EndpointRank(r2);
        // ColA/ColB were stored in rank order
        if (rank2 < rank1) { (r1, r2) = (r2, r1); (rank1, rank2) = (rank2, rank1); }
        Vector3 v1 = r1.Velocity, v2 = r2.Velocity;
        var forA = Rent(EndpointObject(r2), EndpointBody(r2), st.ColB, v1 - v2);
        var forB = Rent(EndpointObject(r1), EndpointBody(r1), st.ColA, v2 - v1);
        _events.Add(new PendingEvent
        {
            Kind = EventKind.ContactEnd, ObjA = EndpointObject(r1), ObjB = EndpointObject(r2), ColA = st.ColA, ColB = st.ColB,
            ForA = forA, ForB = forB, RankA = rank1, RankB = rank2,
        });
    }

    static ref ContactData.Contact ContactAt(ref ContactData cd, int i)
    {
        switch (i)
        {
            case 0: return ref cd.Contact0;
            case 1: return ref cd.Contact1;
            case 2: return ref cd.Contact2;
            default: return ref cd.Contact3;
        }
    }

    static Stack<Contact> NewContactPool(int n)
    {
        var pool = new Stack<Contact>(n);
        for (int i = 0; i < n; i++) pool.Push(new Contact());
        return pool;
    }

    Contact Rent(SceneObject other, PhysicsBody? otherBody, Collider? otherCol, Vector3 rel)
    {
        var c = _contactPool.Count > 0 ? _contactPool.Pop() : new Contact();
        System.Diagnostics.Debug.Assert(c.Points.Count <= 4 * 8, "a pooled contact carries more points than any arbiter has");
        c.Points.Clear();
        c.OtherObject = other; c.OtherBody = otherBody; c.OtherCollider = otherCol; c.RelativeVelocity = rel;
        return c;
    }

    /// <summary>Drops pair records of a body leaving the world or rebuilding its shapes (Jitter does not report those ends).</summary>
    void ForgetPairs(RigidBody rb)
    {
        // most endpoints leaving the world touch nothing: skip the walk over every pair for them
        if (_pairs.Count == 0 || EndpointEvents(rb) is not { PairCount: > 0 }) return;
        ulong id = rb.RigidBodyId;
        foreach (var kv in _pairs)
        {
            if (kv.Key.A != id && kv.Key.B != id) continue;
            _pairs.Remove(kv.Key);
            CountPair(kv.Value.Rb1, -1); CountPair(kv.Value.Rb2, -1);
        }
        System.Diagnostics.Debug.Assert(EndpointEvents(rb) is not { PairCount: not 0 }, "an endpoint still counts pairs after they were all forgotten");
    }

    static BodyEvents? EndpointEvents(RigidBody? rb) => rb?.Tag is PhysicsBody b ? b.Events : (rb?.Tag as StaticEndpoint)?.Events;

    // each endpoint counts the body pairs it is in, so that leaving the world costs nothing when it touches nothing
    static void CountPair(RigidBody? rb, int delta)
    {
        if (EndpointEvents(rb) is { } ev)
        {
            ev.PairCount += delta;
            System.Diagnostics.Debug.Assert(ev.PairCount >= 0, "an endpoint's pair count went negative");
        }
    }

    // ----- triggers -----

    void UpdateTriggers()
    {
        if (_triggers.Count == 0 && _triggerPairs.Count == 0) return;
        int stamp = ++_triggerStamp;
        var tree = _world.DynamicTree;
        for (int t = 0; t < _triggers.Count; t++)
        {
            var trig = _triggers[t];
            var trb = trig.Body?.Rb ?? trig.Static?.Rb;
            if (trb == null) continue;
            for (int s = 0; s < trig.Shapes.Count; s++)
            {
                RigidBodyShape ts = trig.Shapes[s];
                var box = ts.WorldBoundingBox;
                _query.Clear();
                tree.Query(_query, box);
                for (int q = 0; q < _query.Count; q++)
                {
                    if (_query[q] is not RigidBodyShape os) continue;
                    var orb = os.RigidBody;
                    if (orb == null || orb == trb) continue;
                    // level geometry against level geometry (most of what a level's volume meets): no collider lookup
                    if (trig.Body == null && orb.Tag is StaticEndpoint) continue;
                    if (!_shapeOwner.TryGetValue(os.ShapeId, out var oc)) continue;
                    if (oc == trig || oc.IsTrigger) continue;
                    if (trig.Body == null && oc.Body == null) continue; // level geometry against level geometry
                    if (!LayersCollide(trig.Owner.Layer, oc.Owner.Layer)) continue;
                    JQuaternion qa = trb.Orientation, qb = orb.Orientation;
                    JVector pa = trb.Position, pb = orb.Position;
                    if (!NarrowPhase.Overlap(in ts, in os, qa, qb, pa, pb)) continue;
                    long key = ((long)trig.Id << 32) | (uint)oc.Id;
                    if (!_triggerPairs.ContainsKey(key)) QueueTrigger(EventKind.TriggerEnter, trig, oc);
                    _triggerPairs[key] = stamp;
                }
            }
        }
        _triggerGone.Clear();
        foreach (var kv in _triggerPairs) if (kv.Value != stamp) _triggerGone.Add(kv.Key);
        for (int i = 0; i < _triggerGone.Count; i++)
        {
            long key = _triggerGone[i];
            _triggerPairs.Remove(key);
            var trig = FindCollider((int)(key >> 32));
            var other = FindCollider((int)(key & 0xffffffff));
            if (trig != null && other != null) QueueTrigger(EventKind.TriggerExit, trig, other);
        }
    }

    Collider? FindCollider(int id)
    {
        // exits are rare; a walk over the registered colliders keeps the pair table free of references
        foreach (var kv in _shapeOwner) if (kv.Value.Id == id) return kv.Value;
        return null;
    }

    void ForgetTriggerPairs(Collider c)
    {
        if (_triggerPairs.Count == 0) return;
        foreach (var kv in _triggerPairs)
            if ((int)(kv.Key >> 32) == c.Id || (int)(kv.Key & 0xffffffff) == c.Id) _triggerPairs.Remove(kv.Key);
    }

    void QueueTrigger(EventKind kind, Collider trig, Collider other)
        => _events.Add(new PendingEvent
        {
            Kind = kind,
            ObjA = trig.Body != null ? trig.Body.Owner : trig.Owner,
            ObjB = other.Body != null ? other.Body.Owner : other.Owner,
            ColA = trig, ColB = other,
        });

    // ----- delivery -----

    void DispatchEvents()
    {
        // callbacks may add or remove bodies; events raised meanwhile wait for the next step
        int n = _events.Count;
        SortContactEvents(n);
        _eventEpoch++; // the sort moved pending begins: none of them may be revised any more
        for (int i = 0; i < n; i++)
        {
            var e = _events[i];
            switch (e.Kind)
            {
                case EventKind.ContactBegin:
                case EventKind.ContactEnd:
                    bool begin = e.Kind == EventKind.ContactBegin;
                    DeliverContact(e.ObjA, e.ColA, e.ForA!, begin);
                    DeliverContact(e.ObjB, e.ColB, e.ForB!, begin);
                    _contactPool.Push(e.ForA!); _contactPool.Push(e.ForB!);
                    break;
                default:
                    bool enter = e.Kind == EventKind.TriggerEnter;
                    // the volume hears who came in; the one who came in hears which volume
                    DeliverTrigger(e.ObjA, e.ColA!, e.ColB!, enter);
                    DeliverTrigger(e.ObjB, e.ColB!, e.ColA!, enter);
                    break;
            }
        }
        _events.RemoveRange(0, n);
        _eventEpoch++; // events raised by callbacks just moved down the list
    }

    /// <summary>
    /// Puts the first <paramref name="n"/> events in pair order (stable: a pair's end and new begin in one step keep
    /// Jitter's phase order), contacts before triggers as they were raised. Insertion sort: a step has few events.
    /// </summary>
    void SortContactEvents(int n)
    {
        for (int i = 1; i < n; i++)
        {
            var e = _events[i];
            int j = i - 1;
            while (j >= 0 && EventAfter(_events[j], e)) { _events[j + 1] = _events[j]; j--; }
            _events[j + 1] = e;
        }
    }

    static bool EventAfter(in PendingEvent x, in PendingEvent y)
    {
        bool xt = x.Kind >= EventKind.TriggerEnter, yt = y.Kind >= EventKind.TriggerEnter;
        if (xt || yt) return xt && !yt; // triggers come from our own ordered queries; only lift contacts ahead of them
        if (x.RankA != y.RankA) return x.RankA > y.RankA;
        return x.RankB > y.RankB;
    }

    static void DeliverContact(SceneObject obj, Collider? own, Contact c, bool begin)
    {
        if (!obj.IsAlive) return;
        Send(obj, c, begin);
        if (own != null && own.IsAlive && own.Owner != obj) Send(own.Owner, c, begin);
    }
    static void Send(SceneObject o, Contact c, bool begin)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Script s || !s.IsEnabledState || s.Removed) continue;
            try { if (begin) s.InvokeContact(c); else s.InvokeContactEnd(c); }
            catch (Exception ex) { Runtime.ReportScriptError(s, begin ? "OnContact" : "OnContactEnd", ex); }
        }
    }

    static void DeliverTrigger(SceneObject obj, Collider own, Collider other, bool enter)
    {
        if (!obj.IsAlive || !other.IsAlive) return;
        SendTrigger(obj, other, enter);
        if (own.IsAlive && own.Owner != obj) SendTrigger(own.Owner, other, enter);
    }
    static void SendTrigger(SceneObject o, Collider other, bool enter)
    {
        var list = o.ComponentList;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not Script s || !s.IsEnabledState || s.Removed) continue;
            try { if (enter) s.InvokeTriggerEnter(other); else s.InvokeTriggerExit(other); }
            catch (Exception ex) { Runtime.ReportScriptError(s, enter ? "OnTriggerEnter" : "OnTriggerExit", ex); }
        }
    }

    // ----- ray casts -----

    readonly DynamicTree.RayCastFilterPre _rayPre;
    int _rayMask;
    PhysicsBody? _rayIgnore;
    bool _rayTriggers;

    bool RayPre(IDynamicTreeProxy p)
    {
        var c = OwnerOf(_shapeOwner, p);
        return c != null && RayAccepts(c, _rayMask, _rayIgnore, _rayTriggers);
    }

    /// <summary>Whether a ray cast with these options may stop at this collider (single and near casts alike).</summary>
    static bool RayAccepts(Collider c, int layerMask, PhysicsBody? ignore, bool hitTriggers)
    {
        if (c.IsTrigger && !hitTriggers) return false;
        if ((layerMask & (1 << (c.Owner.Layer & 31))) == 0) return false;
        return ignore == null || c.Body != ignore;
    }

    /// <summary>
    /// The nearest collider hit by a ray from <paramref name="origin"/> along <paramref name="direction"/> within
    /// <paramref name="maxDistance"/>, on the layers in <paramref name="layerMask"/>, skipping <paramref name="ignore"/>'s
    /// colliders (a car's own body under its wheel rays). Triggers are skipped unless asked for.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.MaxValue,
        int layerMask = ~0, PhysicsBody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-9f) || !float.IsFinite(origin.X + origin.Y + origin.Z) || !(maxDistance > 0f)) return false;
        Vector3 dir = direction / len;
        JitterThreadScratch.EnsureForThisThread();
        FlushShapesOnly();
        _rayMask = layerMask; _rayIgnore = ignore; _rayTriggers = hitTriggers;
        bool ok = _world.DynamicTree.RayCast(origin, dir, maxDistance, _rayPre, null, out var proxy, out var normal, out float lambda);
        _rayIgnore = null;
        if (!ok || lambda > maxDistance) return false;
        var c = proxy == null ? null : OwnerOf(_shapeOwner, proxy);
        if (c == null) return false;
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal, Distance = lambda, Collider = c, Body = c.Body };
        return true;
    }

    void FlushShapesOnly()
    {
        // a car casts four wheel rays a step: only walk the bodies when some shape was edited since the last walk
        int edits = Runtime.Current.ShapeEdits;
        if (_flushedShapeEdits == edits) return;
        _flushedShapeEdits = edits;
        DropRemoved();
        for (int i = 0; i < _bodies.Count; i++) if (_bodies[i].ShapesDirty) RebuildShapes(_bodies[i]);
        for (int i = 0; i < _statics.Count; i++) if (_statics[i].Dirty) RebuildStatic(_statics[i]);
    }

    int _flushedShapeEdits = -1;
}
