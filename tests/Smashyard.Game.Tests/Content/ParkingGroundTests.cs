/*
 * Generates the parking lot's ground meshes and inspects their vertices, colours and triangles
 * without drawing them. The asphalt test walks the whole vertex grid to bound how quickly and how
 * widely the grey varies. The layer test puts stains, cracks and lamp pools through one set of
 * checks on height, extent and alpha. Both use AssertFacesUp for the winding, and a Runtime lives
 * for the length of each test.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Parking;

namespace Smashyard.Game.Tests.Content;

public sealed class ParkingGroundTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Asphalt_is_one_shared_grid_whose_greys_drift_without_steps()
    {
        var m = ParkingGround.Asphalt();
        // Rounding up lets the last cell reach the edge: a side of 100 with cells of 3 gives 34
        // cells and 35 vertices. The exact count below holds only if neighbouring cells share
        // their corners.
        int nx = (int)MathF.Ceiling(2f * ParkingLayout.HalfX / ParkingGround.Cell), nz = (int)MathF.Ceiling(2f * ParkingLayout.HalfZ / ParkingGround.Cell);
        Assert.Equal((nx + 1) * (nz + 1), m.VertexCount);
        float maxStep = 0f, minL = 1f, maxL = 0f, maxTint = 0f;
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                var c = m.Colors[j * (nx + 1) + i];
                float l = (c.R + c.G + c.B) / (3f * 255f);
                minL = MathF.Min(minL, l); maxL = MathF.Max(maxL, l);
                // asphalt stays grey: no channel strays far from the others
                maxTint = MathF.Max(maxTint, (MathF.Max(c.R, MathF.Max(c.G, c.B)) - MathF.Min(c.R, MathF.Min(c.G, c.B))) / 255f);
                // Looking only right and to the next row compares each grid edge once. Without the
                // i < nx guard, the last column would be compared with the first vertex of the
                // next row.
                if (i < nx) maxStep = MathF.Max(maxStep, Step(c, m.Colors[j * (nx + 1) + i + 1]));
                if (j < nz) maxStep = MathF.Max(maxStep, Step(c, m.Colors[(j + 1) * (nx + 1) + i]));
            }
        // Dividing by the cell size makes this a limit on change per unit of ground, so a cell of
        // 2 may step by 0.06.
        Assert.True(maxStep / ParkingGround.Cell <= 0.03f, $"neighbouring asphalt vertices differ by {maxStep:0.000} in a channel");
        // The smoothness limit alone would accept one flat grey, so a minimum spread is required
        // too.
        Assert.True(maxL - minL > 0.06f, $"the asphalt only spans {maxL - minL:0.000} in brightness");
        Assert.True(maxTint < 0.06f, $"the asphalt is tinted by {maxTint:0.000}");
        AssertFacesUp(m, "asphalt");
    }

    public static TheoryData<string> Layers() => new() { "stains", "cracks", "pools" };

    [Theory]
    [MemberData(nameof(Layers))]
    public void Stains_cracks_and_lamp_pools_lie_flat_inside_the_lot_and_fade_at_their_edges(string which)
    {
        var heads = new[] { new Vector3(-45f, 0, 20f), new Vector3(42.2f, 0, -20f) };
        var m = which switch { "stains" => ParkingGround.Stains(), "cracks" => ParkingGround.Cracks(), _ => ParkingGround.LampPools(heads) };
        Assert.True(m.TriangleCount > 0);
        AssertFacesUp(m, which);
        // Only the lamp pools may reach past the lot, by up to 8 units.
        float spill = which == "pools" ? 8f : 0f;
        foreach (var v in m.Vertices)
        {
            Assert.InRange(v.Y, 0.005f, 0.05f);
            // cracks and stains stop at the barriers (a soft rim may reach a hand's width past a repair's corner)
            Assert.InRange(v.X, -ParkingLayout.HalfX - spill - 0.2f, ParkingLayout.HalfX + spill + 0.2f);
            Assert.InRange(v.Z, -ParkingLayout.HalfZ - spill - 0.2f, ParkingLayout.HalfZ + spill + 0.2f);
        }
        // Alpha from 1 to 60 counts as neither clear nor dark. The clear share shows that the
        // shapes fade out, and a single vertex above 60 shows that they are not wholly invisible.
        int clear = 0, dark = 0;
        foreach (var c in m.Colors) { if (c.A == 0) clear++; else if (c.A > 60) dark++; }
        Assert.True(clear >= m.VertexCount * 0.4f, $"{which}: only {clear} of {m.VertexCount} vertices are clear");
        Assert.True(dark > 0, $"{which}: nothing shows");
    }

    static void AssertFacesUp(Mesh m, string which)
    {
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[t]], b = m.Vertices[m.Triangles[t + 1]], c = m.Vertices[m.Triangles[t + 2]];
            // The corner order decides the sign: from a, b along +z and c along +x give a normal
            // along +y. A triangle with no area gives 0 and fails as well.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"{which}: triangle {t / 3} faces down");
        }
    }

    /// <summary>
    /// Takes the largest channel difference, not the average, so a shift in hue counts even when
    /// the brightness stays the same. A difference of 51 gives 0.2.
    /// </summary>
    static float Step(Color32 a, Color32 b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B))) / 255f;
}
