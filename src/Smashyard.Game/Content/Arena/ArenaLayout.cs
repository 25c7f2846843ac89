using System.Numerics;
using Smashyard.Game.Content.Levels.Geometry;

namespace Smashyard.Game.Content.Arena;

/// <summary>
/// The derby and racing arena as data. A dirt bowl 140 x 110 m inside concrete walls with cut
/// corners lined with tyres, a tyre spine down the middle (the racing infield), two jump ramps on
/// the racing straights and two kickers, stands to the south and north, and the garage set into the
/// north wall at x = -40. The visual builder places every mesh from these numbers.
/// </summary>
public static class ArenaLayout
{
    public const float HalfX = 70f, HalfZ = 55f;
    public const float WallThickness = 1.2f, WallHeight = 1.3f;
    public const float GarageX = -40f, GarageDoorWidth = 10f, GarageDoorHeight = 4.5f, GarageDepth = 17f;
    public const float SpineHalfLength = 25f;
    /// <summary>Top of the invisible catch fence standing on the outer walls.</summary>
    public const float FenceHeight = 4.5f;
    /// <summary>Top of the invisible net over the fence (no posts: nothing of it is drawn).</summary>
    public const float NetHeight = 15f;

    // pure data, made once for the process; Lazy so parallel runtimes share one copy
    static readonly Lazy<EnvironmentLayout> Made = new(Create);
    public static EnvironmentLayout Layout => Made.Value;

    public static readonly (Vector3 Center, Vector3 Size, float Yaw)[] Ramps =
    {
        (new Vector3(0, 0.7f, 31f), new Vector3(8f, 1.4f, 10f), -90f),  // north straight, climbing towards -x
        (new Vector3(0, 0.7f, -31f), new Vector3(8f, 1.4f, 10f), 90f),  // south straight, climbing towards +x
        (new Vector3(0, 0.5f, 15f), new Vector3(6f, 1.0f, 7f), 0f),     // kickers either side of the spine
        (new Vector3(0, 0.5f, -15f), new Vector3(6f, 1.0f, 7f), 180f),
    };

