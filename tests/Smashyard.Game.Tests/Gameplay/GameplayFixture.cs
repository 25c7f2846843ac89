using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game;
using Smashyard.Game.Services;
using Smashyard.Vehicles;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Gameplay;
using Smashyard.Game.Content.Wiring;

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
/// A small gameplay scene: the game's HUD (built by the product's builder), a player car on a chase
/// camera, and helpers to run frames of the 1/60 s virtual clock.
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

    /// <summary>
    /// Creates the game's first player car (the garage's car 0, as the level loader would) parked with
    /// its controls off, and the chase camera on it, before the HUD. Its health starts at 100 so the
    /// tests' figures read as fractions.
    /// </summary>
    public GameplayFixture WithPlayer()
    {
        Runtime.BeginBuild();
        try
        {
            Player = CarWiring.PlayerCar(0).Instantiate();
            Player.Name = "PlayerCar";
            var health = Player.GetComponent<HealthScript>()!;
            health.startingHealth = 100;
            // the level's radar sits on the player's car in these tests; the game's cars do not carry one yet
            Player.AddComponent<RadarSystem>();
        }
        finally { Runtime.EndBuild(); }
        PlayerEffect = Player.Transform.GetChild(0).Owner;
        BackCamera = Player.GetComponent<HealthScript>()!.BackCameraObject!;
        var controller = CarControl.Controller(Player)!;
        controller.controlEnabled = false;
        CarControl.SetKinematic(Player, true);
        MainCamera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        MainCamera.AddComponent<Camera>();
        MainCamera.AddComponent<VehicleCamera>(c => c.targetCar = Player.Transform);
        return this;
    }

    public SceneObject Obj(string name) => SceneObject.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object '{name}' in the test scene");

    /// <summary>
    /// The game's own HUD (<see cref="GameplayHudBuilder"/>, as the gameplay scene builds it) over a stand-in
    /// environment: the HUD reads only the environment's skies and building sets, so the arena's meshes are
    /// left out.
    /// </summary>
    public GameplayFixture WithHud()
    {
        var root = new SceneObject("TestEnv");
        var day = new SceneObject("BuildingsDay", root.Transform);
        var night = new SceneObject("BuildingsNight", root.Transform);
        day.SetActive(false);
        night.SetActive(false);
        var env = new BuiltEnvironment(root, ArenaLayout.Layout, new EnvironmentMaterials(), day, night, Day, Night,
            new SceneObject("GarageDoor", root.Transform), new SceneObject("GarageSpawnPoint", root.Transform), new SceneObject("GarageCameraPoint", root.Transform), null);
        if (MainCamera == null)
        {
            MainCamera = new SceneObject("Main Camera") { Tag = "MainCamera" };
            MainCamera.AddComponent<Camera>();
        }
        Hud = GameplayHudBuilder.Build(MainCamera, env);
        Canvas = Hud.Owner;
        StartCam.AddRange(Hud.startCam);
        StartCam1.AddRange(Hud.startCam1);
        Pictures.AddRange(Hud.readyRaceSprite);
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
