/*
 * Plays LevelBaseTask through its waves in a small scene of parked cars and garage objects:
 * counting a wave down, the garage scene between waves, the release of the next cars and the final
 * win. A test makes a fixture with player and HUD, calls Build, then writes the static
 * Constant.EnemyTaskLevelBase as if cars had been wrecked and runs frames until the task reacts.
 * The write has to come after Build, since by the end of Build the counter holds the first wave's
 * count. Times are checked just before and just after the moment a change is due.
 */
using Smashyard.Engine;
using Smashyard.Game;

namespace Smashyard.Game.Tests.Gameplay;

public sealed class LevelBaseTaskTests
{
    /// <summary>
    /// Handles to the objects of one built level. The null! fields are filled by Build before it
    /// returns the instance.
    /// </summary>
    sealed class Level
    {
        public LevelBaseTask Task = null!;
        public SceneObject GarageCamera = null!, Scene1 = null!, Scene2 = null!;
        public SceneObject[] Wave1 = null!, Wave2 = null!, Wave3 = null!;
    }

    /// <summary>An opponent car as far as a level's waves see it: tagged, with a body and a controller, parked or switched on.</summary>
    internal static SceneObject Car(string name, bool active)
    {
        var o = new SceneObject(name) { Tag = "Enemy" };
        o.AddComponent<PhysicsBody>();
        o.AddComponent<Smashyard.Vehicles.VehicleController>();
        // Held still whatever the active argument says, so a test can tell a car that was really
        // released from one that was merely switched on.
        CarControl.SetKinematic(o, true);
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// The counts become WaveTask, one per wave, and need not match the car lists: Build(f, 3, 2,
    /// 4, 5) starts the counter at 2 and expects 4 after the first clear, though the second list
    /// holds a single car.
    /// </summary>
    static Level Build(GameplayFixture f, int waves, params int[] counts)
    {
        var l = new Level
        {
            GarageCamera = new SceneObject("GarageCamera"),
            Scene1 = new SceneObject("GarageScene1"),
            Scene2 = new SceneObject("GarageScene2"),
            Wave1 = new[] { Car("E1", true), Car("E2", true) },
            Wave2 = new[] { Car("W2a", false) },
            Wave3 = new[] { Car("W3a", false) },
        };
        l.GarageCamera.SetActive(false); l.Scene1.SetActive(false); l.Scene2.SetActive(false);
        l.Task = new SceneObject("DerbyLevel").AddComponent<LevelBaseTask>(t =>
        {
            t.EnemyWaves = waves;
            t.WaveTask = counts;
            t.GarageCamera = l.GarageCamera;
            t.CarAnimation = new SceneObject?[] { l.Scene1, l.Scene2 };
            t.EnemyObject = l.Wave1;
            t.carsWave2 = l.Wave2;
            t.carsWave3 = l.Wave3;
        });
        // Lets the task run once before the test touches the counter.
        f.Frame();
        // the HUD holds the game under its objective dialog; these tests play past it
        Time.Scale = 1f;
        return l;
    }

    [Fact]
    public void OneWaveLevelShowsTheCarsEffectForTwoSecondsThenTheWinDialogOnce()
    {
        using var f = new GameplayFixture(level: 2, progress: 1).WithPlayer().WithHud();
        var l = Build(f, 1, 3);
        Assert.Equal(3, Constant.EnemyTaskLevelBase);
        f.Run(1f);
        Assert.False(f.PlayerEffect.ActiveSelf);

        Constant.EnemyTaskLevelBase = 0;
        f.Frame();
        Assert.True(l.Task.isLevelComplete);
        Assert.True(f.PlayerEffect.ActiveSelf);
        // 1.9 seconds and then 0.2 more put the two checks on either side of the effect's
        // two-second end.
        f.Run(1.9f);
        Assert.True(f.PlayerEffect.ActiveSelf);
        Assert.False(f.Obj("LevelComplete").ActiveSelf);
        // the car is switched off by the win, so the effect is read on the object itself
        f.Run(0.2f);
        Assert.False(f.PlayerEffect.ActiveSelf);
        f.Run(12f);
        Assert.True(f.Obj("LevelComplete").ActiveSelf);
        // one win pays once, however long the counter stays at zero
        Assert.Equal(2500, PrefsStore.GetInt("Coins", 500));
        // One step up from the progress of 1 given to the fixture; a win handled twice could show
        // here as a higher level.
        Assert.Equal(2, PrefsStore.GetInt("Level"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(-3)]
    public void ClearingAWaveAtOrBelowZeroAdvancesToTheNextWaveOnce(int counter)
    {
        using var f = new GameplayFixture(level: 3).WithPlayer().WithHud();
        var l = Build(f, 3, 2, 4, 5);
        // Negative values stand for more wrecks counted than the wave asked for; a test for
        // exactly zero would miss them and leave the level stuck.
        Constant.EnemyTaskLevelBase = counter;
        f.Frame();
        Assert.Equal(1, l.Task.index);
        Assert.Equal(2, l.Task.EnemyWaves);
        // The second entry of the counts 2, 4, 5. Being above zero again, it keeps the following
        // frames from clearing another wave.
        Assert.Equal(4, Constant.EnemyTaskLevelBase);
        f.Run(3f);
        Assert.Equal(1, l.Task.index);
        Assert.False(l.Task.isLevelComplete);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void GarageSceneHidesTheHudAndRearViewAndRestoresBoth(bool rearViewOn)
    {
        using var f = new GameplayFixture(level: 3).WithPlayer().WithHud();
        var l = Build(f, 2, 1, 1);
        // Both starting states are tried, because the scene must give back the view as it was and
        // not just switch it on.
        f.BackCamera.SetActive(rearViewOn);
        Constant.EnemyTaskLevelBase = 0;
        f.Frame();
        // The garage scene is running 4.1 seconds after the clear, with the player held and the
        // next wave still parked; ten seconds later it is over.
        f.Run(4.1f);
        Assert.False(f.Canvas.ActiveSelf);
        Assert.False(f.BackCamera.ActiveSelf);
        Assert.False(f.MainCamera.ActiveSelf);
        Assert.True(l.GarageCamera.ActiveSelf);
        Assert.True(l.Scene1.ActiveSelf);
        Assert.True(CarControl.IsKinematic(f.Player));
        Assert.False(l.Wave2[0].ActiveSelf);

        f.Run(10f);
        Assert.True(f.Canvas.ActiveSelf);
        Assert.Equal(rearViewOn, f.BackCamera.ActiveSelf);
        Assert.True(f.MainCamera.ActiveSelf);
        Assert.False(l.GarageCamera.ActiveSelf);
        Assert.False(l.Scene1.ActiveSelf);
        Assert.False(CarControl.IsKinematic(f.Player));
        Assert.True(l.Wave2[0].ActiveSelf);
        Assert.False(l.Wave3[0].ActiveSelf);
    }

    /// <summary>
    /// Columns are level, waves left and the list to release, with 0 for none. In these rows levels
    /// up to 5 give list 2 whatever is left. From 6 on, two left gives list 2, one left gives list
    /// 3, and any other number gives 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 2)]
    [InlineData(5, 1, 2)]
    [InlineData(5, 2, 2)]
    [InlineData(5, 0, 2)]
    [InlineData(6, 2, 2)]
    [InlineData(6, 1, 3)]
    [InlineData(13, 1, 3)]
    [InlineData(7, 0, 0)]
    [InlineData(8, 3, 0)]
    public void ReleaseRuleByLevelAndWavesLeft(int level, int wavesLeft, int expectedList)
        => Assert.Equal(expectedList, LevelBaseTask.WaveToRelease(level, wavesLeft));

    [Fact]
    public void TwoWaveLevelFromSixReleasesTheThirdListAsItsSecondWave()
    {
        using var f = new GameplayFixture(level: 7).WithPlayer().WithHud();
        Constant.Selected_Level = 7;
        var l = Build(f, 2, 1, 1);
        Constant.EnemyTaskLevelBase = 0;
        f.Frame();
        // Long enough for the garage scene to finish. Clearing the first of two waves leaves one,
        // and level 7 with one left releases list 3, so the second list stays parked.
        f.Run(14.2f);
        Assert.False(l.Wave2[0].ActiveSelf);
        Assert.True(l.Wave3[0].ActiveSelf);
    }

    [Fact]
    public void ReleaseGivesFirstWaveAndPlayerPhysicsAndControls()
    {
        using var f = new GameplayFixture().WithPlayer().WithHud();
        var l = Build(f, 2, 1, 1);
        // Called directly, so the release is tested without waiting for whatever leads up to it in
        // play.
        l.Task.EnableInitailPlayer();
        foreach (var car in new[] { l.Wave1[0], l.Wave1[1], f.Player })
        {
            Assert.True(CarControl.Controller(car)!.controlEnabled, car.Name);
            Assert.False(CarControl.IsKinematic(car), car.Name);
        }
        // The second wave must stay frozen and without control, or its cars would join the fight
        // before their turn.
        Assert.True(CarControl.IsKinematic(l.Wave2[0]));
        Assert.False(CarControl.Controller(l.Wave2[0])!.controlEnabled);
    }
}