    /// <summary>The four cut corners: centre of the diagonal wall and its yaw (local z along the wall).</summary>
    public static IEnumerable<(Vector3 Center, float Yaw, Vector2 Inward)> Corners()
    {
        const float cut = 12f;
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                var a = new Vector2(sx * HalfX, sz * (HalfZ - cut));
                var b = new Vector2(sx * (HalfX - cut), sz * HalfZ);
                var mid = (a + b) * 0.5f;
                var d = b - a;
                yield return (new Vector3(mid.X, WallHeight * 0.5f, mid.Y), MathF.Atan2(d.X, d.Y) * 180f / MathF.PI, Vector2.Normalize(new Vector2(-sx, -sz)));
            }
    }

    public const float CornerWallLength = 16.97f;

    static EnvironmentLayout Create()
    {
        var c = new List<StaticColliderDesc>();
        float h = WallHeight, t = WallThickness, hy = WallHeight * 0.5f;
        float wx = HalfX + t * 0.5f, wz = HalfZ + t * 0.5f;
        c.Add(StaticColliderDesc.Box("WallSouth", new Vector3(0, hy, -wz), new Vector3(2 * HalfX + 2 * t, h, t)));
        float gl = GarageX - GarageDoorWidth * 0.5f, gr = GarageX + GarageDoorWidth * 0.5f, west = -HalfX - t, east = HalfX + t;
        c.Add(StaticColliderDesc.Box("WallNorthWest", new Vector3((west + gl) * 0.5f, hy, wz), new Vector3(gl - west, h, t)));
        c.Add(StaticColliderDesc.Box("WallNorthEast", new Vector3((gr + east) * 0.5f, hy, wz), new Vector3(east - gr, h, t)));
        c.Add(StaticColliderDesc.Box("WallWest", new Vector3(-wx, hy, 0), new Vector3(t, h, 2 * HalfZ + 2 * t)));
        c.Add(StaticColliderDesc.Box("WallEast", new Vector3(wx, hy, 0), new Vector3(t, h, 2 * HalfZ + 2 * t)));
        // Catch fences: clear panels over the outer walls up to FenceHeight, so a car shoved onto a wall, or
        // lifted upright beside one by a revive, drops back into the bowl instead of into the gap behind it.
        float fy = h + (FenceHeight - h) * 0.5f, fh = FenceHeight - h;
        c.Add(StaticColliderDesc.Box("FenceSouth", new Vector3(0, fy, -wz), new Vector3(2 * HalfX + 2 * t, fh, t)) with { Invisible = true });
        c.Add(StaticColliderDesc.Box("FenceNorthWest", new Vector3((west + gl) * 0.5f, fy, wz), new Vector3(gl - west, fh, t)) with { Invisible = true });
        c.Add(StaticColliderDesc.Box("FenceNorthEast", new Vector3((gr + east) * 0.5f, fy, wz), new Vector3(east - gr, fh, t)) with { Invisible = true });
        c.Add(StaticColliderDesc.Box("FenceWest", new Vector3(-wx, fy, 0), new Vector3(t, fh, 2 * HalfZ + 2 * t)) with { Invisible = true });
        c.Add(StaticColliderDesc.Box("FenceEast", new Vector3(wx, fy, 0), new Vector3(t, fh, 2 * HalfZ + 2 * t)) with { Invisible = true });
        // Catch net: a car launched off a prop or another car at speed clears the fence by metres (seen 8.5 m
        // over the east wall, and onto the south stand): the net takes the outer walls, the garage door gap
        // included, up to NetHeight.
        float ny = FenceHeight + (NetHeight - FenceHeight) * 0.5f, nh = NetHeight - FenceHeight;
        c.Add(StaticColliderDesc.Box("CatchNetSouth", new Vector3(0, ny, -wz), new Vector3(2 * HalfX + 2 * t, nh, t)) with { Invisible = true });
        c.Add(StaticColliderDesc.Box("CatchNetNorth", new Vector3(0, ny, wz), new Vector3(2 * HalfX + 2 * t, nh, t)) with { Invisible = true });
        c.Add(StaticColliderDesc.Box("CatchNetWest", new Vector3(-wx, ny, 0), new Vector3(t, nh, 2 * HalfZ + 2 * t)) with { Invisible = true });
        c.Add(StaticColliderDesc.Box("CatchNetEast", new Vector3(wx, ny, 0), new Vector3(t, nh, 2 * HalfZ + 2 * t)) with { Invisible = true });
        int k = 0;
        foreach (var (center, yaw, inward) in Corners())
        {
            c.Add(StaticColliderDesc.Box($"CornerWall{k}", center, new Vector3(t, h, CornerWallLength), yaw));
            c.Add(StaticColliderDesc.Box($"CornerFence{k}", center with { Y = fy }, new Vector3(t, fh, CornerWallLength), yaw) with { Invisible = true });
            c.Add(StaticColliderDesc.Box($"CornerNet{k}", center with { Y = ny }, new Vector3(t, nh, CornerWallLength), yaw) with { Invisible = true });
            var tyres = center + new Vector3(inward.X, 0, inward.Y) * 1.5f;
            c.Add(StaticColliderDesc.Box($"CornerTyres{k}", tyres with { Y = 0.5f }, new Vector3(1.0f, 1.0f, CornerWallLength - 2f), yaw));
            k++;
        }
        c.Add(StaticColliderDesc.Box("TyreSpine", new Vector3(0, 0.5f, 0), new Vector3(SpineHalfLength * 2f + 1f, 1.0f, 1.9f)));
        for (int i = 0; i < Ramps.Length; i++) c.Add(StaticColliderDesc.Ramp($"Ramp{i}", Ramps[i].Center, Ramps[i].Size, Ramps[i].Yaw));
        // the garage shell behind the door gap
        float gz0 = HalfZ, gz1 = HalfZ + GarageDepth;
        c.Add(StaticColliderDesc.Box("GarageWallWest", new Vector3(gl - 0.6f, 3f, (gz0 + gz1) * 0.5f), new Vector3(1.2f, 6f, GarageDepth)));
        c.Add(StaticColliderDesc.Box("GarageWallEast", new Vector3(gr + 0.6f, 3f, (gz0 + gz1) * 0.5f), new Vector3(1.2f, 6f, GarageDepth)));
        c.Add(StaticColliderDesc.Box("GarageWallBack", new Vector3(GarageX, 3f, gz1 + 0.6f), new Vector3(GarageDoorWidth + 2.4f, 6f, 1.2f)));
        c.Add(StaticColliderDesc.Box("StandSouth", new Vector3(0, 2.5f, -HalfZ - 9f), new Vector3(124f, 5f, 12f)));
        c.Add(StaticColliderDesc.Box("StandNorth", new Vector3(20f, 2.5f, HalfZ + 9f), new Vector3(84f, 5f, 12f)));
        foreach (var f in FloodlightPositions) c.Add(StaticColliderDesc.Box("Floodlight", f with { Y = 10f }, new Vector3(1f, 20f, 1f)));

        var routes = new Dictionary<string, RouteLoop[]>
        {
            ["derby"] = new[]
            {
                // Two petals that meet at the south end, where the player starts: a derby car comes back past
                // the start twice a lap, and from either side of the south ramp, and sweeps the south corners where a rammed car ends up. The legs keep clear of the
                // spine's ends and the ramps' sides.
                new RouteLoop("DerbySweep", P((0, -45), (35, -47), (56, -43), (60, -15), (50, 20), (35, 5), (18, -20),
                    (0, -47), (-35, -47), (-56, -43), (-60, -15), (-50, 20), (-35, 5), (-18, -20))),
                new RouteLoop("DerbyOuter", P((-55, -42), (0, -46), (55, -42), (62, 0), (55, 42), (0, 46), (-55, 42), (-62, 0))),
                new RouteLoop("DerbyDiamond", P((0, -48), (50, 0), (0, 47), (-50, 0))),
                new RouteLoop("DerbyInner", P((-45, -22), (-45, 22), (45, 22), (45, -22))),
            },
            ["racing"] = new[]
            {
                new RouteLoop("RacingOval", P((50, -30), (62, -12), (62, 12), (50, 30), (20, 32), (-20, 32), (-50, 30), (-62, 12), (-62, -12), (-50, -30), (-20, -32), (20, -32))),
                new RouteLoop("RacingOvalWide", P((55, -42), (64, 0), (55, 42), (0, 45), (-55, 42), (-64, 0), (-55, -42), (0, -45))),
            },
        };
        var zones = new List<BrakeZoneDesc>();
        foreach (var kv in routes) foreach (var r in kv.Value) zones.AddRange(BrakeZonePlanner.ForRoute(r));

        var starts = new List<SpawnPoint>
        {
            new(new Vector3(-14, 0, -45), 0), new(new Vector3(-20, 0, -45), 0), new(new Vector3(20, 0, -45), 0),
            new(new Vector3(-50, 0, -20), 45), new(new Vector3(50, 0, -20), -45), new(new Vector3(0, 0, 45), 180),
        };
        // a derby brake zone at a start would take the run-up out of every car that turns on a player standing there
        zones.RemoveAll(z => z.Name.StartsWith("BrakeZone_Derby", StringComparison.Ordinal) && NearAny(z.Center, starts, StartRunUp));
        var spawns = new List<SpawnPoint>();
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16f;
            var p = new Vector3(MathF.Sin(a) * 50f, 0, MathF.Cos(a) * 40f);
            spawns.Add(new SpawnPoint(p, MathF.Atan2(-p.X, -p.Z) * 180f / MathF.PI));
        }

        return new EnvironmentLayout
        {
            Name = "Arena",
            // wide clearance keeps the computer drivers' paths off the ramps' sides and the spine's ends
            NavAgentRadius = 1.4f,
            FloorHalfSize = new Vector2(120f, 120f),
            DrivableMin = new Vector2(-HalfX, -HalfZ),
            DrivableMax = new Vector2(HalfX, HalfZ),
            Colliders = c,
            Routes = routes,
            BrakeZones = zones,
            PlayerStarts = starts,
            OpponentSpawns = spawns,
            GarageSpawn = new SpawnPoint(new Vector3(GarageX, 0, HalfZ + 10f), 180f),
            GarageExitPath = new[] { new Vector3(GarageX, 0, HalfZ + 10f), new Vector3(GarageX, 0, HalfZ + 1f), new Vector3(GarageX, 0, HalfZ - 8f), new Vector3(GarageX + 6f, 0, HalfZ - 16f) },
            GarageDoor = StaticColliderDesc.Box("GarageDoor", new Vector3(GarageX, GarageDoorHeight * 0.5f, HalfZ + 0.3f), new Vector3(GarageDoorWidth, GarageDoorHeight, 0.25f)),
        };
    }

    public static readonly Vector3[] FloodlightPositions =
    {
        new(-78f, 0, -64f), new(78f, 0, -64f), new(-78f, 0, 64f), new(78f, 0, 64f),
    };

    /// <summary>Horizontal distance from a player start inside which no brake zone is placed.</summary>
    const float StartRunUp = 14f;

    static bool NearAny(Vector3 p, List<SpawnPoint> starts, float radius)
    {
        foreach (var s in starts)
        {
            float dx = s.Position.X - p.X, dz = s.Position.Z - p.Z;
            if (dx * dx + dz * dz < radius * radius) return true;
        }
        return false;
    }

    static Vector3[] P(params (float X, float Z)[] pts)
    {
        var r = new Vector3[pts.Length];
        for (int i = 0; i < pts.Length; i++) r[i] = new Vector3(pts[i].X, 0, pts[i].Z);
        return r;
    }
}
