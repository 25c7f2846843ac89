/*
 * Turns a handful of dimensions into one EnvironmentLayout: colliders, driving loops with their
 * brake zones, spawn points and the garage's door and exit path. The first read of Layout runs
 * Create, which reads ParkedCars and so plans the cars if nothing has asked for them yet. Each
 * planned car then becomes a collider, so anything that places models from ParkedCars lines up
 * with the physics. Both results are kept in static state and shared by later callers. X runs
 * along the bay rows and Z across them.
 */
using System.Numerics;
using Smashyard.Game.Content.Levels.Geometry;

namespace Smashyard.Game.Content.Parking;

/// <summary>
/// The parking lot as data: 120 x 90 m of asphalt inside jersey barriers, two double rows of bays
/// (north and south of a wide central aisle) with cars parked in some of them, kerbed islands with
/// lamp posts at the row ends, and a service garage set into the east barrier.
/// </summary>
public static class ParkingLayout
{
    public const float HalfX = 60f, HalfZ = 45f;
    public const float BayWidth = 3f, BayDepth = 5.5f, RowHalfLength = 42f;
    public const float GarageZ = 0f, GarageDoorWidth = 10f, GarageDoorHeight = 4.5f, GarageDepth = 17f;
    /// <summary>Centre lines of the two double rows; bays reach <see cref="BayDepth"/> either side.</summary>
    public static readonly float[] RowCenters = { 20f, -20f };

    // pure data, made once for the process; Lazy so parallel runtimes share one copy
    static readonly Lazy<EnvironmentLayout> Made = new(Create);
    public static EnvironmentLayout Layout => Made.Value;
    /// <summary>
    /// Filled by the first read of ParkedCars. The fixed seed in PlanParked means a fresh plan
    /// would hold the same cars in the same order.
    /// </summary>
    static List<(Vector3 Center, int Palette, float Yaw)>? _parked;

    /// <summary>The parked cars: centre of each occupied bay, a colour index and which way it faces.</summary>
    public static IReadOnlyList<(Vector3 Center, int Palette, float Yaw)> ParkedCars => _parked ??= PlanParked();

    static List<(Vector3, int, float)> PlanParked()
    {
        var rng = new Random(29);
        var list = new List<(Vector3, int, float)>();
        // 84 m of row at 3 m a bay gives 28 bays a side; the cast drops any part bay.
        int bays = (int)(RowHalfLength * 2f / BayWidth);
        foreach (float row in RowCenters)
            for (int side = -1; side <= 1; side += 2)
                for (int b = 0; b < bays; b++)
                {
                    // Each bay spends one draw here, and a filled bay spends another on its
                    // colour. Adding, removing or reordering draws therefore reshuffles the bays
                    // that follow.
                    if (rng.NextDouble() > 0.38) continue;
                    float x = -RowHalfLength + BayWidth * (b + 0.5f);
                    // The extra 0.15 m keeps cars off the kerb: row 20 puts them at 17.1 and 22.9,
                    // so a 4.4 m collider starts 0.7 m from the row line, past the kerb's 0.2 m
                    // half width.
                    float z = row + side * (BayDepth * 0.5f + 0.15f);
                    list.Add((new Vector3(x, 0, z), rng.Next(8), side > 0 ? 180f : 0f));
                }
        return list;
    }

