using System.Numerics;
using Smashyard.Vehicles;

namespace Smashyard.Vehicles.Tests;

/// <summary>How the car slows: engine braking off the throttle and the anti-lock brake, on the proving ground.</summary>
public sealed class FeelTests
{
    static ProvingGround.CarBuilder Car(float mass, float grip, Action<VehicleController>? tune = null) => at =>
    {
        var c = VehicleFactory.CreateCar("Probe", at, 0f, new VehicleTuning { mass = mass, grip = grip, enginePower = mass * 0.07f, topSpeed = 160f });
        tune?.Invoke(c);
        return c;
    };

    [Fact]
    public void Lifting_off_at_100_slows_to_60_within_seconds_and_the_engine_does_most_of_it()
    {
        float inGear = ProvingGround.Coast100To60(Car(1300f, 1f));
        Assert.InRange(inGear, 5f, 8f);
        float freeRolling = ProvingGround.Coast100To60(Car(1300f, 1f, c => c.engineBraking = 0f));
        Assert.True(float.IsNaN(freeRolling) || freeRolling > 2f * inGear, $"without engine braking {freeRolling} s, with it {inGear} s");
    }

    // a light car on grippy tyres: the brake can ask far more than the tyres hold
    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.6f)]
    [InlineData(0.7f)]
    [InlineData(0.8f)]
    public void Full_pedal_stops_at_least_as_short_as_a_partial_press(float partial)
    {
        var light = Car(950f, 1.25f);
        float full = ProvingGround.BrakeFrom100(light, 1f);
        float part = ProvingGround.BrakeFrom100(light, partial);
        Assert.True(full <= part + 0.2f, $"full pedal {full:0.0} m, {partial:0.0} pedal {part:0.0} m");
    }

    [Fact]
    public void Without_the_anti_lock_brake_full_pedal_slides_and_stops_longer()
    {
        float abs = ProvingGround.BrakeFrom100(Car(950f, 1.25f), 1f);
        float locking = ProvingGround.BrakeFrom100(Car(950f, 1.25f, c => c.antiLockBrakes = false), 1f);
        Assert.True(locking > abs * 1.05f, $"locking {locking:0.0} m, anti-lock {abs:0.0} m");
    }
}
