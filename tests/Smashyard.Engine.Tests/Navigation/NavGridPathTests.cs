/*
 * Plans paths on small baked grids and checks status, corners, length and the room left to
 * obstacles. Most tests bake a NavGrid through NavFixtures, let FindPath fill a list of corners
 * and then judge that list, with Walk measuring the polyline independently of the grid. Complete
 * means the destination itself was reached, Partial that the path ends at the nearest reachable
 * cell, and Invalid that no path was planned. The last corner is the end of the path, and the
 * start is not in the list when it stands on free ground.
 */
using System.Numerics;

namespace Smashyard.Engine.Tests.Navigation;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class NavGridPathTests
{
    // a cell centre can sit up to half a diagonal from the segment it vouches for
    const float CellSlack = 0.71f;

    /// <summary>
    /// Each row gives a name, the obstacles, start, destination and the least and greatest length
    /// allowed. The lower bound exceeds the straight distance, so a path through the obstacle
    /// fails. In "cup" the start lies inside the pocket, whose arms run from x = -8 to 0, so the
    /// way to x = 8 first leads back out; the straight line would be 11 m and at least 25 m is
    /// asked for.
    /// </summary>
    public static TheoryData<string, NavObstacle[], Vector3, Vector3, float, float> Detours => new()
    {
        // wall across the middle, open at both ends (z beyond +-10): round the end, about 2 x sqrt(10^2 + 11^2)
        { "straight wall", new[] { NavObstacle.Box(new Vector3(0, 1, 0), new Vector3(1, 2, 20)) }, new Vector3(-10, 0, 0), new Vector3(10, 0, 0), 29f, 34f },
        // the same wall turned 45 degrees: still in the way of the straight line
        { "turned wall", new[] { NavObstacle.Box(new Vector3(0, 1, 0), new Vector3(1, 2, 16), 45f) }, new Vector3(-10, 0, 0), new Vector3(10, 0, 0), 22f, 30f },
        // the soft cost near walls keeps about a metre more room than the tightest line (26.1 m)
        { "pillar", new[] { NavObstacle.Circle(new Vector3(0, 1, 0), 4f) }, new Vector3(-12, 0, 0), new Vector3(12, 0, 0), 25.5f, 29.5f },
        // a U open away from the start: the path must leave the pocket's side, not push into it
        { "cup", new[] {
            NavObstacle.Box(new Vector3(0, 1, 0), new Vector3(1, 2, 12)),
            NavObstacle.Box(new Vector3(-4, 1, 6), new Vector3(8, 2, 1)),
            NavObstacle.Box(new Vector3(-4, 1, -6), new Vector3(8, 2, 1)) }, new Vector3(-3, 0, 0), new Vector3(8, 0, 0), 25f, 34f },
    };

