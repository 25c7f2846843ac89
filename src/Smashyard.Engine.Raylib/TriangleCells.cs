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

/// <summary>Groups expanded triangles by the square ground cell (x, z) their centre falls in, cells in Z-order.</summary>
internal static class TriangleCells
{
    /// <summary>One group's triangles in the sorted arrays and the bounds of their corners; <see cref="Opaque"/> is false for the run of blending triangles.</summary>
    public readonly record struct Run(int FirstVertex, int VertexCount, Bounds Bounds, bool Opaque);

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
            uint cx = (uint)((long)MathF.Floor(Math.Clamp(c.X / cellSize, -1e9f, 1e9f)) + (1L << 30));
            uint cz = (uint)((long)MathF.Floor(Math.Clamp(c.Z / cellSize, -1e9f, 1e9f)) + (1L << 30));
            keys[t] = Interleave(cx, cz);
        }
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
            runs.Add(new Run(first, sorted.Count - first, Bounds.FromMinMax(min, max), keys[s] != Late));
        }
        return runs;
    }

    // Z-order of the cells (x bits even, z bits odd, 31 bits each): cells near each other on the ground lie
    // near each other in the sorted arrays, so the cells in view form a few long ranges that can be drawn
    // as one call each
    static long Interleave(uint x, uint z) => (long)(Spread(x) | (Spread(z) << 1));

    static ulong Spread(uint v)
    {
        ulong x = v & 0x7fffffffu;
        x = (x | (x << 16)) & 0x0000ffff0000ffffUL;
        x = (x | (x << 8)) & 0x00ff00ff00ff00ffUL;
        x = (x | (x << 4)) & 0x0f0f0f0f0f0f0f0fUL;
        x = (x | (x << 2)) & 0x3333333333333333UL;
        x = (x | (x << 1)) & 0x5555555555555555UL;
        return x;
    }
}
