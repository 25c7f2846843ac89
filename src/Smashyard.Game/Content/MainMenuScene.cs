using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content;

/// <summary>
/// "MainMenu": the progress initialiser, the surviving sound manager, menu music, the title and a
/// placeholder panel until the real menu panels exist.
/// </summary>
public sealed class MainMenuScene : ISceneBuilder
{
    public string SceneName => Constant.HomeScreen;

    public void Build()
    {
        // both survive scene loads: coming back to the menu must not add second copies
        if (SceneObject.FindFirstIncludingInactive<GameState>() == null) new SceneObject("GameState").AddComponent<GameState>();
        if (SceneObject.FindWithTag("Sound") == null) SoundRig.Create("Sound");
        new SceneObject("MenuMusic").AddComponent<MenuMusic>();

        var canvas = UiKit.Canvas("MenuCanvas");
        var t = canvas.Transform;
        UiKit.Fill("Background", t, UiKit.Night);
        UiKit.Box("Band", t, new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(1280, 150), UiKit.Steel);
        UiKit.Label("Title", t, "SMASHYARD", new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(1000, 130), 96, UiKit.Hazard, bold: true);
        UiKit.Label("Subtitle", t, "DEMOLITION DERBY", new Vector2(0.5f, 0.28f), new Vector2(0, 80), new Vector2(800, 40), 28, UiKit.Pale);

        var panel = UiKit.Box("Mainmenu", t, new Vector2(0.5f, 0.68f), Vector2.Zero, new Vector2(560, 220), UiKit.Steel).Owner;
        UiKit.Label("PanelText", panel.Transform, "Garage opening soon", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(500, 40), 26, UiKit.Pale);
        var play = UiKit.Button("PlaceholderPlay", panel.Transform, "PLAY DERBY 1", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(360, 80), UiKit.Rust);
        play.OnClick.AddListener(PlayFirstDerby);
    }

    // stand-in for the menu's play road until the level grids and garage exist
    static void PlayFirstDerby()
    {
        var sound = SceneObject.FindWithTag("Sound")?.GetComponent<SoundManager>();
        sound?.PlaySound(0);
        Constant.modeID = 1;
        Constant.Selected_Level = 1;
        BackStack.Clear();
        Constant.Isnext = false;
        Constant.LevelBaseCoins = 0;
        Constant.CurrentScene = Constant.GameplayScreen;
        Scenes.Load(Constant.LoadingScreen);
    }
}

/// <summary>Starts the menu music on the surviving sound manager unless music is switched off.</summary>
public sealed class MenuMusic : Script
{
    protected override void OnFirstFrame()
    {
        if (Constant.GetMusicStatus()) return;
        var sound = SceneObject.FindWithTag("Sound")?.GetComponent<SoundManager>();
        if (sound == null) { Log.Warning("MenuMusic: no object tagged \"Sound\"; menu plays silent"); return; }
        if (sound.MusicAudioSource is { IsPlaying: true } m && m.Clip == sound.menuMusic) return;
        sound.PlayMusic(0);
    }
}
