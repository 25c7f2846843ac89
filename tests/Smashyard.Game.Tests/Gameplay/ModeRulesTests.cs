using Smashyard.Engine;
using Smashyard.Game.Content.Wiring;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>The modes' differences as the real gameplay scene plays them.</summary>
public sealed class ModeRulesTests : GameFixture
{
    void OpenGamePlay(int mode, int level)
    {
        Constant.modeID = mode;
        Constant.Selected_Level = Constant.Selected_Racing_Level = Constant.Selected_Park_Level = level;
        Scenes.LoadNow("GamePlay");
        Frames(1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Racing_countdown_releases_the_racing_level_cars_and_the_player(int level)
    {
        OpenGamePlay(2, level);
        var racingLevel = SceneObject.Find("RacingLevel" + level)!;
        // a parked opponent standing in the played racing level, as the level's author places it
        var opponent = CarWiring.Opponent(0).Instantiate(racingLevel.Transform);
        CarControl.Controller(opponent)!.controlEnabled = false;
        CarControl.SetKinematic(opponent, true);
        var player = SceneObject.FindWithTag("Player")!;
        Assert.True(CarControl.IsKinematic(player));

        SceneObject.FindFirst<GamePlayHud>()!.CloseObjectiveDialog();
        Seconds(GamePlayHud.CountdownLeadSeconds + 3 * GamePlayHud.CountdownStepSeconds);
        Assert.True(CarControl.IsKinematic(opponent), "released before the countdown's end");
        Seconds(GamePlayHud.CountdownGoSeconds + 0.2f);

        Assert.True(CarControl.Controller(opponent)!.controlEnabled);
        Assert.False(CarControl.IsKinematic(opponent));
        Assert.True(CarControl.Controller(player)!.controlEnabled);
        Assert.False(CarControl.IsKinematic(player));
    }

    [Fact]
    public void A_mode_without_rules_is_a_logged_error_not_a_silent_skip()
    {
        OpenGamePlay(7, 1);
        Assert.True(Log.Contains("no rules for game mode 7"));
        Assert.Contains(Log.Snapshot(), l => l.Contains("GamePlayHud: no rules for game mode 7", StringComparison.Ordinal));
    }
}
