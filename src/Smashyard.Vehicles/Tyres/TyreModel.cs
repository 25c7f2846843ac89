namespace Smashyard.Vehicles;

/// <summary>What one tyre does this step, in the wheel's frame (x right, z forward along the wheel).</summary>
public struct TyreForce
{
    /// <summary>Sideways force (N), along the wheel's right axis.</summary>
    public float Lateral;
    /// <summary>Forward force (N), along the wheel's heading.</summary>
    public float Longitudinal;
    /// <summary>Slip angle (radians, signed: positive when the contact patch slides to the right).</summary>
    public float SlipAngle;
    /// <summary>Longitudinal slip: 0 rolling, +1 spinning on the spot, -1 locked.</summary>
    public float SlipRatio;
    /// <summary>True when the demand exceeded the grip and the tyre is sliding (skid marks, sound, smoke).</summary>
    public bool Sliding;
}

/// <summary>
/// Tyre grip from slip. The lateral force follows a saturating curve of the slip angle that peaks at
/// <see cref="PeakSlipAngle"/> and falls off gently past it (to about 85 % sideways), and the
/// longitudinal force is the drive or brake demand limited by traction; both share one friction circle,
/// so a tyre that brakes hard (a locked rear under the handbrake) has little left to hold the car sideways.
/// A demand past the circle does not drop the tyre to its sliding grip at once: the grip fades towards
/// <see cref="SlidingFriction"/> as the excess grows, so a car that lets go slides progressively and can
/// be caught. With the anti-lock brake the brake demand is held inside the circle (the tyre keeps its
/// peak grip and its steering), so full pedal stops at least as short as any lighter press.
/// Each force is also capped by what would stop the sliding within one step, which keeps a stiff tyre
/// stable on the 0.02 s step and lets a parked car stand still on a slope.
/// </summary>
public static class TyreModel
{
    /// <summary>Slip angle (radians) at which the lateral force peaks.</summary>
    public const float PeakSlipAngle = 0.14f;
    /// <summary>Friction left to a sliding tyre, as a share of its peak.</summary>
    public const float SlidingFriction = 0.8f;
    /// <summary>Shape of the lateral curve: lower is a flatter fall past the peak (Pacejka's C).</summary>
    const float CurveShape = 1.35f;
    /// <summary>Stiffness that puts the curve's peak at <see cref="PeakSlipAngle"/>: tan(pi / 2C) / peak.</summary>
    static readonly float CurveStiffness = MathF.Tan(MathF.PI / (2f * CurveShape)) / PeakSlipAngle;

    /// <param name="lateralVelocity">Contact-patch velocity along the wheel's right axis (m/s).</param>
    /// <param name="forwardVelocity">Along the wheel's heading (m/s).</param>
    /// <param name="load">Normal load (N), 0 when airborne.</param>
    /// <param name="grip">Friction coefficient of tyre on ground.</param>
    /// <param name="driveForce">Drive demand at the contact patch (N, signed along the heading).</param>
    /// <param name="brakeForce">Brake demand (N, magnitude; always opposes rolling).</param>
    /// <param name="locked">Wheel locked (handbrake): slides longitudinally at sliding friction.</param>
    /// <param name="stopMass">Mass share this tyre must stop within one step (kg).</param>
    /// <param name="antiLock">The brake never asks more than the grip the cornering force leaves.</param>
    public static TyreForce Solve(float lateralVelocity, float forwardVelocity, float load, float grip,
        float driveForce, float brakeForce, bool locked, float stopMass, float dt, bool antiLock = false)
    {
        var f = new TyreForce();
        if (!(load > 0f) || !(grip > 0f)) return f;
        float maxF = grip * load;
        float speed = MathF.Sqrt(lateralVelocity * lateralVelocity + forwardVelocity * forwardVelocity);
        float stop = stopMass / dt;

        // lateral: saturating curve of the slip angle, capped by what stops the slide in one step
        float alpha = MathF.Atan2(lateralVelocity, MathF.Max(MathF.Abs(forwardVelocity), 0.5f));
        float shape = MathF.Sin(CurveShape * MathF.Atan(CurveStiffness * alpha)); // 1 at the peak slip
        float lat = -shape * maxF;
        float latCap = MathF.Abs(lateralVelocity) * stop;
        if (MathF.Abs(lat) > latCap) lat = -MathF.Sign(lateralVelocity) * latCap;

        // longitudinal: drive plus brake, brake never pushing past zero speed
        float brakeCap = MathF.Min(brakeForce, MathF.Abs(forwardVelocity) * stop);
        if (antiLock && !locked && brakeCap > 0f)
        {
            // release the brake to what the circle leaves after the cornering force and the drive
            float room = MathF.Sqrt(MathF.Max(0f, maxF * maxF * 0.98f - lat * lat));
            brakeCap = MathF.Min(brakeCap, MathF.Max(0f, room - MathF.Abs(driveForce)));
        }
        float lon = driveForce - MathF.Sign(forwardVelocity) * brakeCap;
        if (locked)
        {
            // a locked wheel slides: kinetic friction against the rolling direction, whatever the demand
            float slide = MathF.Min(maxF * SlidingFriction, MathF.Abs(forwardVelocity) * stop);
            lon = -MathF.Sign(forwardVelocity) * slide;
            f.SlipRatio = MathF.Abs(forwardVelocity) > 0.5f ? -1f : 0f;
        }

        if (locked) lat *= 0.55f;

        // friction circle
        float total = MathF.Sqrt(lat * lat + lon * lon);
        bool over = total > maxF;
        if (over)
        {
            // a locked wheel already slides; a rolling one loses grip the further the demand is past the circle
            float excess = Math.Clamp((total - maxF) / maxF, 0f, 1f);
            float k = maxF * (locked ? 1f : 1f - (1f - SlidingFriction) * excess) / total;
            if (!locked && driveForce != 0f && MathF.Abs(lon) > maxF * SlidingFriction)
                f.SlipRatio = MathF.Sign(driveForce) * MathF.Min(1f, (MathF.Abs(lon) - maxF * SlidingFriction) / maxF + 0.2f);
            lat *= k; lon *= k;
        }
        f.Lateral = lat;
        f.Longitudinal = lon;
        f.SlipAngle = alpha;
        f.Sliding = speed > 1.5f && (over || locked || MathF.Abs(alpha) > PeakSlipAngle * 1.6f);
        return f;
    }
}
