using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The opponent driver's arithmetic: steering, brake and throttle wishes from the path steering and
/// the car's speed. Pure functions so the tuning can be checked without a physics world.
/// </summary>
public static class DriverWishes
{
    /// <summary>Speed from which hard steering brakes a little outside brake zones.</summary>
    public const float SteerBrakeSpeed = 25f;
    /// <summary>Speed below which the driver always floors it.</summary>
    public const float FullThrottleBelow = 10f;

    public static float Steer(int direction, float navInput, float rayInput, bool ignoreWaypointNow)
    {
        if (direction == -1) return Math.Clamp(-navInput - rayInput, -1f, 1f);
        return ignoreWaypointNow ? Math.Clamp(rayInput, -1f, 1f) : Math.Clamp(navInput + rayInput, -1f, 1f);
    }

    public static float Brake(float speed, float steerInput, bool inBrakeZone, float maximumSpeedInBrakeZone)
    {
        if (inBrakeZone)
            return Mathf.Lerp(0f, 1f, (speed - maximumSpeedInBrakeZone) / maximumSpeedInBrakeZone);
        return speed >= SteerBrakeSpeed ? Mathf.Lerp(0f, 0.25f, MathF.Abs(steerInput)) : 0f;
    }

    public static float Throttle(float speed, float navInput, float rayInput, bool shiftingGear, bool inBrakeZone, float maximumSpeedInBrakeZone)
    {
        if (shiftingGear) return 0f;
        if (inBrakeZone) return Mathf.Lerp(1f, 0f, speed / maximumSpeedInBrakeZone);
        if (speed < FullThrottleBelow) return 1f;
        return Math.Clamp(1f - (MathF.Abs(navInput / 5f) - MathF.Abs(rayInput / 5f)), 0.5f, 1f);
    }
}
