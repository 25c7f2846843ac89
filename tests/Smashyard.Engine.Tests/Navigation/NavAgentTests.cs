using System.Numerics;

namespace Smashyard.Engine.Tests.Navigation;

public sealed class NavAgentTests : IDisposable
{
    readonly Runtime _rt = new();
    public void Dispose() => _rt.Dispose();

    static readonly NavObstacle Wall = NavObstacle.Box(new Vector3(0, 1, 0), new Vector3(1, 2, 20));

    static NavAgent Agent(Vector3 at, int priority = 50, string name = "car")
    {
        var o = new SceneObject(name);
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>(a => { a.Radius = 1f; a.Speed = 2f; a.AvoidancePriority = priority; a.SeparationWeight = 0f; });
    }

    void BakeWall() => NavFixtures.Floor().Add(Wall).Bake();

    [Fact]
    public void Agent_heads_for_each_corner_in_turn_and_stops_on_arrival()
    {
        BakeWall();
        var agent = Agent(new Vector3(-10, 0, 0));
        var goal = new Vector3(10, 0, 0);
        Assert.True(agent.SetDestination(goal));
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        var corners = agent.Corners.ToArray();
        Assert.True(corners.Length >= 2);

        float remaining = agent.RemainingDistance;
        for (int i = 0; i < corners.Length; i++)
        {
            Assert.Equal(i, agent.CornerIndex);
            var v = agent.DesiredVelocity;
            Assert.Equal(2f, v.Length(), 3);
            Assert.Equal(0f, v.Y);
            var toCorner = NavFixtures.Flat(corners[i] - agent.Transform.Position);
            Assert.True(Vector3.Dot(Vector3.Normalize(v), Vector3.Normalize(toCorner)) > 0.999f, $"corner {i}: not heading for it");
            // step onto the corner: the agent moves on to the next one
            agent.Transform.Position = corners[i] + new Vector3(0.1f, 0, 0.1f);
            Assert.True(agent.RemainingDistance < remaining);
            remaining = agent.RemainingDistance;
        }
        agent.Transform.Position = goal;
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        Assert.Equal(0f, agent.RemainingDistance, 3);
    }

    sealed class Chaser : Script
    {
        public NavAgent? Agent;
        public Vector3 Goal;
        protected override void OnFrame() => Agent!.SetDestination(Goal);
    }

    [Fact]
    public void Agents_switched_on_together_share_out_their_first_searches_over_the_next_frames()
    {
        BakeWall();
        // six cars join at once, as when a wave is released: inside frames, at most two searches a frame
        var agents = new NavAgent[6];
        for (int i = 0; i < agents.Length; i++)
        {
            agents[i] = Agent(new Vector3(-10, 0, -6 + 2 * i), name: "car" + i);
            var a = agents[i];
            agents[i].Owner.AddComponent<Chaser>(c => { c.Agent = a; c.Goal = new Vector3(10, 0, 0); });
        }
        int Planned() { int n = 0; foreach (var a in agents) if (a.PlanCount > 0) n++; return n; }
        int[] expected = { NavAgent.PlansPerFrame, 2 * NavAgent.PlansPerFrame, agents.Length };
        for (int f = 0; f < expected.Length; f++)
        {
            _rt.RunFrame();
            Assert.Equal(Math.Min(expected[f], agents.Length), Planned());
            // one still waiting for its turn heads straight for the destination rather than standing still
            foreach (var a in agents) if (a.PlanCount == 0) Assert.True(a.DesiredVelocity.X > 1f, $"{a.Owner.Name} stands still while waiting");
        }
        foreach (var a in agents) Assert.Equal(NavPathStatus.Complete, a.PathStatus);
        var late = Agent(new Vector3(-10, 0, 8), name: "late");
        late.SetDestination(new Vector3(10, 0, 0));
        Assert.True(late.HasPath); // outside a frame a plan is never held back
    }

