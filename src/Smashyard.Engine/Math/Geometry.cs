/*
 * Provides the shapes for 2D and 3D position tests: a rectangle stored by corner and size, a box
 * stored by centre and half extents, and a ray. Edges are computed from the stored fields on each
 * read, so they follow any change to those fields.
 */
using System.Numerics;

namespace Smashyard.Engine;

/// <summary>An axis-aligned rectangle; in screen and UI space the origin is top-left and y grows down.</summary>
public struct Rect : IEquatable<Rect>
{
    public float X, Y, Width, Height;
    public Rect(float x, float y, float width, float height) { X = x; Y = y; Width = width; Height = height; }
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public readonly Vector2 Size => new(Width, Height);
    /// <summary>
    /// The far edges are excluded, so with X = 0 and Width = 10, x = 0 is inside and x = 10 is not;
    /// adjoining rectangles don't both claim a shared edge.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    /// <summary>
    /// Strict comparisons mean rectangles that only touch don't overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;
    public readonly bool Equals(Rect o) => X == o.X && Y == o.Y && Width == o.Width && Height == o.Height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);
    public override readonly string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} x {Height:0.##})";
}

/// <summary>An axis-aligned box given by centre and half extents.</summary>
public struct Bounds
{
    public Vector3 Center;
    public Vector3 Extents;
    /// <summary>
    /// Takes the full size but stores half of it.
    /// </summary>
    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }
    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;
    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);
    public void Encapsulate(Vector3 p)
    {
        // Both corners are taken before Center changes, since Min and Max depend on it. On x,
        // -1..1 grown to 3 gives centre 1, extent 2. A default box already contains the origin.
        Vector3 min = Vector3.Min(Min, p), max = Vector3.Max(Max, p);
        Center = (min + max) * 0.5f; Extents = (max - min) * 0.5f;
    }
    public readonly bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}

public readonly struct Ray
{
    public readonly Vector3 Origin;
    public readonly Vector3 Direction;
    /// <summary>
    /// Unit length makes GetPoint's distance a true length; a near-zero direction becomes zero, and
    /// GetPoint then returns Origin.
    /// </summary>
    public Ray(Vector3 origin, Vector3 direction) { Origin = origin; Direction = direction.Normalized(); }
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
