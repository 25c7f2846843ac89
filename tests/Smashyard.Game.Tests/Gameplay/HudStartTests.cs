/*
 * Checks what the gameplay HUD does as a level starts and in the first moments of play: the
 * objective it shows, how it slows and releases the clock, and which sky, score panels and sound
 * manager it uses. Each test builds its own GameplayFixture and then starts the HUD with WithHud,
 * so whatever that start reads, such as a stored score, a sky or a sound object, must be in place
 * before the call. Tests and HUD meet through static state (Time.Scale, RenderSettings,
 * PrefsStore), and the using declaration disposes the fixture when the test ends.
 */
using Smashyard.Engine;
using Smashyard.Game;

namespace Smashyard.Game.Tests.Gameplay;

public sealed class HudStartTests
{
    /// <summary>
    /// Columns are mode, level, night and text. In these rows the text's number matches the level
    /// up to 10 and then lags: 11 and 12 still show ObjectiveLvl10, and 13 shows ObjectiveLvl11.
    /// Even levels are night and odd ones day, except 13, which is night.
    /// </summary>
    public static TheoryData<int, int, bool, string> ObjectiveRows => new()
    {
        { 1, 1, false, Constant.ObjectiveLvl1 },
        { 1, 2, true, Constant.ObjectiveLvl2 },
        { 1, 9, false, Constant.ObjectiveLvl9 },
        { 1, 10, true, Constant.ObjectiveLvl10 },
        { 1, 11, false, Constant.ObjectiveLvl10 },
        { 1, 12, true, Constant.ObjectiveLvl10 },
        { 1, 13, true, Constant.ObjectiveLvl11 },
        { 3, 2, true, Constant.ObjectiveLvl2 },
        { 3, 7, false, Constant.ObjectiveLvl7 },
    };

    [Theory]
    [MemberData(nameof(ObjectiveRows))]
    public void ObjectiveDialogShowsTheRowsTextUnderItsSkyWithTheMatchingBuildings(int mode, int level, bool night, string text)
    {
        using var f = new GameplayFixture(mode, level).WithPlayer().WithHud();
        Assert.True(f.Obj("Objectivedialog").ActiveSelf);
        Assert.Equal(text, f.Hud.Objective!.Value);
        Assert.Same(night ? f.Night : f.Day, RenderSettings.Skybox);
        Assert.Equal(night, f.Obj("BuildingsNight").ActiveSelf);
        Assert.Equal(!night, f.Obj("BuildingsDay").ActiveSelf);
        Assert.Equal(GamePlayHud.ObjectiveTimeScale, Time.Scale);
    }

    [Fact]
    public void RacingShowsItsObjectiveAndKeepsTheScenesSky()
    {
        using var f = new GameplayFixture(mode: 2, level: 3);
        // Set before the HUD starts, so a start that chose a sky of its own would replace it and
        // fail the checks below.
        RenderSettings.Skybox = f.Night;
        f.WithPlayer().WithHud();
        Assert.Equal("Beat your opponent in this 1 v 1 Derby Race", f.Hud.Objective!.Value);
        Assert.Same(f.Night, RenderSettings.Skybox);
        Assert.True(f.Obj("BuildingsNight").ActiveSelf);
    }

