using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Levels.Geometry;
using static Smashyard.Game.Content.Cars.MeshKit;

namespace Smashyard.Game.Content.Parking;

/// <summary>
/// Builds the parking lot's visuals ("ParkingEnv") from <see cref="ParkingLayout"/>: asphalt with
/// painted bays, parked cars, kerbed islands with lamp posts, jersey barriers, a mall and offices,
/// the service garage with its door, and day and night skylines. Static geometry merges per material.
/// </summary>
public static class ParkingBuilder
{
    static readonly Color AsphaltB = Color.Hex("#35373A"), Paint = Color.Hex("#EDEDE6"), PaintYellow = Color.Hex("#E8C547");
    static readonly Color BarrierRed = Color.Hex("#C0392B"), BarrierWhite = Color.Hex("#E9E6DF");
    static readonly Color KerbGreyDark = Color.Hex("#96948D"), KerbBlack = Color.Hex("#2B2B2D"), DisabledBlue = Color.Hex("#2F6DB5");
    static readonly Color Soil = Color.Hex("#5A4632"), Shrub = Color.Hex("#3F6B2E"), ShrubLight = Color.Hex("#55863A");
    static readonly Color KerbGrey = Color.Hex("#A9A7A0"), Lawn = Color.Hex("#5C8A3A"), Pavement = Color.Hex("#8A8883");
    static readonly Color Pole = Color.Hex("#5D646C"), LampLight = Color.Hex("#FFE9A8");
    static readonly Color Glass = Color.Hex("#2C3947"), Tyre = Color.Hex("#1E1E20");
    static readonly Color MallWall = Color.Hex("#D9CDB8"), MallBand = Color.Hex("#B23A48"), OfficeWall = Color.Hex("#9FB1BF");
    static readonly Color[] CarPaints = { Color.Hex("#C0392B"), Color.Hex("#2980B9"), Color.Hex("#ECF0F1"), Color.Hex("#2C3E50"), Color.Hex("#16A085"), Color.Hex("#F39C12"), Color.Hex("#7F8C8D"), Color.Hex("#8E44AD") };

    public static BuiltEnvironment Build(Transform? parent = null)
    {
        var layout = ParkingLayout.Layout;
        var mats = new EnvironmentMaterials();
        var root = new SceneObject("ParkingEnv", parent);
        var batch = new StaticBatch();

        // asphalt, the stains on it, the paint, then the cracks over the paint: one batch, drawn in this order
        Ground(batch.For(mats.World, 12000));
        Bays(batch.For(mats.World, 4000));
        batch.For(mats.World, 6000).Merge(ParkingGround.Cracks());
        foreach (var (center, palette, yaw) in ParkingLayout.ParkedCars) ParkedCar(batch.For(mats.World, 200), center, CarPaints[palette], yaw);
        Islands(batch, mats, layout);
        Barriers(batch.For(mats.World, 3000), layout);
        Buildings(batch.For(mats.World, 2000), batch.For(mats.Lamps, 200), batch.For(mats.Sponsors, 100));
        var (door, spawn, cam) = Garage(batch, mats, root.Transform, layout);
        batch.Build("Parking", root.Transform);

        var (day, night) = CitySets.Build(root.Transform, mats, CitySets.Plan(seed: 41, count: 18, minRadius: 140f, maxRadius: 220f), DayShadows(layout));
        // the lamps' pools on the asphalt belong to the night set
        MeshObjects.Create("LampPools", ParkingGround.LampPools(LampHeads(layout)),
            new Material("lamp pools") { VertexColors = true, Unlit = true, Transparent = true }, night.Transform);
        return new BuiltEnvironment(root, layout, mats, day, night, Skies.Day(), Skies.Night(), door, spawn, cam, null);
    }

