using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Arena;

/// <summary>
/// The arena's dirt: a grid whose vertex colours drift smoothly between browns, with darker oily patches,
/// so the flat floor has no shading steps; tyre ruts laid over it as soft-edged strips; and the warm
/// pools the floodlights throw on it at night. All of it is colour in the vertices: no texture to sample.
/// </summary>
public static class ArenaGround
{
    static readonly Color DirtLight = Color.Hex("#A8855A"), DirtMid = Color.Hex("#8C6B45"), DirtDark = Color.Hex("#6E5236");
    static readonly Color Oil = Color.Hex("#4A3D32");
    static readonly Color Rut = Color.Hex("#4E3A28");
    static readonly Color PoolLight = Color.Hex("#FFE2A8");
    /// <summary>Grid spacing of the floor (metres).</summary>
    public const float Cell = 5f;

    /// <summary>Oily patches: centre (x, z), radii (x, z).</summary>
    static readonly (Vector2 Centre, Vector2 Radius)[] OilPatches =
    {
        (new(-30f, -12f), new(9f, 6f)), (new(22f, 18f), new(6f, 7.5f)), (new(44f, -30f), new(9f, 6f)),
        (new(-52f, 28f), new(7.5f, 5.5f)), (new(5f, -40f), new(6f, 5f)), (new(-8f, 32f), new(7f, 5f)),
    };

    /// <summary>The dirt's colour at a floor point: slow value noise across three browns, darkened in the oily patches.</summary>
    public static Color FloorColor(float x, float z)
    {
        float n = 0.55f * ValueNoise(x / 21f, z / 21f, 3) + 0.45f * ValueNoise(x / 7.5f, z / 7.5f, 11);
        var c = n < 0.5f ? Color.Lerp(DirtDark, DirtMid, n * 2f) : Color.Lerp(DirtMid, DirtLight, (n - 0.5f) * 2f);
        float oil = 0f;
        foreach (var (centre, r) in OilPatches)
        {
            float dx = (x - centre.X) / r.X, dz = (z - centre.Y) / r.Y;
            float d = MathF.Sqrt(dx * dx + dz * dz);
            // a ragged rim from the fine noise so the patches are not ellipses
            float edge = 1f + 0.25f * (ValueNoise(x / 4f, z / 4f, 29) - 0.5f);
            oil = MathF.Max(oil, SmoothStep(edge, 0f, d));
        }
        return Color.Lerp(c, Oil, oil * 0.6f);
    }

    /// <summary>The dirt as one grid over the arena (vertices shared, so colours blend across every cell).</summary>
    public static Mesh Floor() => Grid("arena dirt", ArenaLayout.HalfX, ArenaLayout.HalfZ, Cell, FloorColor);

    /// <summary>
    /// A flat grid over -half..half with shared vertices coloured by <paramref name="color"/>, so the colour drifts
    /// across cells with no seam where it could jump.
    /// </summary>
    public static Mesh Grid(string name, float halfX, float halfZ, float cell, Func<float, float, Color> color)
    {
        int nx = (int)MathF.Ceiling(2f * halfX / cell), nz = (int)MathF.Ceiling(2f * halfZ / cell);
        var v = new Vector3[(nx + 1) * (nz + 1)];
        var c = new Color32[v.Length];
        var n = new Vector3[v.Length];
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                float x = MathF.Min(-halfX + i * cell, halfX), z = MathF.Min(-halfZ + j * cell, halfZ);
                int k = j * (nx + 1) + i;
                v[k] = new Vector3(x, 0f, z);
                c[k] = color(x, z).ToColor32();
                n[k] = Vector3.UnitY;
            }
        var t = new int[nx * nz * 6];
        int q = 0;
        for (int j = 0; j < nz; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i, b = a + (nx + 1), cc = b + 1, d = a + 1;
                // clockwise from above: +z, then +x
                t[q++] = a; t[q++] = b; t[q++] = cc;
                t[q++] = a; t[q++] = cc; t[q++] = d;
            }
        var m = new Mesh(name) { Vertices = v, Colors = c, Normals = n, UVs = new Vector2[v.Length], Triangles = t };
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// Pairs of tyre ruts along the drivers' usual arcs: each rut a strip dark along its middle and clear at
    /// both edges (vertex alpha), drawn over the dirt in the same batch, just above it.
    /// </summary>
    public static Mesh Ruts()
    {
        var b = new FlatStrips();
        // laps round the tyre spine (clear of it), sweeps along the straights and tight turns in the corners
        Arc(b, new Vector2(0f, 0f), 42f, 21f, 20f, 340f);
        Arc(b, new Vector2(3f, -2f), 48f, 27f, 200f, 470f);
        Arc(b, new Vector2(0f, -20f), 40f, 16f, 190f, 350f);
        Arc(b, new Vector2(4f, 24f), 30f, 12f, 10f, 170f);
        Arc(b, new Vector2(-48f, -30f), 10f, 8f, 0f, 250f);
        Arc(b, new Vector2(50f, 34f), 9f, 7f, 100f, 360f);
        return b.Build("tyre ruts");
    }

