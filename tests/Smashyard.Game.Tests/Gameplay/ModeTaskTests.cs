/*
 * Drives the level tasks of modes 2, 3 and 4 through their wave changes on levels built in code,
 * without loading a scene. Each test makes a GameplayFixture with player and HUD, adds a level
 * task with its cars and garage scenes, and sets the time scale to 1. It then ends a wave by
 * writing zero to the shared counter Constant.EnemyTaskLevelBase, lets a frame pass so the task
 * sees it, and runs the clock to just before or just after the expected moment. Selections,
 * counter and time scale are static, so they must be set after the fixture is made and before the
 * frame that reads them.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>The racing, parking and free-mode level tasks on small hand-made levels.</summary>
public sealed class ModeTaskTests
{
    /// <summary>
    /// Makes a held opponent with the components the tasks switch. With live false, health and
    /// damage start disabled, as on a car that is only on show in a garage scene; active decides
    /// whether the object itself is on, as for a wave not yet released.
    /// </summary>
    static SceneObject Car(string name, bool active, bool live = true)
    {
        var o = new SceneObject(name) { Tag = "Enemy" };
        o.AddComponent<PhysicsBody>();
        o.AddComponent<Smashyard.Vehicles.VehicleController>();
        o.AddComponent<HealthScript>(h => { h.startingHealth = 50; h.Enabled = live; });
        o.AddComponent<EnemyDamage>(d => d.Enabled = live);
        CarControl.SetKinematic(o, true);
        o.SetActive(active);
        return o;
    }

    static SceneObject Off(string name) { var o = new SceneObject(name); o.SetActive(false); return o; }

    /// <summary>
    /// Keeps the parts of a built race that the tests look at later. Scene1 and its two children
    /// are told apart because the end of the garage scene treats them differently: the car goes
    /// live, Hidden1 goes off, Scene1 stays on.
    /// </summary>
    sealed class Race
    {
        public LevelBaseTask1 Task = null!;
        public SceneObject Scene1 = null!, Scene2 = null!, GarageCar1 = null!, Hidden1 = null!, Garage = null!;
        public SceneObject[] Wave2 = null!, Wave3 = null!;
    }

    /// <summary>
    /// Builds a race with one entry in counts for each wave, so (1, 1) means two waves with a
    /// single opponent to beat in each. The garage cars are children of inactive scenes and stay
    /// out of play until a wave change turns their scene on.
    /// </summary>
    static Race BuildRace(GameplayFixture f, params int[] counts)
    {
        var r = new Race { Garage = Off("GarageCamera"), Scene1 = Off("GarageScene1"), Scene2 = Off("GarageScene2") };
        r.GarageCar1 = Car("GarageCar1", true, live: false);
        r.GarageCar1.Transform.SetParent(r.Scene1.Transform);
        r.Hidden1 = new SceneObject("GarageCar1Look", r.Scene1.Transform);
        Car("GarageCar2", true, live: false).Transform.SetParent(r.Scene2.Transform);
        new SceneObject("GarageCar2Look", r.Scene2.Transform);
        r.Wave2 = new[] { Car("R2", false) };
        r.Wave3 = new[] { Car("R3", false) };
        r.Task = new SceneObject("RaceLevel").AddComponent<LevelBaseTask1>(t =>
        {
            t.EnemyWaves = counts.Length;
            t.WaveTask = counts;
            t.GarageCamera = r.Garage;
            t.CarAnimation = new SceneObject?[] { r.Scene1, r.Scene2 };
            t.EnemyObject = new SceneObject?[] { Car("R1", true) };
            t.carsWave2 = r.Wave2;
            t.carsWave3 = r.Wave3;
        });
        // The task needs this frame to start up before a test may touch the counter.
        f.Frame();
        Time.Scale = 1f; // play past the objective dialog's hold
        return r;
    }

    [Theory]
    [InlineData(0.8f, 1.0f)]
    [InlineData(0.9f, 1.125f)]
    public void A_race_garage_scene_heals_the_player_by_a_quarter_without_freezing_the_car(float before, float after)
    {
        using var f = new GameplayFixture(mode: 2, level: 2).WithPlayer().WithHud();
        var r = BuildRace(f, 1, 1);
        f.Run(2.1f); // the player's car is found 2 s late
        var health = f.Player.GetComponent<HealthScript>()!;
        // The gain is a quarter of the present health, not of the starting health, and has no cap:
        // 0.8 * 1.25 = 1.0 and 0.9 * 1.25 = 1.125 of full.
        health.currentHealth = before * health.startingHealth;
        // Frees the car first, so that finding it free at the end shows the garage scene did not
        // hold it.
        CarControl.Release(f.Player);
        // Zero in the counter ends the wave without wrecking a car; the task notices it in the
        // next frame.
        Constant.EnemyTaskLevelBase = 0;
        f.Frame();
        f.Run(1.1f);
        Assert.Equal(after * health.startingHealth, health.currentHealth, 3);
        Assert.True(r.Garage.ActiveSelf);
        Assert.False(f.MainCamera.ActiveSelf);
        Assert.False(CarControl.IsKinematic(f.Player));
    }

    [Fact]
    public void The_garage_car_becomes_a_live_opponent_only_when_the_view_comes_back()
    {
        using var f = new GameplayFixture(mode: 2, level: 2).WithPlayer().WithHud();
        var r = BuildRace(f, 1, 1);
        Constant.EnemyTaskLevelBase = 0;
        f.Frame();
        f.Run(6.9f); // 1 + 3 + 2 s of garage scene, then the 1 s before the view comes back
        Assert.True(r.Scene1.ActiveSelf);
        Assert.False(r.GarageCar1.GetComponent<HealthScript>()!.Enabled);
        Assert.False(r.GarageCar1.GetComponent<EnemyDamage>()!.Enabled);
        Assert.True(r.Hidden1.ActiveSelf);
        // Goes from 6.9 s to 7.1 s, across the 7 s mark where the view comes back. The checks
        // before and after this line pin the switch to that gap.
        f.Run(0.2f);
        Assert.True(r.GarageCar1.GetComponent<HealthScript>()!.Enabled);
        Assert.True(r.GarageCar1.GetComponent<EnemyDamage>()!.Enabled);
        Assert.False(r.Hidden1.ActiveSelf);
        Assert.True(r.Scene1.ActiveSelf); // the entry itself stays on: its car now drives the race
        Assert.True(f.MainCamera.ActiveSelf);
        Assert.True(r.Wave2[0].ActiveSelf);
    }

    [Theory]
    [InlineData(3, 2)] // below 6 the second list comes with every wave change
    [InlineData(6, 3)] // from 6 the second wave takes the second list and the third the third
    public void Race_waves_release_their_lists_by_level(int level, int lastReleased)
    {
        using var f = new GameplayFixture(mode: 2, level: level).WithPlayer().WithHud();
        var r = BuildRace(f, 1, 1, 1);
        Constant.EnemyTaskLevelBase = 0;
        f.Frame();
        // 7.2 s is just past the 7 s a race's wave change takes, so the second list must be out
        // while the third still waits.
        f.Run(7.2f);
        Assert.True(r.Wave2[0].ActiveSelf);
        Assert.False(r.Wave3[0].ActiveSelf);
        Constant.EnemyTaskLevelBase = 0;
        f.Frame();
        f.Run(7.2f);
        // At level 3 the second change releases the second list again, so the third stays off; at
        // level 6 it brings the third.
        Assert.Equal(lastReleased == 3, r.Wave3[0].ActiveSelf);
    }

    [Fact]
    public void A_one_wave_race_opens_the_win_dialog_in_the_frame_the_counter_reaches_zero_once()
    {
        using var f = new GameplayFixture(mode: 2, level: 1).WithPlayer().WithHud();
        var r = BuildRace(f, 2);
        Constant.EnemyTaskLevelBase = 0;
        f.Frame();
        // the HUD's level end has begun in this very frame: the player's car is switched off, the progress recorded
        Assert.True(r.Task.isLevelComplete);
        Assert.False(f.Player.ActiveSelf);
        // Read after the win has been recorded, so an equal value five seconds later shows that
        // the level end did not run a second time.
        int level = PrefsStore.GetInt("RaceLevel", 1);
        f.Run(1.1f);
        Assert.True(f.Obj("LevelComplete").ActiveSelf);
        f.Run(5f);
        Assert.Equal(level, PrefsStore.GetInt("RaceLevel", 1));
    }

    [Fact]
    public void A_parking_level_below_six_releases_its_second_list_whatever_derby_level_is_selected()
    {
        using var f = new GameplayFixture(mode: 3, level: 2).WithPlayer().WithHud();
        // The two selections disagree on purpose: the fixture chose parking level 2, so releasing
        // the third list here would mean the task had read the derby number.
        Constant.Selected_Level = 9; // a derby number that would pick the third list
        Constant.Selected_Parking_Level = 0;
        var wave2 = new[] { Car("P2", false) };
        var wave3 = new[] { Car("P3", false) };
        var task = new SceneObject("ParkingLevel").AddComponent<LevelBaseTaskParking>(t =>
        {
            t.EnemyWaves = 2; t.WaveTask = new[] { 1, 1 };
            t.GarageCamera = Off("GarageCamera");
            t.CarAnimation = new SceneObject?[] { Off("GarageScene1") };
            t.carsWave2 = wave2; t.carsWave3 = wave3;
        });
        f.Frame();
        Time.Scale = 1f;
        Constant.EnemyTaskLevelBase = 0;
        f.Frame();
        // A parking wave change is given 14.2 s here, against 7.2 s in the races above.
        f.Run(14.2f);
        Assert.True(wave2[0].ActiveSelf);
        Assert.False(wave3[0].ActiveSelf);
        // the countdown's lookup by the derby task's type finds the parking task
        Assert.Same(task, SceneObject.FindFirst<LevelBaseTask>());
    }

    [Fact]
    public void A_three_wave_parking_level_reaches_its_third_list_after_a_restart_cleared_the_old_parking_global()
    {
        using var f = new GameplayFixture(mode: 3, level: 7).WithPlayer().WithHud();
        Constant.Selected_Parking_Level = 0;
        var wave2 = new[] { Car("P2", false) };
        var wave3 = new[] { Car("P3", false) };
        new SceneObject("ParkingLevel").AddComponent<LevelBaseTaskParking>(t =>
        {
            t.EnemyWaves = 3; t.WaveTask = new[] { 1, 1, 1 };
            t.GarageCamera = Off("GarageCamera");
            t.CarAnimation = new SceneObject?[] { Off("GarageScene1"), Off("GarageScene2") };
            t.carsWave2 = wave2; t.carsWave3 = wave3;
        });
        f.Frame();
        Time.Scale = 1f;
        // Three waves have two changes between them: the first pass releases the second list, the
        // second pass the third.
        for (int w = 0; w < 2; w++)
        {
            Constant.EnemyTaskLevelBase = 0;
            f.Frame();
            f.Run(14.2f);
        }
        Assert.True(wave2[0].ActiveSelf);
        Assert.True(wave3[0].ActiveSelf);
    }

    [Fact]
    public void The_parking_win_dialog_opens_once_two_seconds_after_the_last_wave()
    {
        using var f = new GameplayFixture(mode: 3, level: 1).WithPlayer().WithHud();
        // With a single wave there is no change to play, so the level needs no garage camera,
        // scenes or later lists.
        var task = new SceneObject("ParkingLevel").AddComponent<LevelBaseTaskParking>(t => { t.EnemyWaves = 1; t.WaveTask = new[] { 1 }; });
        f.Frame();
        Time.Scale = 1f;
        Constant.EnemyTaskLevelBase = 0;
        f.Frame();
        Assert.True(task.isParkingLevelComplete);
        Assert.True(f.PlayerEffect.ActiveSelf);
        // 1.9 s and then 0.2 s more put the two checks on either side of the 2 s delay.
        f.Run(1.9f);
        Assert.True(f.Player.ActiveSelf);
        f.Run(0.2f);
        Assert.False(f.Player.ActiveSelf); // the HUD's level end began at 2 s
        f.Run(1.1f);
        Assert.True(f.Obj("LevelComplete").ActiveSelf);
        int level = PrefsStore.GetInt("parkingLevel", 1);
        f.Run(5f);
        Assert.Equal(level, PrefsStore.GetInt("parkingLevel", 1));
    }

    /// <summary>
    /// Built lists the template names in the order their factories ran, which is how the tests see
    /// which opponent was made when.
    /// </summary>
    sealed class FreeLevel
    {
        public FreeModeScript Task = null!;
        public readonly List<string> Built = new();
    }

    static FreeLevel BuildFree(GameplayFixture f)
    {
        var l = new FreeLevel();
        var templates = new Prefab?[8];
        for (int i = 0; i < 8; i++)
        {
            // Each factory runs long after the loop has ended, so it needs its own copy of the
            // index; capturing i would make every one of them report 8.
            int n = i;
            templates[i] = new Prefab($"Template{n}", parent => { l.Built.Add($"T{n}"); return Car($"Free{n}", true); });
        }
        l.Task = new SceneObject("FreeMode").AddComponent<FreeModeScript>(t =>
        {
            t.WaveTask = new[] { 1, 2, 2, 2, 2 };
            t.EnemyCars = templates;
            t.CarAnimation = new SceneObject?[] { Off("G1"), Off("G2"), Off("G3"), Off("G4") };
            t.GarageCamera = Off("GarageCamera");
            t.EnemyCarPos = new[] { new Vector3(10, 0, 10), new Vector3(-10, 0, 10) };
        });
        f.Frame();
        Time.Scale = 1f;
        return l;
    }

    [Fact]
    public void Free_mode_builds_two_opponents_a_garage_scene_from_the_templates_in_turn()
    {
        using var f = new GameplayFixture(mode: 4, level: 1).WithPlayer().WithHud();
        var l = BuildFree(f);
        var gone = new List<string>();
        for (int wave = 0; wave < 5; wave++)
        {
            Constant.EnemyTaskLevelBase = 0;
            f.Frame(2); // a counter that ran down waits one frame before the next wave
            f.Run(14.2f);
        }
        // Five wave changes with two cars each make ten builds from eight templates, so the order
        // wraps round to T0 and T1.
        Assert.Equal(new[] { "T0", "T1", "T2", "T3", "T4", "T5", "T6", "T7", "T0", "T1" }, l.Built);
        Assert.False(l.Task.isLevelComplete);
        // Six is the opening wave plus the five started in the loop.
        Assert.Equal(6, l.Task.WavesStarted);
    }

    [Theory]
    [InlineData(0.8f, 1.0f)]
    [InlineData(0.5f, 0.65f)]
    public void Free_mode_heals_the_player_by_thirty_percent_capped_at_full(float before, float after)
    {
        using var f = new GameplayFixture(mode: 4, level: 1).WithPlayer().WithHud();
        BuildFree(f);
        var health = f.Player.GetComponent<HealthScript>()!;
        // The gain is thirty percent of the present health, held at full: 0.5 * 1.3 = 0.65, while
        // 0.8 * 1.3 = 1.04 is cut to 1.0.
        health.currentHealth = before * health.startingHealth;
        Constant.EnemyTaskLevelBase = 0;
        f.Frame();
        f.Run(14.2f);
        Assert.Equal(after * health.startingHealth, health.currentHealth, 3);
    }

    [Fact]
    public void When_the_wave_counter_runs_down_one_frame_passes_without_a_new_wave()
    {
        using var f = new GameplayFixture(mode: 4, level: 1).WithPlayer().WithHud();
        var l = BuildFree(f);
        // One wave left makes the next cleared wave run the counter down.
        l.Task.EnemyWaves = 1;
        Constant.EnemyTaskLevelBase = 0;
        f.Frame();
        // This frame only sets the counter back to 5: index stays 0 and the enemy counter stays at
        // zero, so no wave has begun.
        Assert.Equal((5, 0, 0), (l.Task.EnemyWaves, l.Task.index, Constant.EnemyTaskLevelBase));
        f.Frame();
        // The next frame starts the wave: 5 goes to 4, index becomes 1, and the enemy counter
        // takes WaveTask[1], which is 2.
        Assert.Equal((4, 1, 2), (l.Task.EnemyWaves, l.Task.index, Constant.EnemyTaskLevelBase));
    }
}
