using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// A static obstacle's footprint on the floor: a convex polygon (boxes of any rotation) or a circle,
/// with the height span it occupies so low kerbs and overhead beams can be left out of the bake.
/// </summary>
public sealed class NavObstacle
{
    /// <summary>Footprint corners in XZ (x, z), counter-clockwise; empty for a circle.</summary>
    internal readonly Vector2[] Polygon;
    internal readonly Vector2 CircleCenter;
    internal readonly float CircleRadius;
    public float MinY { get; }
    public float MaxY { get; }
    public string Name { get; }
    public bool IsCircle { get; }
    /// <summary>False for a box squashed to a point or a circle of no radius: such shapes are left out of the bake.</summary>
    public bool IsValid => IsCircle ? CircleRadius > 0f && float.IsFinite(CircleRadius) : Polygon.Length >= 2;

    NavObstacle(string name, bool isCircle, Vector2[] polygon, Vector2 circleCenter, float circleRadius, float minY, float maxY)
    {
        Name = name; Polygon = polygon; IsCircle = isCircle; CircleCenter = circleCenter; CircleRadius = circleRadius; MinY = minY; MaxY = maxY;
    }

    /// <summary>An upright box turned by <paramref name="yawDegrees"/> about the vertical axis (positive yaw turns +z towards +x).</summary>
    public static NavObstacle Box(Vector3 center, Vector3 size, float yawDegrees = 0f, string name = "box")
        => Box(center, size, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * Mathf.Deg2Rad), name);

    /// <summary>A box of any rotation (a collider's world centre, scaled size and rotation); its footprint is the hull of its corners seen from above.</summary>
    public static NavObstacle Box(Vector3 center, Vector3 size, Quaternion rotation, string name = "box")
    {
        Vector3 h = Vector3.Abs(size) * 0.5f;
        var pts = new Vector2[8];
        float minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var local = new Vector3((i & 1) != 0 ? h.X : -h.X, (i & 2) != 0 ? h.Y : -h.Y, (i & 4) != 0 ? h.Z : -h.Z);
            var w = center + Vector3.Transform(local, rotation);
            pts[i] = new Vector2(w.X, w.Z);
            minY = MathF.Min(minY, w.Y); maxY = MathF.Max(maxY, w.Y);
        }
        return new NavObstacle(name, false, ConvexHull(pts), default, 0f, minY, maxY);
    }

    /// <summary>An upright cylinder (a post, a tree, a barrel) standing on <paramref name="center"/>'s height span.</summary>
    public static NavObstacle Circle(Vector3 center, float radius, float height = 2f, string name = "circle")
        => new(name, true, Array.Empty<Vector2>(), new Vector2(center.X, center.Z), MathF.Abs(radius), center.Y - height * 0.5f, center.Y + height * 0.5f);

    /// <summary>Signed distance from the ground point to the footprint's edge: negative inside.</summary>
    public float SignedDistance(Vector2 p)
    {
        if (IsCircle) return Vector2.Distance(p, CircleCenter) - CircleRadius;
        var poly = Polygon;
        float best = float.MaxValue;
        bool inside = true;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2 a = poly[j], b = poly[i], ab = b - a, ap = p - a;
            if (ab.X * ap.Y - ab.Y * ap.X < 0f) inside = false; // right of a counter-clockwise edge
            float t = Math.Clamp(Vector2.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-12f), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, a + ab * t));
        }
        float d = MathF.Sqrt(best);
        return inside ? -d : d;
    }

    /// <summary>Footprint bounds in XZ (min x, min z) to (max x, max z).</summary>
    public void GetBounds(out Vector2 min, out Vector2 max)
    {
        if (IsCircle) { min = CircleCenter - new Vector2(CircleRadius); max = CircleCenter + new Vector2(CircleRadius); return; }
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        foreach (var p in Polygon) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
    }

    // monotone chain; counter-clockwise in (x, z) with x right and z up the page
    static Vector2[] ConvexHull(Vector2[] pts)
    {
        Array.Sort(pts, (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[pts.Length * 2];
        int k = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f) k--;
            hull[k++] = pts[i];
        }
        for (int i = pts.Length - 2, lower = k + 1; i >= 0; i--)
        {
            while (k >= lower && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 1e-9f) k--;
            hull[k++] = pts[i];
        }
        Array.Resize(ref hull, Math.Max(k - 1, 0));
        return hull;
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
