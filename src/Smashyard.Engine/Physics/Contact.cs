using System.Numerics;

namespace Smashyard.Engine;

/// <summary>One point of a contact: where and along which normal (pointing from the other body to this one).</summary>
public readonly struct ContactPoint
{
    public readonly Vector3 Point;
    public readonly Vector3 Normal;
    public ContactPoint(Vector3 point, Vector3 normal) { Point = point; Normal = normal; }
}

/// <summary>A contact as seen from one side: the other object and body, relative velocity at the moment of contact, the points.</summary>
public sealed class Contact
{
    public SceneObject OtherObject { get; internal set; } = null!;
    public PhysicsBody? OtherBody { get; internal set; }
    public Collider? OtherCollider { get; internal set; }
    /// <summary>This body's velocity minus the other's at the moment of contact (m/s).</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    public List<ContactPoint> Points { get; } = new(4);

    /// <summary>Builds a contact by hand (tests and gameplay code that fakes an impact).</summary>
    public static Contact Create(SceneObject other, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> points, PhysicsBody? otherBody = null)
    {
        var c = new Contact { OtherObject = other, OtherBody = otherBody, RelativeVelocity = relativeVelocity };
        foreach (var p in points) c.Points.Add(p);
        return c;
    }
}
