/*
 * Maps each body style to two sets of fixed numbers, one for the body and one for the wheels, both
 * in metres in the same car frame. The two switches are independent of each other, so a new style
 * needs an arm in both; a style without one throws instead of falling back to a default. Nothing
 * is cached: each call makes a new value.
 */
namespace Smashyard.Game.Content.Cars;

/// <summary>Stock measurements and wheel layouts per body style.</summary>
public static class CarShapes
{
    /// <summary>
    /// Arguments are positional, in CarShape's parameter order, so swapping two floats still
    /// compiles. Cabin z values must stay within half the length: the van's -2.38 lies just inside
    /// its tail at -2.4. A sedan's roof comes to 0.95 + 0.55 = 1.5.
    /// </summary>
    public static CarShape For(CarBodyStyle style) => style switch
    {
        CarBodyStyle.Sedan or CarBodyStyle.Police or CarBodyStyle.Taxi
            => new(4.4f, 1.8f, 0.35f, 0.95f, 0.16f, 0.08f, 0.08f, -1.15f, 0.7f, 0.55f, 0.45f, 0.35f, 0.12f),
        CarBodyStyle.Hatchback => new(3.8f, 1.7f, 0.33f, 0.92f, 0.18f, 0.02f, 0.1f, -1.8f, 0.45f, 0.6f, 0.45f, 0.12f, 0.12f),
        CarBodyStyle.Muscle => new(4.7f, 1.92f, 0.32f, 0.9f, 0.06f, 0.05f, 0.04f, -1.3f, 0.3f, 0.46f, 0.55f, 0.6f, 0.1f),
        CarBodyStyle.Pickup => new(5.0f, 1.95f, 0.5f, 1.15f, 0.12f, 0f, 0.06f, -0.25f, 1.0f, 0.7f, 0.32f, 0.04f, 0.1f),
        CarBodyStyle.Van => new(4.8f, 1.95f, 0.4f, 1.1f, 0.28f, 0f, 0.08f, -2.38f, 1.3f, 0.95f, 0.55f, 0.04f, 0.06f),
        CarBodyStyle.Suv => new(4.6f, 1.95f, 0.55f, 1.2f, 0.14f, 0.02f, 0.06f, -2.05f, 0.75f, 0.72f, 0.4f, 0.1f, 0.1f),
        CarBodyStyle.Buggy => new(3.4f, 1.6f, 0.45f, 0.85f, 0.25f, 0.05f, 0.18f, -0.95f, 0.45f, 0.8f, 0.2f, 0.1f, 0.1f),
        CarBodyStyle.Rally => new(4.1f, 1.82f, 0.36f, 0.95f, 0.16f, 0.02f, 0.08f, -1.65f, 0.5f, 0.58f, 0.45f, 0.18f, 0.14f),
        CarBodyStyle.TruckCab => new(5.6f, 2.2f, 0.6f, 1.15f, 0f, 0f, 0.02f, 0.7f, 2.55f, 1.45f, 0.12f, 0f, 0.05f),
        CarBodyStyle.HotRod => new(4.2f, 1.75f, 0.3f, 0.82f, 0f, 0.08f, 0.15f, -1.45f, -0.35f, 0.62f, 0.15f, 0.2f, 0.06f),
        CarBodyStyle.Armoured => new(4.8f, 2.1f, 0.5f, 1.3f, 0.32f, 0.12f, 0.1f, -1.6f, 0.9f, 0.6f, 0.35f, 0.35f, 0.26f),
        _ => throw new ArgumentOutOfRangeException(nameof(style), $"no shape for body style {style}"),
    };

    /// <summary>
    /// Order is front z, rear z, half track, front radius, rear radius, width. Position uses the
    /// radius as hub height, so wheels touch y = 0. Where the radii differ, CarModelBuilder makes a
    /// separate rear wheel 1.2 times as wide: the hot rod's 0.36 becomes 0.432.
    /// </summary>
    public static WheelLayout WheelsFor(CarBodyStyle style) => style switch
    {
        CarBodyStyle.Sedan or CarBodyStyle.Police or CarBodyStyle.Taxi => new(1.35f, -1.35f, 0.8f, 0.34f, 0.34f, 0.24f),
        CarBodyStyle.Hatchback => new(1.2f, -1.2f, 0.76f, 0.31f, 0.31f, 0.22f),
        CarBodyStyle.Muscle => new(1.5f, -1.45f, 0.86f, 0.36f, 0.38f, 0.3f),
        CarBodyStyle.Pickup => new(1.7f, -1.5f, 0.88f, 0.42f, 0.42f, 0.3f),
        CarBodyStyle.Van => new(1.6f, -1.6f, 0.86f, 0.36f, 0.36f, 0.26f),
        CarBodyStyle.Suv => new(1.45f, -1.45f, 0.88f, 0.44f, 0.44f, 0.3f),
        CarBodyStyle.Buggy => new(1.2f, -1.15f, 0.95f, 0.42f, 0.46f, 0.34f),
        CarBodyStyle.Rally => new(1.3f, -1.3f, 0.82f, 0.34f, 0.34f, 0.26f),
        CarBodyStyle.TruckCab => new(1.95f, -1.7f, 0.98f, 0.52f, 0.52f, 0.34f),
        CarBodyStyle.HotRod => new(1.55f, -1.3f, 0.8f, 0.3f, 0.46f, 0.36f),
        CarBodyStyle.Armoured => new(1.6f, -1.6f, 0.96f, 0.48f, 0.48f, 0.34f),
        _ => throw new ArgumentOutOfRangeException(nameof(style), $"no wheel layout for body style {style}"),
    };
}
