/*
 * Calls the vehicle's calculation classes directly with chosen numbers, so a failure points to one
 * formula and not to a whole simulated car. Most are plain functions of their arguments. Two keep
 * state between calls: the gearbox, which has to be stepped through time, and the player's reverse
 * flag, which the caller holds and passes by reference. Where time matters, the step is 0.02 s, as
 * in the driving tests.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Vehicles.Tests;

/// <summary>Engine, gearbox, tyres, inputs, steering and camera geometry, without physics.</summary>
public sealed class ModelTests
{
    [Theory]
    [InlineData(float.NaN, 0f, 0f)]
    [InlineData(1.7f, 1f, 1f)]
    [InlineData(-3f, 0f, -1f)]
    [InlineData(float.PositiveInfinity, 1f, 1f)]
    [InlineData(float.NegativeInfinity, 0f, -1f)]
    [InlineData(0.4f, 0.4f, 0.4f)]
    public void InputsAreClampedAndNaNReadsAsZero(float raw, float pedal, float steering)
    {
        // Pedals are limited to 0..1 and steering to -1..1, infinities included. NaN needs its own
        // handling because an ordinary clamp lets it through.
        Assert.Equal(pedal, VehicleInputs.Pedal(raw));
        Assert.Equal(steering, VehicleInputs.Steering(raw));
    }

    [Fact]
    public void EngineTorquePeaksMidRangeAndCutsAtTheLimiter()
    {
        var e = new EngineCurve(300f);
        Assert.Equal(300f, e.TorqueAt(e.PeakTorqueRpm), 3);
        Assert.True(e.TorqueAt(2000f) < 300f && e.TorqueAt(6500f) < 300f);
        Assert.True(e.TorqueAt(500f) > 0f);      // pulls away from a standstill
        Assert.Equal(0f, e.TorqueAt(e.MaxRpm));
        Assert.Equal(0f, e.TorqueAt(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => new EngineCurve(0f));
    }

    [Fact]
    public void GearboxShiftsUpAndDownAndFlagsTheChange()
    {
        var g = new AutomaticGearbox(AutomaticGearbox.DefaultRatios());
        // Dividing by the first gear's ratio gives the wheel speed at which the engine turns 7000
        // rpm in first, high enough to trigger an upshift.
        float wheelRpmAt7000 = 7000f / g.RatioOf(1);
        g.Step(0.02f, wheelRpmAt7000, false, 1f);
        Assert.True(g.Shifting);
        Assert.Equal(0f, g.Ratio);
        int steps = 0;
        while (g.Shifting && steps++ < 100) g.Step(0.02f, wheelRpmAt7000, false, 1f);
        // steps counts the calls made after the one that began the shift: 11 to 14 calls of 0.02 s
        // are 0.22 to 0.28 s.
        Assert.InRange(steps, 11, 14); // about ShiftTime
        Assert.Equal(2, g.Gear);
        for (int i = 0; i < 50; i++) g.Step(0.02f, 50f, false, 1f); // crawling: back to first
        Assert.Equal(1, g.Gear);
        // The true argument asks for reverse; 20 steps, or 0.4 s, leave time for the change to
        // finish.
        for (int i = 0; i < 20; i++) g.Step(0.02f, 0f, true, 0f);
        Assert.Equal(-1, g.Gear);
        Assert.True(g.Ratio < 0f);
    }

    [Fact]
    public void TyreOpposesSlipAndStaysInsideTheFrictionCircle()
    {
        // Load 4000 at grip 1 allows 4000 N in total, so a drive force of 6000 N alone exceeds the
        // circle and the tyre must report sliding.
        var f = TyreModel.Solve(lateralVelocity: 3f, forwardVelocity: 15f, load: 4000f, grip: 1f, driveForce: 6000f, brakeForce: 0f, locked: false, stopMass: 300f, dt: 0.02f);
        Assert.True(f.Lateral < 0f);
        Assert.True(MathF.Sqrt(f.Lateral * f.Lateral + f.Longitudinal * f.Longitudinal) <= 4000f + 1e-2f);
        Assert.True(f.Sliding);
        var air = TyreModel.Solve(3f, 15f, 0f, 1f, 6000f, 0f, false, 300f, 0.02f);
        Assert.Equal(0f, air.Lateral); Assert.Equal(0f, air.Longitudinal);
    }

    [Fact]
    public void LockedTyreHoldsLessSidewaysThanARollingOne()
    {
        // The two calls differ only in the locked flag, so the loss of sideways force comes from
        // locking and not from a different slip.
        var rolling = TyreModel.Solve(2f, 15f, 4000f, 1f, 0f, 0f, false, 300f, 0.02f);
        var locked = TyreModel.Solve(2f, 15f, 4000f, 1f, 0f, 0f, true, 300f, 0.02f);
        Assert.True(MathF.Abs(locked.Lateral) < MathF.Abs(rolling.Lateral) * 0.8f);
        Assert.True(locked.Longitudinal < 0f && locked.Sliding);
    }

    [Fact]
    public void BrakeNeverPushesAStandingCarBackwards()
    {
        var f = TyreModel.Solve(0f, 0.01f, 4000f, 1f, 0f, 8000f, false, 300f, 0.02f);
        // Stopping 300 kg from 0.01 m/s within one 0.02 s step takes 300 x 0.01 / 0.02 = 150 N.
        // Anything more of the 8000 N asked for would reverse the motion.
        Assert.InRange(f.Longitudinal, -300f * 0.01f / 0.02f - 1e-3f, 0f);
    }

    [Theory]
    [InlineData(0f, 34f)]
    [InlineData(170f, 34f * SteeringModel.HighSpeedShare)]
    [InlineData(400f, 34f * SteeringModel.HighSpeedShare)]
    public void SteeringLockNarrowsWithSpeed(float kmh, float expected) => Assert.Equal(expected, SteeringModel.LockAt(34f, kmh, 170f), 3);

    [Theory]
    [InlineData(false, 0f, 1f, 0f, true)]    // brake at a standstill: reverse
    [InlineData(false, 30f, 1f, 0f, false)]  // brake while moving: just brakes
    [InlineData(true, 0f, 0f, 1f, false)]    // reversing, throttle at a standstill: forward again
    public void PlayerReverseRule(bool reversing, float kmh, float brake, float throttle, bool reversingAfter)
    {
        DriveIntent.Decide(throttle, brake, kmh, aiDriven: false, direction: 1, ref reversing);
        Assert.Equal(reversingAfter, reversing);
    }

    [Fact]
    public void AiReverseDrivesOnTheBrakeInput()
    {
        bool rev = false;
        // Unlike the player's rule, this selects reverse while still rolling forwards at 20 km/h,
        // and the 0.7 on the brake comes out as Drive.
        var cmd = DriveIntent.Decide(throttle: 0f, brake: 0.7f, forwardKmh: 20f, aiDriven: true, direction: -1, ref rev);
        Assert.True(cmd.Reverse); Assert.Equal(0.7f, cmd.Drive); Assert.Equal(0f, cmd.Brake);
    }

    [Fact]
    public void ChaseCameraSitsBehindAndAboveAndComesInFrontOfWalls()
    {
        var pos = ChaseRig.DesiredPosition(new Vector3(10, 0, 10), new Vector3(1, -0.2f, 0), 7f, 2.5f);
        // The forward vector's dip of -0.2 must be flattened out: 7 behind x = 10 gives 3, and the
        // height is just 0 + 2.5.
        Assert.Equal(new Vector3(3, 2.5f, 10), pos);
        var look = ChaseRig.LookPoint(Vector3.Zero, VectorMath.Forward, Vector3.Zero, 1f, 3f);
        Assert.True(look.Z > 0f && look.Y > 0f);
        var from = new Vector3(0, 1, 0);
        var clipped = ChaseRig.Unclipped(from, new Vector3(0, 1, -7), hitDistance: 4f, margin: 0.3f);
        // The hit at 4 less the margin of 0.3 leaves the camera 3.7 from the start; a negative hit
        // distance, as below, means nothing was hit.
        Assert.Equal(-3.7f, clipped.Z, 4);
        Assert.Equal(new Vector3(0, 1, -7), ChaseRig.Unclipped(from, new Vector3(0, 1, -7), -1f, 0.3f));
        Assert.Equal(0f, ChaseRig.Blend(5f, float.NaN));
    }
}
