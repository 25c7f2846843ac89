namespace Smashyard.Game.Content.Cars;

/// <summary>The four bars of a garage stats panel, each 1 (weakest) to 10.</summary>
public readonly record struct CarStats(int Speed, int Acceleration, int Handling, int Armour)
{
    public const int Max = 10;
    /// <summary>Bar fill 0..1 for a value (garage panels draw these).</summary>
    public static float Fill(int value) => Math.Clamp(value, 0, Max) / (float)Max;
    public int Total => Speed + Acceleration + Handling + Armour;
}

/// <summary>
/// Physical tuning the vehicle package reads when it wires a car: mass (kg), engine torque (N m) and
/// power (kW), top speed (km/h), tyre grip (friction multiplier, 1 = road tyre), brake torque (N m per
/// wheel), steering lock (degrees) and full health.
/// </summary>
public readonly record struct CarTuning(
    float Mass, float EngineTorque, float EnginePowerKw, float TopSpeedKmh, float Grip,
    float BrakeTorque, float MaxSteerAngle, float StartingHealth);

/// <summary>
/// Wheel placement in the car's frame (x right, y up, z forward, origin on the ground under the
/// body's centre). Wheels sit at (±HalfTrack, radius, FrontZ or RearZ).
/// </summary>
public readonly record struct WheelLayout(float FrontZ, float RearZ, float HalfTrack, float FrontRadius, float RearRadius, float Width)
{
    public System.Numerics.Vector3 Position(int wheel) => wheel switch
    {
        0 => new(-HalfTrack, FrontRadius, FrontZ),
        1 => new(HalfTrack, FrontRadius, FrontZ),
        2 => new(-HalfTrack, RearRadius, RearZ),
        3 => new(HalfTrack, RearRadius, RearZ),
        _ => throw new ArgumentOutOfRangeException(nameof(wheel), $"a car has wheels 0..3 (FL, FR, RL, RR), not {wheel}"),
    };
    public float Radius(int wheel) => wheel < 2 ? FrontRadius : RearRadius;
}