    [Theory]
    [InlineData(1f)]    // the radius the grid was baked for
    [InlineData(0.6f)]  // a narrower car: a cost table of its own
    public void An_agent_that_joins_while_a_grid_is_current_makes_its_first_plan_without_a_new_cost_table(float radius)
    {
        var grid = NavFixtures.Floor().Add(Wall).Bake();
        var o = new SceneObject("late car");
        o.SetActive(false);
        o.Transform.Position = new Vector3(-10, 0, 0);
        var agent = o.AddComponent<NavAgent>(a => { a.Radius = radius; a.SeparationWeight = 0f; });
        // switching the car on (a wave's release) is where the table is made, not its first plan
        o.SetActive(true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        agent.SetDestination(new Vector3(10, 0, 0));
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        // a cost table holds a float per cell of the grid (and its border)
        Assert.True(bytes < grid.Width * grid.Depth * 2, $"the first plan allocated {bytes} bytes");
    }

    [Fact]
    public void Agent_thrown_past_a_corner_skips_it_when_the_next_is_in_sight()
    {
        BakeWall();
        var agent = Agent(new Vector3(-10, 0, 0));
        agent.SetDestination(new Vector3(10, 0, 0));
        var first = agent.Corners[0];
        // beyond the first corner (past the wall's end), with the rest of the way clear
        agent.Transform.Position = new Vector3(first.X + 3f, 0, first.Z + MathF.Sign(first.Z) * 0.5f);
        Assert.True(agent.CornerIndex >= 1);
    }

    [Fact]
    public void Replans_are_throttled_but_follow_a_destination_that_moved()
    {
        BakeWall();
        var agent = Agent(new Vector3(-10, 0, 0));
        agent.SetDestination(new Vector3(10, 0, 0));
        for (int i = 0; i < 10; i++) agent.SetDestination(new Vector3(10, 0, 5)); // moved, but too soon
        Assert.Equal(1, agent.PlanCount);
        Frames(16); // 0.27 s
        agent.SetDestination(new Vector3(10, 0, 5));
        Assert.Equal(2, agent.PlanCount);
        Assert.Equal(new Vector3(10, 0, 5), agent.Corners[^1]);
        Frames(70); // over a second with nothing changed and the way in sight: keep the path
        agent.SetDestination(new Vector3(10, 0, 5));
        Assert.Equal(2, agent.PlanCount);
        agent.SetDestination(new Vector3(10, 0, 5.3f)); // a small move, a second on: refresh
        Assert.Equal(3, agent.PlanCount);
        Frames(70);
        agent.Transform.Position = new Vector3(2, 0, -3); // shoved to the wall's far side, corner out of sight
        agent.SetDestination(new Vector3(10, 0, 5.3f));
        Assert.Equal(4, agent.PlanCount);
    }

    void Frames(int n) { for (int i = 0; i < n; i++) _rt.RunFrame(); }

    [Fact]
    public void Without_a_grid_the_agent_heads_straight_for_the_destination_and_says_so_once()
    {
        Log.ClearMemory();
        var agent = Agent(new Vector3(0, 0, 0));
        agent.SetDestination(new Vector3(0, 5, 10));
        agent.SetDestination(new Vector3(0, 5, 10));
        Assert.False(agent.HasPath);
        Assert.Equal(new Vector3(0, 0, 2), agent.DesiredVelocity);
        int lines = 0;
        foreach (var l in Log.Snapshot()) if (l.Contains("no navigation grid", StringComparison.Ordinal)) lines++;
        Assert.Equal(1, lines);
    }

    [Fact]
    public void Stopped_agent_or_bad_destination_wishes_for_nothing()
    {
        BakeWall();
        var agent = Agent(new Vector3(-10, 0, 0));
        Assert.False(agent.SetDestination(new Vector3(float.NaN, 0, 0)));
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        agent.SetDestination(new Vector3(-10, 0, 10));
        agent.IsStopped = true;
        Assert.Equal(Vector3.Zero, agent.DesiredVelocity);
        agent.IsStopped = false;
        Assert.NotEqual(Vector3.Zero, agent.DesiredVelocity);
    }

    [Theory]
    [InlineData(50, 50, 1f)]  // equals push each other apart alike
    [InlineData(10, 99, 0.2f)] // the less important one gives way far more
    public void Nearby_agents_push_apart_by_priority(int leftPriority, int rightPriority, float maxLeftOverRight)
    {
        NavFixtures.Floor().Bake();
        var left = Agent(new Vector3(-0.8f, 0, 0), leftPriority, "left");
        var right = Agent(new Vector3(0.8f, 0, 0), rightPriority, "right");
        left.SeparationWeight = right.SeparationWeight = 0.5f;
        left.SetDestination(new Vector3(-0.8f, 0, 12));
        right.SetDestination(new Vector3(0.8f, 0, 12));
        float l = -left.DesiredVelocity.X, r = right.DesiredVelocity.X;
        Assert.True(l > 0f || r > 0f, "neither agent moved aside");
        Assert.True(l >= 0f && r > 0f, $"agents pushed the wrong way ({l}, {r})");
        Assert.True(l <= r * maxLeftOverRight + 1e-4f, $"left moves aside {l}, right {r}");
        Assert.Equal(2f, right.DesiredVelocity.Length(), 3);
    }

    [Fact]
    public void A_new_bake_becomes_the_current_grid_and_a_new_runtime_starts_without_one()
    {
        var grid = NavFixtures.Floor().Bake();
        Assert.Same(grid, NavGrid.Current);
        _rt.Dispose();
        var next = new Runtime();
        try { Assert.Null(NavGrid.Current); }
        finally { next.Dispose(); }
    }
}
