using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

[Collection(SteadyAllocationCollection.Name)]
public class VehicleAIControllerTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    WaypointRoute MakeRoute(params Vector3[] points)
    {
        var o = new SceneObject("Route");
        var route = o.AddComponent<WaypointRoute>();
        for (int i = 0; i < points.Length; i++)
        {
            var p = new SceneObject("Point" + i, o.Transform);
            p.Transform.Position = points[i];
            route.waypoints.Add(p.Transform);
        }
        return route;
    }

    (VehicleAIController ai, VehicleController car) MakeDriver(Vector3 position = default)
    {
        _f.Runtime.BeginBuild();
        VehicleAIController ai;
        VehicleController car;
        try
        {
            var root = new SceneObject("Opponent") { Tag = "Enemy" };
            root.Transform.Position = position;
            root.AddComponent<PhysicsBody>();
            car = root.AddComponent<VehicleController>(c => c.controlEnabled = true);
            ai = root.AddComponent<VehicleAIController>();
        }
        finally { _f.Runtime.EndBuild(); }
        return (ai, car);
    }

    static SceneObject MakePlayer(Vector3 position)
    {
        var p = new SceneObject("PlayerCar") { Tag = "Player" };
        p.Transform.Position = position;
        return p;
    }

    [Theory]
    [InlineData(15f, true)]     // drives the route
    [InlineData(14.9f, false)]  // heads for the player
    public void Switches_from_route_to_player_under_15_units(float distance, bool cruising)
    {
        MakeRoute(new Vector3(0, 0, 5), new Vector3(0, 0, 10));
        MakePlayer(new Vector3(distance, 0, 0));
        var (ai, _) = MakeDriver();
        _f.Run(0.1f);
        Assert.Equal(cruising, ai.totalWaypointPassed > 0);
        Assert.Equal(cruising, ai.navigator!.Destination != new Vector3(distance, 0, 0));
    }

    [Fact]
    public void Creation_makes_the_navigator_and_takes_the_wheel()
    {
        MakeRoute(new Vector3(0, 0, 50));
        var (ai, car) = MakeDriver();
        Assert.True(car.aiDriven);
        Assert.Equal("Navigator", ai.navigatorObject!.Name);
        Assert.Same(ai.Transform, ai.navigatorObject.Transform.Parent);
        Assert.Equal(1f, ai.navigator!.Radius);
        Assert.Equal(99, ai.navigator.AvoidancePriority);
    }

    [Fact]
    public void A_route_the_level_gave_the_car_is_kept_at_creation()
    {
        MakeRoute(new Vector3(0, 0, 50));
        var own = MakeRoute(new Vector3(50, 0, 0));
        _f.Runtime.BeginBuild();
        VehicleAIController ai;
        try
        {
            var root = new SceneObject("Opponent") { Tag = "Enemy" };
            root.AddComponent<PhysicsBody>();
            root.AddComponent<VehicleController>(c => c.controlEnabled = true);
            ai = root.AddComponent<VehicleAIController>(a => a.waypointsContainer = own);
        }
        finally { _f.Runtime.EndBuild(); }
        Assert.Same(own, ai.waypointsContainer);
    }

    [Fact]
    public void Stands_still_until_released()
    {
        MakeRoute(new Vector3(0, 0, 50));
        var (ai, car) = MakeDriver();
        car.controlEnabled = false;
        _f.Run(0.2f);
        Assert.Equal(0f, car.throttle);
        Assert.Equal(0, ai.totalWaypointPassed);
    }

    [Fact]
    public void Backs_off_after_touching_a_car_and_comes_forward_1_5_s_after_parting()
    {
        MakeRoute(new Vector3(0, 0, 50));
        var player = MakePlayer(new Vector3(0, 0, 3));
        var (ai, car) = MakeDriver();
        _f.Run(0.05f);
        var touch = Contact.Create(player, new Vector3(0, 0, 8), new[] { new ContactPoint(Vector3.Zero, Vector3.UnitZ) });
        ai.ContactBegan(touch);
        _f.Run(0.35f); // the gearbox takes a quarter second to engage reverse
        Assert.Equal(-1, car.direction);
        Assert.Equal(0f, car.throttle);
        Assert.Equal(ai.gasInput, car.brake);  // reversing is driven through the brake
        Assert.True(car.brake > 0f);

        ai.ContactEnded(touch);
        _f.Run(1.4f);
        Assert.Equal(-1, car.direction);
        _f.Run(0.15f);
        Assert.Equal(1, car.direction);
    }

    [Fact]
    public void A_car_left_reversing_on_the_spot_drives_forward_again()
    {
        // the car it touched was removed mid-contact, so no parting ever comes; a wall holds it still
        MakeRoute(new Vector3(0, 0, 50));
        var player = MakePlayer(new Vector3(0, 0, 3));
        var (ai, car) = MakeDriver();
        ai.rigid!.IsKinematic = true;
        _f.Run(0.05f);
        ai.ContactBegan(Contact.Create(player, new Vector3(0, 0, 8), new[] { new ContactPoint(Vector3.Zero, Vector3.UnitZ) }));
        _f.Run(VehicleAIController.StuckSeconds - 0.3f);
        Assert.Equal(-1, car.direction);
        _f.Run(0.6f);
        Assert.Equal(1, car.direction);
    }

    [Fact]
    public void Nose_in_to_a_wall_it_keeps_backing_out_though_an_older_parting_ends_meanwhile()
    {
        MakeRoute(new Vector3(0, 0, 50));
        var player = MakePlayer(new Vector3(0, 0, 40));
        var (ai, car) = MakeDriver();
        ai.rigid!.IsKinematic = true; // held by the wall
        var touch = Contact.Create(player, Vector3.UnitZ, ReadOnlySpan<ContactPoint>.Empty);
        _f.Run(0.05f);
        ai.ContactEnded(touch); // a parting from before it drove into the wall: its wait ends 1.5 s later
        _f.Run(VehicleAIController.StuckSeconds + 0.25f);
        Assert.Equal(-1, car.direction);
        _f.Run(0.5f); // past the older wait's end, before it could count as stuck in reverse too
        Assert.Equal(-1, car.direction);
    }

    [Theory]
    [InlineData(true, 1)]   // astride a wreck: no throttle moves it, so it is lifted back onto its wheels
    [InlineData(false, 0)]  // a car on the move is left alone
    public void A_car_that_cannot_leave_its_spot_is_set_back_on_its_wheels(bool held, int lifts)
    {
        MakeRoute(new Vector3(0, 0, 50));
        MakePlayer(new Vector3(0, 0, 40));
        var (ai, _) = MakeDriver(new Vector3(3, 0, 0));
        ai.rigid!.IsKinematic = held;
        ai.Transform.Rotation = VectorMath.Euler(new Vector3(0, 90, 70)); // on its side, nose east
        _f.Run(VehicleAIController.BeachedSeconds + 0.1f);
        Assert.Equal(lifts, ai.BeachedLifts);
        if (held)
        {
            Assert.InRange(ai.Transform.Position.Y, VehicleAIController.BeachedLift - 0.05f, VehicleAIController.BeachedLift + 0.05f);
            Assert.True(ai.Transform.Up.Y > 0.99f);
            Assert.True(ai.Transform.Forward.X > 0.99f);
        }
    }

    [Theory]
    [InlineData(70f, 0f, true)]    // on its side, creeping along on the wheels of one side: lifted
    [InlineData(70f, 0.3f, true)]  // rocking back onto its wheels for a moment each second and over again: lifted
    [InlineData(0f, 0f, false)]    // on its wheels at the same crawl: left alone
    public void A_car_crawling_along_off_its_wheels_is_set_back_on_them(float roll, float uprightShare, bool lifted)
    {
        MakeRoute(new Vector3(0, 0, 50));
        MakePlayer(new Vector3(0, 0, 40));
        var (ai, _) = MakeDriver(new Vector3(3, 0, 0));
        ai.rigid!.IsKinematic = true;
        // a unit a second: never within the half unit of one spot that counts as stuck
        for (float t = 0f; t < 6f && ai.BeachedLifts == 0; t += 0.05f)
        {
            bool upright = t % 1f < uprightShare;
            ai.Transform.Rotation = VectorMath.Euler(new Vector3(0, 90, upright ? 0f : roll));
            ai.Transform.Position += new Vector3(0.05f, 0f, 0f);
            _f.Run(0.05f);
        }
        Assert.Equal(lifted, ai.BeachedLifts > 0);
        if (lifted) Assert.True(ai.Transform.Up.Y > 0.99f);
    }

    [Theory]
    [InlineData(4f, 16.5f, true)]  // astride the top of the north wall, outside the floor: set down inside
    [InlineData(4f, 5f, false)]    // beached on the floor: lifted where it is
    public void A_car_beached_on_an_outer_wall_comes_down_inside(float x, float z, bool movedIn)
    {
        _f.Runtime.BeginBuild();
        try
        {
            var floor = new SceneObject("Floor");
            floor.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, -1, 0); c.Size = new Vector3(200, 2, 200); });
        }
        finally { _f.Runtime.EndBuild(); }
        var grid = new NavGridBuilder { CellSize = 1f, AgentRadius = 1f }.Floor(new Vector2(-20f, -15f), new Vector2(20f, 15f)).Bake();
        MakeRoute(new Vector3(0, 0, -50));
        var player = MakePlayer(new Vector3(0, 0, -40));
        var (ai, _) = MakeDriver(new Vector3(x, 1.3f, z));
        ai.rigid!.IsKinematic = true;   // held where it is, as by the wall it sits on
        _f.Run(VehicleAIController.BeachedSeconds + 0.1f);
        Assert.Equal(1, ai.BeachedLifts);
        var at = ai.Transform.Position;
        if (movedIn)
        {
            Assert.True(RecoverySpot.Inside(grid, at, -RecoverySpot.EdgeMargin + 0.01f), $"set down at {at}");
            Assert.True(Vector3.Distance(at, new Vector3(x, at.Y, z)) < 8f, $"near where it was: {at}");
        }
        else
        {
            Assert.InRange(at.X, x - 0.05f, x + 0.05f);
            Assert.InRange(at.Z, z - 0.05f, z + 0.05f);
        }
        Assert.True(ai.Transform.Up.Y > 0.99f);
    }

    [Theory]
    [InlineData(false)]   // the package's way: every lift where the car is
    [InlineData(true)]    // the second lift on the same spot sets the car down on free floor away from the pile
    public void A_car_beached_again_where_it_was_lifted_comes_down_elsewhere_when_asked(bool elsewhere)
    {
        _f.Runtime.BeginBuild();
        try
        {
            var floor = new SceneObject("Floor");
            floor.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, -1, 0); c.Size = new Vector3(200, 2, 200); });
            // the pile the car is wedged on: no lift in place gets it off
            var pile = new SceneObject("Pile");
            pile.Transform.Position = new Vector3(4f, 0.5f, 5f);
            pile.AddComponent<BoxCollider>(c => c.Size = new Vector3(4f, 1f, 4f));
        }
        finally { _f.Runtime.EndBuild(); }
        var grid = new NavGridBuilder { CellSize = 1f, AgentRadius = 1f }.Floor(new Vector2(-20f, -15f), new Vector2(20f, 15f)).Bake();
        MakeRoute(new Vector3(0, 0, -50));
        MakePlayer(new Vector3(0, 0, -40));
        var (ai, _) = MakeDriver(new Vector3(4f, 1.3f, 5f));
        ai.setDownElsewhereWhenBeachedAgain = elsewhere;
        ai.rigid!.IsKinematic = true;   // held on the pile
        _f.Run(2f * VehicleAIController.BeachedSeconds + 0.2f);
        Assert.Equal(2, ai.BeachedLifts);
        var at = ai.Transform.Position;
        float moved = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(4f, 5f));
        if (elsewhere)
        {
            Assert.True(moved > 2f + 1f, $"set down off the pile: {at}");
            Assert.True(RecoverySpot.Inside(grid, at, -RecoverySpot.EdgeMargin + 0.01f), $"on the floor inside: {at}");
        }
        else Assert.True(moved < 0.05f, $"lifted in place: {at}");
    }

    [Fact]
    public void Every_parting_runs_its_own_wait()
    {
        MakeRoute(new Vector3(0, 0, 50));
        var player = MakePlayer(new Vector3(0, 0, 3));
        var (ai, car) = MakeDriver();
        var touch = Contact.Create(player, Vector3.UnitZ, ReadOnlySpan<ContactPoint>.Empty);
        ai.ContactBegan(touch);
        ai.ContactEnded(touch);
        _f.Run(1f);
        ai.ContactBegan(touch);   // a new bump during the wait
        Assert.Equal(-1, car.direction);
        _f.Run(0.6f);             // the first wait still ends and drives forward
        Assert.Equal(1, car.direction);
    }

    [Fact]
    public void Walls_do_not_make_it_reverse()
    {
        MakeRoute(new Vector3(0, 0, 50));
        var (ai, car) = MakeDriver();
        ai.ContactBegan(Contact.Create(new SceneObject("Wall"), Vector3.UnitZ, ReadOnlySpan<ContactPoint>.Empty));
        Assert.Equal(1, car.direction);
    }

    [Fact]
    public void Passing_the_last_route_point_wraps_and_counts_a_lap()
    {
        var pts = new Vector3[8];
        for (int i = 0; i < 8; i++) pts[i] = new Vector3(100 + i * 100, 0, 0);
        pts[7] = new Vector3(0, 0, 2);
        MakeRoute(pts);
        var (ai, _) = MakeDriver();
        _f.Run(1f / 60f);
        ai.currentWaypoint = 7;
        ai.Navigation();
        Assert.Equal(0, ai.currentWaypoint);
        Assert.Equal(1, ai.lap);
        Assert.Equal(1, ai.totalWaypointPassed);
    }

    [Theory]
    [InlineData(false, VehicleAIController.NoRouteError)]
    [InlineData(true, VehicleAIController.EmptyRouteError)]
    public void A_missing_or_empty_route_logs_and_switches_the_driver_off(bool emptyRoute, string error)
    {
        if (emptyRoute) MakeRoute();
        Log.ClearMemory();
        var (ai, car) = MakeDriver();
        _f.Run(0.1f);
        Assert.True(Log.Contains(error));
        Assert.False(ai.Enabled);
        Assert.Equal(0f, car.throttle);
    }

    [Fact]
    public void Steady_driving_with_repeated_partings_allocates_nothing()
    {
        MakeRoute(new Vector3(0, 0, 40), new Vector3(40, 0, 40), new Vector3(40, 0, 0));
        var player = MakePlayer(new Vector3(0, 0, 8));
        var (ai, car) = MakeDriver();
        var touch = Contact.Create(player, Vector3.UnitZ, ReadOnlySpan<ContactPoint>.Empty);
        int forwardAgain = 0;
        // a bump every 2 s and two partings after it, so timers start, wait and fire while measured
        void Play(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 120 == 0) ai.ContactBegan(touch);
                if (i % 120 == 5 || i % 120 == 6) ai.ContactEnded(touch);
                int was = car.direction;
                _f.Runtime.RunFrame();
                if (was == -1 && car.direction == 1) forwardAgain++;
            }
        }
        Play(240);
        // a cost per parting shows in every window; the JIT finishing its warm-up on a busy machine in at
        // most a few, so the quietest window is the driver's own figure
        var windows = new long[4];
        forwardAgain = 0;
        for (int w = 0; w < windows.Length; w++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Play(240);
            windows[w] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(windows.Min() == 0, $"bytes allocated per 240 frames of bumps and partings: {string.Join(", ", windows)}");
        Assert.Equal(2 * windows.Length, forwardAgain); // every bump was followed by forward again within its window
    }
}
