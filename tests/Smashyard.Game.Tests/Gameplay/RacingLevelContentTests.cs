using System.Numerics;
using Smashyard.Engine;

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
}
