/*
 * Checks the level layouts as plain data, with no scene built and no frame run. The shared
 * theories take an environment name, which Get turns into a static layout, and test its routes,
 * start points and garage exit against the drivable area and the colliders. The other tests read
 * the arena and parking layouts directly, or build a single box to pin down how yaw turns a
 * footprint. The tests only read the layouts, so they do not depend on the order they run in.
 */
using System.Numerics;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Levels.Geometry;
using Smashyard.Game.Content.Parking;

namespace Smashyard.Game.Tests.Content;

public sealed class LayoutTests
{
    /// <summary>
    /// Passed as the margin around a route point, so the point needs 1.5 units of room about it and
    /// not just a free centre.
    /// </summary>
    const float CarHalfWidth = 1.5f;

    public static TheoryData<string> Environments => new() { "Arena", "Parking" };
    /// <summary>
    /// Any name but "Arena" falls through to the parking layout, so a new entry in Environments
    /// needs its own branch here or parking is tested under its name.
    /// </summary>
    static EnvironmentLayout Get(string name) => name == "Arena" ? ArenaLayout.Layout : ParkingLayout.Layout;

    [Theory]
    [MemberData(nameof(Environments))]
    public void Route_points_lie_on_open_drivable_ground(string env)
    {
        var layout = Get(env);
        int routes = 0;
        foreach (var r in layout.AllRoutes())
        {
            routes++;
            Assert.True(r.Count >= 4, $"{r.Name} has {r.Count} points");
            foreach (var p in r.Points)
            {
                Assert.True(layout.InsideDrivable(p, CarHalfWidth), $"{r.Name} point {p} is outside the drivable area");
                var hit = layout.ColliderAt(p, CarHalfWidth);
                Assert.True(hit == null, $"{r.Name} point {p} is inside {hit?.Name}");
            }
        }
        // The checks above run only inside the loops, so a layout with no routes would pass
        // without this count.
        Assert.True(routes >= 3);
    }

    [Theory]
    [MemberData(nameof(Environments))]
    public void Cars_start_and_spawn_clear_of_walls_and_each_other(string env)
    {
        var layout = Get(env);
        var points = new List<Vector3>();
        foreach (var s in layout.PlayerStarts) points.Add(s.Position);
        foreach (var s in layout.OpponentSpawns) points.Add(s.Position);
        Assert.True(layout.OpponentSpawns.Count >= 12);
        foreach (var p in points)
        {
            Assert.True(layout.InsideDrivable(p, 2.5f), $"{p} is outside the drivable area");
            Assert.Null(layout.ColliderAt(p, 2.5f));
        }
        // Each pair is measured in both orders. The a != b test keeps a spawn from being measured
        // against itself, where the distance of 0 would fail.
        foreach (var a in layout.OpponentSpawns)
            foreach (var b in layout.OpponentSpawns)
                if (a != b) Assert.True(Vector3.Distance(a.Position, b.Position) >= 6f, $"spawns {a.Position} and {b.Position} overlap");
        // the garage car drives out past its door onto open ground
        var exit = layout.GarageExitPath;
        // The path has to begin at the garage spawn, which lies outside the drivable area, and end
        // inside it with 2.5 units of room. The car must therefore cross the boundary, and the
        // last check makes it do so at the door.
        Assert.Equal(layout.GarageSpawn.Position, exit[0]);
        Assert.False(layout.InsideDrivable(exit[0]));
        Assert.True(layout.InsideDrivable(exit[^1], 2.5f));
        Assert.Null(layout.ColliderAt(exit[^1], 2.5f));
        Assert.True(layout.GarageDoor.FootprintContains(Lerp2(exit[0], exit[^1], layout.GarageDoor), 0.5f), "the exit path does not pass through the door");
    }

    /// <summary>The exit path point nearest the door's centre.</summary>
    static Vector2 Lerp2(Vector3 a, Vector3 b, StaticColliderDesc door)
    {
        // Tries 101 evenly spaced points on the straight line from a to b, ignoring height. On a
        // 20 unit path they lie 0.2 apart, so the best one is at most 0.1 from the true nearest
        // point, well within the 0.5 margin the caller allows.
        Vector2 best = default; float bestD = float.MaxValue;
        for (int i = 0; i <= 100; i++)
        {
            var p = Vector3.Lerp(a, b, i / 100f);
            float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(door.Center.X, door.Center.Z));
            if (d < bestD) { bestD = d; best = new Vector2(p.X, p.Z); }
        }
        return best;
    }

    [Fact]
    public void Brake_zones_sit_on_the_hard_turns_of_the_racing_oval()
    {
        var oval = ArenaLayout.Layout.Routes["racing"][0];
        var zones = BrakeZonePlanner.ForRoute(oval);
        Assert.NotEmpty(zones);
        foreach (var z in zones)
        {
            // Finds the route point the zone sits on, by ground distance alone. FindIndex gives -1
            // when none matches, so the check on the index has to come before TurnAngleAt uses it.
            int at = Array.FindIndex(oval.Points, p => Vector2.Distance(new(p.X, p.Z), new(z.Center.X, z.Center.Z)) < 0.01f);
            Assert.True(at >= 0);
            Assert.True(oval.TurnAngleAt(at) >= 40f);
            Assert.InRange(z.TargetSpeed, 30f, 60f);
        }
        // the straights (points 4-5 and 10-11 run along the long sides) keep their speed
        Assert.True(oval.TurnAngleAt(4) < 40f && oval.TurnAngleAt(5) < 40f);
        // The underscore is part of the suffix, so a name ending in "_14" is not mistaken for
        // point 4.
        Assert.DoesNotContain(zones, z => z.Name.EndsWith("_4") || z.Name.EndsWith("_5"));
        Assert.Contains(ArenaLayout.Layout.BrakeZones, z => z.Name == zones[0].Name);
    }

    [Theory]
    [InlineData(0f, 0f, 4f, true)]
    [InlineData(0f, 4f, 0f, false)]
    [InlineData(90f, 4f, 0f, true)]
    [InlineData(90f, 0f, 4f, false)]
    [InlineData(45f, 3f, 3f, true)]
    [InlineData(-45f, 3f, 3f, false)]
    public void A_turned_box_covers_ground_along_its_turned_length(float yaw, float x, float z, bool inside)
    {
        // 1 m wide, 10 m long along its local z; yaw turns local z towards +x
        var box = StaticColliderDesc.Box("b", Vector3.Zero, new Vector3(1, 1, 10), yaw);
        // At yaw 45 the long axis points along (0.71, 0.71), so (3, 3) is 4.24 along it and 0
        // across, inside the half length of 5. At yaw -45 the same point is 0 along and 4.24
        // across, far beyond the half width of 0.5.
        Assert.Equal(inside, box.FootprintContains(new Vector2(x, z)));
    }

    [Fact]
    public void Every_mode_has_its_routes()
    {
        Assert.True(ArenaLayout.Layout.Routes["derby"].Length >= 2);
        Assert.True(ArenaLayout.Layout.Routes["racing"].Length >= 2);
        Assert.True(ParkingLayout.Layout.Routes["parking"].Length >= 2);
        Assert.True(ParkingLayout.ParkedCars.Count >= 10);
    }
}
