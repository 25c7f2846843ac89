/*
 * Measures the catalogue's cars and holds the figures to limits for grip, braking, roll,
 * acceleration and crash behaviour. The first three tests hand ProvingGround a builder from Built,
 * and it returns the measurements to compare with the class bands or with the free car. The crash
 * test sets up its own runtime instead, puts two cars face to face with Place and drives them
 * together with Hold. That runtime is disposed in a finally block, so a failed assertion does not
 * leave it running.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Wiring;
using Smashyard.Vehicles;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

/// <summary>The catalogue's cars as the game wires them, on the proving ground's flat floor and in a head-on crash.</summary>
public sealed class CarFeelTests
{
    /// <summary>
    /// Returns a function rather than a car, so that ProvingGround decides when and where the car
    /// is built. A design with a negative index is built in the opponent role, the others as player
    /// cars.
    /// </summary>
    static ProvingGround.CarBuilder Built(CarDesign design) => at =>
    {
        var m = CarModelBuilder.Build(design, design.Index >= 0 ? CarRole.Player : CarRole.Opponent);
        m.Root.Transform.Position = at;
        return CarWiring.AddDriving(m, aiDriven: true);
    };

    // one player car of each class
    [Theory]
    [InlineData("Commuter", CarClass.Road)]
    [InlineData("Gravel King", CarClass.Sports)]
    [InlineData("Hauler", CarClass.Utility)]
    [InlineData("Big Rig", CarClass.Heavy)]
    public void Each_class_corners_and_stops_within_its_band(string name, CarClass expected)
    {
        // Single throws when the name is missing from the catalogue or appears twice, so renaming
        // a car means changing the rows above.
        var design = System.Linq.Enumerable.Single(CarCatalogue.Cars, c => c.Name == name);
        Assert.Equal(expected, CarClasses.Of(design.Style));
        // Roll comes back per g, so the lean in this turn is the product checked at the end: 4
        // degrees per g at 0.9 g would be 3.6 degrees, inside the 2 to 5 allowed.
        var (g, rollPerG) = ProvingGround.Skidpad(Built(design));
        var (gMin, gMax) = CarClasses.LateralBand(expected);
        Assert.InRange(g, gMin, gMax);
        var brake = ProvingGround.BrakeFrom100(Built(design));
        var (bMin, bMax) = CarClasses.BrakingBand(expected);
        Assert.InRange(brake, bMin, bMax);
        // the body leans visibly in a hard turn, but not so far that it tips
        Assert.InRange(rollPerG * g, 2f, 5f);
    }

    [Fact]
    public void No_car_rolls_over_in_a_fishhook_at_100()
    {
        foreach (var d in System.Linq.Enumerable.Concat(CarCatalogue.Cars, OpponentCatalogue.Cars))
        {
            // Both ends are checked: the car must stay upright, yet lean more than 1.5 degrees, so
            // a body that hardly moves fails too.
            var (roll, over) = ProvingGround.Fishhook(Built(d));
            Assert.False(over, $"{d.Name} rolled over (most roll {roll:0} degrees)");
            Assert.True(roll > 1.5f, $"{d.Name} leaned only {roll:0.0} degrees");
        }
    }

    [Fact]
    public void Every_opponent_is_slower_off_the_line_and_no_faster_than_the_free_car()
    {
        // The first car in the catalogue is the yardstick, so reordering the catalogue changes
        // what the opponents are measured against.
        var free = CarCatalogue.Cars[0];
        var (freeT, freeTop) = ProvingGround.Straight(Built(free), 30f);
        Assert.InRange(freeT, 5f, 12f);
        foreach (var o in OpponentCatalogue.Cars)
        {
            var (t, top) = ProvingGround.Straight(Built(o), 30f);
            // NaN needs its own test because any comparison with it is false; an opponent with no
            // time to 100 km/h passes as slower.
            Assert.True(float.IsNaN(t) || t >= freeT, $"{o.Name} reaches 100 km/h in {t} s, the free car in {freeT} s");
            Assert.True(top <= freeTop + 1f, $"{o.Name} tops {top} km/h, the free car {freeTop}");
        }
    }

    [Fact]
    public void A_head_on_crash_at_50_each_leaves_no_rebound_after_two_seconds()
    {
        // A step of 0.02 s makes 50 frames a second, which is where the 50 in the loop counts
        // comes from: up to 30 s to meet, then 2 s to settle.
        var rt = new Runtime(new FixedStepClock(0.02f));
        try
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(400, 1, 400));
            // The cars start 80 m apart on one line, the second turned by 180 degrees to face the
            // first.
            var a = Place(CarCatalogue.Cars[0], new Vector3(0, 0.05f, -40f), 0f);
            var b = Place(OpponentCatalogue.Cars[0], new Vector3(0, 0.05f, 40f), 180f);
            bool hit = false;
            // The callback only records the contact; the loop sees it after the frame and stops
            // driving the cars at once.
            a.contactCallbacks.Add(c => { if (c.OtherBody == b.Body) hit = true; });
            for (int i = 0; i < 30 * 50 && !hit; i++)
            {
                Hold(a, 50f); Hold(b, 50f);
                rt.RunFrame();
            }
            Assert.True(hit, "the cars never met");
            // both drivers off the pedals at the hit
            a.throttle = b.throttle = 0f;
            a.brake = b.brake = 0f;
            // Positions are taken at the hit, so the 3 m limit covers movement in any direction
            // after it, not the run-up.
            var aAt = a.Transform.Position; var bAt = b.Transform.Position;
            for (int i = 0; i < 2 * 50; i++) rt.RunFrame();
            Assert.True(a.speed < 2f && b.speed < 2f, $"still rolling after 2 s: {a.speed:0.0} and {b.speed:0.0} km/h");
            Assert.True(Vector3.Distance(a.Transform.Position, aAt) < 3f && Vector3.Distance(b.Transform.Position, bAt) < 3f,
                $"rolled back {Vector3.Distance(a.Transform.Position, aAt):0.0} and {Vector3.Distance(b.Transform.Position, bAt):0.0} m");
        }
        finally
        {
            (rt.Physics as IDisposable)?.Dispose();
            rt.Dispose();
        }
    }

    static VehicleController Place(CarDesign design, Vector3 at, float yaw)
    {
        var m = CarModelBuilder.Build(design, CarRole.Player);
        m.Root.Transform.SetPositionAndRotation(at, VectorMath.Euler(0, yaw, 0));
        var c = CarWiring.AddDriving(m, aiDriven: true);
        c.controlEnabled = true;
        return c;
    }

    /// <summary>
    /// Sets the pedal for one frame only, so it is called before each one. At 49 km/h it gives full
    /// throttle, at 50 it eases to 0.3 instead of letting go.
    /// </summary>
    static void Hold(VehicleController c, float kmh) => c.throttle = c.speed < kmh ? 1f : 0.3f;
}
