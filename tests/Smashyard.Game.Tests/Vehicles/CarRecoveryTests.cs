/*
 * Checks car recovery in three layers. RecoveryWatch is fed hand-made ticks and must name the
 * right cause or none. RecoverySpot is then asked for a free place in a small arena from
 * MakeArena, which provides both physics colliders and a navigation grid. Last, cars made by the
 * fixture are set down outside that arena and run in real frames, to see whether and when
 * CarRecovery moves them. The waiting times come from the constants of the code under test, so
 * most of these checks follow when those are tuned.
 */
using System.Numerics;
using Smashyard.Engine;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

public class CarRecoveryTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    public static TheoryData<string, bool, bool, bool, bool, bool, RecoveryCause> Looks => new()
    {
        // case, in play, making headway, pressing, on its wheels, inside, what follows after 3.2 s
        { "beached under throttle", true, false, true, true, true, RecoveryCause.Stuck },
        { "stopped without input", true, false, false, true, true, RecoveryCause.None },
        { "driving along", true, true, true, true, true, RecoveryCause.None },
        { "on its side, no input", true, false, false, false, true, RecoveryCause.OffTheGround },
        { "outside the walls, no input", true, false, false, true, false, RecoveryCause.OutOfBounds },
        { "held by the level (countdown, garage scene, dialog)", false, false, true, false, false, RecoveryCause.None },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Decides_from_what_the_car_does(string what, bool inPlay, bool headway, bool pressing, bool onWheels, bool inside, RecoveryCause expected)
    {
        // The watch carries time from tick to tick, so each case starts with a new one.
        var watch = new RecoveryWatch();
        var cause = RecoveryCause.None;
        var at = new Vector3(3, 0, -18);
        // 192 ticks of 1/60 s are 3.2 s. The loop ends at the first cause reported, so that cause
        // is the one compared.
        for (int i = 0; i < 192 && cause == RecoveryCause.None; i++)
        {
            // A tenth of a metre per tick is 6 m/s, plainly headway; without it the position stays
            // the same throughout.
            if (headway) at.Z += 0.1f;
            cause = watch.Tick(inPlay, at, pressing, onWheels, inside, 1f / 60f);
        }
        Assert.True(expected == cause, $"{what}: {cause}");
    }

    [Fact]
    public void A_short_jump_or_a_short_stop_is_not_recovered()
    {
        var watch = new RecoveryWatch();
        var at = Vector3.Zero;
        // Ten seconds in all, so time that wrongly added up over separate jumps or stops would
        // show as a cause.
        for (int i = 0; i < 600; i++)
        {
            // two seconds in the air, then a second on the ground, and so on; pressing against a wall for two seconds at a time
            bool air = i % 180 < 120;
            // The car shifts by a metre every 150 ticks, or 2.5 s, and stands still in between
            // with pushing held on. That metre has to count as headway and restart the wait.
            if (i % 150 == 0) at.X += 1f;
            Assert.Equal(RecoveryCause.None, watch.Tick(true, at, pushing: true, onWheels: !air, inside: true, 1f / 60f));
        }
    }

    /// <summary>A 40 x 30 floor with a grid over it, a block west of the middle and an opponent near the east wall.</summary>
    NavGrid MakeArena()
    {
        // Objects are created between BeginBuild and EndBuild, and the finally closes the build
        // even if creating one throws.
        _f.Runtime.BeginBuild();
        try
        {
            var floor = new SceneObject("Floor");
            // The top of this floor lies at y = 0 and it reaches 100 m out, far beyond the grid's
            // 20 by 15. A car at x = 26 is therefore outside the arena but still has ground under
            // it.
            floor.AddComponent<BoxCollider>(c => { c.Center = new Vector3(0, -1, 0); c.Size = new Vector3(200, 2, 200); });
            var block = new SceneObject("Block");
            block.Transform.Position = new Vector3(-8, 1, 0);
            block.AddComponent<BoxCollider>(c => c.Size = new Vector3(4, 2, 4));
        }
        finally { _f.Runtime.EndBuild(); }
        // The grid is baked from its own description, not from the colliders, so the block's
        // position and size here must match those above.
        return new NavGridBuilder { CellSize = 1f, AgentRadius = 1f }
            .Floor(new Vector2(-20f, -15f), new Vector2(20f, 15f))
            .AddBox(new Vector3(-8, 1, 0), new Vector3(4, 2, 4))
            .Bake();
    }

    [Fact]
    public void The_spot_is_free_inside_and_near()
    {
        var grid = MakeArena();
        var others = new List<SceneObject>();
        _f.Runtime.BeginBuild();
        try
        {
            // The rival has no collider, so it can be avoided only through the list passed to
            // TryFind.
            var rival = new SceneObject("Rival") { Tag = HealthScript.EnemyTag };
            rival.Transform.Position = new Vector3(14, 0, 4);
            others.Add(rival);
            // a barrier lying on the floor where the nearest spot would otherwise be
            var prop = new SceneObject("Barrier");
            // The barrier is the opposite case: it is not in the grid or in the list, only in the
            // physics world.
            prop.Transform.Position = new Vector3(15.5f, 0.4f, -4f);
            prop.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 0.8f, 0.6f));
        }
        finally { _f.Runtime.EndBuild(); }
        var from = new Vector3(26, 0, -4); // thrown over the east wall
        Assert.True(RecoverySpot.TryFind(grid, PhysicsWorld.Current, from, others, null, out var spot));
        Assert.True(RecoverySpot.Inside(grid, spot, -RecoverySpot.EdgeMargin), $"{spot} is not inside");
        Assert.True(grid.ClearanceAt(spot) >= RecoverySpot.StaticClearance);
        Assert.True(Vector3.Distance(spot with { Y = 0 }, others[0].Transform.Position) >= RecoverySpot.CarClearance, $"{spot} is beside the rival");
        // Distance from the spot to the barrier's outline, whose half sizes are 1 and 0.3; it is
        // zero on top of it. A spot at (17.5, -4.8) gives 1 and 0.5, so about 1.12 m.
        float bx = MathF.Max(0f, MathF.Abs(spot.X - 15.5f) - 1f), bz = MathF.Max(0f, MathF.Abs(spot.Z + 4f) - 0.3f);
        Assert.True(MathF.Sqrt(bx * bx + bz * bz) > RecoverySpot.FootprintRadius - 0.5f, $"{spot} is on the barrier");
        Assert.True(spot.X >= 10f, $"{spot} is not the nearest free spot"); // the nearest free cells lie just inside the east wall

        var q = RecoverySpot.FacingMiddle(grid, spot);
        var forward = Vector3.Transform(VectorMath.Forward, q);
        // The grid is centred on the origin, so the way to the middle is the negated spot, with
        // height dropped to keep it level. A dot product above 0.99 allows about 8 degrees of
        // error.
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(-(spot with { Y = 0 }))) > 0.99f);
    }

    /// <summary>
    /// The texts are more than labels: the test compares them to choose its setup, so a reworded
    /// row would run as a plain car in play.
    /// </summary>
    public static TheoryData<string, bool> Holds => new()
    {
        { "in play", true },
        { "countdown or garage scene (held kinematic)", false },
        { "controls off", false },
        { "wrecked", false },
        { "pause dialog", false },
    };

    [Theory]
    [MemberData(nameof(Holds))]
    public void A_car_outside_the_arena_is_brought_back_only_while_in_play(string state, bool moved)
    {
        var grid = MakeArena();
        var car = _f.MakeCar(HealthScript.PlayerTag, position: new Vector3(26, 0, 2));
        car.Controller.controlEnabled = state != "controls off";
        car.Body.IsKinematic = state.StartsWith("countdown", StringComparison.Ordinal);
        if (state == "wrecked") car.Health.currentHealth = -1f;
        if (state == "pause dialog")
        {
            var holder = new SceneObject("Hud");
            holder.SetActive(false); // the bare HUD, without its level start
            var hud = holder.AddComponent<GamePlayHud>();
            hud.PauseDialog = new SceneObject("PauseDialog");
            GamePlayHud.gsh = hud;
        }
        var recovery = car.Root.GetComponent<CarRecovery>()!;
        _f.Run(0.1f);
        if (state == "wrecked") car.Health.currentHealth = -1f; // the first frame set it to full
        // Longer than the watch needs, so a car that may be recovered has been by now, and one
        // left alone was left by choice.
        _f.Run(RecoveryWatch.Seconds + 0.2f);
        var at = car.Root.Transform.Position;
        if (moved)
        {
            // Exactly one recovery also shows that the new place does not set off another.
            Assert.Equal(1, recovery.Recoveries);
            Assert.Equal(RecoveryCause.OutOfBounds, recovery.LastCause);
            Assert.True(RecoverySpot.Inside(grid, at, 0f), $"{at}");
            Assert.True(car.Root.Transform.Up.Y > 0.99f);
        }
        else
        {
            Assert.Equal(0, recovery.Recoveries);
            // The car must not have been moved at all, hence the tolerance of a centimetre around
            // its starting x.
            Assert.Equal(26f, at.X, 0.01f);
        }
    }

    [Fact]
    public void An_opponent_outside_the_arena_is_brought_back_later_and_only_then()
    {
        var grid = MakeArena();
        var car = _f.MakeCar(HealthScript.EnemyTag, position: new Vector3(26, 0, 2)); // shut in behind the walls
        car.Controller.controlEnabled = true;
        var recovery = car.Root.GetComponent<CarRecovery>()!;
        // The player's car is already back after this long, as the test above shows; an opponent
        // must still be where it was.
        _f.Run(RecoveryWatch.Seconds + 0.5f);
        Assert.Equal(0, recovery.Recoveries); // a car on its way out of the garage is not snatched
        // Together with the first wait this comes to OpponentOutsideSeconds plus half a second,
        // just past the opponent's longer limit.
        _f.Run(CarRecovery.OpponentOutsideSeconds - RecoveryWatch.Seconds);
        Assert.Equal(1, recovery.Recoveries);
        Assert.True(RecoverySpot.Inside(grid, car.Root.Transform.Position, 0f), $"{car.Root.Transform.Position}");
    }
}
