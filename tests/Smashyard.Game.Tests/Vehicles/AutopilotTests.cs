using System.Numerics;
using Smashyard.Game.Content.Autopilot;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

public class AutopilotTests
{
    [Theory]
    // target in the car's frame, speed, steer, throttle, brake
    [InlineData(0f, 20f, 40f, 0f, 1f, 0f)]
    [InlineData(-30f, 20f, 40f, -1f, 1f, 0f)]    // well off the nose but far: run it down
    [InlineData(20f, 20f, 40f, 1f, 1f, 0f)]      // 45 degrees right: full lock
    [InlineData(-5f, 20f, 40f, -0.4f, 1f, 0f)]
    [InlineData(-20f, 10f, 40f, -1f, 0f, 0.4f)]  // far off the nose at speed: slow into the turn
    [InlineData(1f, -20f, 40f, 1f, 0f, 0.4f)]
    [InlineData(1f, -20f, 10f, 1f, 0.7f, 0f)]    // behind, slow already: turn hard at part throttle
    public void Aims_at_the_target(float x, float z, float speed, float steer, float throttle, float brake)
    {
        var cmd = new AutopilotSteering().Step(new Vector3(x, 0, z), speed, dt: 0.02f);
        Assert.Equal(steer, cmd.Steer, 1);
        Assert.Equal(throttle, cmd.Throttle, 3);
        Assert.Equal(brake, cmd.Brake, 3);
    }

    [Fact]
    public void Backs_out_when_pinned_against_a_wall_then_drives_on()
    {
        var s = new AutopilotSteering();
        var target = new Vector3(5, 0, 20);
        int steps = 0;
        while (!s.IsReversing && steps < 1000) { s.Step(target, speed: 0.5f, dt: 0.02f); steps++; }
        Assert.InRange(steps * 0.02f, AutopilotSteering.StuckSeconds - 0.03f, AutopilotSteering.StuckSeconds + 0.03f);
        var back = s.Step(target, 0.5f, 0.02f);
        Assert.True(back.Reversing);
        Assert.Equal(1f, back.Brake);        // brake held at a standstill reverses a driven car
        Assert.Equal(0f, back.Throttle);
        Assert.Equal(-1f, back.Steer);       // wheel turned away from the target
        for (int i = 0; i < 80; i++) s.Step(target, 10f, 0.02f);
        var fwd = s.Step(target, 10f, 0.02f);
        Assert.False(fwd.Reversing);
        Assert.Equal(1f, fwd.Throttle);
    }

    [Fact]
    public void A_moving_car_is_never_taken_for_stuck()
    {
        var s = new AutopilotSteering();
        for (int i = 0; i < 500; i++) Assert.False(s.Step(new Vector3(0, 0, 10), speed: 20f, dt: 0.02f).Reversing);
    }

    [Theory]
    // bend at the next point (degrees), metres to it, speed the car may carry now (km/h): at least, at most
    [InlineData(0f, 5f, float.PositiveInfinity, float.PositiveInfinity)]   // straight on: no limit
    [InlineData(90f, 5f, 30f, 45f)]      // a right angle just ahead: about 40
    [InlineData(90f, 40f, 65f, 90f)]     // the same bend further off: still time to brake later
    [InlineData(30f, 5f, 50f, 70f)]      // a gentle bend just ahead: faster than the right angle
    [InlineData(150f, 5f, 25f, 38f)]     // nearly a hairpin: slower still
    public void Corner_speed_falls_with_the_bend_and_rises_with_the_room_to_brake(float bend, float metres, float least, float most)
    {
        float a = bend * MathF.PI / 180f;
        var next = new Vector3(0, 0, metres);
        var after = next + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 20f;
        float v = AutopilotCorners.SpeedFor(Vector3.Zero, next, after);
        Assert.InRange(v, least, most);
    }
}
