using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// The thirteen player cars in garage order (index = the saved "SelectedCarNo"). Car 0 is free; car n
/// costs the n-th entry of the game's price table. Stats, tuning and health rise with the price.
/// </summary>
public static class CarCatalogue
{
    public const int Count = 13;

    /// <summary>Coins charged for car n (n = 1..12); entry 0 is the free car. Mirrors the game's PriceCar1..PriceCar12.</summary>
    public static readonly IReadOnlyList<int> Prices = new[] { 0, 5000, 10000, 15000, 20000, 20000, 25000, 25000, 30000, 30000, 35000, 35000, 40000 };

    /// <summary>
    /// How much tougher the player's cars became when the derby's late levels were made longer (150 + 17 n
    /// before); the parking and racing opponents are scaled by it until those modes are tuned to the new cars.
    /// </summary>
    public const float HealthScale = 2.4f;

    static readonly Lazy<CarDesign[]> Made = new(Make);
    public static IReadOnlyList<CarDesign> Cars => Made.Value;

    public static CarDesign Get(int index)
    {
        var cars = Cars;
        if ((uint)index >= (uint)cars.Count)
        {
            Log.Warning($"CarCatalogue: no car {index} (0..{cars.Count - 1}); using car 0");
            return cars[0];
        }
        return cars[index];
    }

    static CarDesign[] Make()
    {
        var list = new List<CarDesign>(Count);
        void Add(string name, CarBodyStyle style, string paint, string accent, CarStats stats, float mass, float torque, float powerKw, float topKmh, float cornerG)
        {
            int i = list.Count;
            // health climbs steadily with the garage order so a dearer car never takes fewer hits. A moving car
            // pays its own speed for every contact, so this is what sets how many contacts a level can last: the
            // free car lasts the 30-odd contacts of a five-minute late derby level; the top car more than twice that
            float health = 360f + 40f * i;
            var shape = CarShapes.For(style);
            var tuning = new CarTuning(mass, torque, powerKw, topKmh, CarClasses.TyreGripFor(cornerG), 1500f + mass * 0.4f, style == CarBodyStyle.TruckCab ? 30f : 35f, health,
                CarClasses.CentreOfMassHeight(shape));
            list.Add(new CarDesign(i, name, style, Prices[i], Color.Hex(paint), Color.Hex(accent), stats, tuning, shape, CarShapes.WheelsFor(style)));
        }
        // Power to weight: the free car about 74 kW/t (a lively small saloon), every other car at least as
        // quick; cornering grip (g) by class (road cars about 1 g, sports cars and the buggy more, vans, pickups and
        // the SUV less, the truck cab and the armoured car least), a little more for a better handling bar.
        Add("Commuter", CarBodyStyle.Sedan, "#3E7CB1", "#D9DDE2", new(4, 4, 5, 3), 1250, 260, 92, 150, 1.0f);
        Add("Zipper", CarBodyStyle.Hatchback, "#E4572E", "#2B2D42", new(4, 5, 6, 3), 1050, 240, 83, 155, 1.03f);
        Add("Cabbie", CarBodyStyle.Taxi, "#F2C14E", "#1B1B1E", new(5, 5, 5, 4), 1350, 300, 109, 160, 1.0f);
        Add("Interceptor", CarBodyStyle.Police, "#1D2A3A", "#F4F4F4", new(6, 6, 6, 4), 1400, 360, 138, 175, 1.03f);
        Add("Hauler", CarBodyStyle.Van, "#7A9E7E", "#E8E3D3", new(5, 5, 4, 8), 1900, 380, 150, 150, 0.88f);
        Add("Workhorse", CarBodyStyle.Pickup, "#8C2F39", "#C9C9C9", new(6, 5, 5, 7), 1850, 420, 155, 160, 0.9f);
        Add("Gravel King", CarBodyStyle.Rally, "#F5F5F0", "#1F77B4", new(7, 7, 8, 4), 1200, 400, 132, 180, 1.24f);
        Add("Thunder", CarBodyStyle.Muscle, "#F08A24", "#111111", new(8, 8, 5, 6), 1600, 520, 160, 200, 1.19f);
        Add("Ridgeback", CarBodyStyle.Suv, "#4F5D75", "#BFC0C0", new(7, 6, 6, 9), 2100, 500, 190, 185, 0.92f);
        Add("Dune Hopper", CarBodyStyle.Buggy, "#9BC53D", "#333333", new(8, 9, 9, 4), 950, 420, 115, 190, 1.26f);
        Add("Flathead", CarBodyStyle.HotRod, "#B3001B", "#E0C068", new(10, 9, 6, 6), 1300, 600, 190, 215, 1.21f);
        Add("Big Rig", CarBodyStyle.TruckCab, "#2E86AB", "#F6F5AE", new(7, 8, 6, 10), 3600, 900, 288, 170, 0.77f);
        Add("Bastion", CarBodyStyle.Armoured, "#4B5320", "#2F2F2F", new(8, 8, 7, 10), 2800, 820, 264, 190, 0.8f);
        return list.ToArray();
    }
}