    static void Ground(MeshBuilder mb)
    {
        mb.ResetMatrix();
        mb.Merge(ParkingGround.Asphalt());
        mb.Merge(ParkingGround.Stains());
        float px = ParkingLayout.HalfX + 35f, pz = ParkingLayout.HalfZ + 35f;
        FloorQuad(mb, Pavement, -px, -pz, px, -ParkingLayout.HalfZ, 0f);
        FloorQuad(mb, Pavement, -px, ParkingLayout.HalfZ, px, pz, 0f);
        FloorQuad(mb, Pavement, -px, -ParkingLayout.HalfZ, -ParkingLayout.HalfX, ParkingLayout.HalfZ, 0f);
        FloorQuad(mb, Pavement, ParkingLayout.HalfX, -ParkingLayout.HalfZ, px, ParkingLayout.HalfZ, 0f);
        FloorQuad(mb, Lawn, -400f, -400f, 400f, 400f, -0.05f);
    }

    /// <summary>
    /// White bay lines either side of each row's kerb, worn unevenly (some nearly gone), yellow lane dashes and arrows
    /// down the aisles, and blue bays at the row ends by the islands.
    /// </summary>
    static void Bays(MeshBuilder mb)
    {
        const float y = ParkingGround.PaintHeight, line = 0.12f;
        int bays = (int)(ParkingLayout.RowHalfLength * 2f / ParkingLayout.BayWidth);
        foreach (float row in ParkingLayout.RowCenters)
            for (int side = -1; side <= 1; side += 2)
            {
                float z0 = row + side * 0.2f, z1 = row + side * (ParkingLayout.BayDepth + 0.2f);
                float lo = MathF.Min(z0, z1), hi = MathF.Max(z0, z1);
                for (int b = 0; b <= bays; b++)
                {
                    float x = -ParkingLayout.RowHalfLength + b * ParkingLayout.BayWidth;
                    FloorQuad(mb, Worn(Paint, new Vector3(x, 0, row * side)), x - line * 0.5f, lo, x + line * 0.5f, hi, y);
                }
                // the bays' far ends, in lengths that wear differently
                for (int s = 0; s < 6; s++)
                {
                    float xa = -ParkingLayout.RowHalfLength + s * ParkingLayout.RowHalfLength / 3f, xb = xa + ParkingLayout.RowHalfLength / 3f;
                    FloorQuad(mb, Worn(Paint, new Vector3(xa, 1, z1)), xa, z1 - line * 0.5f, xb, z1 + line * 0.5f, y);
                }
                // the end bays by the islands are for disabled drivers: blue, with a white square for the sign
                for (int end = -1; end <= 1; end += 2)
                {
                    float xc = end * (ParkingLayout.RowHalfLength - ParkingLayout.BayWidth * 0.5f), zc = (lo + hi) * 0.5f;
                    FloorQuad(mb, Worn(DisabledBlue, new Vector3(xc, 2, zc)), xc - 1.35f, lo + 0.3f, xc + 1.35f, hi - 0.3f, y - 0.001f);
                    FloorQuad(mb, Paint, xc - 0.5f, zc - 0.5f, xc + 0.5f, zc + 0.5f, y + 0.001f);
                }
            }
        foreach (float z in new[] { 0f, 36f, -36f })
        {
            for (float x = -50f; x < 50f; x += 6f) FloorQuad(mb, Worn(PaintYellow, new Vector3(x, 3, z)), x, z - 0.08f, x + 3f, z + 0.08f, y);
            // arrows either side of the centre line, one each way
            for (int dir = -1; dir <= 1; dir += 2)
                for (float x = -30f; x <= 30f; x += 30f)
                    Arrow(mb, Worn(Paint, new Vector3(x, 4, z + dir)), new Vector2(x + dir * 4f, z - dir * 2.2f), dir, y);
        }
    }

    /// <summary>A painted lane arrow pointing along +x (<paramref name="dir"/> 1) or -x, its tail at <paramref name="at"/>.</summary>
    static void Arrow(MeshBuilder mb, Color c, Vector2 at, int dir, float y)
    {
        const float shaft = 2.4f, half = 0.18f, head = 1.3f, headHalf = 0.65f;
        float x0 = at.X, x1 = at.X + dir * shaft;
        FloorQuad(mb, c, MathF.Min(x0, x1), at.Y - half, MathF.Max(x0, x1), at.Y + half, y);
        mb.Color = c;
        Vector3 tip = new(x1 + dir * head, y, at.Y), l = new(x1, y, at.Y - headHalf), r = new(x1, y, at.Y + headHalf);
        // clockwise from above whichever way it points
        if (dir > 0) mb.Triangle(l, r, tip); else mb.Triangle(r, l, tip);
    }

