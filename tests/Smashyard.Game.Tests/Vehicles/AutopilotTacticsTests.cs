using System.Numerics;
using Smashyard.Game.Content.Autopilot;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

/// <summary>The autopilot's choices on small fixtures: what it runs at, and what it does before and after a hit.</summary>
public sealed class AutopilotTacticsTests
{
    const float Dt = 0.02f;

    // the player's car at the origin facing +z
    static SelfView Me(float speedKmh = 40f, bool nitroReady = false, bool touched = false) => new()
    {
        Position = Vector3.Zero, Forward = Vector3.UnitZ, Velocity = new Vector3(0, 0, speedKmh / 3.6f),
        Speed = speedKmh, NitroReady = nitroReady, Touched = touched,
    };

    static OpponentView Car(float x, float z, Vector3 forward, float health = 30f, int id = 0) =>
        new() { Position = new Vector3(x, 0, z), Forward = forward, Health = health, Id = id };

    public static TheoryData<string, OpponentView, OpponentView, int> Choices => new()
    {
        // case, opponent 0, opponent 1, the one chosen
        { "side-on over nose to nose at the same range", Car(-8, 20, -Vector3.UnitZ), Car(8, 20, Vector3.UnitX, id: 1), 1 },
        { "going away over coming at it", Car(0, 20, Vector3.UnitZ), Car(3, 20, -Vector3.UnitZ, id: 1), 0 },
        { "a weakened car a little further over a fresh one", Car(0, 18, Vector3.UnitX, health: 30f), Car(4, 24, Vector3.UnitX, health: 8f, id: 1), 1 },
        { "ahead over behind", Car(0, -15, Vector3.UnitX), Car(0, 20, Vector3.UnitX, id: 1), 1 },
    };

    [Theory, MemberData(nameof(Choices))]
    public void Picks_the_cleanest_hit(string _, OpponentView a, OpponentView b, int expected)
    {
        var cars = new[] { a, b };
        Assert.Equal(expected, AutopilotTactics.Choose(Me(), cars, current: -1));
        var t = new AutopilotTactics();
        t.Step(Me(), cars, Clearance.Open, Dt);
        Assert.Equal(expected, t.Target);
    }

    static OpponentView Moving(OpponentView o, Vector3 velocity) { o.Velocity = velocity; return o; }

    public static TheoryData<string, OpponentView, float, bool> RunIns => new()
    {
        // case, target dead ahead, own speed km/h, brakes (else full throttle)
        { "a weak car near at full speed: a hit that fast is health thrown away", Car(0, 20, Vector3.UnitX, health: 10f), 90f, true },
        { "the same car at a finishing speed: keeps it up", Car(0, 20, Vector3.UnitX, health: 10f), 30f, false },
        { "a tough car near at full speed: every bit of speed counts", Car(0, 20, Vector3.UnitX, health: 60f), 90f, false },
        { "a weak car far off, standing: room enough to slow down later", Car(0, 40, Vector3.UnitX, health: 10f), 72f, false },
        { "the same car coming at it: the gap shrinks twice as fast", Moving(Car(0, 40, -Vector3.UnitZ, health: 10f), new Vector3(0, 0, -15f)), 72f, true },
    };

    [Theory, MemberData(nameof(RunIns))]
    public void Arrives_no_faster_than_the_finishing_blow_needs(string _, OpponentView target, float speedKmh, bool brakes)
    {
        var cmd = new AutopilotTactics().Step(Me(speedKmh), new[] { target }, Clearance.Open, Dt);
        if (brakes)
        {
            Assert.Equal(0f, cmd.Throttle);
            Assert.True(cmd.Brake > 0f, $"brake {cmd.Brake}");
        }
        else
        {
            Assert.Equal(1f, cmd.Throttle);
            Assert.Equal(0f, cmd.Brake);
        }
    }

    [Fact]
    public void Drives_at_its_target_and_keeps_it_while_others_come_and_go()
    {
        var t = new AutopilotTactics();
        var target = Car(10, 30, Vector3.UnitX, id: 7);
        var cmd = t.Step(Me(), new[] { target }, Clearance.Open, Dt);
        Assert.True(cmd.Steer > 0.3f, $"steer {cmd.Steer}");   // to the right, where the car is
        Assert.Equal(1f, cmd.Throttle);
        // another car released beside it, listed first: the driver stays on the car it chose
        var cmd2 = t.Step(Me(), new[] { Car(-10, 32, Vector3.UnitX, id: 9), target }, Clearance.Open, Dt);
        Assert.Equal(1, t.Target);
        Assert.True(cmd2.Steer > 0.3f);
    }

