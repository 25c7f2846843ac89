namespace Smashyard.Vehicles;

/// <summary>Speed-sensitive steering: full lock when slow, narrowing to <see cref="HighSpeedShare"/> of it at top speed, eased at a finite rate.</summary>
public static class SteeringModel
{
    /// <summary>Share of the lock left at top speed.</summary>
    public const float HighSpeedShare = 0.3f;

    /// <summary>Largest wheel angle (degrees) at this speed.</summary>
    public static float LockAt(float maxSteerAngle, float speedKmh, float topSpeedKmh)
    {
        float u = topSpeedKmh > 0f ? Math.Clamp(MathF.Abs(speedKmh) / topSpeedKmh, 0f, 1f) : 0f;
        return maxSteerAngle * (1f - (1f - HighSpeedShare) * u);
    }

    /// <summary>Moves the current angle towards the wish at <paramref name="degreesPerSecond"/>.</summary>
    public static float Ease(float current, float target, float degreesPerSecond, float dt)
    {
        float step = degreesPerSecond * dt;
        float d = target - current;
        return MathF.Abs(d) <= step ? target : current + MathF.Sign(d) * step;
    }
}
