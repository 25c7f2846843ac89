using Smashyard.Engine;

namespace Smashyard.Game.Content.Cars;

/// <summary>
/// Derby opponents: battered cars with their own dressing (rust, spikes, bull bars, painted numbers).
/// Free mode takes them in turn; a level's waves pick from them by index.
/// </summary>
public static class OpponentCatalogue
{
    static readonly Lazy<CarDesign[]> Made = new(Make);
    public static IReadOnlyList<CarDesign> Cars => Made.Value;

    /// <summary>The template for the n-th opponent of a run, cycling through the list.</summary>
    public static CarDesign InTurn(int n)
    {
        var cars = Cars;
        return cars[((n % cars.Count) + cars.Count) % cars.Count];
    }

    /// <summary>Opponents' ceiling: well under the free car's power to weight (74 kW/t), and its top speed.</summary>
    const float MaxKwPerTonne = 55f, MaxTopKmh = 150f;

    static CarDesign[] Make()
    {
        var list = new List<CarDesign>();
        void Add(string name, CarBodyStyle style, string paint, string accent, DerbyDressing dressing, int number, float health, float mass, float torque, float topKmh)
        {
            // grip in the middle of the class's band; power and top speed no more than the free car's, since
            // every level from the first meets every template in turn
            var (lo, hi) = CarClasses.LateralBand(CarClasses.Of(style));
            var shape = CarShapes.For(style);
            topKmh = MathF.Min(topKmh, MaxTopKmh);
            float power = MathF.Round(MathF.Min(torque * topKmh / 900f, MaxKwPerTonne * mass / 1000f));
            var tuning = new CarTuning(mass, torque, power, topKmh, GripFor(lo, hi), 1500f + mass * 0.4f, 35f, health,
                CarClasses.CentreOfMassHeight(shape));
            list.Add(new CarDesign(-1, name, style, 0, Color.Hex(paint), Color.Hex(accent), new CarStats(5, 5, 5, 5), tuning,
                shape, CarShapes.WheelsFor(style), dressing, number));
        }
        Add("Rustbucket", CarBodyStyle.Sedan, "#8A6E4B", "#5A3B22", DerbyDressing.Rust | DerbyDressing.OddPanels, 0, 100, 1300, 280, 140);
        Add("Hedgehog", CarBodyStyle.Hatchback, "#5C4D7D", "#C0C0C0", DerbyDressing.Spikes | DerbyDressing.Number, 3, 100, 1100, 260, 145);
        Add("Bullhorn", CarBodyStyle.Pickup, "#A23B2A", "#2A2A2A", DerbyDressing.BullBar | DerbyDressing.Rust, 0, 130, 1900, 400, 150);
        Add("Lucky Seven", CarBodyStyle.Muscle, "#2A7F62", "#F2F2F2", DerbyDressing.Number | DerbyDressing.OddPanels, 7, 120, 1600, 480, 170);
        Add("Cage Rat", CarBodyStyle.Buggy, "#D08C21", "#202020", DerbyDressing.RollCage | DerbyDressing.Number, 21, 90, 950, 380, 170);
        Add("Smokestack", CarBodyStyle.TruckCab, "#39506B", "#B0B0B0", DerbyDressing.ExhaustStacks | DerbyDressing.BullBar, 0, 160, 3400, 850, 150);
        Add("Patchwork", CarBodyStyle.Van, "#6D8A96", "#C85C3C", DerbyDressing.OddPanels | DerbyDressing.Rust | DerbyDressing.Number, 13, 140, 1900, 360, 140);
        Add("Rhino", CarBodyStyle.Suv, "#3B3B3B", "#E2B714", DerbyDressing.BullBar | DerbyDressing.Spikes, 0, 150, 2200, 480, 160);
        Add("Checkers", CarBodyStyle.Taxi, "#E9C46A", "#264653", DerbyDressing.Rust | DerbyDressing.Number, 44, 110, 1350, 300, 150);
        Add("Tin Tank", CarBodyStyle.Armoured, "#6B705C", "#A5A58D", DerbyDressing.Rust | DerbyDressing.Spikes, 0, 170, 2700, 700, 150);
        return list.ToArray();
    }

    /// <summary>Tyre grip that corners in the middle of a band (g).</summary>
    static float GripFor(float lo, float hi) => CarClasses.TyreGripFor(0.5f * (lo + hi));
}
