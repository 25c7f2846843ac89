using System.Numerics;

namespace Smashyard.Engine;

/// <summary>What a ray cast hit: where, the surface normal, how far along the ray, and whose collider.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    /// <summary>The body of the hit collider, or null for static geometry.</summary>
    public PhysicsBody? Body;
    public readonly SceneObject Object => Body != null ? Body.Owner : Collider.Owner;
}
