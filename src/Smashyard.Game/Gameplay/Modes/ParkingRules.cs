/*
 * Parking's answers to the loader and HUD, built around the global Constant.Selected_Park_Level.
 * Levels and start positions come from the loader's parking lists, while the cars are released
 * through the same task lookup as derby. Unlike derby, recording a win also moves the selected
 * level forward, so code that runs afterwards sees the following level's number.
 */
using System.Globalization;
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Parking (mode 3): derby waves in the parking lot, levels 1-8; Next always returns to the menu.</summary>
public sealed class ParkingRules : ModeRules
{
    public override int ModeId => 3;
    public override string Name => "parking";
    public override bool PlaysInParkingLot => true;
    public override int SelectedLevel { get => Constant.Selected_Park_Level; set => Constant.Selected_Park_Level = value; }
    public override string LevelCaption() => $"PARKING LOT  \u00b7  LEVEL {Constant.Selected_Park_Level}";

    public override void BuildLevel(LevelLoader loader)
    {
        Log.Info("Selected Parking Level" + Constant.Selected_Park_Level.ToString(CultureInfo.InvariantCulture));
        // LevelIndex may reset the selected level to 1 when it is out of range, so the line logged
        // above can show a different number from the level built. An empty list gives index -1.
        loader.InstantiateLayout(loader.levelsArrayParking, loader.PlayerPOsParking, LevelIndex(loader.levelsArrayParking.Count));
    }

    public override List<Vector3> PlayerStarts(LevelLoader loader) => loader.PlayerPOsParking;

    public override bool TryObjective(out string text, out bool? night)
    {
        bool found = ObjectiveTable.TryGet(Constant.Selected_Park_Level, parking: true, out bool isNight, out text);
        night = found ? isNight : null;
        return found;
    }

    public override bool UsesParkingSkidmarks => true;

    public override List<SceneObject> StartCameras(GamePlayHud hud) => hud.startCam1;
    // a parking level carries a derby task of its own, which releases its cars
    public override void ReleaseCars(GamePlayHud hud) => DerbyRules.ReleaseByDerbyTask();

    public override void RecordProgress()
    {
        // With currentParkingLevel at 2, winning level 3 leaves it at 3 and the selection at 4.
        // Call this once per win: both sides rise together, so the test would let a second call
        // through.
        if (Constant.currentParkingLevel + 1 != Constant.Selected_Park_Level) return;
        Constant.Selected_Parking_Level++;
        Constant.Selected_Park_Level++;
        Constant.currentParkingLevel++;
        PrefsStore.SetInt("parkingLevel", Constant.currentParkingLevel);
        PrefsStore.SetInt("Selected Parking Level", Constant.Selected_Park_Level);
        Log.Info("Selected Parking Level " + Constant.Selected_Park_Level.ToString(CultureInfo.InvariantCulture));
        GamePlayHud.Cur_Parking_Level++;
        PrefsStore.SetInt("Current Level", GamePlayHud.Cur_Parking_Level);
    }

    public override void Next(GamePlayHud hud) => hud.onParkingNextPressed();
}
