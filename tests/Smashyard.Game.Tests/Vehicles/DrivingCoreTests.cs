using System.Numerics;
using Smashyard.Engine;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

/// <summary>The driving pieces the three drivers share.</summary>
public class DrivingCoreTests
{
    [Theory]
    // timers started at these times (1.5 s each, room for 3) -> the moments the queue fires
    [InlineData(new[] { 0.0, 0.2, 0.4 }, new[] { 1.5, 1.7, 1.9 })]
    [InlineData(new[] { 0.0, 0.0, 0.2 }, new[] { 1.5, 1.7 })]               // same frame: one firing
    [InlineData(new[] { 0.0, 0.1, 0.2, 0.3 }, new[] { 1.5, 1.6, 1.8 })]     // full: the last slot moves on, the earliest and the latest fire
    public void Every_timer_fires_in_order_and_a_full_queue_keeps_the_earliest_and_the_latest(double[] starts, double[] firings)
    {
        var timers = new PendingTimers(1.5f, capacity: 3);
        foreach (var t in starts) timers.Start(t);
        var fired = new List<double>();
        for (int step = 0; step <= 300; step++)
        {
            double now = step * 0.01;
            if (timers.Fire(now + 1e-9)) fired.Add(Math.Round(now, 2));
        }
        Assert.Equal(firings, fired);
        Assert.Equal(0, timers.Count);
    }

    [Theory]
    // goal direction in the car's frame -> wheel, with and without full lock for a goal behind
    [InlineData(0f, 1f, false, 0f)]
    [InlineData(0.5f, 1f, false, 0.75f)]
    [InlineData(-2f, 1f, false, -1f)]
    [InlineData(0.1f, -1f, false, 0.15f)]
    [InlineData(0.1f, -1f, true, 1f)]
    [InlineData(-0.3f, -1f, true, -1f)]
    public void Path_steering_follows_the_sideways_wish(float x, float z, bool fullLockBehind, float expected)
    {
        using var rt = new Runtime();
        var car = new SceneObject("Car");
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing +x
        var world = car.Transform.TransformDirection(new Vector3(x, 0, z));
        Assert.Equal(expected, Steering.TowardsVelocity(car.Transform, world, 1.5f, fullLockBehind), 3);
    }

    [Fact]
    public void Back_off_counts_its_steps_and_is_not_shortened_by_a_shorter_spell()
    {
        var b = new BackOff();
        b.Begin(0.1f);
        b.Begin(0.05f);
        int steps = 0;
        while (b.Step(0.02f)) steps++;
        Assert.Equal(5, steps);
        Assert.False(b.IsActive);
    }
}