    static void Arc(FlatStrips b, Vector2 centre, float rx, float rz, float fromDeg, float toDeg)
    {
        // a car's two tracks, 1.7 m apart
        for (int side = -1; side <= 1; side += 2)
        {
            float off = side * 0.85f;
            int steps = (int)MathF.Ceiling((toDeg - fromDeg) / 9f);
            b.Begin();
            for (int s = 0; s <= steps; s++)
            {
                float a = (fromDeg + (toDeg - fromDeg) * s / steps) * MathF.PI / 180f;
                Vector2 p = centre + new Vector2(MathF.Cos(a) * (rx + off), MathF.Sin(a) * (rz + off));
                Vector2 tangent = Vector2.Normalize(new Vector2(-MathF.Sin(a) * rx, MathF.Cos(a) * rz));
                // ruts fade in and out at their ends and vary in depth along the way
                float along = MathF.Min(s, steps - s) / 4f;
                float depth = MathF.Min(1f, along) * (0.55f + 0.45f * ValueNoise(p.X / 6f, p.Y / 6f, 41));
                b.Point(p, tangent, 0.3f + 0.1f * ValueNoise(p.X / 4f, p.Y / 4f, 43), Rut, depth * 0.75f);
            }
        }
    }

    /// <summary>
    /// Soft contact shadows where things stand on the dirt: along the foot of the walls, under the tyre spine
    /// and the corner tyre walls, round the ramps. Baked once, so they cost no draw call of their own.
    /// </summary>
    public static Mesh ContactShadows()
    {
        var b = new FlatStrips();
        float hx = ArenaLayout.HalfX, hz = ArenaLayout.HalfZ;
        const float cut = 12f, wall = 2.2f, wallAlpha = 0.4f;
        Line(b, new(-hx + cut, -hz), new(hx - cut, -hz), wall, wallAlpha);
        Line(b, new(-hx + cut, hz), new(hx - cut, hz), wall, wallAlpha);
        Line(b, new(-hx, -hz + cut), new(-hx, hz - cut), wall, wallAlpha);
        Line(b, new(hx, -hz + cut), new(hx, hz - cut), wall, wallAlpha);
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                Line(b, new(sx * hx, sz * (hz - cut)), new(sx * (hx - cut), sz * hz), wall, wallAlpha);
        Line(b, new(-ArenaLayout.SpineHalfLength - 0.5f, 0f), new(ArenaLayout.SpineHalfLength + 0.5f, 0f), 1.9f, 0.5f);
        foreach (var (center, yaw, inward) in ArenaLayout.Corners())
        {
            Vector2 c = new Vector2(center.X, center.Z) + inward * 1.5f;
            Vector2 along = new(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));
            Line(b, c - along * 7.5f, c + along * 7.5f, 1.3f, 0.45f);
        }
        foreach (var (center, size, yaw) in ArenaLayout.Ramps)
        {
            Vector2 axis = new(MathF.Sin(yaw * MathF.PI / 180f), MathF.Cos(yaw * MathF.PI / 180f));
            b.Disc(new Vector2(center.X, center.Z), axis, size.Z * 0.5f + 1.5f, size.X * 0.5f + 1.2f, Color.Black, 0.4f, 0.016f);
        }
        return b.Build("contact shadows");
    }

    /// <summary>A straight soft strip, dark along its middle, fading out over its last <paramref name="halfWidth"/> at each end.</summary>
    public static void Line(FlatStrips b, Vector2 from, Vector2 to, float halfWidth, float alpha)
    {
        Vector2 d = to - from;
        float len = d.Length();
        Vector2 t = d / len;
        b.Begin();
        b.Point(from - t * halfWidth, t, halfWidth, Color.Black, 0f, 0.016f);
        int steps = Math.Max(1, (int)MathF.Ceiling(len / 4f));
        for (int i = 0; i <= steps; i++) b.Point(from + d * (i / (float)steps), t, halfWidth, Color.Black, alpha, 0.016f);
        b.Point(to + t * halfWidth, t, halfWidth, Color.Black, 0f, 0.016f);
    }

    /// <summary>Soft warm pools on the floor where each floodlight tower aims, for the night set (unlit, blended).</summary>
    public static Mesh LightPools(IReadOnlyList<Vector3> towers)
    {
        var b = new FlatStrips();
        foreach (var p in towers)
        {
            Vector2 toCentre = Vector2.Normalize(new Vector2(-p.X, -p.Z));
            Vector2 centre = new Vector2(p.X, p.Z) + toCentre * 46f;
            b.Disc(centre, toCentre, 29f, 21f, PoolLight, 0.66f, 0.03f);
        }
        return b.Build("floodlight pools");
    }

    public static float SmoothStep(float edge0, float edge1, float x)
    {
        float t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>Smooth value noise in 0..1 (bilinear between hashed lattice values, eased).</summary>
    public static float ValueNoise(float x, float z, int salt)
    {
        int x0 = (int)MathF.Floor(x), z0 = (int)MathF.Floor(z);
        float fx = x - x0, fz = z - z0;
        fx = fx * fx * (3f - 2f * fx); fz = fz * fz * (3f - 2f * fz);
        float a = Lattice(x0, z0, salt), b = Lattice(x0 + 1, z0, salt), c = Lattice(x0, z0 + 1, salt), d = Lattice(x0 + 1, z0 + 1, salt);
        return (a + (b - a) * fx) + ((c + (d - c) * fx) - (a + (b - a) * fx)) * fz;
    }

    static float Lattice(int x, int z, int salt)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + salt * 2147483647);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }
}
