/*
 * Derby's answers to the loader and HUD, all read from the global Constant.Selected_Level, with no
 * state kept here. BuildLevel turns that level into a list index, and ReleaseCars hands control to
 * the scene's LevelBaseTask. RecordProgress has to run before Next, because Next may raise
 * Selected_Level and the frontier test would then fail.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Derby (mode 1): arena levels 1-13, wave after wave; the derby task releases the cars.</summary>
public sealed class DerbyRules : ModeRules
{
    public override int ModeId => 1;
    public override string Name => "derby";
    public override int SelectedLevel { get => Constant.Selected_Level; set => Constant.Selected_Level = value; }
    public override string LevelCaption() => Constant.Selected_Level == 13 ? "DERBY  \u00b7  SURVIVAL" : $"DERBY  \u00b7  LEVEL {Constant.Selected_Level}";

    public override void BuildLevel(LevelLoader loader) => loader.InstantiateLayout(loader.levelsArray, loader.PlayerPOs, LevelIndex(loader.levelsArray.Count));
    public override List<Vector3> PlayerStarts(LevelLoader loader) => loader.PlayerPOs;

    public override bool TryObjective(out string text, out bool? night)
    {
        bool found = ObjectiveTable.TryGet(Constant.Selected_Level, parking: false, out bool isNight, out text);
        // Without a row, null keeps the scene's sky instead of forcing day.
        night = found ? isNight : null;
        return found;
    }

    public override List<SceneObject> StartCameras(GamePlayHud hud) => hud.startCam1;
    public override void ReleaseCars(GamePlayHud hud) => ReleaseByDerbyTask();

    /// <summary>The scene's derby task switches on its first-wave opponents and the player.</summary>
    internal static void ReleaseByDerbyTask()
    {
        var task = SceneObject.FindFirst<LevelBaseTask>();
        if (task != null) task.EnableInitailPlayer();
        else Log.Error("GamePlayHud: the countdown found no LevelBaseTask in the scene; the cars stay parked");
    }

    public override void RecordProgress()
    {
        // With currentLevel at 4, winning level 5 stores 5, while replaying level 3 changes
        // nothing. A repeated call stops here, since 5 + 1 is not 5.
        if (Constant.currentLevel + 1 != Constant.Selected_Level) return;
        Constant.currentLevel++;
        PrefsStore.SetInt(Constant.level, Constant.currentLevel);
        GamePlayHud.Cur_Level++;
        PrefsStore.SetInt("Current Level", GamePlayHud.Cur_Level);
    }

    public override void Next(GamePlayHud hud)
    {
        hud.BeginNext();
        NextOrHome(hud.SelectedLevel);
    }

    /// <summary>
    /// Levels 3, 6 and 9 pass; zero needs its own test because 0 % 3 is also 0.
    /// </summary>
    public override bool OffersRateUs(int selectedLevel) => selectedLevel > 0 && selectedLevel % 3 == 0;
}
