using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Wiring;
using Smashyard.Vehicles;

namespace Smashyard.Game.Content.Brawl;

/// <summary>
/// "Brawl": the arena with the player's car on the keyboard and four opponents released at once, the
/// wave counter in a corner. For watching ramming, dents, smoke, wrecks and removals in the window.
/// </summary>
public sealed class BrawlScene : ISceneBuilder
{
    public const string Name = "Brawl";
    public const int Opponents = 4;
    /// <summary>The muscle car: quick enough to ram hard, tough enough to last a four-on-one.</summary>
    public const int PlayerCarIndex = 7;
    /// <summary>Share of their catalogue health the opponents start with: a wreck every half minute or so, not every few minutes.</summary>
    public const float OpponentHealthShare = 0.45f;
    public string SceneName => Name;

    public void Build()
    {
        var env = ArenaBuilder.Build();
        RenderSettings.Skybox = env.DaySkyBox;
        Skies.ApplyLighting(night: false);
        env.BuildingsDay.SetActive(true);
        env.BuildingsNight.SetActive(false);
        EnvironmentWiring.Wire(env, "derby");

        var layout = env.Layout;
        var start = layout.PlayerStarts[0];
        var player = CarWiring.PlayerCar(PlayerCarIndex).Instantiate(start.Position, start.Rotation);
        Release(player);

        // four opponents spread round the arena, facing the middle
        int step = layout.OpponentSpawns.Count / Opponents;
        for (int i = 0; i < Opponents; i++)
        {
            var s = layout.OpponentSpawns[(i * step + step / 2) % layout.OpponentSpawns.Count];
            var car = CarWiring.Opponent(i).Instantiate(s.Position, s.Rotation);
            var health = car.GetComponent<HealthScript>();
            if (health != null) health.startingHealth *= OpponentHealthShare;
            Release(car);
        }
        Constant.EnemyTaskLevelBase = Opponents;

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.AddComponent<VehicleCamera>(c => { c.targetCar = player.Transform; c.obstacleLayers = EnvironmentWiring.CameraObstacleLayers; });

        var canvas = SceneObject.CreateUi("BrawlHud");
        canvas.RectTransform!.Stretch();
        canvas.AddComponent<Canvas>();
        var labelObj = SceneObject.CreateUi("EnemyTaskLevelBase", canvas.Transform);
        labelObj.RectTransform!.Place(new Vector2(0, 0), new Vector2(24, 20), new Vector2(420, 48));
        var label = labelObj.AddComponent<Text>();
        label.FontSize = 30; label.Alignment = TextAlign.UpperLeft; label.Outline = true; label.Bold = true;
        canvas.AddComponent<WaveCounterLabel>(w => w.label = label);
    }

    static void Release(SceneObject car)
    {
        var c = car.GetComponent<VehicleController>();
        if (c != null) c.controlEnabled = true;
    }
}
