using System.Numerics;
using Smashyard.Engine.Raylib;

namespace Smashyard.Engine.Tests.Rendering;

/// <summary>
/// Static geometry is cut into ground cells so it can be culled and drawn nearest first: no triangle may be
/// lost, doubled or torn apart, a run's bounds must hold its corners (or it is culled while in view), and
/// the triangles that blend over others must keep their drawing order.
/// </summary>
public class TriangleCellsTests
{
    // triangle t sits around x = xs[t] (z = 0); the alpha of its first corner is alphas[t]
    static MeshExpander Triangles(float[] xs, byte[] alphas)
    {
        var m = new MeshExpander();
        m.Ensure(xs.Length * 3);
        for (int t = 0; t < xs.Length; t++)
            for (int v = 0; v < 3; v++)
            {
                int i = m.Count++;
                m.Pos[i] = new Vector3(xs[t] + v * 0.5f, t, v == 2 ? 1f : 0f);
                m.Nrm[i] = Vector3.UnitY;
                m.Col[i] = new Color32(10, 20, (byte)t, v == 0 ? alphas[t] : (byte)255);
                m.Uv[i] = new Vector2(t, v);
            }
        return m;
    }

    public static TheoryData<int, float[], byte[], int[][]> Cases => new()
    {
        // by cell: cells -2 and 0 and 1 (size 10), each cell's triangles in their own order
        { (int)CellSplit.ByCell, new[] { 3f, 12f, -15f, 5f, 14f }, new byte[] { 255, 0, 255, 255, 128 }, new[] { new[] { 2 }, new[] { 0, 3 }, new[] { 1, 4 } } },
        // translucent ones (any corner below 255) last, in their own order, whatever their cell
        { (int)CellSplit.ByCellTranslucentLast, new[] { 3f, 12f, -15f, 5f, 14f }, new byte[] { 255, 0, 255, 254, 128 }, new[] { new[] { 2 }, new[] { 0 }, new[] { 1, 3, 4 } } },
        // all in one run, in their own order
        { (int)CellSplit.None, new[] { 3f, 12f, -15f }, new byte[] { 255, 255, 255 }, new[] { new[] { 0, 1, 2 } } },
        // a corner at infinity: the triangle is kept, in a run of its own
        { (int)CellSplit.ByCell, new[] { 3f, float.PositiveInfinity, 4f }, new byte[] { 255, 255, 255 }, new[] { new[] { 1 }, new[] { 0, 2 } } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryTriangleLandsWholeOnceInItsRunInOrder(int splitValue, float[] xs, byte[] alphas, int[][] expected)
    {
        var split = (CellSplit)splitValue;
        var source = Triangles(xs, alphas);
        var sorted = new MeshExpander();
        var runs = TriangleCells.Sort(source, sorted, 10f, split);
        Assert.Equal(source.Count, sorted.Count);
        var got = new List<int[]>();
        int next = 0;
        foreach (var run in runs)
        {
            Assert.Equal(next, run.FirstVertex);
            Assert.Equal(0, run.VertexCount % 3);
            next += run.VertexCount;
            var tris = new List<int>();
            for (int i = run.FirstVertex; i < run.FirstVertex + run.VertexCount; i += 3)
            {
                int t = sorted.Col[i].B;
                tris.Add(t);
                for (int v = 0; v < 3; v++)
                {
                    // the corners of one source triangle, in their order, with all their attributes
                    Assert.Equal(source.Pos[3 * t + v], sorted.Pos[i + v]);
                    Assert.Equal(source.Col[3 * t + v], sorted.Col[i + v]);
                    Assert.Equal(source.Uv[3 * t + v], sorted.Uv[i + v]);
                    var p = sorted.Pos[i + v];
                    if (float.IsFinite(p.X)) Assert.True(Contains(run.Bounds, p), $"run at {run.FirstVertex}: corner {p} outside {run.Bounds.Min}..{run.Bounds.Max}");
                }
            }
            // only runs that may be drawn unblended and in any order say so
            bool opaque = split == CellSplit.ByCell || (split == CellSplit.ByCellTranslucentLast && !tris.Exists(t => alphas[t] < 255));
            Assert.Equal(opaque, run.Opaque);
            got.Add(tris.ToArray());
        }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void CellsNearEachOtherOnTheGroundAreNeighbourRuns()
    {
        // the renderer draws runs that are next to each other in the buffer as one range, which only pays
        // when a block of cells in view is a block of runs: a 2 x 2 block (x, z in 0..1) beside a strip
        // running off along z must come as four runs in a row, not interleaved with the strip
        var cells = new[] { (0, 2), (1, 1), (0, 3), (0, 0), (1, 0), (0, 1), (0, 4) };
        var m = new MeshExpander();
        m.Ensure(cells.Length * 3);
        foreach (var (cx, cz) in cells)
            for (int v = 0; v < 3; v++)
            {
                int i = m.Count++;
                m.Pos[i] = new Vector3(cx * 10f + 4f + v, 0f, cz * 10f + 4f + (v == 2 ? 1f : 0f));
                m.Col[i] = new Color32(255, 255, 255);
            }
        var runs = TriangleCells.Sort(m, new MeshExpander(), 10f, CellSplit.ByCell);
        Assert.Equal(cells.Length, runs.Count);
        var block = new List<int>();
        for (int r = 0; r < runs.Count; r++)
        {
            var c = runs[r].Bounds.Center;
            if (c.X < 20f && c.Z < 20f) block.Add(r);
        }
        Assert.Equal(4, block.Count);
        Assert.Equal(block[0] + 3, block[3]);
    }

    // two walls of 64 triangles each in the plane x = 5 of one cell, fronts facing +x and -x
    static List<TriangleCells.Run> TwoWalls()
    {
        var m = new MeshExpander();
        m.Ensure(128 * 3);
        for (int t = 0; t < 128; t++)
        {
            bool plusX = t % 2 == 0;
            var a = new Vector3(5f, t * 0.1f, 1f);
            Vector3 up = new(0, 1, 0), side = new(0, 0, 1);
            // clockwise seen from the front
            var corners = plusX ? new[] { a, a + up, a + side } : new[] { a, a + side, a + up };
            foreach (var c in corners) { int i = m.Count++; m.Pos[i] = c; m.Col[i] = new Color32(255, 255, 255); }
        }
        var sorted = new MeshExpander();
        var runs = TriangleCells.Sort(m, sorted, 48f, CellSplit.ByCell);
        Assert.Equal(m.Count, sorted.Count);
        return runs;
    }

    public static TheoryData<Vector3, bool, bool> WallViews => new()
    {
        // eye, +x wall left out, -x wall left out
        { new Vector3(30f, 4f, 1f), false, true },
        { new Vector3(-30f, 4f, 30f), true, false },
        // in the walls' plane: both are seen edge-on, neither is left out
        { new Vector3(5f, 20f, 1f), false, false },
    };

    [Theory]
    [MemberData(nameof(WallViews))]
    public void AGroupIsLeftOutOnlyWhenTheEyeIsBehindAllOfIt(Vector3 eye, bool plusXAway, bool minusXAway)
    {
        var runs = TwoWalls();
        Assert.Equal(2, runs.Count);
        foreach (var run in runs)
        {
            Assert.Equal(64 * 3, run.VertexCount);
            bool plusX = run.Facing.Axis.X > 0.99f;
            Assert.True(plusX || run.Facing.Axis.X < -0.99f, $"axis {run.Facing.Axis}");
            Assert.Equal(plusX ? plusXAway : minusXAway, TriangleCells.FacesAway(run.Bounds, run.Facing, eye));
        }
    }

    public static TheoryData<Vector3, float, Vector3, bool> ConeViews => new()
    {
        // box 2 x 2 x 2 at the origin; cone axis +x, sine of its half angle; eye; left out
        { Vector3.UnitX, 0.5f, new Vector3(-10f, 0f, 0f), true },
        // a front tilted 30 degrees towards +y faces an eye high up behind the box
        { Vector3.UnitX, 0.5f, new Vector3(-1.5f, 5f, 0f), false },
        { Vector3.UnitX, 0f, new Vector3(-1.5f, 5f, 0f), true },
        // the eye in the plane of the box's back face: edge-on, seen
        { Vector3.UnitX, 0f, new Vector3(-1f, 5f, 0f), false },
        { Vector3.UnitX, 0.5f, new Vector3(10f, 0f, 0f), false },
        // a group that may face anywhere is never left out
        { Vector3.Zero, 2f, new Vector3(-10f, 0f, 0f), false },
    };

    [Theory]
    [MemberData(nameof(ConeViews))]
    public void FacingAwayHoldsForEveryFrontInTheCone(Vector3 axis, float sin, Vector3 eye, bool away)
    {
        var box = Bounds.FromMinMax(new Vector3(-1f), new Vector3(1f));
        Assert.Equal(away, TriangleCells.FacesAway(box, new FacingCone(axis, sin), eye));
    }

    static bool Contains(Bounds b, Vector3 p)
    {
        var lo = b.Min - new Vector3(1e-4f); var hi = b.Max + new Vector3(1e-4f);
        return p.X >= lo.X && p.Y >= lo.Y && p.Z >= lo.Z && p.X <= hi.X && p.Y <= hi.Y && p.Z <= hi.Z;
    }
}
