using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Smashyard.Engine;

/// <summary>How <see cref="PhysicsBody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode { Force, Impulse, Acceleration, VelocityChange }

/// <summary>
/// A rigid body driven by the physics world. Its colliders are those on its object and below (down to a
/// child with its own body). The object's transform follows the body after every step; moving the transform
/// from a script teleports the body at the next step. Values set before the body is in the world are kept.
/// </summary>
public sealed partial class PhysicsBody : Component
{
    float _mass = 1f, _drag, _angularDrag = 0.05f, _friction = 0.5f, _restitution;
    Vector3 _com, _velocity, _angularVelocity;
    bool _kinematic, _gravity = true;

    internal RigidBody? Rb;
    internal readonly List<Collider> Colliders = new(4);
    internal int SyncedVersion = -1;
    internal bool InBodyList;        // has an entry in its world's body list (maybe one waiting to be dropped)
    bool _shapesDirty;
    /// <summary>Shapes must be built again before the next step or ray cast; setting it counts as a world edit.</summary>
    internal bool ShapesDirty { get => _shapesDirty; set { _shapesDirty = value; if (value && OwnerOrNull is { } o) o.Runtime.ShapeEdits++; } }
    internal BodyEvents? Events;

    /// <summary>Mass in kilograms (positive, finite).</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"mass of '{Name}' must be positive and finite, not {value}");
            _mass = value; ShapesDirty = true;
        }
    }
    /// <summary>Centre of mass in the object's local frame (cars keep it low).</summary>
    public Vector3 CenterOfMass { get => _com; set { _com = value; ShapesDirty = true; } }
    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Rb != null ? (Vector3)Rb.Position : Transform.TransformPoint(_com);

    /// <summary>A kinematic body stands where its transform puts it; switching back releases it with zero velocity.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (Rb == null) return;
            Rb.Velocity = JVector.Zero; Rb.AngularVelocity = JVector.Zero;
            Rb.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            Rb.SetActivationState(true);
        }
    }
    public bool UseGravity { get => _gravity; set { _gravity = value; if (Rb != null) Rb.AffectedByGravity = value; } }
    /// <summary>Linear velocity loss per second (0 none).</summary>
    public float Drag { get => _drag; set { _drag = Math.Max(0f, value); ApplyDamping(); } }
    public float AngularDrag { get => _angularDrag; set { _angularDrag = Math.Max(0f, value); ApplyDamping(); } }
    public float Friction { get => _friction; set { _friction = Math.Max(0f, value); if (Rb != null) Rb.Friction = _friction; } }
    public float Restitution { get => _restitution; set { _restitution = Mathf.Clamp01(value); if (Rb != null) Rb.Restitution = _restitution; } }

    public Vector3 Velocity
    {
        get => Rb != null ? Rb.Velocity : _velocity;
        set { _velocity = Finite(value); if (Rb != null && !_kinematic) Rb.Velocity = _velocity; }
    }
    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Rb != null ? Rb.AngularVelocity : _angularVelocity;
        set { _angularVelocity = Finite(value); if (Rb != null && !_kinematic) Rb.AngularVelocity = _angularVelocity; }
    }
    public bool IsSleeping => Rb != null && !Rb.IsActive;
    public void Sleep() => Rb?.SetActivationState(false);
    public void WakeUp() => Rb?.SetActivationState(true);
    /// <summary>True while the body is simulated (its object is active).</summary>
    public bool IsInWorld => Rb != null;

    /// <summary>Velocity of the body at a world point (linear plus angular part).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Rb == null) return Vector3.Zero;
        Vector3 w = Rb.AngularVelocity, r = worldPoint - (Vector3)Rb.Position;
        return (Vector3)Rb.Velocity + Vector3.Cross(w, r);
    }

    /// <summary>
    /// Adds a force through the centre of mass. A force (or acceleration) is applied over one 0.02 s step: call
    /// it from OnPhysicsStep every step it should act. Impulses and velocity changes act at once.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Rb == null || _kinematic || !float.IsFinite(force.X + force.Y + force.Z)) return;
        JVector imp = ToImpulse(force, mode);
        Rb.ApplyImpulse(imp, true);
    }
    public void AddForceAtPosition(Vector3 force, Vector3 worldPosition, ForceMode mode = ForceMode.Force)
    {
        if (Rb == null || _kinematic || !float.IsFinite(force.X + force.Y + force.Z + worldPosition.X + worldPosition.Y + worldPosition.Z)) return;
        JVector imp = ToImpulse(force, mode), pos = worldPosition;
        Rb.ApplyImpulse(imp, pos, true);
    }
    public void AddRelativeForce(Vector3 localForce, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(localForce), mode);
    /// <summary>Adds a torque (N m about world axes) over one step, or an angular impulse.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Rb == null || _kinematic || !float.IsFinite(torque.X + torque.Y + torque.Z)) return;
        float k = mode switch { ForceMode.Force => Time.FixedDeltaTime, ForceMode.Impulse => 1f, ForceMode.Acceleration => Time.FixedDeltaTime, _ => 1f };
        JVector t = torque * k;
        if (mode is ForceMode.Acceleration or ForceMode.VelocityChange) { Rb.AngularVelocity += t; return; }
        ref var data = ref Rb.Data;
        JVector dw = JVector.Transform(t, data.InverseInertiaWorld);
        Rb.AngularVelocity += dw;
    }

    /// <summary>Moves the body (and its transform) at once, keeping its velocity.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        Transform.SetPositionAndRotation(position, rotation);
        PhysicsWorld.Current.PushTransform(this);
    }

    JVector ToImpulse(Vector3 f, ForceMode mode) => mode switch
    {
        ForceMode.Force => f * Time.FixedDeltaTime,
        ForceMode.Impulse => f,
        ForceMode.Acceleration => f * (Time.FixedDeltaTime * _mass),
        _ => f * _mass,
    };

    static Vector3 Finite(Vector3 v) => float.IsFinite(v.X + v.Y + v.Z) ? v : Vector3.Zero;

    internal void ApplyDamping()
    {
        if (Rb == null) return;
        // Jitter damps per substep; turn "per second" into a per-substep factor
        float sub = Time.FixedDeltaTime / PhysicsWorld.Substeps;
        Rb.Damping = (Math.Clamp(_drag * sub, 0f, 1f), Math.Clamp(_angularDrag * sub, 0f, 1f));
    }

    internal void ApplySettings()
    {
        var rb = Rb!;
        rb.AffectedByGravity = _gravity;
        rb.Friction = _friction;
        rb.Restitution = _restitution;
        ApplyDamping();
        rb.MotionType = _kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (!_kinematic) { rb.Velocity = _velocity; rb.AngularVelocity = _angularVelocity; }
    }
    internal void RememberVelocity() { if (Rb != null) { _velocity = Rb.Velocity; _angularVelocity = Rb.AngularVelocity; } }

    protected override void OnActiveChanged(bool activeInHierarchy)
    {
        if (activeInHierarchy) PhysicsWorld.Current.AddBody(this);
        else PhysicsWorld.Current.RemoveBody(this);
    }
    protected override void OnRemoved() { if (Rb != null) PhysicsWorld.Current.RemoveBody(this); }
}
