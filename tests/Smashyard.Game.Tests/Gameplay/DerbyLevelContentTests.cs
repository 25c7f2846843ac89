using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Gameplay;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>The derby levels as built: which cars come looking for the player and how much the waves can take.</summary>
public sealed class DerbyLevelContentTests : GameFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(12)]
    [InlineData(13)]
    public void The_first_cars_of_every_wave_prowl_after_the_player_and_the_rest_cruise_the_arena(int level)
    {
        Constant.modeID = 1;
        Constant.Selected_Level = level;
        Scenes.LoadNow("GamePlay");
        Frames(1);
        var task = SceneObject.FindFirst<LevelBaseTask>()!;
        var waves = new List<SceneObject?[]> { task.EnemyObject };
        if (task.carsWave2.Length > 0) waves.Add(task.carsWave2);
        if (task.carsWave3.Length > 0) waves.Add(task.carsWave3);
        Assert.Equal(DerbyLevels.Waves(level), waves.Select(w => w.Length).ToArray());
        // a later wave's cars take their route when they are switched on, as a release does
        foreach (var w in waves) foreach (var car in w) car!.SetActive(true);
        Frames(1);
        foreach (var w in waves)
            for (int i = 0; i < w.Length; i++)
            {
                var ai = w[i]!.GetComponent<VehicleAIController>()!;
                Assert.Equal(i < DerbyLevels.HuntersPerWave ? "RouteLastSeen" : "waypointsDerby", ai.waypointsContainer?.Owner.Name);
                Assert.True(ai.setDownElsewhereWhenBeachedAgain);
                Assert.Equal(DerbyLevels.OpponentHealth(level), w[i]!.GetComponent<HealthScript>()!.startingHealth);
            }
    }

    [Fact]
    public void A_wrecked_hunter_is_replaced_by_the_released_car_nearest_the_player()
    {
        Constant.modeID = 1;
        Constant.Selected_Level = 12;
        Scenes.LoadNow("GamePlay");
        Frames(1);
        var task = SceneObject.FindFirst<LevelBaseTask>()!;
        // the objective dialog holds the game until it is closed; the countdown's "go" releases the first wave
        SceneObject.FindFirst<GamePlayHud>()!.CloseObjectiveDialog();
        Seconds(GamePlayHud.CountdownLeadSeconds + 3 * GamePlayHud.CountdownStepSeconds + GamePlayHud.CountdownGoSeconds + 0.1f);
        var first = task.EnemyObject.Select(c => c!).ToArray();
        static string? RouteOf(SceneObject car) => car.GetComponent<VehicleAIController>()!.waypointsContainer?.Owner.Name;
        var player = SceneObject.FindWithTag("Player")!.Transform.Position;
        var nearestCruiser = first.Skip(DerbyLevels.HuntersPerWave)
            .OrderBy(c => System.Numerics.Vector3.Distance(c.Transform.Position, player)).First();

        first[0].GetComponent<HealthScript>()!.Damage(1000f);
        Seconds(1f);
        var live = first.Where(c => c.IsAlive && c.GetComponent<HealthScript>()!.Enabled).ToArray();
        Assert.Equal(DerbyLevels.HuntersPerWave, live.Count(c => RouteOf(c) == "RouteLastSeen"));
        Assert.Equal("RouteLastSeen", RouteOf(nearestCruiser));
        // the next wave, still switched off in the garage, is left as the level built it
        Assert.All(task.carsWave2.Skip(DerbyLevels.HuntersPerWave), c => Assert.NotEqual("RouteLastSeen", RouteOf(c!)));
    }

    [Fact]
    public void From_level_two_the_waves_hold_more_than_an_idle_starting_car_can_take()
    {
        // a car that rams a player standing still takes half what it deals, so an idle player outlasts a level
        // whose cars hold less than half his health between them (the overshoot of each wreck's last ram is the margin)
        float idle = CarCatalogue.Get(0).Tuning.StartingHealth;
        for (int level = 2; level <= DerbyLevels.Count; level++)
        {
            float total = DerbyLevels.Waves(level).Sum() * DerbyLevels.OpponentHealth(level);
            Assert.True(2f * total >= idle, $"level {level}: the cars hold {total}, an idle car of {idle} outlasts them");
        }
    }
}
