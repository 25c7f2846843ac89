/*
 * Plays the real GamePlay scene in a chosen mode and level and checks what the mode's rules do at
 * the start: the racing countdown frees opponent and player, and a mode without rules leaves an
 * error in the log. Each test goes through OpenGamePlay, which writes the static selection before
 * loading, because the scene is built from it.
 */
using Smashyard.Engine;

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
        // the level's own first opponent, parked on the grid by the level's builder
        var opponent = racingLevel.GetComponent<LevelBaseTask1>()!.EnemyObject[0]!;
        Assert.False(CarControl.Controller(opponent)!.controlEnabled);
        var player = SceneObject.FindWithTag("Player")!;
        Assert.True(CarControl.IsKinematic(player));

        SceneObject.FindFirst<GamePlayHud>()!.CloseObjectiveDialog();
        // Time counts from the dialog's closing. Stopping right at the end of the third step must
        // find the opponent still held; the extra 0.2 s below carries the test past the release.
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
