using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Levels.Geometry;

namespace Smashyard.Game.Content.Arena;

/// <summary>
/// The skyline around an environment in two sets: "BuildingsDay" (sunlit walls, dark window bands)
/// and "BuildingsNight" (dark walls, lit windows, red roof beacons). The same blocks stand in both,
/// so switching sets only changes the light. The night set starts inactive.
/// </summary>
public static class CitySets
{
    static readonly Color[] DayWalls = { Color.Hex("#D8CBB0"), Color.Hex("#B9BFC7"), Color.Hex("#A7B8C9"), Color.Hex("#C58B6B"), Color.Hex("#E3DED1"), Color.Hex("#8E9AA6") };
    static readonly Color DayGlass = Color.Hex("#40566E");
    static readonly Color NightWall = Color.Hex("#1E222C");
    static readonly Color NightDark = Color.Hex("#11141B");
    static readonly Color NightLit = Color.Hex("#FFD98A");
    static readonly Color Beacon = Color.Hex("#FF3B30");

    public readonly record struct Block(Vector3 Center, Vector3 Size, int Palette, int Seed);

    /// <summary>Blocks on a ring between <paramref name="minRadius"/> and <paramref name="maxRadius"/> (deterministic for a seed).</summary>
    public static List<Block> Plan(int seed, int count, float minRadius, float maxRadius)
    {
        var rng = new Random(seed);
        var list = new List<Block>();
        for (int i = 0; i < count; i++)
        {
            float a = (i + (float)rng.NextDouble() * 0.6f) * MathF.Tau / count;
            float r = minRadius + (float)rng.NextDouble() * (maxRadius - minRadius);
            var size = new Vector3(14f + (float)rng.NextDouble() * 18f, 18f + (float)rng.NextDouble() * 55f, 14f + (float)rng.NextDouble() * 18f);
            list.Add(new Block(new Vector3(MathF.Sin(a) * r, size.Y * 0.5f, MathF.Cos(a) * r), size, rng.Next(DayWalls.Length), rng.Next()));
        }
        return list;
    }

    public static (SceneObject Day, SceneObject Night) Build(Transform parent, EnvironmentMaterials mats, IReadOnlyList<Block> blocks)
    {
        var day = new SceneObject("BuildingsDay", parent);
        var night = new SceneObject("BuildingsNight", parent);
        var dayBatch = new StaticBatch();
        var nightBatch = new StaticBatch();
        foreach (var b in blocks)
        {
            var mb = dayBatch.For(mats.World, 600);
            MeshKit.Box(mb, DayWalls[b.Palette], b.Center, b.Size);
            var nmb = nightBatch.For(mats.World, 600);
            MeshKit.Box(nmb, NightWall, b.Center, b.Size);
            var lamps = nightBatch.For(mats.Lamps, 600);
            var rng = new Random(b.Seed);
            float bottom = b.Center.Y - b.Size.Y * 0.5f;
            for (float y = bottom + 3f; y < bottom + b.Size.Y - 2f; y += 3.5f)
            {
                bool lit = rng.NextDouble() < 0.6;
                Bands(mb, DayGlass, b, y);
                Bands(lit ? lamps : nmb, lit ? NightLit : NightDark, b, y);
            }
            MeshKit.Box(lamps, Beacon, new Vector3(b.Center.X, bottom + b.Size.Y + 0.6f, b.Center.Z), new Vector3(0.8f, 1.2f, 0.8f));
        }
        dayBatch.Build("BuildingsDay", day.Transform);
        nightBatch.Build("BuildingsNight", night.Transform);
        night.SetActive(false);
        day.AddComponent<SkyLighting>(s => s.night = false);
        night.AddComponent<SkyLighting>(s => s.night = true);
        // the skyline is the first decoration to go at a lower crowd and props detail (its light still follows the sky)
        Game.Options.DetailGroup.Mark(day, Game.Options.DetailLevel.High);
        Game.Options.DetailGroup.Mark(night, Game.Options.DetailLevel.High);
        return (day, night);
    }

    /// <summary>A ribbon window round all four faces at height <paramref name="y"/>, drawn just proud of the walls.</summary>
    static void Bands(MeshBuilder mb, Color color, Block b, float y)
    {
        Vector3 h = b.Size * 0.5f;
        const float band = 1.4f, proud = 0.05f;
        MeshKit.WallQuad(mb, color, new Vector3(b.Center.X, y, b.Center.Z - h.Z - proud), b.Size.X * 0.9f, band, -Vector3.UnitZ);
        MeshKit.WallQuad(mb, color, new Vector3(b.Center.X, y, b.Center.Z + h.Z + proud), b.Size.X * 0.9f, band, Vector3.UnitZ);
        MeshKit.WallQuad(mb, color, new Vector3(b.Center.X - h.X - proud, y, b.Center.Z), b.Size.Z * 0.9f, band, -Vector3.UnitX);
        MeshKit.WallQuad(mb, color, new Vector3(b.Center.X + h.X + proud, y, b.Center.Z), b.Size.Z * 0.9f, band, Vector3.UnitX);
    }
}
