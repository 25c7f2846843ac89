using System.Numerics;

namespace Smashyard.Engine.Raylib;

/// <summary>How <see cref="TriangleCells.Sort"/> groups a material's triangles.</summary>
internal enum CellSplit
{
    /// <summary>Every triangle by the cell of its centre.</summary>
    ByCell,
    /// <summary>Triangles whose corners are all opaque (alpha 255) by cell; the others, which blend over what is drawn before them, in one last run in their own order.</summary>
    ByCellTranslucentLast,
    /// <summary>All in one run in their own order (drawing order matters for the whole material).</summary>
    None,
}

/// <summary>
/// The directions a group of triangles faces: every front (the side they wind clockwise seen from) is within
/// the angle whose sine is <see cref="Sin"/> of <see cref="Axis"/>. <see cref="Any"/> for a group that may face anywhere.
/// </summary>
internal readonly record struct FacingCone(Vector3 Axis, float Sin)
{
    public static readonly FacingCone Any = new(Vector3.Zero, 2f);
}

/// <summary>
/// Groups expanded triangles by the square ground cell (x, z) their centre falls in, cells in Z-order, and
/// inside a cell by the way they face (up, down, or one of eight sides), so that a group the camera sees only
/// from behind (every triangle would be culled as a back face) can be skipped whole.
/// </summary>
internal static class TriangleCells
{
    /// <summary>One group's triangles in the sorted arrays, the bounds of their corners and the way they face; <see cref="Opaque"/> is false for the run of blending triangles.</summary>
    public readonly record struct Run(int FirstVertex, int VertexCount, Bounds Bounds, bool Opaque, FacingCone Facing);

    // facing groups of a cell: 0 for triangles that may face anywhere (never skipped), then up, eight sides in
    // turn and down, so that the groups a camera sees of a cell mostly lie next to each other and stay one draw
    const int FacingBits = 4, Sides = 8;
    // a cell's triangles facing one way go to a group of their own only when there are at least this many: a
    // few triangles are cheaper to leave to the culling than a draw
    const int MinFacingGroup = 48;
    // the cone is widened by this (as a cosine), so rounding in the triangles' normals never lets one that is
    // still seen edge-on, or nearly, be skipped
    const float ConeMargin = 1e-4f;

    const long Late = long.MaxValue;

    /// <summary>
    /// Copies the triangles of <paramref name="source"/> into <paramref name="sorted"/> (reset first) group by
    /// group, each triangle whole and once, keeping their order inside a group, and returns the groups' runs
    /// in the order written (the late run last).
    /// </summary>
    public static List<Run> Sort(MeshExpander source, MeshExpander sorted, float cellSize, CellSplit split)
    {
        int tris = source.Count / 3;
        var runs = new List<Run>();
        sorted.Reset();
        if (tris == 0) return runs;
        var keys = new long[tris];
        var order = new int[tris];
        for (int t = 0; t < tris; t++)
        {
            order[t] = t;
            int v = 3 * t;
            bool late = split == CellSplit.None
                || (split == CellSplit.ByCellTranslucentLast && (source.Col[v].A < 255 || source.Col[v + 1].A < 255 || source.Col[v + 2].A < 255));
            if (late) { keys[t] = Late; continue; }
            var c = (source.Pos[v] + source.Pos[v + 1] + source.Pos[v + 2]) / 3f;
            // a triangle with a corner at infinity or NaN goes to a cell of its own (key 0, first) rather than nowhere
            if (!float.IsFinite(c.X) || !float.IsFinite(c.Z)) { keys[t] = 0; continue; }
            uint cx = (uint)((long)MathF.Floor(Math.Clamp(c.X / cellSize, -2.5e8f, 2.5e8f)) + (1L << 28));
            uint cz = (uint)((long)MathF.Floor(Math.Clamp(c.Z / cellSize, -2.5e8f, 2.5e8f)) + (1L << 28));
            keys[t] = (Interleave(cx, cz) << FacingBits) | (long)FacingGroup(Front(source.Pos, v));
        }
        var perGroup = new Dictionary<long, int>();
        foreach (var k in keys) perGroup[k] = perGroup.GetValueOrDefault(k) + 1;
        for (int t = 0; t < tris; t++)
            if (keys[t] != Late && perGroup[keys[t]] < MinFacingGroup) keys[t] &= ~((1L << FacingBits) - 1);
        // Array.Sort is not stable: each run of equal keys is put back in triangle order afterwards
        Array.Sort(keys, order);
        for (int s = 0, e; s < tris; s = e)
        {
            for (e = s + 1; e < tris && keys[e] == keys[s]; e++) { }
            if (e - s > 1) Array.Sort(order, s, e - s);
        }
        sorted.Ensure(tris * 3);
        for (int s = 0, e; s < tris; s = e)
        {
            for (e = s + 1; e < tris && keys[e] == keys[s]; e++) { }
            int first = sorted.Count;
            Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
            for (int k = s; k < e; k++)
                for (int v = 0; v < 3; v++)
                {
                    int from = 3 * order[k] + v, to = sorted.Count++;
                    var p = source.Pos[from];
                    sorted.Pos[to] = p; sorted.Nrm[to] = source.Nrm[from]; sorted.Col[to] = source.Col[from]; sorted.Uv[to] = source.Uv[from];
                    if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
                }
            if (min.X > max.X) min = max = Vector3.Zero;
            bool opaque = keys[s] != Late;
            runs.Add(new Run(first, sorted.Count - first, Bounds.FromMinMax(min, max), opaque,
                opaque && (keys[s] & ((1 << FacingBits) - 1)) != 0 ? Cone(sorted.Pos, first, sorted.Count - first) : FacingCone.Any));
        }
        return runs;
    }