    [Fact]
    public void After_a_hit_it_drives_out_for_a_fresh_run_instead_of_pushing()
    {
        var t = new AutopilotTactics();
        var victim = Car(0.5f, 4.5f, Vector3.UnitX, health: 30f);
        t.Step(Me(speedKmh: 30f, touched: true), new[] { victim }, Clearance.Open, Dt);
        Assert.True(t.IsRunningOut);
        // still moving after the knock: full throttle with the wheel turned away from the car it hit
        var cmd = t.Step(Me(speedKmh: 25f), new[] { victim }, Clearance.Open, Dt);
        Assert.Equal(1f, cmd.Throttle);
        Assert.True(cmd.Steer < -0.5f, $"steer {cmd.Steer}");
        // once well clear it turns in again
        var far = Car(0, 30, Vector3.UnitX);
        for (int i = 0; i < 50; i++) t.Step(Me(speedKmh: 40f), new[] { far }, Clearance.Open, Dt);
        Assert.False(t.IsRunningOut);
    }

    [Fact]
    public void Stopped_nose_on_against_the_car_it_hit_it_backs_off()
    {
        var t = new AutopilotTactics();
        var victim = Car(0, 4f, Vector3.UnitX);
        t.Step(Me(speedKmh: 3f, touched: true), new[] { victim }, Clearance.Open, Dt);
        var cmd = t.Step(Me(speedKmh: 2f), new[] { victim }, Clearance.Open, Dt);
        Assert.True(cmd.Reversing);
        Assert.Equal(1f, cmd.Brake);      // the brake held at a standstill reverses
        Assert.Equal(0f, cmd.Throttle);
        // and it does not back off for ever
        for (int i = 0; i < (int)(AutopilotTactics.ReverseSeconds / Dt) + 2; i++) cmd = t.Step(Me(speedKmh: 10f), new[] { Car(0, 9f, Vector3.UnitX) }, Clearance.Open, Dt);
        Assert.False(cmd.Reversing);
    }

    [Fact]
    public void It_does_not_push_at_a_standstill()
    {
        // nose against a wall, the target beyond it: throttle at a standstill turns into backing out within half a second or so
        var t = new AutopilotTactics();
        var target = Car(5, 25, Vector3.UnitX);
        var wall = new Clearance { Left = 1f, Ahead = 0.5f, Right = 1f };
        int steps = 0;
        while (!t.IsReversing && steps < 500) { t.Step(Me(speedKmh: 0.5f), new[] { target }, wall, Dt); steps++; }
        Assert.InRange(steps * Dt, AutopilotTactics.StuckSeconds - 0.05f, AutopilotTactics.StuckSeconds + 0.05f);
        // a car rolling along is never taken for stuck
        var moving = new AutopilotTactics();
        for (int i = 0; i < 500; i++) Assert.False(moving.Step(Me(speedKmh: 30f), new[] { Car(0, 60, Vector3.UnitX) }, Clearance.Open, Dt).Reversing);
    }

    public static TheoryData<string, float, float, float, bool, bool> NitroCases => new()
    {
        // case, target x, target z, speed km/h, bar full, nitro
        { "far and dead ahead at speed", 1f, 40f, 40f, true, true },
        { "bar not full", 1f, 40f, 40f, false, false },
        { "too slow yet", 0f, 40f, 10f, true, false },
        { "too near", 0f, 15f, 40f, true, false },
        { "off the nose", 14f, 40f, 40f, true, false },
    };

    [Theory, MemberData(nameof(NitroCases))]
    public void Nitro_only_on_a_long_straight_run_with_the_bar_full(string _, float x, float z, float speed, bool full, bool expected)
    {
        var cmd = new AutopilotTactics().Step(Me(speed, nitroReady: full), new[] { Car(x, z, Vector3.UnitX) }, Clearance.Open, Dt);
        Assert.Equal(expected, cmd.Nitro);
    }

    [Fact]
    public void Steers_round_a_drum_in_its_lane_but_not_one_beside_it()
    {
        var target = new[] { Car(0, 40, Vector3.UnitX) };
        var straight = new AutopilotTactics().Step(Me(), target, Clearance.Open, Dt).Steer;
        var drumLeft = new AutopilotTactics().Step(Me(), target, Clearance.Open, new[] { new Vector3(-0.8f, 0, 12f) }, Dt).Steer;
        var drumAside = new AutopilotTactics().Step(Me(), target, Clearance.Open, new[] { new Vector3(-5f, 0, 12f) }, Dt).Steer;
        Assert.True(drumLeft > straight + 0.3f, $"steer {drumLeft} with a drum ahead on the left, {straight} without");
        Assert.Equal(straight, drumAside, 3);
        // a drum beyond the target is no reason to swerve
        Assert.Equal(0f, AutopilotTactics.Swerve(Me(), new[] { new Vector3(0, 0, 45f) }, targetDistance: 40f, targetSide: 0f));
    }

    [Fact]
    public void Keeps_off_a_wall_ahead_at_speed()
    {
        var target = new[] { Car(0, 60, Vector3.UnitX) };
        var wallLeft = new Clearance { Left = 6f, Ahead = 9f, Right = float.PositiveInfinity };
        var cmd = new AutopilotTactics().Step(Me(speedKmh: 60f), target, wallLeft, Dt);
        Assert.True(cmd.Steer > 0.5f, $"steer {cmd.Steer}");   // towards the open right
        Assert.Equal(0f, cmd.Throttle);                          // and off the throttle: too fast to turn clear
    }
}