    [Fact]
    public void ALevelWithoutAnObjectiveStartsInsteadOfHangingAtANearStop()
    {
        using var f = new GameplayFixture(mode: 3, level: 9).WithPlayer().WithHud();
        Assert.False(f.Obj("Objectivedialog").ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        // No dialog is closed here: the start sequence has to reach the driving controls by itself
        // within 9.2 seconds.
        f.Run(9.2f);
        Assert.True(f.Obj("DriveControls").ActiveSelf);
    }

    [Fact]
    public void ClosingTheObjectiveRestoresTimeAndLogsTheStart()
    {
        using var f = new GameplayFixture(level: 4).WithPlayer().WithHud();
        f.Frame();
        Assert.Equal("4", f.Hud.levelNo);
        f.Hud.CloseObjectiveDialog();
        Assert.True(f.Hud.isCloseObjective);
        Assert.Equal(1f, Time.Scale);
        Assert.False(f.Obj("Objectivedialog").ActiveSelf);
        Assert.Equal(1, PrefsStore.GetInt("BackFromGP"));
    }

    [Fact]
    public void SurvivalBestScoreRisesOnlyWhenBeaten()
    {
        using var f = new GameplayFixture(level: 13).WithPlayer();
        // Stored before WithHud so that the HUD starts with 5 as the score to beat.
        PrefsStore.SetInt("HigheScore", 5);
        f.WithHud();
        f.Frame();
        Assert.True(f.Obj("HighestScore").ActiveSelf);
        Assert.True(f.Obj("CurrentScore").ActiveSelf);
        Assert.Equal("5", f.Hud.HighScore!.Value);
        Assert.Equal("0", f.Hud.CUrrentScore!.Value);
        // Best score expected after each one-point call, starting from 5. Scores 1 to 4 are below
        // it and 5 only ties, so the stored value stays; the sixth call makes it 6 and the seventh
        // 7.
        int[] expectedBest = { 5, 5, 5, 5, 5, 6, 7 };
        for (int i = 0; i < expectedBest.Length; i++)
        {
            f.Hud.UpdateScore(1);
            Assert.Equal(expectedBest[i], PrefsStore.GetInt("HigheScore"));
            Assert.Equal((i + 1).ToString(), f.Hud.CUrrentScore.Value);
        }
        Assert.Equal("7", f.Hud.HighScore.Value);
    }

    [Fact]
    public void SurvivalPanelsStayHiddenOutsideLevelThirteen()
    {
        using var f = new GameplayFixture(level: 12).WithPlayer().WithHud();
        f.Frame();
        Assert.False(f.Obj("HighestScore").ActiveSelf);
    }

    [Fact]
    public void ASecondHitDuringThePopupNeitherReshowsNorProlongsIt()
    {
        using var f = new GameplayFixture().WithPlayer().WithHud();
        f.Frame();
        Time.Scale = 1f;
        var popup = f.Obj("extraPoints");
        f.Hud.Extra_Points();
        Assert.True(popup.ActiveSelf);
        f.Run(1f);
        f.Hud.Extra_Points();
        // By now 1.55 seconds have passed since the first call but only 0.55 since the second, so
        // a hidden popup shows that its time still counts from the first.
        f.Run(0.55f);
        Assert.False(popup.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SceneSoundManagerStandsDownWhenTheMenusSurvives(bool menuSoundExists)
    {
        using var f = new GameplayFixture().WithPlayer();
        // Both managers must exist before WithHud, because the HUD's start has to choose between
        // them; they are told apart by tag.
        var temp = new SceneObject("SoundTemp") { Tag = "SoundTemp" };
        temp.AddComponent<SoundManager>();
        SceneObject? menu = null;
        if (menuSoundExists)
        {
            menu = new SceneObject("SoundManager") { Tag = "Sound" };
            menu.AddComponent<SoundManager>();
        }
        f.WithHud();
        f.Frame();
        Assert.Equal(!menuSoundExists, temp.ActiveSelf);
        Assert.Same(menuSoundExists ? menu : temp, f.Hud.SoundManager);
    }

    [Fact]
    public void MusicAndCrowdFollowTheMusicSwitch()
    {
        using var f = new GameplayFixture().WithPlayer();
        PrefsStore.SetInt("MenuMusic", 1);
        var music = new SceneObject("GameplayMusic").AddComponent<AudioSource>();
        music.Clip = new AudioClip("m", new float[44100]);
        // Looping rules out the clip simply running out as the reason for the silence checked
        // below.
        music.Loop = true;
        music.Play();
        f.WithHud();
        // Assigned after the HUD exists but before the next frame, which is the one that has to
        // silence it.
        f.Hud.GameplayMusic = music.Owner;
        f.Frame();
        Assert.False(music.IsPlaying);
    }
}
