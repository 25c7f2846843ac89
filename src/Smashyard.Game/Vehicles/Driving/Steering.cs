using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Steering towards a point, shared by the game's drivers (the opponent driver, the autopilot, the test
/// arena's chaser). Wheel values are -1 (full left) to 1 (full right); a NaN input steers straight.
/// </summary>
public static class Steering
{
    /// <summary>
    /// Path steering: the sideways part of a wished-for velocity (world, e.g. a path-finding agent's) in
    /// <paramref name="car"/>'s frame, times <paramref name="gain"/>, clamped. With
    /// <paramref name="fullLockBehind"/> a goal behind the car turns at full lock towards its side
    /// instead of by the weak sideways part.
    /// </summary>
    public static float TowardsVelocity(Transform car, Vector3 desiredVelocity, float gain, bool fullLockBehind = false)
    {
        var local = car.InverseTransformDirection(desiredVelocity);
        float steer = local.X * gain;
        if (fullLockBehind && local.Z < 0) steer += MathF.Sign(local.X + 0.01f);
        return Mathf.ClampSigned(steer);
    }

    /// <summary>Degrees of a point in the car's frame (x right, z forward) off the nose; positive to the right.</summary>
    public static float AngleOffNose(Vector3 local) => MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;

    /// <summary>Aim steering: proportional to the angle off the nose, full lock from <paramref name="fullLockAngle"/> degrees.</summary>
    public static float TowardsAngle(float angleOffNose, float fullLockAngle) => Mathf.ClampSigned(angleOffNose / fullLockAngle);
}
