/*
 * Drives complete cars through the physics on a flat floor. A test builds a car with
 * VehicleWorld.Car, writes its throttle, brake, steer or handbrake fields, advances time with Run
 * and then reads speed, pose, gear or wheel state. Run calls its callback before each 0.02 s
 * frame, so callbacks serve both to renew inputs and to sample the state left by the frame before.
 * Cars are AI-driven unless a test asks otherwise, which decides how a held brake is read. The
 * second class repeats the basic check on a car from VehicleFactory.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Vehicles.Tests;

/// <summary>The car on flat ground: speed, braking, turning, reverse, nitro, gear changes, holding, recovery.</summary>
public sealed class DrivingTests : IDisposable
{
    /// <summary>
    /// The floor is centred on the origin and reaches 2000 m each way, which the top speed test
    /// needs.
    /// </summary>
    readonly VehicleWorld _w = new(floorSize: 4000f);
    public void Dispose() => _w.Dispose();

    [Fact]
    public void SettlesOnItsWheelsAndStandsStill()
    {
        var car = _w.Car(new Vector3(0, 0.3f, 0));
        _w.Run(3f);
        Assert.True(car.Transform.Up.Y > 0.99f, $"up {car.Transform.Up}");
        Assert.InRange(car.Transform.Position.Y, -0.15f, 0.15f);
        Assert.True(car.speed < 0.5f, $"speed {car.speed}");
        for (int i = 0; i < 4; i++) Assert.True(car.Wheel(i).Grounded);
    }

    [Theory]
    [InlineData(140f)]
    [InlineData(200f)]
    public void ReachesTopSpeedThenStopsUnderBrake(float top)
    {
        // Starting near the floor's edge leaves about 3900 m ahead. At 200 km/h, or 55.6 m/s, 35 s
        // takes up to 1944 m, so the car is still on the floor when it brakes.
        var car = _w.Car(new Vector3(0, 0.1f, -1900), tune: c => c.topSpeed = top);
        car.throttle = 1f;
        float peak = 0f;
        _w.Run(35f, () => peak = MathF.Max(peak, car.speed));
        Assert.InRange(peak, top * 0.9f, top * 1.05f);
        Assert.True(MathF.Abs(car.Transform.Position.X) < 3f, $"drifted to x={car.Transform.Position.X}");

        // This car is AI-driven, so the held brake has to end in a standstill; a player's car
        // would go on into reverse.
        car.throttle = 0f; car.brake = 1f;
        _w.Run(8f);
        Assert.True(car.speed < 1f, $"still {car.speed} km/h after braking");
    }

    [Fact]
    public void TurnsInAPlausibleCircle()
    {
        var car = _w.Car(new Vector3(0, 0.1f, 0));
        // Switches the throttle on below 40 km/h and off above it, so the circle is measured at a
        // nearly steady speed.
        void Hold40() => car.throttle = car.speed < 40f ? 0.6f : 0f;
        _w.Run(3f, Hold40);
        car.steer = 1f;
        float minX = float.MaxValue, maxX = float.MinValue;
        // Four seconds on full lock let the car leave its straight run before the extremes are
        // recorded; otherwise the entry to the turn would widen the span.
        _w.Run(4f, Hold40);
        // The span in x equals the diameter once the car has gone right round. At 40 km/h, 8 s
        // covers about 89 m, a full lap of a circle up to 28 m across.
        _w.Run(8f, () => { Hold40(); var p = car.Transform.Position; minX = MathF.Min(minX, p.X); maxX = MathF.Max(maxX, p.X); });
        float diameter = maxX - minX;
        Assert.True(car.Transform.Up.Y > 0.9f);
        Assert.InRange(diameter, 8f, 40f); // a car turns on full lock in roughly 10 to 20 m radius
    }

    [Fact]
    public void PlayerCarReversesWhenBrakeIsHeldAtAStandstill()
    {
        var car = _w.Car(new Vector3(0, 0.1f, 0), aiDriven: false);
        // Lets the car drop and settle first, so that the brake is pressed at a standstill, the
        // condition for a player's car to select reverse.
        _w.Run(1f);
        car.brake = 1f;
        _w.Run(4f);
        Assert.True(car.IsReversing);
        Assert.True(car.ForwardSpeed < -8f, $"forward speed {car.ForwardSpeed}");
        Assert.True(car.Transform.Position.Z < -3f);
    }

    [Fact]
    public void AiCarWithDirectionMinusOneDrivesBackwardsOnTheBrakeInput()
    {
        var car = _w.Car(new Vector3(0, 0.1f, 0));
        // For an AI car the sign of direction selects reverse, and the brake input then acts as
        // the drive pedal.
        car.direction = -1; car.throttle = 0f; car.brake = 1f;
        _w.Run(4f);
        Assert.True(car.ForwardSpeed < -8f, $"forward speed {car.ForwardSpeed}");
        // The car is still rolling backwards here, so the 5 s must cover stopping it as well as
        // gaining speed forwards.
        car.direction = 1; car.brake = 0f; car.throttle = 1f;
        _w.Run(5f);
        Assert.True(car.ForwardSpeed > 10f, $"forward speed {car.ForwardSpeed}");
    }

    [Fact]
    public void NitroGainsSpeed()
    {
        // Both cars run in the same world, 40 m apart, so they get the same steps without touching
        // and differ only in the nitro.
        var plain = _w.Car(new Vector3(-20, 0.1f, -300));
        var boosted = _w.Car(new Vector3(20, 0.1f, -300));
        plain.throttle = boosted.throttle = 1f;
        boosted.nitroActive = true;
        // applyNitro is called again before each frame; the next test shows that the flag without
        // these calls gains nothing.
        _w.Run(5f, () => boosted.applyNitro());
        Assert.True(boosted.speed > plain.speed + 10f, $"boosted {boosted.speed} vs {plain.speed}");
    }

    [Fact]
    public void NitroNeedsApplyNitroAsWellAsTheFlag()
    {
        var plain = _w.Car(new Vector3(-20, 0.1f, -300));
        var flagOnly = _w.Car(new Vector3(20, 0.1f, -300));
        plain.throttle = flagOnly.throttle = 1f;
        flagOnly.nitroActive = true;
        _w.Run(4f);
        Assert.InRange(flagOnly.speed, plain.speed - 2f, plain.speed + 2f);
    }

    [Fact]
    public void FlagsShiftingGearWhileChangingUp()
    {
        var car = _w.Car(new Vector3(0, 0.1f, -400));
        car.throttle = 1f;
        int shiftingSteps = 0, maxGear = 1;
        bool driveDuringShift = false;
        // Ratio must read zero in each sampled frame of a shift, meaning no drive reaches the
        // wheels while the gear changes.
        _w.Run(20f, () => { if (car.shiftingGear) { shiftingSteps++; if (car.Gearbox!.Ratio != 0f) driveDuringShift = true; } maxGear = Math.Max(maxGear, car.Gear); });
        Assert.True(maxGear >= 4, $"top gear reached {maxGear}");
        // Reaching fourth from first takes three upshifts, and each must last at least 10 frames,
        // or 0.2 s.
        Assert.True(shiftingSteps >= 3 * 10, $"shifting for {shiftingSteps} steps");
        Assert.False(driveDuringShift);
    }

    [Fact]
    public void ControlOffHoldsTheCar()
    {
        // VehicleWorld.Car runs tune after its own assignments, so this overrides the
        // controlEnabled = true it sets.
        var car = _w.Car(new Vector3(0, 0.1f, 0), tune: c => c.controlEnabled = false);
        car.throttle = 1f;
        _w.Run(3f);
        Assert.True(car.speed < 1f && MathF.Abs(car.Transform.Position.Z) < 0.3f, $"moved to {car.Transform.Position} at {car.speed}");
    }

    [Fact]
    public void HandbrakeSwingsTheRearOut()
    {
        var car = _w.Car(new Vector3(0, 0.1f, -200));
        car.throttle = 1f;
        _w.Run(6f);
        car.throttle = 0f; car.steer = 0.6f; car.handbrake = 1f;
        float maxSlip = 0f;
        // Index 2 is the rear left wheel: VehicleWorld places wheels 0 and 1 in front, with even
        // indices on the left.
        _w.Run(1.5f, () => maxSlip = MathF.Max(maxSlip, MathF.Abs(car.Wheel(2).Tyre.SlipAngle)));
        Assert.True(maxSlip > 0.3f, $"rear slip angle {maxSlip}");
        Assert.True(car.SlidingWheels > 0 || maxSlip > 0.3f);
    }

    [Theory]
    [InlineData(180f, 0f)]
    [InlineData(0f, 90f)]
    public void RightsItselfAfterThreeSecondsOnItsRoofOrSide(float pitch, float roll)
    {
        var car = _w.Car(new Vector3(0, 1.5f, 0));
        car.Transform.Rotation = VectorMath.Euler(pitch, 30f, roll);
        // Stops short of the three seconds, so the count must still be 0. At 5.5 s in total it
        // must be exactly 1, which also rules out a repeated righting.
        _w.Run(2.5f);
        Assert.Equal(0, car.SelfRightCount);
        _w.Run(3f);
        Assert.Equal(1, car.SelfRightCount);
        _w.Run(2f);
        Assert.True(car.Transform.Up.Y > 0.95f, $"up {car.Transform.Up}");
    }

    [Theory]
    [InlineData(0.8f, 0f)]  // front wheels steered, all four spinning alike
    [InlineData(0f, 1f)]    // rear wheels locked, front ones spinning
    [InlineData(-0.5f, 1f)] // both
    public void EachWheelShowsItsOwnSpinAndSteer(float steer, float handbrake)
    {
        var car = _w.Car(new Vector3(0, 0.1f, 0));
        car.throttle = 0.7f;
        _w.Run(1.5f);
        car.steer = steer; car.handbrake = handbrake;
        _w.Run(0.6f);
        // The order must match the indices of car.Wheel: front left, front right, rear left, rear
        // right.
        var visuals = new[] { car.frontLeftWheel!, car.frontRightWheel!, car.rearLeftWheel!, car.rearRightWheel! };
        for (int i = 0; i < 4; i++)
        {
            ref readonly var w = ref car.Wheel(i);
            Assert.Equal(Quaternion.Normalize(VectorMath.Euler(w.SpinDegrees, w.SteerDegrees, 0f)), visuals[i].LocalRotation);
        }
        // the axles differ, so a turn reused from the wrong wheel would show
        Assert.NotEqual(visuals[0].LocalRotation, visuals[2].LocalRotation);
    }

    [Fact]
    public void KeyboardDoesNotOverwriteValuesCodeWrites()
    {
        // With no input source the keyboard is read, as the W key below shows. Values written by
        // code must survive while no key is held.
        var car = _w.Car(new Vector3(0, 0.1f, 0), aiDriven: false, tune: c => c.inputSource = null);
        _w.Run(0.2f);
        car.handbrake = 1f; car.steer = -1f;  // a script (a level trigger) sets them between steps
        _w.Run(0.3f);
        Assert.Equal(1f, car.handbrake);
        Assert.True(car.Wheel(0).SteerDegrees < 0f);
        InputState.Current.SetKey(Key.W, true);
        _w.Run(0.1f);
        Assert.Equal(1f, car.throttle);
        InputState.Current.SetKey(Key.W, false);
    }
}

/// <summary>The factory car (arenas and benches) drives too: its own collider from the body meshes, tuning applied.</summary>
public sealed class FactoryCarTests : IDisposable
{
    readonly VehicleWorld _w = new();
    public void Dispose() => _w.Dispose();

    [Fact]
    public void FactoryCarStandsOnItsWheelsAndDrives()
    {
        var car = VehicleFactory.CreateCar("F", new Vector3(0, 0.3f, 0), 0f, new VehicleTuning { mass = 1100f, topSpeed = 120f });
        car.aiDriven = true;
        _w.Run(2f);
        // Shows that the mass in the tuning reaches the physics body and does not stay on the
        // controller alone.
        Assert.Equal(1100f, car.Body!.Mass);
        Assert.True(car.Transform.Up.Y > 0.99f);
        car.throttle = 1f;
        _w.Run(5f);
        Assert.True(car.speed > 50f, $"speed {car.speed}");
    }
}
