using System.Numerics;

namespace Smashyard.Game.Content.Levels.Geometry;

public enum ColliderShape
{
    /// <summary>A box of <see cref="StaticColliderDesc.Size"/> around the centre.</summary>
    Box,
    /// <summary>A wedge in the same box: zero height at local -z, full height at local +z (build it as a convex hull of <see cref="StaticColliderDesc.RampCorners"/>).</summary>
    Ramp,
}

/// <summary>
/// One static collision shape of an environment, in the environment's frame (its root sits at the
/// world origin). Rotation is a yaw about the vertical axis only: every static shape here stands upright.
/// </summary>
public sealed record StaticColliderDesc(string Name, ColliderShape Shape, Vector3 Center, Vector3 Size, float YawDegrees = 0f)
{
    public static StaticColliderDesc Box(string name, Vector3 center, Vector3 size, float yawDegrees = 0f) => new(name, ColliderShape.Box, center, size, yawDegrees);
    public static StaticColliderDesc Ramp(string name, Vector3 center, Vector3 size, float yawDegrees = 0f) => new(name, ColliderShape.Ramp, center, size, yawDegrees);

    /// <summary>An invisible barrier (a catch fence): it stops cars, but a camera may look through it.</summary>
    public bool Invisible { get; init; }

    public Quaternion Rotation => Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawDegrees * MathF.PI / 180f);

    /// <summary>The six corners of the ramp wedge in world space (two at the low edge, four at the high end).</summary>
    public Vector3[] RampCorners()
    {
        Vector3 h = Size * 0.5f;
        var local = new[]
        {
            new Vector3(-h.X, -h.Y, -h.Z), new Vector3(h.X, -h.Y, -h.Z),
            new Vector3(-h.X, -h.Y, h.Z), new Vector3(h.X, -h.Y, h.Z),
            new Vector3(-h.X, h.Y, h.Z), new Vector3(h.X, h.Y, h.Z),
        };
        var q = Rotation;
        for (int i = 0; i < local.Length; i++) local[i] = Center + Vector3.Transform(local[i], q);
        return local;
    }

    /// <summary>True when the ground point (x, z) lies within the shape's footprint grown by <paramref name="margin"/>.</summary>
    public bool FootprintContains(Vector2 xz, float margin = 0f)
    {
        // undo the yaw: yaw turns +z towards +x, so the inverse turns the offset back
        float a = -YawDegrees * MathF.PI / 180f;
        float dx = xz.X - Center.X, dz = xz.Y - Center.Z;
        float lx = dx * MathF.Cos(a) + dz * MathF.Sin(a);
        float lz = -dx * MathF.Sin(a) + dz * MathF.Cos(a);
        return MathF.Abs(lx) <= Size.X * 0.5f + margin && MathF.Abs(lz) <= Size.Z * 0.5f + margin;
    }
}