    /// <summary>The unit front normal of the triangle at corner <paramref name="v"/>, or zero when it has no area (or a corner is not finite).</summary>
    static Vector3 Front(Vector3[] pos, int v)
    {
        var n = Vector3.Cross(pos[v + 1] - pos[v], pos[v + 2] - pos[v]);
        float len = n.Length();
        return len > 1e-12f && float.IsFinite(len) ? n / len : Vector3.Zero;
    }

    static int FacingGroup(Vector3 n)
    {
        if (n == Vector3.Zero) return 0;
        if (n.Y > 0.7f) return 1;
        if (n.Y < -0.7f) return 2 + Sides;
        int side = (int)MathF.Floor((MathF.Atan2(n.Z, n.X) + MathF.PI) / (2f * MathF.PI) * Sides);
        return 2 + Math.Clamp(side, 0, Sides - 1);
    }

    /// <summary>The narrowest cone about the triangles' mean front that holds every triangle's front.</summary>
    static FacingCone Cone(Vector3[] pos, int first, int count)
    {
        var sum = Vector3.Zero;
        for (int v = first; v < first + count; v += 3) sum += Front(pos, v);
        float len = sum.Length();
        if (!(len > 1e-6f)) return FacingCone.Any;
        var axis = sum / len;
        float cos = 1f;
        for (int v = first; v < first + count; v += 3)
        {
            var n = Front(pos, v);
            // a triangle without area is never drawn; any other sets the cone
            if (n != Vector3.Zero) cos = MathF.Min(cos, Vector3.Dot(n, axis));
        }
        cos -= ConeMargin;
        if (cos <= 0f) return FacingCone.Any;
        return new FacingCone(axis, MathF.Sqrt(MathF.Max(0f, 1f - cos * cos)));
    }

    /// <summary>
    /// Whether a camera at <paramref name="eye"/> is behind every triangle of a group whose corners lie in
    /// <paramref name="bounds"/> and whose fronts lie in <paramref name="facing"/>: then every one of them is a back
    /// face and the whole group can be left out. A triangle seen edge-on counts as seen.
    /// </summary>
    public static bool FacesAway(in Bounds bounds, in FacingCone facing, Vector3 eye)
    {
        if (facing.Sin >= 1f) return false;
        var a = facing.Axis;
        var e = bounds.Extents;
        // the least distance along the axis from the eye to a point of the box, and the most distance to one:
        // each point is then seen at an angle from the axis whose cosine is at least near / far, and a front
        // within the cone turns away from the eye when that angle and the cone's together stay under 90 degrees
        float near = Vector3.Dot(a, bounds.Center - eye) - (MathF.Abs(a.X) * e.X + MathF.Abs(a.Y) * e.Y + MathF.Abs(a.Z) * e.Z);
        float far = Vector3.Distance(bounds.Center, eye) + e.Length();
        return near > 0f && near > facing.Sin * far;
    }

    // Z-order of the cells (x bits even, z bits odd, 29 bits each): cells near each other on the ground lie
    // near each other in the sorted arrays, so the cells in view form a few long ranges that can be drawn
    // as one call each
    static long Interleave(uint x, uint z) => (long)(Spread(x) | (Spread(z) << 1));

    static ulong Spread(uint v)
    {
        ulong x = v & 0x1fffffffu;
        x = (x | (x << 16)) & 0x0000ffff0000ffffUL;
        x = (x | (x << 8)) & 0x00ff00ff00ff00ffUL;
        x = (x | (x << 4)) & 0x0f0f0f0f0f0f0f0fUL;
        x = (x | (x << 2)) & 0x3333333333333333UL;
        x = (x | (x << 1)) & 0x5555555555555555UL;
        return x;
    }
}
