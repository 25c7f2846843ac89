using System.Numerics;

namespace Smashyard.Engine;

/// <summary>A collision shape on a scene object, offset by <see cref="Center"/> from the object; a trigger reports overlaps instead of colliding.</summary>
public abstract partial class Collider : Component
{
    public bool IsTrigger { get; set; }
    public Vector3 Center { get; set; }
    /// <summary>The body this collider belongs to (on its object or a parent), if any.</summary>
    public PhysicsBody? AttachedBody => Owner.GetComponentInParent<PhysicsBody>();
}

/// <summary>A rigid body driven by the physics world.</summary>
public sealed partial class PhysicsBody : Component
{
}
