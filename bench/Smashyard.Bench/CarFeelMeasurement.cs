using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Wiring;
using Smashyard.Vehicles;

namespace Smashyard.Bench;

/// <summary>
/// Every player car and opponent template, built and wired as the game builds them, on the proving
/// ground's flat floor: 0-100 km/h, top speed, braking from 100 km/h, cornering grip at 80 km/h,
/// coasting from 100 to 60 km/h and body roll per g. Figures are named after the car's slug
/// (lowercase, words joined by '_'). These are driving figures, not timings: they do not vary between runs.
/// </summary>
public sealed class CarFeelMeasurement : IMeasurement
{
    static readonly string[] Figures = { "0_100_s", "top_kmh", "brake_100_m", "lateral_g", "coast_100_60_s", "roll_deg_per_g" };

    public IReadOnlyList<string> Names { get; }

    public CarFeelMeasurement()
    {
        var names = new List<string> { "car_figures" };
        foreach (var d in Cars()) foreach (var f in Figures) names.Add($"car_{Slug(d.Name)}_{f}");
        Names = names;
    }

    static IEnumerable<CarDesign> Cars() => CarCatalogue.Cars.Concat(OpponentCatalogue.Cars);

    public static string Slug(string name)
    {
        var sb = new System.Text.StringBuilder(name.Length);
        foreach (char ch in name.Trim().ToLowerInvariant())
            if (char.IsLetterOrDigit(ch)) sb.Append(ch);
            else if (sb.Length > 0 && sb[^1] != '_') sb.Append('_');
        return sb.ToString().TrimEnd('_');
    }

    public IEnumerable<(string Name, double Value, string Unit)> Run(bool quick)
    {
        var designs = Cars().ToArray();
        var results = new VehicleFigures[designs.Length];
        // the proving ground's runtimes log to a quiet sink of this thread
        using (Log.BindThread(new LogSink { Console = false }))
            for (int i = 0; i < designs.Length; i++) results[i] = ProvingGround.Measure(Builder(designs[i]), topSeconds: quick ? 40f : 60f);
        for (int i = 0; i < designs.Length; i++)
        {
            string s = Slug(designs[i].Name);
            var r = results[i];
            yield return ($"car_{s}_0_100_s", r.ZeroTo100Seconds, "s");
            yield return ($"car_{s}_top_kmh", r.TopSpeedKmh, "km/h");
            yield return ($"car_{s}_brake_100_m", r.Brake100Metres, "m");
            yield return ($"car_{s}_lateral_g", r.LateralG, "g");
            yield return ($"car_{s}_coast_100_60_s", r.Coast100To60Seconds, "s");
            yield return ($"car_{s}_roll_deg_per_g", r.RollDegreesPerG, "deg/g");
        }
    }

    static ProvingGround.CarBuilder Builder(CarDesign design) => at =>
    {
        var m = CarModelBuilder.Build(design, design.Index >= 0 ? CarRole.Player : CarRole.Opponent);
        m.Root.Transform.Position = at;
        return CarWiring.AddDriving(m, aiDriven: true);
    };
}
