using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Smashyard.Engine;

/// <summary>
/// A collision shape on a scene object, offset by <see cref="Center"/> from the object; a trigger reports
/// overlaps instead of colliding. A collider belongs to the nearest <see cref="PhysicsBody"/> on its object or
/// a parent; without one it is static level geometry. Shapes are (re)built at the start of the next physics
/// step, so a builder may set poses and sizes in any order after adding the component.
/// </summary>
public abstract partial class Collider : Component
{
    bool _isTrigger;
    Vector3 _center;

    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; Changed(); } }
    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    /// <summary>The body this collider belongs to (on its object or a parent), if any.</summary>
    public PhysicsBody? AttachedBody => Owner.GetComponentInParent<PhysicsBody>();
    /// <summary>Friction of a static collider (a body's colliders use the body's friction).</summary>
    public float Friction { get; set; } = 0.5f;

    // ----- world bookkeeping -----
    internal int Id;                 // stable per world, for trigger pair keys
    internal PhysicsBody? Body;      // the body it is attached to, or null when static
    internal StaticEndpoint? Static; // the static Jitter body made for it when it has no body
    internal readonly List<RigidBodyShape> Shapes = new(1);
    internal bool Registered;

    /// <summary>Makes the Jitter shape(s) in the collider's own frame, scaled; throws <see cref="InvalidColliderException"/> when degenerate.</summary>
    internal abstract void CreateShapes(Vector3 scale, List<RigidBodyShape> into);

    /// <summary>Builds the shape once to check it; throws <see cref="InvalidColliderException"/> naming the object when it is degenerate.</summary>
    public void Validate()
    {
        var scratch = new List<RigidBodyShape>(1);
        CreateShapes(System.Numerics.Vector3.Abs(Transform.LossyScale), scratch);
    }

    /// <summary>Only static triangle meshes refuse to ride on a moving body.</summary>
    internal virtual bool StaticOnly => false;

    protected void Changed() { if (Registered) PhysicsWorld.Current.ColliderChanged(this); }

    protected override void OnActiveChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy) PhysicsWorld.Current.AddCollider(this);
        else PhysicsWorld.Current.RemoveCollider(this);
    }
    protected override void OnRemoved() { if (Registered) PhysicsWorld.Current.RemoveCollider(this); }

    internal static bool Bad(float v) => float.IsNaN(v) || float.IsInfinity(v) || v <= 1e-4f;
    internal InvalidColliderException Reject(string what)
        => new($"{GetType().Name} on '{Name}' is degenerate: {what}; give it a positive, finite size");
}

/// <summary>A collider whose size or mesh cannot make a solid shape.</summary>
public sealed class InvalidColliderException : Exception
{
    public InvalidColliderException(string message) : base(message) { }
}