    /// <summary>Paint worn by traffic: each line fades towards the asphalt by its own amount.</summary>
    static Color Worn(Color paint, Vector3 key) => Color.Lerp(paint, ParkingGround.AsphaltColor(key.X, key.Z), 0.1f + 0.5f * Hash(key, 9) * Hash(key, 17));

    static void ParkedCar(MeshBuilder mb, Vector3 c, Color paint, float yaw)
    {
        var q = VectorMath.Euler(0, yaw, 0);
        Vector3 P(float x, float y, float z) => c + Vector3.Transform(new Vector3(x, y, z), q);
        Box(mb, paint, P(0, 0.6f, 0), new Vector3(1.8f, 0.6f, 4.2f), q);
        Box(mb, Glass, P(0, 1.15f, -0.3f), new Vector3(1.6f, 0.5f, 2.0f), q);
        Box(mb, paint, P(0, 1.42f, -0.3f), new Vector3(1.62f, 0.06f, 1.9f), q);
        for (int w = 0; w < 4; w++)
            Box(mb, Tyre, P(w % 2 == 0 ? -0.82f : 0.82f, 0.32f, w < 2 ? 1.35f : -1.35f), new Vector3(0.26f, 0.64f, 0.64f), q);
    }

    static void Islands(StaticBatch batch, EnvironmentMaterials mats, EnvironmentLayout layout)
    {
        var mb = batch.For(mats.World, 3000);
        var lamps = batch.For(mats.Lamps, 200);
        foreach (var c in layout.Colliders)
        {
            if (c.Name.StartsWith("Kerb", StringComparison.Ordinal)) KerbStones(mb, c.Center, c.Size);
            else if (c.Name.StartsWith("Island", StringComparison.Ordinal)) Island(mb, c.Center, c.Size);
            else if (c.Name.StartsWith("LampPost", StringComparison.Ordinal))
            {
                Vector3 foot = c.Center with { Y = 0 };
                CylinderY(mb, Pole, foot + new Vector3(0, 4f, 0), 0.15f, 8f, 6);
                Box(mb, Pole, foot + new Vector3(0, 7.9f, 0), new Vector3(3.2f, 0.15f, 0.2f));
                Box(lamps, LampLight, foot + new Vector3(-1.4f, 7.75f, 0), new Vector3(0.7f, 0.12f, 0.35f));
                Box(lamps, LampLight, foot + new Vector3(1.4f, 7.75f, 0), new Vector3(0.7f, 0.12f, 0.35f));
            }
        }
    }

    /// <summary>The bays' dividing kerb: 1.5 m stones, painted yellow and black in turn, each with a bevelled top.</summary>
    static void KerbStones(MeshBuilder mb, Vector3 c, Vector3 size)
    {
        const float stone = 1.5f, gap = 0.03f;
        int n = Math.Max(1, (int)MathF.Round(size.X / stone));
        float len = size.X / n, h = size.Y, bottom = c.Y - h * 0.5f;
        for (int i = 0; i < n; i++)
        {
            float x = c.X - size.X * 0.5f + len * (i + 0.5f);
            var col = Worn(i % 2 == 0 ? PaintYellow : KerbBlack, new Vector3(x, 5, c.Z));
            Box(mb, col, new Vector3(x, bottom + h * 0.4f, c.Z), new Vector3(len - gap, h * 0.8f, size.Z));
            Box(mb, col, new Vector3(x, bottom + h * 0.9f, c.Z), new Vector3(len - gap, h * 0.2f, size.Z * 0.7f));
        }
    }

