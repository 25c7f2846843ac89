/*
 * Pins down the pure functions that turn a driver's speed and steering into brake, throttle and
 * wheel wishes, using tables of inputs and expected results. No runtime or scene is needed.
 */
using Smashyard.Game;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

public class DriverWishesTests
{
    /// <summary>
    /// The expected brake is a quarter of the steering's size, whatever its sign: -0.5 gives 0.125.
    /// Speed 25 itself already brakes.
    /// </summary>
    [Theory]
    // speed, steer wish, brake wish outside zones
    [InlineData(30f, 1f, 0.25f)]
    [InlineData(30f, -0.5f, 0.125f)]
    [InlineData(25f, 1f, 0.25f)]
    [InlineData(20f, 1f, 0f)]
    public void Brake_outside_zones_only_from_speed_25(float speed, float steer, float expected)
        => Assert.Equal(expected, DriverWishes.Brake(speed, steer, inBrakeZone: false, 0f), 4);

    /// <summary>
    /// Throttle drops by 0.2 per unit of steering size: 0.5 gives 0.9, while 4 would give 0.2 and
    /// is held at 0.5.
    /// </summary>
    [Theory]
    // speed, navInput, throttle wish outside zones
    [InlineData(12f, 0.5f, 0.9f)]
    [InlineData(12f, 1f, 0.8f)]
    [InlineData(12f, -1f, 0.8f)]
    [InlineData(12f, 4f, 0.5f)]   // never below 0.5
    [InlineData(9f, 1f, 1f)]      // slow: always full
    public void Throttle_outside_zones(float speed, float navInput, float expected)
        => Assert.Equal(expected, DriverWishes.Throttle(speed, navInput, 0f, shiftingGear: false, inBrakeZone: false, 0f), 4);

    /// <summary>
    /// Both wishes are the distance from the target as a share of it: 75 is 25 over 50, so brake
    /// 0.5; 25 is 25 under, so throttle 0.5.
    /// </summary>
    [Theory]
    // zone target 50: speed, brake, throttle
    [InlineData(75f, 0.5f, 0f)]
    [InlineData(25f, 0f, 0.5f)]
    [InlineData(100f, 1f, 0f)]
    public void Brake_zone_slows_to_its_target(float speed, float brake, float throttle)
    {
        Assert.Equal(brake, DriverWishes.Brake(speed, 0f, inBrakeZone: true, 50f), 4);
        Assert.Equal(throttle, DriverWishes.Throttle(speed, 0f, 0f, shiftingGear: false, inBrakeZone: true, 50f), 4);
    }

    [Fact]
    public void No_throttle_while_shifting()
        => Assert.Equal(0f, DriverWishes.Throttle(5f, 0f, 0f, shiftingGear: true, inBrakeZone: false, 0f));

    /// <summary>
    /// The two inputs are added and limited to 1, so 0.9 + 0.5 gives 1. The ignore flag drops
    /// navInput and leaves 0.3.
    /// </summary>
    [Theory]
    // direction, navInput, rayInput, ignore, expected
    [InlineData(1, 0.4f, 0.2f, false, 0.6f)]
    [InlineData(1, 0.9f, 0.5f, false, 1f)]
    [InlineData(1, 0.9f, 0.3f, true, 0.3f)]
    [InlineData(-1, 0.4f, 0.2f, false, -0.6f)]  // reversing mirrors the wheel
    public void Steer_wish(int direction, float nav, float ray, bool ignore, float expected)
        => Assert.Equal(expected, DriverWishes.Steer(direction, nav, ray, ignore), 4);
}
