using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Gameplay;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>The racing levels as built: a race, not a brawl, off the line, with fireworks at "go".</summary>
public sealed class RacingLevelContentTests : GameFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_go_sets_off_the_fireworks_and_the_rival_starts_out_of_ramming_range(int level)
    {
        Constant.modeID = 2;
        Constant.Selected_Racing_Level = level;
        Scenes.LoadNow("GamePlay");
        Frames(2);
        var task = SceneObject.FindFirst<LevelBaseTask1>()!;
        Assert.Equal(level >= 6 ? 3 : 2, task.WaveTask.Length);
        var gate = SceneObject.FindIncludingInactive("FinishGate")!;
        Assert.False(gate.ActiveInHierarchy); // shut until a car has done its laps
        Assert.NotNull(gate.GetComponent<LevelCompleteTriger>());
        Assert.NotNull(gate.GetComponent<LevelFailTriger>());
        var player = SceneObject.FindWithTag("Player")!.Transform.Position;
        var rival = task.EnemyObject[0]!.Transform.Position;
        // within 15 units the opponent driver rams instead of racing
        Assert.True(Vector2.Distance(new Vector2(player.X, player.Z), new Vector2(rival.X, rival.Z)) > 15f);

        var show = SceneObject.FindIncludingInactive("StartFireworks")!;
        Assert.False(show.ActiveInHierarchy);
        SceneObject.FindFirst<GamePlayHud>()!.CloseObjectiveDialog();
        Seconds(GamePlayHud.CountdownLeadSeconds + 3 * GamePlayHud.CountdownStepSeconds + GamePlayHud.CountdownGoSeconds + 0.3f);
        Assert.True(show.ActiveInHierarchy);
        var launchers = new List<ParticleEmitter>();
        show.GetComponentsInChildren(launchers);
        Assert.Contains(launchers, e => e.ParticleCount > 0);
    }

    /// <summary>Where a car is, frame by frame, and whether the gate is open after that frame.</summary>
    [Theory]
    [InlineData("off,on,off", false)]          // one lap of two
    [InlineData("off,on,on,on,on", false)]     // sitting on the line is one crossing
    [InlineData("off,on,off,on", true)]        // two laps: open
    [InlineData("on,off,on", true)]            // a car starting on the line has crossed it once
    public void The_finish_gate_opens_when_a_car_has_crossed_the_checkpoint_its_laps(string path, bool open)
    {
        var gate = new SceneObject("Gate");
        gate.SetActive(false);
        var laps = new SceneObject("Laps").AddComponent<RaceLaps>(l =>
        {
            l.Gate = gate; l.Laps = 2; l.CheckpointA = new Vector3(0, 0, -10); l.CheckpointB = new Vector3(0, 0, 10);
        });
        var car = new SceneObject("Rival") { Tag = "Enemy" };
        foreach (var step in path.Split(','))
        {
            car.Transform.Position = step == "on" ? new Vector3(1f, 0, 3f) : new Vector3(30f, 0, 3f);
            Frames(1);
        }
        Assert.Equal(open, gate.ActiveSelf);
        Assert.Equal(open, laps.IsOpen);
    }

    /// <summary>Where the first opponent of a racing (2) or parking (3) level stands before "go", with the run seeded <paramref name="seed"/>.</summary>
    Vector3 FirstOpponentSpot(int mode, int seed)
    {
        GameRandom.Init(seed);
        Constant.modeID = mode;
        Constant.Selected_Racing_Level = 3;
        Constant.Selected_Park_Level = 3;
        Scenes.LoadNow("GamePlay");
        Frames(2);
        var first = mode == 2 ? SceneObject.FindFirst<LevelBaseTask1>()!.EnemyObject[0] : SceneObject.FindFirst<LevelBaseTaskParking>()!.EnemyObject[0];
        return first!.Transform.Position;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_seed_moves_the_first_opponent_on_its_spot_and_the_same_seed_puts_it_back(int mode)
    {
        var one = FirstOpponentSpot(mode, 1);
        var oneAgain = FirstOpponentSpot(mode, 1);
        var two = FirstOpponentSpot(mode, 2);
        Assert.Equal(one, oneAgain);
        Assert.True(Vector3.Distance(one, two) > 0.05f, $"seed 1 at {one}, seed 2 at {two}");
    }
}
