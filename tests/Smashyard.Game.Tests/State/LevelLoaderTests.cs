/*
 * Loads the GamePlay scene for a mode, level and car and checks what LevelLoader built.
 * OpenGamePlay stores the selection in the Constant globals and PrefsStore before loading, because
 * the loader works from those, and then runs one frame before the scene is inspected. Expected
 * names and start positions come from LevelTables and CarCatalogue, not from copied numbers. Mode
 * 1 is derby, 2 is racing and 3 is parking.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Levels;

namespace Smashyard.Game.Tests.State;

/// <summary>The gameplay scene built from the game's level tables, for each mode.</summary>
public sealed class LevelLoaderTests : GameFixture
{
    static readonly LevelTables Tables = LevelTables.Current;

    LevelLoader OpenGamePlay(int mode, int level, int car = 0)
    {
        Constant.modeID = mode;
        // All three selections get the same level, so the mode alone decides which one is used.
        Constant.Selected_Level = Constant.Selected_Racing_Level = Constant.Selected_Park_Level = level;
        PrefsStore.SetInt("SelectedCarNo", car);
        Scenes.LoadNow("GamePlay");
        Frames(1);
        return SceneObject.FindFirst<LevelLoader>()!;
    }

    /// <summary>
    /// Find looks for active objects, so false can also mean that the object exists but is switched
    /// off.
    /// </summary>
    static bool Active(string name) => SceneObject.Find(name) != null;

    [Theory]
    // mode, level, car, expected layout (null for racing), arena, parking, derby/racing/parking routes
    [InlineData(1, 4, 2, "DerbyLayout4", true, false, true, false, false)]
    [InlineData(2, 2, 5, null, true, false, false, true, false)]
    [InlineData(3, 6, 12, "ParkingLayout6", false, true, false, false, true)]
    public void Each_mode_builds_its_level_car_and_environment(int mode, int level, int car, string? layout,
        bool arena, bool parking, bool derbyRoutes, bool racingRoutes, bool parkingRoutes)
    {
        var loader = OpenGamePlay(mode, level, car);
        var entries = mode switch { 1 => Tables.Derby, 2 => Tables.Racing, _ => Tables.Parking };
        Assert.NotNull(loader.PlayerCar);
        Assert.Equal(CarCatalogue.Get(car).Name, loader.PlayerCar!.Name);
        Assert.Same(loader.PlayerCar, SceneObject.FindWithTag("Player"));
        // Levels count from 1 and the table from 0, so level 4 is compared with entries[3].
        Assert.Equal(entries[level - 1].PlayerStart, loader.PlayerCar.Transform.Position);
        if (layout != null) Assert.NotNull(SceneObject.Find(layout));
        // This goes through the runtime's live objects instead of Find, to catch a second derby
        // layout beside the expected one.
        Assert.Equal(mode == 1 ? 1 : 0, Rt.AllObjects.Count(o => o.IsAlive && o.Name.StartsWith("DerbyLayout", StringComparison.Ordinal)));
        Assert.Equal(new[] { arena, parking, derbyRoutes, racingRoutes, parkingRoutes },
            new[] { "ArenaEnv", "ParkingEnv", "waypointsDerby", "waypointsRacing", "waypointsParking" }.Select(Active));
        // An equality, so the message must be present in parking mode and absent in the other two.
        Assert.Equal(mode == 3, Log.Contains("Selected Parking Level" + level));
        Assert.Equal(0, ErrorsLogged());
    }

    [Theory]
    [InlineData(1, new[] { 0 })]
    [InlineData(2, new[] { 1 })]
    [InlineData(3, new[] { 2 })]
    public void Racing_level_switches_the_level_objects(int level, int[] activeIndices)
    {
        var loader = OpenGamePlay(2, level);
        // Collects the indices of the active level objects; level 2 must leave index 1 on and the
        // rest off.
        var active = loader.Levels.Select((l, i) => (l, i)).Where(x => x.l.ActiveSelf).Select(x => x.i).ToArray();
        Assert.Equal(activeIndices, active);
    }

    [Theory]
    // mode, bad level, bad car: the first level of the mode and car 0 are used instead
    [InlineData(1, 0, 0)]
    [InlineData(1, 14, 99)]
    [InlineData(2, 9, -1)]
    [InlineData(3, -3, 14)]
    public void Out_of_range_level_or_car_falls_back_and_logs(int mode, int level, int car)
    {
        var loader = OpenGamePlay(mode, level, car);
        var entries = mode switch { 1 => Tables.Derby, 2 => Tables.Racing, _ => Tables.Parking };
        Assert.NotNull(loader.PlayerCar);
        // A valid car is kept even when the level is bad, as in the first case; -1 becomes car 0.
        int expectedCar = car >= 0 && car < Tables.Cars.Count ? car : 0;
        Assert.Equal(CarCatalogue.Get(expectedCar).Name, loader.PlayerCar!.Name);
        Assert.Equal(entries[0].PlayerStart, loader.PlayerCar.Transform.Position);
        // The corrected level is also written back to the selection that belongs to the mode, so
        // later readers see 1.
        Assert.Equal(1, mode switch { 1 => Constant.Selected_Level, 2 => Constant.Selected_Racing_Level, _ => Constant.Selected_Park_Level });
        Assert.True(Log.Contains("loading level 1"));
    }

    [Fact]
    public void An_unknown_mode_builds_nothing()
    {
        var loader = OpenGamePlay(7, 1);
        Assert.Null(loader.PlayerCar);
        // With no matching mode neither environment is switched off, so both are still found.
        Assert.True(SceneObject.Find("ArenaEnv") != null && SceneObject.Find("ParkingEnv") != null);
    }
}
