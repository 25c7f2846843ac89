using System.Numerics;

namespace Smashyard.Game.Content.Levels.Geometry;

/// <summary>
/// A closed loop of route points on the ground (y is the ground height the driver aims at). The last
/// point leads back to the first. The opponents' driver counts a point reached within 40 units, so
/// points are spaced widely and the loop is read as "the next point more than 40 away".
/// </summary>
public sealed record RouteLoop(string Name, Vector3[] Points)
{
    public int Count => Points.Length;

    /// <summary>Heading change at point i in degrees (0 straight on, 180 a full turn back).</summary>
    public float TurnAngleAt(int i)
    {
        int n = Points.Length;
        Vector3 a = Points[(i - 1 + n) % n], b = Points[i], c = Points[(i + 1) % n];
        Vector2 d0 = new(b.X - a.X, b.Z - a.Z), d1 = new(c.X - b.X, c.Z - b.Z);
        if (d0.LengthSquared() < 1e-6f || d1.LengthSquared() < 1e-6f) return 0f;
        float cos = Vector2.Dot(Vector2.Normalize(d0), Vector2.Normalize(d1));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }
}

/// <summary>A trigger volume where the driver slows to <see cref="TargetSpeed"/> (km/h), placed where a route turns hard.</summary>
public sealed record BrakeZoneDesc(string Name, Vector3 Center, Vector3 Size, float YawDegrees, float TargetSpeed);

/// <summary>Where a car is placed, facing along <see cref="YawDegrees"/> (0 faces +z).</summary>
public readonly record struct SpawnPoint(Vector3 Position, float YawDegrees)
{
    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawDegrees * MathF.PI / 180f);
}
