using Jitter2.Dynamics;

namespace Smashyard.Engine;

/// <summary>The Jitter body made for a collider that has no <see cref="PhysicsBody"/> (level geometry).</summary>
internal sealed class StaticEndpoint
{
    public readonly Collider Collider;
    public readonly RigidBody Rb;
    public BodyEvents? Events;
    public int SyncedVersion = -1;
    public bool Removed; // out of the world; its list entry goes at the next walk
    bool _dirty;
    public bool Dirty { get => _dirty; set { _dirty = value; if (value && Collider.OwnerOrNull is { } o) o.Runtime.ShapeEdits++; } }
    public StaticEndpoint(Collider c, RigidBody rb) { Collider = c; Rb = rb; Dirty = true; }
}

/// <summary>Per-body contact event relay, created once per body so no delegate is made per step.</summary>
internal sealed class BodyEvents
{
    readonly PhysicsWorld _world;
    readonly RigidBody _rb;
    public readonly Action<Arbiter> Begin, End;
    /// <summary>Creation order in its world: a stable rank for ordering contact events (Jitter's ids are process-wide).</summary>
    public readonly int Order;
    /// <summary>Body pairs in contact that this endpoint is part of.</summary>
    public int PairCount;
    public BodyEvents(PhysicsWorld world, RigidBody rb, int order)
    {
        _world = world; _rb = rb; Order = order;
        Begin = OnBegin; End = OnEnd;
        rb.BeginCollide += Begin;
        rb.EndCollide += End;
    }
    // Jitter raises the event on both bodies of a pair; the first body's relay speaks for the pair
    void OnBegin(Arbiter a) { if (a.Body1 == _rb) _world.ArbiterBegan(a); }
    void OnEnd(Arbiter a) { if (a.Body1 == _rb) _world.ArbiterEnded(a); }
    public void Detach() { _rb.BeginCollide -= Begin; _rb.EndCollide -= End; }
}
