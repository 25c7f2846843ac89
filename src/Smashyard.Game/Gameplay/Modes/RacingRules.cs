using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game;

/// <summary>Racing (mode 2): a derby race on the racing level objects, levels 1-6.</summary>
public sealed class RacingRules : ModeRules
{
    public override int ModeId => 2;
    public override string Name => "racing";
    public override int SelectedLevel { get => Constant.Selected_Racing_Level; set => Constant.Selected_Racing_Level = value; }
    public override string LevelCaption() => $"RACE  \u00b7  LEVEL {Constant.Selected_Racing_Level}";

    /// <summary>Switches the selected racing level object on (the first one, on by default, off when another is played).</summary>
    public override void BuildLevel(LevelLoader loader)
    {
        int i = LevelIndex(loader.Levels.Count);
        if (i < 0) return;
        int level = i + 1;
        if (level > 1)
        {
            loader.Levels[0].SetActive(false);
            loader.Levels[level - 2].SetActive(false);
        }
        loader.Levels[level - 1].SetActive(true);
        loader.RacingLevel = loader.Levels[level - 1];
        loader.CreateCar(loader.PlayerPOsRacing, i);
    }

    public override List<Vector3> PlayerStarts(LevelLoader loader) => loader.PlayerPOsRacing;

    public override bool TryObjective(out string text, out bool? night)
    {
        text = ObjectiveTable.RacingObjective;
        night = null;
        return true;
    }

    public override List<SceneObject> StartCameras(GamePlayHud hud) => hud.startCam;

    /// <summary>
    /// At "go" the racing level's task switches its first opponents and the player on, the opponents'
    /// bodies are handed to physics and the start line's fireworks go off. A level object without a task
    /// has every car standing in it released instead.
    /// </summary>
    public override void ReleaseCars(GamePlayHud hud)
    {
        var task = SceneObject.FindFirst<LevelBaseTask1>();
        if (task != null)
        {
            task.EnableAllInitailEnemies();
            task.EnableRigidBodyEnemies();
            task.StartingFireworksManager();
            return;
        }
        var level = SceneObject.FindFirst<LevelLoader>()?.RacingLevel;
        if (level == null || !level.IsAlive)
            Log.Error("GamePlayHud: the countdown found no racing level object (LevelLoader.RacingLevel); only the player's car is released");
        else
        {
            var cars = new List<VehicleController>();
            level.GetComponentsInChildren(cars);
            for (int i = 0; i < cars.Count; i++) CarControl.Release(cars[i].Owner);
        }
        var player = GamePlayHud.Player;
        CarControl.Release(player != null && player.IsAlive ? player : SceneObject.FindWithTag("Player"));
    }

    public override void RecordProgress()
    {
        if (Constant.currentRacingLevel + 1 != Constant.Selected_Racing_Level) return;
        Constant.currentRacingLevel++;
        PrefsStore.SetInt(Constant.Racelevel, Constant.currentRacingLevel);
    }

    public override void Next(GamePlayHud hud) => hud.OnRacingNextPressed();
}