    /// <summary>A raised island: concrete kerb stones round a bed of grass with two shrubs, the lamp post on a plinth.</summary>
    static void Island(MeshBuilder mb, Vector3 c, Vector3 size)
    {
        const float rim = 0.3f;
        float top = c.Y + size.Y * 0.5f, h = size.Y, bottom = c.Y - h * 0.5f;
        float hx = size.X * 0.5f, hz = size.Z * 0.5f;
        // kerb stones along the long sides in 1 m lengths, the short ends whole
        int n = (int)MathF.Round(size.Z);
        for (int side = -1; side <= 1; side += 2)
            for (int i = 0; i < n; i++)
            {
                float z = c.Z - hz + size.Z * (i + 0.5f) / n;
                Box(mb, i % 2 == 0 ? KerbGrey : KerbGreyDark, new Vector3(c.X + side * (hx - rim * 0.5f), c.Y, z), new Vector3(rim, h, size.Z / n - 0.03f));
            }
        for (int end = -1; end <= 1; end += 2)
            Box(mb, KerbGrey, new Vector3(c.X, c.Y, c.Z + end * (hz - rim * 0.5f)), new Vector3(size.X - 2f * rim, h, rim));
        // the bed sits a little below the kerbs' top
        Box(mb, Soil, new Vector3(c.X, bottom + (h - 0.04f) * 0.5f, c.Z), new Vector3(size.X - 2f * rim, h - 0.04f, size.Z - 2f * rim));
        FloorQuad(mb, Lawn, c.X - hx + rim, c.Z - hz + rim, c.X + hx - rim, c.Z + hz - rim, top - 0.035f);
        for (int end = -1; end <= 1; end += 2)
        {
            Vector3 foot = new(c.X, top - 0.04f, c.Z + end * hz * 0.55f);
            mb.Color = Shrub; mb.ResetMatrix();
            mb.Frustum(foot + new Vector3(0, 0.45f, 0), 0.75f, 0.25f, 0.9f, 6);
            mb.Color = ShrubLight;
            mb.Frustum(foot + new Vector3(0.2f, 1.05f, -0.1f), 0.45f, 0f, 0.6f, 5);
        }
        Box(mb, KerbGreyDark, new Vector3(c.X, top + 0.15f, c.Z), new Vector3(0.7f, 0.3f, 0.7f));
    }

    /// <summary>What throws a long shadow in the afternoon sun: parked cars, barriers, islands, lamp posts, the mall, offices and garage.</summary>
    static SunShadows DayShadows(EnvironmentLayout layout)
    {
        var sh = new SunShadows(Skies.DaySun);
        foreach (var c in layout.Colliders)
        {
            if (c.Invisible || c.Name.StartsWith("Kerb", StringComparison.Ordinal)) continue;
            if (c.Name.StartsWith("LampPost", StringComparison.Ordinal))
            {
                sh.Box(c.Center, new Vector3(0.25f, c.Size.Y, 0.25f), alpha: 0.3f);
                sh.Box(c.Center with { Y = 7.9f }, new Vector3(3.2f, 0.3f, 0.35f), alpha: 0.3f);
                continue;
            }
            sh.Box(c.Center, c.Size, c.Rotation, c.Name.StartsWith("ParkedCar", StringComparison.Ordinal) ? 0.38f : 0.32f);
        }
        float z = ParkingLayout.HalfZ + 22f;
        sh.Box(new Vector3(0, 7f, z), new Vector3(90f, 14f, 24f));
        for (int i = 0; i < 2; i++)
        {
            var c = new Vector3(-ParkingLayout.HalfX - 26f, 15f + i * 6f, -20f + i * 38f);
            sh.Box(c, new Vector3(22f, c.Y * 2f, 26f));
        }
        return sh;
    }

    /// <summary>Where the lamp posts' two heads hang (for the night pools).</summary>
    static IEnumerable<Vector3> LampHeads(EnvironmentLayout layout)
    {
        foreach (var c in layout.Colliders)
            if (c.Name.StartsWith("LampPost", StringComparison.Ordinal))
            {
                yield return c.Center with { X = c.Center.X - 1.4f, Y = 0f };
                yield return c.Center with { X = c.Center.X + 1.4f, Y = 0f };
            }
    }

