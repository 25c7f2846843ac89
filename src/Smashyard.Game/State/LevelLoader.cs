using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Builds the chosen level of the gameplay scene and places the chosen car, by the current mode's
/// <see cref="ModeRules"/> (1 derby, 2 racing, 3 parking). Level N of a mode uses element N - 1 of that mode's lists. A level
/// number or saved car index outside its list is logged and replaced by the mode's first level or car 0.
/// </summary>
public sealed class LevelLoader : Script
{
    public List<Prefab> levelsArray = new();
    public List<Prefab> levelsArrayParking = new();
    public List<SceneObject> Levels = new();
    public List<Vector3> PlayerPOs = new(), PlayerPOsRacing = new(), PlayerPOsParking = new();
    /// <summary>Free mode's level and its player start.</summary>
    public Prefab? freeModeLevel;
    public List<Vector3> PlayerPOsFree = new();
    public List<Prefab> PlayerCars = new();
    public SceneObject? waypointsDerby, waypointsRacing, waypointsParking;
    public SceneObject? ArenaEnv, ParkingEnv;
    /// <summary>The car created for this level.</summary>
    public SceneObject? PlayerCar;
    // kept for the scene's authors; no step reads them
    public List<Prefab> levelsArrayRacing = new();
    public bool isTesting;
    public int testCarNo, testLevelNo;

    /// <summary>The racing level object switched on for this level (racing only; null otherwise).</summary>
    public SceneObject? RacingLevel;

    /// <summary>On creation: the mode's rules copy the level layout (derby, parking) or switch the racing level object on, then create the car.</summary>
    protected override void OnCreate() => ModeRules.Current("LevelLoader", "no level built")?.BuildLevel(this);

    /// <summary>Before the first frame: switches environments and route networks for the mode and puts the car on its start.</summary>
    protected override void OnFirstFrame()
    {
        var rules = ModeRules.Current("LevelLoader", "environments and start position left as built");
        if (rules == null) return;
        int mode = rules.ModeId;
        ArenaEnv?.SetActive(!rules.PlaysInParkingLot);
        ParkingEnv?.SetActive(rules.PlaysInParkingLot);
        waypointsDerby?.SetActive(rules.RouteNetwork == "derby");
        waypointsRacing?.SetActive(rules.RouteNetwork == "racing");
        waypointsParking?.SetActive(rules.RouteNetwork == "parking");
        if (PlayerCar != null && PlayerCar.IsAlive) PlayerCar.Transform.Position = PositionAt(rules.PlayerStarts(this), rules.SelectedLevel - 1);
    }

    /// <summary>Copies layout <paramref name="i"/> of <paramref name="layouts"/> into the scene and creates the car on its start (nothing for a negative index).</summary>
    internal void InstantiateLayout(List<Prefab> layouts, List<Vector3> starts, int i)
    {
        if (i < 0) return;
        layouts[i].Instantiate(Vector3.Zero, Quaternion.Identity);
        CreateCar(starts, i);
    }

    /// <summary>Creates the saved car ("SelectedCarNo") at start <paramref name="i"/>.</summary>
    internal void CreateCar(List<Vector3> starts, int i)
    {
        var at = PositionAt(starts, i);
        if (PlayerCars.Count == 0) { Log.Error("LevelLoader: the scene has no car templates; no player car created"); return; }
        int car = PrefsStore.GetInt("SelectedCarNo", 0);
        if ((uint)car >= (uint)PlayerCars.Count)
        {
            Log.Warning($"LevelLoader: saved SelectedCarNo {car} is outside the {PlayerCars.Count} cars; using car 0");
            car = 0;
        }
        PlayerCar = PlayerCars[car].Instantiate(at, Quaternion.Identity);
    }

    static Vector3 PositionAt(List<Vector3> list, int i)
    {
        if ((uint)i < (uint)list.Count) return list[i];
        Log.Warning($"LevelLoader: no start position {i + 1} (the scene has {list.Count}); placing the car at the origin");
        return Vector3.Zero;
    }
}
