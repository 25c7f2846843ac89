/*
 * Checks the car and opponent catalogues as plain data, with no runtime or scene. It fixes the
 * price list, requires that health and total stats never fall as price rises, and covers how
 * out-of-range indices are handled. The two lookups differ: opponents wrap round, while player
 * cars fall back to the first entry.
 */
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;

namespace Smashyard.Game.Tests.Content;

public sealed class CatalogueTests
{
    /// <summary>
    /// Expected prices by car index. Neighbours may cost the same, but the list never goes down.
    /// </summary>
    static readonly int[] PriceTable = { 0, 5000, 10000, 15000, 20000, 20000, 25000, 25000, 30000, 30000, 35000, 35000, 40000 };

    [Fact]
    public void Thirteen_cars_priced_as_the_garage_charges()
    {
        var cars = CarCatalogue.Cars;
        Assert.Equal(13, cars.Count);
        for (int i = 0; i < cars.Count; i++)
        {
            Assert.Equal(i, cars[i].Index);
            Assert.Equal(PriceTable[i], cars[i].Price);
        }
        Assert.True(cars[0].IsFree);
        // The set drops repeats, so a count of 13 means no two cars share a body style.
        Assert.Equal(13, new HashSet<CarBodyStyle>(System.Linq.Enumerable.Select(cars, c => c.Style)).Count);
    }

    [Fact]
    public void A_dearer_car_is_never_weaker()
    {
        var cars = CarCatalogue.Cars;
        for (int i = 0; i < cars.Count; i++)
            for (int j = 0; j < cars.Count; j++)
            {
                // Leaves each pair once, with the earlier car costing no more than the later. Cars
                // 4 and 5 both cost 20000 and are still compared, so 5 may not be weaker than 4.
                if (cars[i].Price > cars[j].Price || i >= j) continue;
                Assert.True(cars[i].Tuning.StartingHealth <= cars[j].Tuning.StartingHealth, $"{cars[j].Name} has less health than cheaper {cars[i].Name}");
                Assert.True(cars[i].Stats.Total <= cars[j].Stats.Total, $"{cars[j].Name} has lower stats than cheaper {cars[i].Name}");
            }
        // The checks above allow ties, so this rules out a catalogue in which every car has equal
        // health.
        Assert.True(cars[^1].Tuning.StartingHealth > cars[0].Tuning.StartingHealth);
        foreach (var c in cars)
        {
            foreach (int v in new[] { c.Stats.Speed, c.Stats.Acceleration, c.Stats.Handling, c.Stats.Armour }) Assert.InRange(v, 1, CarStats.Max);
            Assert.True(c.Tuning.Mass > 0 && c.Tuning.EngineTorque > 0 && c.Tuning.TopSpeedKmh > 0 && c.Tuning.Grip > 0);
        }
    }

    [Fact]
    public void Opponents_are_distinct_and_cycle_in_turn()
    {
        var opp = OpponentCatalogue.Cars;
        Assert.True(opp.Count >= 8);
        var looks = new HashSet<(CarBodyStyle, DerbyDressing)>();
        foreach (var o in opp)
        {
            Assert.NotEqual(DerbyDressing.None, o.Dressing);
            Assert.True(o.Tuning.StartingHealth > 0);
            // Style and dressing count as a pair, so two opponents may share a body if they are
            // dressed differently.
            looks.Add((o.Style, o.Dressing));
        }
        Assert.Equal(opp.Count, looks.Count);
        Assert.Same(opp[0], OpponentCatalogue.InTurn(opp.Count));
        // Turns wrap in both directions: with 8 opponents, 8 gives entry 0 and -1 gives entry 7,
        // where a bare % would leave -1.
        Assert.Same(opp[^1], OpponentCatalogue.InTurn(-1));
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(13)]
    [InlineData(int.MaxValue)]
    public void An_unknown_saved_car_falls_back_to_the_free_car(int index)
    {
        Assert.Same(CarCatalogue.Cars[0], CarCatalogue.Get(index));
    }
}