    /// <summary>Jersey barriers in 3 m lengths of alternating red and white along every barrier collider.</summary>
    static void Barriers(MeshBuilder mb, EnvironmentLayout layout)
    {
        foreach (var c in layout.Colliders)
        {
            if (!c.Name.StartsWith("Barrier", StringComparison.Ordinal)) continue;
            bool alongX = c.Size.X > c.Size.Z;
            float length = alongX ? c.Size.X : c.Size.Z;
            int n = Math.Max(1, (int)MathF.Round(length / 3f));
            float seg = length / n;
            for (int i = 0; i < n; i++)
            {
                float off = -length * 0.5f + seg * (i + 0.5f);
                Vector3 p = c.Center + (alongX ? new Vector3(off, 0, 0) : new Vector3(0, 0, off));
                Vector3 baseSize = alongX ? new Vector3(seg - 0.08f, c.Size.Y * 0.45f, c.Size.Z) : new Vector3(c.Size.X, c.Size.Y * 0.45f, seg - 0.08f);
                Vector3 topSize = alongX ? new Vector3(seg - 0.08f, c.Size.Y * 0.55f, c.Size.Z * 0.45f) : new Vector3(c.Size.X * 0.45f, c.Size.Y * 0.55f, seg - 0.08f);
                var col = i % 2 == 0 ? BarrierRed : BarrierWhite;
                Box(mb, col, p - new Vector3(0, c.Size.Y * 0.275f, 0), baseSize);
                Box(mb, col, p + new Vector3(0, c.Size.Y * 0.225f, 0), topSize);
            }
        }
    }

    /// <summary>A mall along the north side and two office blocks to the west, close enough to frame the lot.</summary>
    static void Buildings(MeshBuilder mb, MeshBuilder lamps, MeshBuilder boards)
    {
        float z = ParkingLayout.HalfZ + 22f;
        Box(mb, MallWall, new Vector3(0, 7f, z), new Vector3(90f, 14f, 24f));
        Box(mb, MallBand, new Vector3(0, 11.5f, z - 12.1f), new Vector3(90f, 2.4f, 0.2f));
        // the shops' sponsors on the band, either side of the mall's own sign
        for (int i = 0; i < 4; i++)
            Boards.Upright(boards, new Vector3(-33f + i * 22f, 11.5f, z - 12.22f), 7.6f, 1.9f, -Vector3.UnitZ, Sponsors.Uv(i * 2 + 1), Color.White);
        Box(mb, Glass, new Vector3(0, 3f, z - 12.05f), new Vector3(70f, 5f, 0.2f));
        Box(lamps, LampLight, new Vector3(0, 15.5f, z - 8f), new Vector3(24f, 3f, 0.4f)); // the mall's sign
        for (int i = 0; i < 2; i++)
        {
            var c = new Vector3(-ParkingLayout.HalfX - 26f, 15f + i * 6f, -20f + i * 38f);
            Box(mb, OfficeWall, c, new Vector3(22f, c.Y * 2f, 26f));
            for (float y = 3f; y < c.Y * 2f - 2f; y += 3.5f)
                WallQuad(mb, Glass, new Vector3(c.X + 11.05f, y, c.Z), 24f, 1.5f, Vector3.UnitX);
        }
    }

    static readonly GarageLook GarageColours = new(OfficeWall, OfficeWall, Pole, AsphaltB, BarrierWhite, KerbGrey);

    /// <summary>The garage beyond the east edge of the lot, opening west onto it.</summary>
    static (SceneObject Door, SceneObject Spawn, SceneObject Camera) Garage(StaticBatch batch, EnvironmentMaterials mats, Transform root, EnvironmentLayout layout)
        => GarageBuilder.Build(batch, mats, root, layout, GarageColours, new Vector3(ParkingLayout.HalfX + 0.8f, 0f, ParkingLayout.GarageZ), yawDegrees: 90f,
            ParkingLayout.GarageDoorWidth, ParkingLayout.GarageDepth, cameraLocal: new Vector3(9f, 3.2f, -12.8f), vertexBudget: 1500);
}
