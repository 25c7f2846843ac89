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
    static readonly Color[] DayWalls = { Color.Hex("#D8CBB0"), Color.Hex("#B9BFC7"), Color.Hex("#A7B8C9"), Color.Hex("#C58B6B"), Color.Hex("#E3DED1"), Color.Hex("#8E9AA6"), Color.Hex("#B5654A"), Color.Hex("#9DB4A0") };
    static readonly Color DayGlass = Color.Hex("#40566E");
    static readonly Color NightWall = Color.Hex("#1E222C");
    static readonly Color NightDark = Color.Hex("#11141B");
    static readonly Color NightLit = Color.Hex("#FFD98A");
    static readonly Color Beacon = Color.Hex("#FF3B30");
    static readonly Color Steel = Color.Hex("#6F7680"), TankWood = Color.Hex("#8A5A3B");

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

    /// <summary>
    /// Builds both sets. <paramref name="shadows"/> holds the environment's own casters for the day sun; the blocks'
    /// shadows join them and all go into the day set, with the day's clouds.
    /// </summary>
    public static (SceneObject Day, SceneObject Night) Build(Transform parent, EnvironmentMaterials mats, IReadOnlyList<Block> blocks, SunShadows? shadows = null)
    {
        shadows ??= new SunShadows(Skies.DaySun);
        var day = new SceneObject("BuildingsDay", parent);
        var night = new SceneObject("BuildingsNight", parent);
        var dayBatch = new StaticBatch();
        var nightBatch = new StaticBatch();
        foreach (var b in blocks)
        {
            var mb = dayBatch.For(mats.World, 900);
            var nmb = nightBatch.For(mats.World, 900);
            var lamps = nightBatch.For(mats.Lamps, 900);
            var rng = new Random(b.Seed);
            var wall = DayWalls[b.Palette];
            float bottom = b.Center.Y - b.Size.Y * 0.5f, top = bottom + b.Size.Y;
            // four kinds, so the ring does not read as one box copied: a slab, a tower that steps back near the top,
            // a block with its windows in vertical strips, and a tower with a mast
            int kind = (int)((uint)b.Seed % 4u);
            var parts = new List<Block>(2);
            if (kind == 1)
            {
                float split = bottom + b.Size.Y * (0.55f + 0.15f * (float)rng.NextDouble());
                parts.Add(b with { Center = b.Center with { Y = (bottom + split) * 0.5f }, Size = b.Size with { Y = split - bottom } });
                var upper = new Vector3(b.Size.X * 0.68f, top - split, b.Size.Z * 0.68f);
                parts.Add(b with { Center = new Vector3(b.Center.X, (split + top) * 0.5f, b.Center.Z), Size = upper });
            }
            else parts.Add(b);
            foreach (var part in parts)
            {
                MeshKit.Box(mb, wall, part.Center, part.Size);
                MeshKit.Box(nmb, NightWall, part.Center, part.Size);
                float pb = part.Center.Y - part.Size.Y * 0.5f, pt = pb + part.Size.Y;
                // a parapet a shade darker crowns each part
                var crown = new Vector3(part.Size.X + 0.6f, 0.9f, part.Size.Z + 0.6f);
                MeshKit.Box(mb, Color.Lerp(wall, Color.Black, 0.25f), new Vector3(part.Center.X, pt + 0.1f, part.Center.Z), crown);
                MeshKit.Box(nmb, NightDark, new Vector3(part.Center.X, pt + 0.1f, part.Center.Z), crown);
                if (kind == 2)
                    Strips(mb, nmb, lamps, part, rng, pb, pt);
                else
                    for (float y = pb + 3f; y < pt - 2f; y += 3.5f)
                    {
                        bool lit = rng.NextDouble() < 0.6;
                        Bands(mb, DayGlass, part, y);
                        Bands(lit ? lamps : nmb, lit ? NightLit : NightDark, part, y);
                    }
            }
            var roof = parts[^1];
            float roofY = roof.Center.Y + roof.Size.Y * 0.5f + 0.55f;
            if (kind == 3)
            {
                // a mast with its warning light on top
                float mast = 8f + 10f * (float)rng.NextDouble();
                MeshKit.Box(mb, Steel, new Vector3(roof.Center.X, roofY + mast * 0.5f, roof.Center.Z), new Vector3(0.5f, mast, 0.5f));
                MeshKit.Box(nmb, NightDark, new Vector3(roof.Center.X, roofY + mast * 0.5f, roof.Center.Z), new Vector3(0.5f, mast, 0.5f));
                MeshKit.Box(lamps, Beacon, new Vector3(roof.Center.X, roofY + mast + 0.5f, roof.Center.Z), new Vector3(0.9f, 1f, 0.9f));
            }
            else
            {
                // a plant room and, on some, a water tank
                var plant = new Vector3(roof.Size.X * 0.35f, 2.4f, roof.Size.Z * 0.3f);
                var pc = new Vector3(roof.Center.X + roof.Size.X * 0.15f, roofY + 1.2f, roof.Center.Z - roof.Size.Z * 0.1f);
                MeshKit.Box(mb, Color.Lerp(wall, Color.White, 0.2f), pc, plant);
                MeshKit.Box(nmb, NightWall, pc, plant);
                if (rng.NextDouble() < 0.5)
                {
                    var tank = new Vector3(roof.Center.X - roof.Size.X * 0.25f, roofY + 2.6f, roof.Center.Z + roof.Size.Z * 0.2f);
                    MeshKit.CylinderY(mb, TankWood, tank, 1.6f, 2.6f, 7);
                    MeshKit.CylinderY(nmb, NightDark, tank, 1.6f, 2.6f, 7);
                }
                MeshKit.Box(lamps, Beacon, new Vector3(pc.X, pc.Y + 1.6f, pc.Z), new Vector3(0.8f, 0.8f, 0.8f));
            }
        }
        // the blocks (with their own shadows) apart from the world's sun shadows and the clouds: a lower crowd and
        // props detail hides the skyline only
        var blockShadows = new SunShadows(Skies.DaySun);
        foreach (var b in blocks) blockShadows.Box(b.Center, b.Size, alpha: 0.28f);
        dayBatch.For(mats.World, 12000).Merge(blockShadows.Build());
        var sky = new StaticBatch();
        sky.For(mats.World, 12000).Merge(shadows.Build());
        Clouds.Build(sky.For(mats.Lamps, 12000), seed: 5, count: 7, minRadius: 150f, maxRadius: 240f, Skies.DaySun);
        var skylineDay = new SceneObject("SkylineDay", day.Transform);
        var skylineNight = new SceneObject("SkylineNight", night.Transform);
        dayBatch.Build("BuildingsDay", skylineDay.Transform);
        sky.Build("DaySky", new SceneObject("DaySky", day.Transform).Transform);
        nightBatch.Build("BuildingsNight", skylineNight.Transform);
        night.SetActive(false);
        day.AddComponent<SkyLighting>(s => s.night = false);
        night.AddComponent<SkyLighting>(s => s.night = true);
        Game.Options.DetailGroup.Mark(skylineDay, Game.Options.DetailLevel.High);
        Game.Options.DetailGroup.Mark(skylineNight, Game.Options.DetailLevel.High);
        return (day, night);
    }

    /// <summary>Windows in vertical strips up the two long faces, each strip lit at night or not.</summary>
    static void Strips(MeshBuilder day, MeshBuilder night, MeshBuilder lamps, Block b, Random rng, float bottom, float top)
    {
        Vector3 h = b.Size * 0.5f;
        const float proud = 0.05f, strip = 1.3f;
        float height = top - bottom - 4f, y = (bottom + 2f + top - 2f) * 0.5f;
        for (int face = -1; face <= 1; face += 2)
        {
            bool alongX = b.Size.X >= b.Size.Z;
            float span = alongX ? b.Size.X : b.Size.Z;
            int n = Math.Max(2, (int)(span / 3.2f));
            for (int i = 0; i < n; i++)
            {
                float off = -span * 0.45f + span * 0.9f * (i + 0.5f) / n;
                Vector3 c = alongX ? new Vector3(b.Center.X + off, y, b.Center.Z + face * (h.Z + proud)) : new Vector3(b.Center.X + face * (h.X + proud), y, b.Center.Z + off);
                Vector3 outward = alongX ? new Vector3(0, 0, face) : new Vector3(face, 0, 0);
                MeshKit.WallQuad(day, DayGlass, c, strip, height, outward);
                bool lit = rng.NextDouble() < 0.35;
                MeshKit.WallQuad(lit ? lamps : night, lit ? NightLit : NightDark, c, strip, height, outward);
            }
        }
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
