/*
 * Moves through the game's scenes by name and checks which one is active, what survives the change
 * and what the player's choices leave behind. Scenes are loaded directly or reached by pressing
 * menu buttons, then frames are run so that start-up code and delayed loads can finish. Choices
 * travel between scenes in Constant and PrefsStore, so a test sets them before it loads the scene
 * that reads them.
 */
using Smashyard.Engine;

namespace Smashyard.Game.Tests.Content;

public sealed class SceneFlowTests : GameFixture
{
    [Fact]
    public void The_four_scenes_are_registered_and_the_game_starts_at_the_splash()
    {
        Assert.Equal("Splash", GameBootstrap.FirstScene);
        Assert.All(new[] { "Splash", "MainMenu", "Loading", "GamePlay" }, n => Assert.True(Scenes.IsRegistered(n), n));
    }

    [Fact]
    public void Splash_to_menu_keeps_one_game_state_and_one_sound_manager_across_visits()
    {
        Scenes.LoadNow("Splash");
        // Nothing here asks for the menu: the splash scene moves on by itself within these frames.
        Frames(3);
        Assert.Equal("MainMenu", Scenes.ActiveSceneName);
        Assert.True(Log.Contains("Loading...MainMenu"));
        Assert.Equal(500, PrefsStore.GetInt("Coins"));
        var sound = SceneObject.FindWithTag("Sound")!.GetComponent<SoundManager>()!;
        Assert.True(sound.MusicAudioSource!.IsPlaying);
        Assert.Same(sound.menuMusic, sound.MusicAudioSource.Clip);

        // The loading scene goes on to the scene named here, so the name has to be set before it
        // is loaded.
        Constant.CurrentScene = "GamePlay";
        Scenes.LoadNow("Loading");
        // The load is spread over AsyncLoadFrames frames; the extra two leave room for it to begin
        // and for the new scene to become active.
        Frames(Scenes.AsyncLoadFrames + 2);
        Assert.Equal("GamePlay", Scenes.ActiveSceneName);
        Assert.Same(sound, SceneObject.FindWithTag("Sound")!.GetComponent<SoundManager>());

        Scenes.LoadNow("MainMenu");
        Frames(2);
        var managers = new List<SoundManager>();
        SceneObject.FindAll(managers);
        var states = new List<GameState>();
        SceneObject.FindAll(states);
        // Comparing the counts as a pair shows both numbers when either is wrong.
        Assert.Equal((1, 1), (managers.Count, states.Count));
        Assert.Equal(1, sound.MusicAudioSource.PlayCount); // the menu music was not restarted
    }

    [Fact]
    public void Music_switched_off_keeps_the_menu_silent()
    {
        // True means that the music is off, as the silent menu below shows. It is set before the
        // menu loads, so the start of the music already sees it.
        Constant.SetMusicStatus(true);
        Scenes.LoadNow("MainMenu");
        Frames(2);
        Assert.False(SceneObject.FindWithTag("Sound")!.GetComponent<SoundManager>()!.MusicAudioSource!.IsPlaying);
    }

    [Fact]
    public void The_menu_road_reaches_the_first_derby_level_with_the_car_chosen_in_the_garage()
    {
        Scenes.LoadNow("MainMenu");
        Frames(2);
        foreach (var name in new[] { "Play", "derbyMode", "OnEpisode1Click", "DerbyLevel1", "NowLoadLevel" })
        {
            // The order is the menu's own path, and a frame runs after each press so the menu can
            // respond before the next button is looked up.
            SceneObject.Find(name)!.GetComponent<Button>()!.Press();
            Frames(1);
        }
        Frames(Scenes.AsyncLoadFrames + 4);
        Assert.Equal("GamePlay", Scenes.ActiveSceneName);
        Assert.Equal((1, 1), (Constant.modeID, Constant.Selected_Level));
        // The default of -1 tells a stored choice of car 0 from no choice at all.
        Assert.Equal(0, PrefsStore.GetInt("SelectedCarNo", -1));
        Assert.NotNull(SceneObject.Find("DerbyLayout1"));
        Assert.NotNull(SceneObject.FindWithTag("Player"));
        Assert.NotNull(SceneObject.Find("Objectivedialog"));
        Assert.Equal(0, ErrorsLogged());
    }
}