    [Theory, MemberData(nameof(Detours))]
    public void Path_goes_round_obstacles_with_room_and_a_sensible_length(string name, NavObstacle[] obstacles, Vector3 from, Vector3 to, float minLength, float maxLength)
    {
        var grid = NavFixtures.Bake(obstacles);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, corners));
        Assert.True(corners.Count >= 2, $"{name}: a detour needs a turning corner, got {corners.Count}");
        Assert.Equal(to.X, corners[^1].X, 3);
        Assert.Equal(to.Z, corners[^1].Z, 3);
        var (length, minRoom) = NavFixtures.Walk(from, corners, obstacles);
        Assert.InRange(length, minLength, maxLength);
        // With radius 1 and a slack of 0.71 the path must keep at least 0.29 m from every
        // obstacle.
        Assert.True(minRoom >= NavFixtures.Radius - CellSlack, $"{name}: path comes within {minRoom:0.00} m of an obstacle");
        foreach (var c in corners) Assert.True(grid.IsWalkable(c), $"{name}: corner {c} is not walkable");
    }

    /// <summary>
    /// The slopes off the cell grid matter most here: a path that followed cell steps would leave
    /// extra corners. Two points in one cell must still give a corner, namely the destination.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> OpenField => new()
    {
        { "along x", new Vector3(-15, 0, 0), new Vector3(15, 0, 0) },
        { "diagonal", new Vector3(-15, 0, -10), new Vector3(15, 0, 10) },
        { "shallow slope off the cell grid", new Vector3(-14.3f, 0, -2.7f), new Vector3(16.1f, 0, 4.2f) },
        { "same cell", new Vector3(1.2f, 0, 1.2f), new Vector3(1.7f, 0, 1.4f) },
    };

    [Theory, MemberData(nameof(OpenField))]
    public void Open_field_path_is_one_straight_leg(string name, Vector3 from, Vector3 to)
    {
        var grid = NavFixtures.Bake();
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(from, to, corners));
        Assert.True(corners.Count == 1, $"{name}: {corners.Count} corners on open ground");
        // Compared exactly, so the path must end on the requested point and not on the centre of
        // its cell.
        Assert.Equal(new Vector3(to.X, 0, to.Z), corners[0]);
    }

    /// <summary>
    /// Covers x from 3 to 7 and z from -2 to 2.
    /// </summary>
    static readonly NavObstacle Block = NavObstacle.Box(new Vector3(5, 1, 0), new Vector3(4, 2, 4));
    // a closed ring of walls round (10, 10): nothing inside is reachable from outside
    static readonly NavObstacle[] Ring =
    {
        NavObstacle.Box(new Vector3(10, 1, 7), new Vector3(7, 2, 1)), NavObstacle.Box(new Vector3(10, 1, 13), new Vector3(7, 2, 1)),
        NavObstacle.Box(new Vector3(7, 1, 10), new Vector3(1, 2, 7)), NavObstacle.Box(new Vector3(13, 1, 10), new Vector3(1, 2, 7)),
    };

    /// <summary>
    /// The limits follow from the geometry. The floor ends at x = 20, 80 m short of x = 100, so
    /// 81.6 leaves 1.6 m for the agent's radius and the cell size. The ring's outer faces lie 3.5 m
    /// from its centre, so 5.5 allows 2 m beyond them. Height is ignored, so y = -50 adds nothing
    /// to the miss.
    /// </summary>
    public static TheoryData<string, Vector3, float> BadDestinations => new()
    {
        // destination, and how far from it the nearest reachable cell may lie
        { "beyond the floor edge", new Vector3(100, 0, 0), 81.6f },
        { "below and behind the floor", new Vector3(0, -50, -40), 26.6f },
        { "inside a box", new Vector3(5, 0, 0), 3.8f },
        { "inside a closed ring", new Vector3(10, 0, 10), 5.5f },
    };

    [Theory, MemberData(nameof(BadDestinations))]
    public void Unusable_destination_plans_to_the_nearest_reachable_cell(string name, Vector3 to, float maxMiss)
    {
        var obstacles = new List<NavObstacle>(Ring) { Block };
        var grid = NavFixtures.Bake(obstacles.ToArray());
        var from = new Vector3(-15, 0, -5);
        var corners = new List<Vector3>();
        // Partial still delivers a usable path, so a caller that needs the exact destination has
        // to look at the status and not just at the corners.
        Assert.Equal(NavPathStatus.Partial, grid.FindPath(from, to, corners));
        Assert.NotEmpty(corners);
        var end = corners[^1];
        Assert.True(grid.IsWalkable(end), $"{name}: path ends on a blocked cell {end}");
        float miss = NavFixtures.Flat(end - to).Length();
        Assert.True(miss <= maxMiss, $"{name}: path ends {miss:0.0} m from the destination");
        Assert.True(NavFixtures.Walk(from, corners, obstacles.ToArray()).MinRoom > 0f, $"{name}: path crosses an obstacle");
    }

    /// <summary>
    /// The start is 1.5 m inside the face at x = 7, its nearest way out. The first corner is the
    /// free cell it escapes to, at least the agent's radius from the block, and the plan still
    /// counts as Complete because only the destination decides that.
    /// </summary>
    [Fact]
    public void Start_inside_an_obstacle_first_leaves_it_for_the_nearest_free_cell()
    {
        var grid = NavFixtures.Bake(Block);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(5.5f, 0, 0.2f), new Vector3(15, 0, 0), corners));
        Assert.True(grid.IsWalkable(corners[0]));
        Assert.InRange(Block.SignedDistance(new Vector2(corners[0].X, corners[0].Z)), 1f, 2.5f);
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.PositiveInfinity)]
    public void Non_finite_points_plan_nothing(float fromX, float toX)
    {
        var grid = NavFixtures.Bake();
        // Starts with a stale corner, to show that a refused query empties the list and leaves no
        // old path to follow.
        var corners = new List<Vector3> { Vector3.One };
        Assert.Equal(NavPathStatus.Invalid, grid.FindPath(new Vector3(fromX, 0, 0), new Vector3(toX, 0, 5), corners));
        Assert.Empty(corners);
    }

    [Fact]
    public void Obstacles_below_step_height_or_above_the_agent_do_not_block()
    {
        // The kerb's top is at 0.2 m and the beam's underside at 3.5 m. Both run the full 30 m
        // depth of the floor, so if either one blocked, there would be no way round and the path
        // could not be Complete. The box without size is dropped as well, which brings the count
        // to zero.
        var b = NavFixtures.Floor();
        b.AddBox(new Vector3(0, 0.1f, 0), new Vector3(2, 0.2f, 30), 0f, "kerb");
        b.AddBox(new Vector3(0, 4f, 0), new Vector3(2, 1f, 30), 0f, "beam");
        b.AddBox(new Vector3(0, 0, 0), new Vector3(0, 0, 0), 0f, "degenerate");
        var grid = b.Bake(makeCurrent: false);
        Assert.Equal(0, grid.ObstacleCount);
        var corners = new List<Vector3>();
        Assert.Equal(NavPathStatus.Complete, grid.FindPath(new Vector3(-10, 0, 0), new Vector3(10, 0, 0), corners));
        Assert.Single(corners);
    }

    [Fact]
    public void Repeated_queries_allocate_nothing_after_warm_up()
    {
        var grid = NavFixtures.Bake(Ring);
        // Room for 64 corners keeps the list itself from growing during the measured calls.
        var corners = new List<Vector3>(64);
        var from = new Vector3(-18, 0, -13);
        // One query goes round the ring and the other aims inside it, so both the complete and the
        // partial search have run once before counting starts.
        grid.FindPath(from, new Vector3(18, 0, 13), corners);
        grid.FindPath(from, new Vector3(10, 0, 10), corners);
        // The counter covers the current thread only, so the queries must run on this thread for
        // the result to mean anything.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            grid.FindPath(from, new Vector3(18, 0, 13), corners);
            grid.FindPath(from, new Vector3(10, 0, 10), corners);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
