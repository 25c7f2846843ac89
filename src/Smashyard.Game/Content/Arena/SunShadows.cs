using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Arena;

/// <summary>
/// The day sun's long shadows of the static world, baked: each caster's box is projected along the sun onto the
/// ground and its outline filled softly. They go into the day set's batch, so they cost no draw call, and leave
/// with the day set at night. Blocks a caster stands on (the ground) are not darkened twice: one outline a caster.
/// </summary>
public sealed class SunShadows
{
    readonly FlatStrips _strips = new();
    readonly Vector2 _perMetre;
    readonly List<Vector2> _points = new();
    readonly List<Vector2> _hull = new();
    public const float Height = 0.02f;

    /// <summary>Shadows for a sun shining along <paramref name="sunDirection"/> (pointing down).</summary>
    public SunShadows(Vector3 sunDirection)
    {
        var d = Vector3.Normalize(sunDirection);
        float down = MathF.Max(0.2f, -d.Y);
        _perMetre = new Vector2(d.X, d.Z) / down;
    }

    /// <summary>How far (x, z) a point one metre up lands from its foot.</summary>
    public Vector2 PerMetre => _perMetre;
    public int Casters { get; private set; }

    /// <summary>The shadow of a box (centre, size, optional yaw rotation) standing on or above the ground.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion? rotation = null, float alpha = 0.32f)
    {
        _points.Clear();
        AddBox(center, size, rotation ?? Quaternion.Identity);
        Fill(alpha, feather: 0.25f + 0.04f * (center.Y + size.Y * 0.5f));
    }

    /// <summary>One shadow for several boxes that stand together (the tiers and roof of a stand), so overlaps do not darken twice.</summary>
    public void Group(ReadOnlySpan<(Vector3 Center, Vector3 Size)> boxes, float alpha = 0.32f)
    {
        _points.Clear();
        float top = 0f;
        foreach (var (c, s) in boxes) { AddBox(c, s, Quaternion.Identity); top = MathF.Max(top, c.Y + s.Y * 0.5f); }
        Fill(alpha, feather: 0.25f + 0.04f * top);
    }

    void AddBox(Vector3 center, Vector3 size, Quaternion q)
    {
        Vector3 h = size * 0.5f;
        for (int i = 0; i < 8; i++)
        {
            Vector3 local = new((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            Vector3 p = center + Vector3.Transform(local, q);
            float y = MathF.Max(0f, p.Y);
            _points.Add(new Vector2(p.X, p.Z) + _perMetre * y);
        }
    }

    void Fill(float alpha, float feather)
    {
        ConvexHull(_points, _hull);
        if (_hull.Count < 3) return;
        _strips.SoftPolygon(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_hull), feather, Color.Black, alpha, Height);
        Casters++;
    }

    public Mesh Build(string name = "sun shadows") => _strips.Build(name);

    /// <summary>Andrew's monotone chain; the hull comes out counter-clockwise seen from above (the strips face it up either way).</summary>
    public static void ConvexHull(List<Vector2> pts, List<Vector2> hull)
    {
        hull.Clear();
        if (pts.Count < 3) { hull.AddRange(pts); return; }
        pts.Sort((a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        for (int pass = 0; pass < 2; pass++)
        {
            int start = hull.Count;
            for (int k = 0; k < pts.Count; k++)
            {
                var p = pass == 0 ? pts[k] : pts[pts.Count - 1 - k];
                while (hull.Count >= start + 2 && Cross(hull[^2], hull[^1], p) <= 0f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
        }
    }

    static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
