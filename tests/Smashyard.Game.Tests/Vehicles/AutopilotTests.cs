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
}
