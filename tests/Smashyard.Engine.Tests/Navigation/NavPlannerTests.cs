/*
 * Tests path planning on a flat grid of free and blocked cells, and the steering that follows from
 * a plan. The planner tests build a NavGrid, let NavPlanner fill a list of corners and then look
 * the corners up in the same grid, so the grid is both the input and the judge. The last test goes
 * one level higher and drives a NavAgent through the static NavGrid.Active inside a Runtime.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Engine.Tests.Navigation;

public sealed class NavPlannerTests
{
    // a 20 x 20 m arena with a wall across the middle, open at the +x end
    static NavGrid WalledGrid()
    {
        // Cells are 0.5 m wide. The wall ends at x 6 and the grid at x 10, so the way through lies
        // between them.
        var g = new NavGrid(new Vector2(-10, -10), new Vector2(10, 10), 0.5f);
        g.BlockBox(new Vector3(-10, 0, -0.5f), new Vector3(6, 2, 0.5f), 0.5f);
        return g;
    }

    static bool SegmentClear(NavGrid g, Vector3 a, Vector3 b)
    {
        // Takes 101 samples per leg. A 16 m leg is tested every 0.16 m, well below the 0.5 m cell
        // side, so a leg cannot step over the wall unseen.
        for (int i = 0; i <= 100; i++)
        {
            var p = Vector3.Lerp(a, b, i / 100f);
            var (x, z) = g.CellOf(p);
            if (g.IsBlocked(x, z)) return false;
        }
        return true;
    }

    [Fact]
    public void A_star_goes_round_the_wall_and_every_leg_is_clear()
    {
        var g = WalledGrid();
        var corners = new List<Vector3>();
        var start = new Vector3(-8, 0, -5);
        Assert.True(new NavPlanner(g).FindPath(start, new Vector3(-8, 0, 5), corners));
        Assert.True(corners.Count >= 2, "a straight line would cross the wall");
        Assert.Contains(corners, c => c.X > 6f);  // the way round is past the wall's open end
        var prev = start;
        foreach (var c in corners) { Assert.True(SegmentClear(g, prev, c), $"leg {prev} -> {c} crosses a blocked cell"); prev = c; }
        Assert.Equal(new Vector3(-8, 0, 5), corners[^1]);
    }

    [Theory]
    [InlineData(-8f, 0f, 40f, 5f)]   // beyond the grid's far edge
    [InlineData(-8f, 0f, -3f, 0f)]   // inside the wall
    public void Off_grid_or_blocked_destinations_plan_to_the_nearest_free_cell(float sx, float sz, float gx, float gz)
    {
        var g = WalledGrid();
        var corners = new List<Vector3>();
        Assert.True(new NavPlanner(g).FindPath(new Vector3(sx, 0, sz - 5), new Vector3(gx, 0, gz), corners));
        var end = corners[^1];
        var (x, z) = g.CellOf(end);
        Assert.False(g.IsBlocked(x, z));
        // The goal is clamped to the grid before measuring: (40, 5) counts as (10, 5), and the
        // path must end within 2 m of that.
        Assert.True(Vector2.Distance(new(end.X, end.Z), new(Math.Clamp(gx, -10, 10), Math.Clamp(gz, -10, 10))) < 2f, $"ended at {end}");
    }

    [Fact]
    public void An_enclosed_goal_plans_to_the_reachable_cell_nearest_to_it()
    {
        var g = new NavGrid(new Vector2(0, 0), new Vector2(10, 10), 1f);
        // Blocks a closed ring and leaves cells 4 to 6 inside it free. The goal cell (5, 5) is
        // therefore free but unreachable, which differs from a blocked goal.
        for (int i = 3; i <= 7; i++) { g.SetBlocked(i, 3, true); g.SetBlocked(i, 7, true); g.SetBlocked(3, i, true); g.SetBlocked(7, i, true); }
        var corners = new List<Vector3>();
        Assert.True(new NavPlanner(g).FindPath(new Vector3(0.5f, 0, 0.5f), new Vector3(5.5f, 0, 5.5f), corners));
        var (x, z) = g.CellOf(corners[^1]);
        Assert.False(x is > 3 and < 7 && z is > 3 and < 7, "the planner cannot have got inside the box");
        // A point in the middle of cell (2, 5), just outside the ring, is 3 m from the goal, so 4
        // m leaves one cell of slack.
        Assert.True(Vector3.Distance(corners[^1], new Vector3(5.5f, 0, 5.5f)) < 4f);
    }

    [Fact]
    public void Agent_desired_velocity_points_at_the_next_corner()
    {
        var rt = new Runtime();
        try
        {
            // The agent is handed no grid, so Active has to be set before SetDestination plans.
            NavGrid.Active = WalledGrid();
            var o = new SceneObject("Navigator");
            o.Transform.Position = new Vector3(-8, 0, -5);
            var agent = o.AddComponent<NavAgent>(a => a.Speed = 2f);
            Assert.True(agent.SetDestination(new Vector3(-8, 0, 5)));
            var v = agent.DesiredVelocity;
            Assert.Equal(2f, v.Length(), 3);
            // Start and goal share x -8, so heading straight for the goal would give an X of 0.
            Assert.True(v.X > 0.5f, $"must head for the open end first, got {v}");
        }
        finally { rt.Dispose(); }
    }
}
