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
/// power (kW), top speed (km/h), tyre grip (friction coefficient: about the cornering g it gives),
/// brake torque (N m per wheel), steering lock (degrees), full health and the centre of mass' height
/// above the ground (m; 0 leaves it low between the axles).
/// </summary>
public readonly record struct CarTuning(
    float Mass, float EngineTorque, float EnginePowerKw, float TopSpeedKmh, float Grip,
    float BrakeTorque, float MaxSteerAngle, float StartingHealth, float CentreOfMassHeight = 0f);

/// <summary>How a car drives, by body: the grip band it corners in and how its weight sits.</summary>
public enum CarClass
{
    /// <summary>Saloons, hatchbacks, taxis, police cars: about 0.95-1.1 g.</summary>
    Road,
    /// <summary>Rally, muscle and hot-rod cars and the buggy: about 1.15-1.3 g.</summary>
    Sports,
    /// <summary>Vans, pickups and the SUV: tall and heavy, about 0.85-0.95 g.</summary>
    Utility,
    /// <summary>The truck cab and the armoured car: about 0.7-0.85 g, long stops.</summary>
    Heavy,
}

public static class CarClasses
{
    public static CarClass Of(CarBodyStyle style) => style switch
    {
        CarBodyStyle.Sedan or CarBodyStyle.Hatchback or CarBodyStyle.Taxi or CarBodyStyle.Police => CarClass.Road,
        CarBodyStyle.Rally or CarBodyStyle.Muscle or CarBodyStyle.HotRod or CarBodyStyle.Buggy => CarClass.Sports,
        CarBodyStyle.Van or CarBodyStyle.Pickup or CarBodyStyle.Suv => CarClass.Utility,
        CarBodyStyle.TruckCab or CarBodyStyle.Armoured => CarClass.Heavy,
        _ => throw new ArgumentOutOfRangeException(nameof(style), $"no class for body style {style}"),
    };

    /// <summary>The class's cornering band (g): the lowest and highest a car of it should reach.</summary>
    public static (float Min, float Max) LateralBand(CarClass c) => c switch
    {
        CarClass.Road => (0.95f, 1.1f),
        CarClass.Sports => (1.15f, 1.3f),
        CarClass.Utility => (0.85f, 0.95f),
        _ => (0.7f, 0.85f),
    };

    /// <summary>The class's stopping distance from 100 km/h on full brake (m): heavy cars stop longer.</summary>
    public static (float Min, float Max) BrakingBand(CarClass c) => c switch
    {
        CarClass.Road => (34f, 42f),
        CarClass.Sports => (28f, 38f),
        CarClass.Utility => (38f, 48f),
        _ => (46f, 65f),
    };

    /// <summary>
    /// Tyre grip for a car that should corner at <paramref name="g"/>: at the limit the front tyres run a
    /// little past their peak, so the whole car holds about 94 % of the tyres' friction.
    /// </summary>
    public static float TyreGripFor(float g) => g / 0.94f;

    /// <summary>
    /// Height of the centre of mass over the ground: about 0.38 of the roof's height, as in road cars
    /// (engine, floor and axles sit low; the cabin is mostly air). Tall cars lean more and tip sooner.
    /// </summary>
    public static float CentreOfMassHeight(CarShape shape) => 0.38f * (shape.CabinHeight > 0f ? shape.RoofY : shape.HullTop);
}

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
