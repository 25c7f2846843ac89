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

    // past its peak a tyre keeps most of its grip: a slide can be held and caught
    [Theory]
    [InlineData(0.3f)]
    [InlineData(0.6f)]
    [InlineData(1.2f)]
    public void Past_the_peak_the_sideways_grip_falls_off_gently(float slipAngle)
    {
        float Lateral(float a) => MathF.Abs(TyreModel.Solve(MathF.Tan(a) * 20f, 20f, 4000f, 1f, 0f, 0f, false, 1e6f, 0.02f).Lateral);
        float peak = Lateral(TyreModel.PeakSlipAngle);
        Assert.InRange(peak, 3990f, 4000.01f);
        Assert.InRange(Lateral(slipAngle), 0.8f * peak, peak);
    }

    [Fact]
    public void A_demand_just_past_the_friction_circle_loses_grip_gradually_not_at_once()
    {
        // the same cornering tyre asked for a little more drive each time: the total force never drops by a step
        float prev = float.NaN;
        for (float drive = 0f; drive <= 6000f; drive += 100f)
        {
            var f = TyreModel.Solve(1.2f, 20f, 4000f, 1f, drive, 0f, false, 1e6f, 0.02f);
            float total = MathF.Sqrt(f.Lateral * f.Lateral + f.Longitudinal * f.Longitudinal);
            if (!float.IsNaN(prev)) Assert.True(total > prev - 120f, $"total force fell from {prev:0} to {total:0} N at {drive} N of drive");
            prev = total;
        }
        Assert.InRange(prev, 0.8f * 4000f, 4000f);
    }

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