    static EnvironmentLayout Create()
    {
        var c = new List<StaticColliderDesc>();
        const float t = 0.8f, h = 1.0f;
        // Half a thickness is added so the barriers' inner faces lie exactly on HalfX and HalfZ;
        // their lengths add 2t so that the corners close.
        float wx = HalfX + t * 0.5f, wz = HalfZ + t * 0.5f;
        c.Add(StaticColliderDesc.Box("BarrierNorth", new Vector3(0, h * 0.5f, wz), new Vector3(2 * HalfX + 2 * t, h, t)));
        c.Add(StaticColliderDesc.Box("BarrierSouth", new Vector3(0, h * 0.5f, -wz), new Vector3(2 * HalfX + 2 * t, h, t)));
        c.Add(StaticColliderDesc.Box("BarrierWest", new Vector3(-wx, h * 0.5f, 0), new Vector3(t, h, 2 * HalfZ + 2 * t)));
        // The east barrier is split round the door: with z from -5 to 5 open, the southern piece
        // covers -45.8 to -5 and the northern one 5 to 45.8.
        float gs = GarageZ - GarageDoorWidth * 0.5f, gn = GarageZ + GarageDoorWidth * 0.5f;
        c.Add(StaticColliderDesc.Box("BarrierEastSouth", new Vector3(wx, h * 0.5f, (-HalfZ - t + gs) * 0.5f), new Vector3(t, h, gs + HalfZ + t)));
        c.Add(StaticColliderDesc.Box("BarrierEastNorth", new Vector3(wx, h * 0.5f, (gn + HalfZ + t) * 0.5f), new Vector3(t, h, HalfZ + t - gn)));
        foreach (float row in RowCenters)
        {
            c.Add(StaticColliderDesc.Box($"Kerb{row}", new Vector3(0, 0.15f, row), new Vector3(RowHalfLength * 2f, 0.3f, 0.4f)));
            for (int side = -1; side <= 1; side += 2)
            {
                // Half the island's 3.2 m width sets the offset, so it starts flush with the last
                // bay at 42 and ends at 45.2.
                var island = new Vector3(side * (RowHalfLength + 1.6f), 0.12f, row);
                c.Add(StaticColliderDesc.Box($"Island{row}{side}", island, new Vector3(3.2f, 0.25f, BayDepth * 2f + 0.4f)));
                c.Add(StaticColliderDesc.Box($"LampPost{row}{side}", island with { Y = 4f }, new Vector3(0.4f, 8f, 0.4f)));
            }
        }
        // Numbers follow list order, so collider ParkedCar0 belongs to ParkedCars[0].
        int k = 0;
        foreach (var (center, _, yaw) in ParkedCars)
            c.Add(StaticColliderDesc.Box($"ParkedCar{k++}", center with { Y = 0.75f }, new Vector3(1.9f, 1.5f, 4.4f), yaw));
        // The garage begins at the barrier's outer face, 60.8, and runs to 77.8, outside the
        // drivable bounds.
        float gx0 = HalfX + t, gx1 = gx0 + GarageDepth;
        c.Add(StaticColliderDesc.Box("GarageWallSouth", new Vector3((gx0 + gx1) * 0.5f, 3f, gs - 0.6f), new Vector3(GarageDepth, 6f, 1.2f)));
        c.Add(StaticColliderDesc.Box("GarageWallNorth", new Vector3((gx0 + gx1) * 0.5f, 3f, gn + 0.6f), new Vector3(GarageDepth, 6f, 1.2f)));
        c.Add(StaticColliderDesc.Box("GarageWallBack", new Vector3(gx1 + 0.6f, 3f, GarageZ), new Vector3(1.2f, 6f, GarageDoorWidth + 2.4f)));

        // The north and south loops take the central aisle in opposite directions, but each
        // matches the outer loop's direction along its far side.
        var routes = new Dictionary<string, RouteLoop[]>
        {
            ["parking"] = new[]
            {
                new RouteLoop("ParkingOuter", P((50, -36), (0, -37), (-50, -36), (-53, 0), (-50, 36), (0, 37), (50, 36), (53, 0))),
                new RouteLoop("ParkingNorthLoop", P((53, 0), (0, 0), (-53, 0), (-50, 36), (0, 37), (50, 36))),
                new RouteLoop("ParkingSouthLoop", P((-53, 0), (0, 0), (53, 0), (50, -36), (0, -37), (-50, -36))),
            },
        };
        var zones = new List<BrakeZoneDesc>();
        foreach (var r in routes["parking"]) zones.AddRange(BrakeZonePlanner.ForRoute(r));

        var starts = new List<SpawnPoint>
        {
            new(new Vector3(-30, 0, -5), 90), new(new Vector3(-30, 0, 5), 90), new(new Vector3(0, 0, -6), 90),
            new(new Vector3(0, 0, 6), 90), new(new Vector3(-40, 0, -37), 90), new(new Vector3(-40, 0, 37), 90),
        };
        var spawns = new List<SpawnPoint>();
        // Yaw 90 points towards +X, so each spawn faces the middle of the lot. In the central
        // aisle the two halves sit at z 8 and -8, which keeps facing cars out of one line.
        foreach (float x in new[] { -40f, -15f, 15f, 40f })
        {
            spawns.Add(new SpawnPoint(new Vector3(x, 0, 37), x < 0 ? 90 : -90));
            spawns.Add(new SpawnPoint(new Vector3(x, 0, -37), x < 0 ? 90 : -90));
            spawns.Add(new SpawnPoint(new Vector3(x, 0, x < 0 ? 8 : -8), x < 0 ? 90 : -90));
        }

        return new EnvironmentLayout
        {
            Name = "Parking",
            FloorHalfSize = new Vector2(110f, 110f),
            DrivableMin = new Vector2(-HalfX, -HalfZ),
            DrivableMax = new Vector2(HalfX, HalfZ),
            Colliders = c,
            Routes = routes,
            BrakeZones = zones,
            PlayerStarts = starts,
            OpponentSpawns = spawns,
            GarageSpawn = new SpawnPoint(new Vector3(gx0 + 10f, 0, GarageZ), -90f),
            GarageExitPath = new[] { new Vector3(gx0 + 10f, 0, GarageZ), new Vector3(HalfX - 1f, 0, GarageZ), new Vector3(HalfX - 10f, 0, GarageZ), new Vector3(HalfX - 18f, 0, GarageZ - 5f) },
            GarageDoor = StaticColliderDesc.Box("GarageDoor", new Vector3(gx0 + 0.2f, GarageDoorHeight * 0.5f, GarageZ), new Vector3(GarageDoorWidth, GarageDoorHeight, 0.25f), 90f),
        };
    }

    static Vector3[] P(params (float X, float Z)[] pts)
    {
        var r = new Vector3[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[i] = new Vector3(pts[i].X, 0, pts[i].Z);
        return r;
    }
}
