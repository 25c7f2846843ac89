using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game;
using Smashyard.Game.Services;
using Smashyard.Vehicles;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>Presses keys on the frame they are asked for (a key set before the frame would read as held, not pressed).</summary>
sealed class TestInput : IInputSource
{
    readonly HashSet<Key> _next = new();
    public void Press(Key k) => _next.Add(k);
    public void Poll(InputState state)
    {
        for (int k = 1; k < (int)Key.Count; k++) state.SetKey((Key)k, _next.Contains((Key)k));
        _next.Clear();
    }
}

/// <summary>
/// A small gameplay scene: the HUD on a "Menu" canvas with every object it refers to, a player car on a
/// chase camera, and helpers to run frames of the 1/60 s virtual clock.
/// </summary>
sealed class GameplayFixture : IDisposable
{
    public readonly Runtime Runtime = new();
    public readonly TestInput Input = new();
    public SceneObject Canvas = null!, Player = null!, PlayerEffect = null!, MainCamera = null!, BackCamera = null!;
    public GamePlayHud Hud = null!;
    public readonly Material Day = new("day") { IsSky = true }, Night = new("night") { IsSky = true };
    public readonly List<SceneObject> StartCam = new(), StartCam1 = new();
    public readonly List<Texture2D> Pictures = new();

    public GameplayFixture(int mode = 1, int level = 1, int progress = 1)
    {
        Runtime.InputSource = Input;
        Scenes.Register("Loading", () => { });
        Scenes.Register("GamePlay", () => { });
        Constant.modeID = mode;
        Constant.Selected_Level = Constant.Selected_Racing_Level = Constant.Selected_Park_Level = level;
        Constant.currentLevel = progress;
        PrefsStore.SetInt("Level", progress);
        PrefsStore.SetFloat("MaxXp", 100f);
        PrefsStore.SetInt("PlayerLevel", 1);
    }

    /// <summary>Creates the player car and the chase camera (before the HUD, as the level loader does).</summary>
    public GameplayFixture WithPlayer()
    {
        Player = new SceneObject("PlayerCar") { Tag = "Player" };
        PlayerEffect = new SceneObject("LevelEndEffect", Player.Transform);
        PlayerEffect.SetActive(false);
        BackCamera = new SceneObject("BackCamera", Player.Transform);
        BackCamera.SetActive(false);
        Player.AddComponent<PhysicsBody>();
        Player.AddComponent<VehicleController>();
        Player.AddComponent<RadarSystem>();
        Player.AddComponent<HealthScript>(h => { h.startingHealth = 100; h.BackCameraObject = BackCamera; });
        CarControl.SetKinematic(Player, true);
        MainCamera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        MainCamera.AddComponent<Camera>();
        MainCamera.AddComponent<VehicleCamera>(c => c.targetCar = Player.Transform);
        return this;
    }

    static SceneObject Child(Transform parent, string name, bool active = false)
    {
        var o = SceneObject.CreateUi(name, parent);
        o.SetActive(active);
        return o;
    }

    public SceneObject Obj(string name) => SceneObject.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}' in the test scene");

    public GameplayFixture WithHud()
    {
        Canvas = SceneObject.CreateUi("HUD");
        Canvas.Tag = "Menu";
        Canvas.AddComponent<Canvas>();
        var t = Canvas.Transform;
        for (int i = 0; i < 4; i++)
        {
            var tex = new Texture2D(40 + i * 10, 60, "count" + i);
            Pictures.Add(tex);
        }
        for (int i = 0; i < 3; i++)
        {
            var c = new SceneObject("StartCam1_" + i); c.AddComponent<Camera>(); c.SetActive(false); StartCam1.Add(c);
            var r = new SceneObject("StartCam_" + i); r.AddComponent<Camera>(); r.SetActive(false); StartCam.Add(r);
        }
        var ready = Child(t, "readyRaceImage");
        var readyImage = ready.AddComponent<Image>();
        var objective = Child(t, "Objectivedialog");
        var objectiveText = Child(objective.Transform, "Objective", true).AddComponent<Text>();
        var health = Child(t, "HealthBar", true);
        health.AddComponent<Image>();
        var watch = Child(t, "WatchVideoButton");
        watch.AddComponent<Button>();
        var coins = Child(t, "playerCoins", true).AddComponent<Text>();
        var hs = Child(t, "HighScore", true).AddComponent<Text>();
        var cs = Child(t, "CUrrentScore", true).AddComponent<Text>();
        var lvl = Child(t, "PlayerLevel", true).AddComponent<Text>();
        var beeps = new List<AudioSource>();
        for (int i = 0; i < 4; i++)
        {
            var b = Child(t, "Beep" + i, true).AddComponent<AudioSource>();
            b.Clip = new AudioClip("beep", new float[4410]);
            beeps.Add(b);
        }
        Hud = Canvas.AddComponent<GamePlayHud>(h =>
        {
            h.MainCamera = MainCamera;
            h.Objectivedialog = objective;
            h.Objective = objectiveText;
            h.DaySkyBox = Day;
            h.NightSkyBox = Night;
            h.BuildingsDay = Child(t, "BuildingsDay");
            h.BuildingsNight = Child(t, "BuildingsNight");
            h.HighestScore = Child(t, "HighestScore");
            h.CurrentScore = Child(t, "CurrentScore");
            h.HighScore = hs;
            h.CUrrentScore = cs;
            h.HealthBar = health;
            h.extraPoints = Child(t, "extraPoints");
            h.LevelComplete = Child(t, "LevelComplete");
            h.LevelFail = Child(t, "LevelFail");
            h.LevelFailText = Child(t, "LevelFailText", true);
            h.PauseDialog = Child(t, "PauseDialog");
            h.playerCoins = coins;
            h.WatchVideoButton = watch;
            h.ReviveMenu = Child(t, "ReviveMenu");
            h.rateUs = Child(t, "rateUs");
            h.LevelupDialog = Child(t, "LevelupDialog");
            h.PlayerLevel = lvl;
            h.readyRaceImage = readyImage;
            h.readyRaceSprite = Pictures;
            h.countdown = beeps;
            h.startCam = StartCam;
            h.startCam1 = StartCam1;
            h.raceSound = Child(t, "raceSound");
            h.DriveControls = Child(t, "DriveControls");
            h.BackMirrorButton = Child(t, "BackMirrorButton", true);
            h.BackMirrorButtonTransparent = Child(t, "BackMirrorButtonTransparent");
        });
        return this;
    }

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    public void Tap(Key k) { Input.Press(k); Frame(2); }
    public void Frame(int n = 1) { for (int i = 0; i < n; i++) Runtime.RunFrame(); }
    /// <summary>Runs frames for <paramref name="seconds"/> of real (virtual-clock) time.</summary>
    public void Run(float seconds) => Frame((int)MathF.Ceiling(seconds * 60f));
    public void RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        for (int i = 0; i < maxSeconds * 60 && !condition(); i++) Runtime.RunFrame();
        Assert.True(condition(), $"condition not met within {maxSeconds} s");
    }

    public void Dispose() => Runtime.Dispose();
}
