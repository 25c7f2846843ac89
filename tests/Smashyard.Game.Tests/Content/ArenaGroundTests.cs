using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;

namespace Smashyard.Game.Tests.Content;

public sealed class ArenaGroundTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    [Fact]
    public void Dirt_is_one_shared_grid_that_varies_but_never_steps()
    {
        var m = ArenaGround.Floor();
        int nx = (int)MathF.Ceiling(2f * ArenaLayout.HalfX / ArenaGround.Cell), nz = (int)MathF.Ceiling(2f * ArenaLayout.HalfZ / ArenaGround.Cell);
        // shared vertices: every cell blends into its neighbours, no seam where a colour could jump
        Assert.Equal((nx + 1) * (nz + 1), m.VertexCount);
        Assert.Equal(nx * nz * 2, m.TriangleCount);
        float maxStep = 0f, minL = 1f, maxL = 0f;
        for (int j = 0; j <= nz; j++)
            for (int i = 0; i <= nx; i++)
            {
                var c = m.Colors[j * (nx + 1) + i];
                float l = (c.R + c.G + c.B) / (3f * 255f);
                minL = MathF.Min(minL, l); maxL = MathF.Max(maxL, l);
                if (i < nx) maxStep = MathF.Max(maxStep, Step(c, m.Colors[j * (nx + 1) + i + 1]));
                if (j < nz) maxStep = MathF.Max(maxStep, Step(c, m.Colors[(j + 1) * (nx + 1) + i]));
            }
        // as a slope, so the bound does not depend on the grid's spacing: at most 6 % of full range a metre in any channel
        float slope = maxStep / ArenaGround.Cell;
        Assert.True(slope <= 0.06f, $"neighbouring floor vertices differ by {maxStep:0.000} in a channel, {slope:0.000} a metre");
        // and yet it is not one flat brown: light dirt, dark dirt and oil
        Assert.True(maxL - minL > 0.12f, $"the dirt only spans {maxL - minL:0.000} in brightness");
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[t]], b = m.Vertices[m.Triangles[t + 1]], c = m.Vertices[m.Triangles[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }
    }

    static float Step(Color32 a, Color32 b) => MathF.Max(MathF.Abs(a.R - b.R), MathF.Max(MathF.Abs(a.G - b.G), MathF.Abs(a.B - b.B))) / 255f;

    public static TheoryData<string> Overlays() => new() { "ruts", "pools", "contact" };

    [Theory]
    [MemberData(nameof(Overlays))]
    public void Ruts_and_light_pools_lie_flat_face_up_and_fade_out_at_their_edges(string which)
    {
        var m = which switch { "ruts" => ArenaGround.Ruts(), "pools" => ArenaGround.LightPools(ArenaLayout.FloodlightPositions), _ => ArenaGround.ContactShadows() };
        Assert.True(m.TriangleCount > 0);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            Vector3 a = m.Vertices[m.Triangles[t]], b = m.Vertices[m.Triangles[t + 1]], c = m.Vertices[m.Triangles[t + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f, $"{which}: triangle {t / 3} faces down");
        }
        int clear = 0;
        foreach (var v in m.Vertices)
        {
            Assert.InRange(v.Y, 0.005f, 0.05f);
            // ruts stay on the dirt; a pool may spill onto the apron behind the walls, a wall's shadow under the wall
            float spill = which switch { "ruts" => 0f, "pools" => 30f, _ => 4.5f };
            Assert.InRange(v.X, -ArenaLayout.HalfX - spill, ArenaLayout.HalfX + spill);
            Assert.InRange(v.Z, -ArenaLayout.HalfZ - spill, ArenaLayout.HalfZ + spill);
        }
        foreach (var c in m.Colors) if (c.A == 0) clear++;
        if (which == "contact")
        {
            // the spine's middle is shaded, open dirt between it and the walls is not
            Assert.True(DarkNear(m, Vector2.Zero, 2.5f));
            Assert.False(DarkNear(m, new Vector2(0f, -25f), 3f));
        }
        // every strip has clear edges (two of every three vertices), every pool a clear rim (24 of its 49)
        Assert.True(clear >= m.VertexCount * 0.45f, $"{which}: only {clear} of {m.VertexCount} vertices are clear");
        // ruts never cross the tyre spine the cars cannot drive through
        if (which == "ruts")
            foreach (var v in m.Vertices)
                Assert.False(MathF.Abs(v.X) < ArenaLayout.SpineHalfLength + 1f && MathF.Abs(v.Z) < 1.5f, $"a rut at {v} crosses the spine");
    }

    [Fact]
    public void The_night_set_brings_the_pools_and_night_light_and_the_day_set_takes_them_back()
    {
        var env = ArenaBuilder.Build();
        var pools = env.BuildingsNight.Transform.Find("FloodlightPools");
        Assert.NotNull(pools);
        Assert.True(pools!.Owner.GetComponent<MeshRenderer>()!.SharedMaterial!.Transparent);
        env.BuildingsDay.SetActive(false);
        env.BuildingsNight.SetActive(true);
        _rt.RunFrame();
        Assert.True(pools.Owner.ActiveInHierarchy);
        Color nightAmbient = RenderSettings.AmbientColor, nightSun = RenderSettings.SunColor;
        env.BuildingsNight.SetActive(false);
        env.BuildingsDay.SetActive(true);
        _rt.RunFrame();
        Assert.False(pools.Owner.ActiveInHierarchy);
        // the night is darker than the day, in the sun and in the ambient
        Assert.True(Bright(nightSun) < Bright(RenderSettings.SunColor) * 0.7f);
        Assert.True(Bright(nightAmbient) < Bright(RenderSettings.AmbientColor));
    }

    static bool DarkNear(Mesh m, Vector2 p, float within)
    {
        for (int i = 0; i < m.VertexCount; i++)
            if (m.Colors[i].A > 60 && Vector2.Distance(new Vector2(m.Vertices[i].X, m.Vertices[i].Z), p) < within) return true;
        return false;
    }

    static float Bright(Color c) => c.R + c.G + c.B;
}
