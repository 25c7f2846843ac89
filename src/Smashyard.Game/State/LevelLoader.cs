using System.Globalization;
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Builds the chosen level of the gameplay scene and places the chosen car, by <see cref="Constant.modeID"/>
/// (1 derby, 2 racing, 3 parking). Level N of a mode uses element N - 1 of that mode's lists. A level
/// number or saved car index outside its list is logged and replaced by the mode's first level or car 0.
/// </summary>
public sealed class LevelLoader : Script
{
    public List<Prefab> levelsArray = new();
    public List<Prefab> levelsArrayParking = new();
    public List<SceneObject> Levels = new();
    public List<Vector3> PlayerPOs = new(), PlayerPOsRacing = new(), PlayerPOsParking = new();
    public List<Prefab> PlayerCars = new();
    public SceneObject? waypointsDerby, waypointsRacing, waypointsParking;
    public SceneObject? ArenaEnv, ParkingEnv;
    /// <summary>The car created for this level.</summary>
    public SceneObject? PlayerCar;
    // kept for the scene's authors; no step reads them
    public List<Prefab> levelsArrayRacing = new();
    public bool isTesting;
    public int testCarNo, testLevelNo;

    /// <summary>On creation: copies the level layout (derby, parking) or switches the racing level object, then creates the car.</summary>
    protected override void OnCreate()
    {
        switch (Constant.modeID)
        {
            case 1:
            {
                int i = LevelIndex(ref Constant.Selected_Level, levelsArray.Count, "derby");
                if (i < 0) return;
                levelsArray[i].Instantiate(Vector3.Zero, Quaternion.Identity);
                CreateCar(PositionAt(PlayerPOs, i));
                break;
            }
            case 2:
            {
                int i = LevelIndex(ref Constant.Selected_Racing_Level, Levels.Count, "racing");
                if (i < 0) return;
                int level = i + 1;
                if (level > 1)
                {
                    Levels[0].SetActive(false);
                    Levels[level - 2].SetActive(false);
                }
                Levels[level - 1].SetActive(true);
                CreateCar(PositionAt(PlayerPOsRacing, i));
                break;
            }
            case 3:
            {
                Log.Info("Selected Parking Level" + Constant.Selected_Park_Level.ToString(CultureInfo.InvariantCulture));
                int i = LevelIndex(ref Constant.Selected_Park_Level, levelsArrayParking.Count, "parking");
                if (i < 0) return;
                levelsArrayParking[i].Instantiate(Vector3.Zero, Quaternion.Identity);
                CreateCar(PositionAt(PlayerPOsParking, i));
                break;
            }
        }
    }

    /// <summary>Before the first frame: switches environments and route networks for the mode and puts the car on its start.</summary>
    protected override void OnFirstFrame()
    {
        List<Vector3> starts;
        int level;
        switch (Constant.modeID)
        {
            case 1: starts = PlayerPOs; level = Constant.Selected_Level; break;
            case 2: starts = PlayerPOsRacing; level = Constant.Selected_Racing_Level; break;
            case 3: starts = PlayerPOsParking; level = Constant.Selected_Park_Level; break;
            default: return;
        }
        int mode = Constant.modeID;
        ArenaEnv?.SetActive(mode != 3);
        ParkingEnv?.SetActive(mode == 3);
        waypointsDerby?.SetActive(mode == 1);
        waypointsRacing?.SetActive(mode == 2);
        waypointsParking?.SetActive(mode == 3);
        if (PlayerCar != null && PlayerCar.IsAlive) PlayerCar.Transform.Position = PositionAt(starts, level - 1);
    }

    void CreateCar(Vector3 at)
    {
        if (PlayerCars.Count == 0) { Log.Error("LevelLoader: the scene has no car templates; no player car created"); return; }
        int car = PrefsStore.GetInt("SelectedCarNo", 0);
        if ((uint)car >= (uint)PlayerCars.Count)
        {
            Log.Warning($"LevelLoader: saved SelectedCarNo {car} is outside the {PlayerCars.Count} cars; using car 0");
            car = 0;
        }
        PlayerCar = PlayerCars[car].Instantiate(at, Quaternion.Identity);
    }

    /// <summary>The list index of <paramref name="level"/>; an out-of-range level falls back to level 1 (the global is corrected so the rest of the scene agrees).</summary>
    static int LevelIndex(ref int level, int count, string mode)
    {
        if (count == 0) { Log.Error($"LevelLoader: the scene has no {mode} levels; nothing built"); return -1; }
        if (level >= 1 && level <= count) return level - 1;
        Log.Warning($"LevelLoader: {mode} level {level} is outside 1..{count}; loading level 1");
        level = 1;
        return 0;
    }

    static Vector3 PositionAt(List<Vector3> list, int i)
    {
        if ((uint)i < (uint)list.Count) return list[i];
        Log.Warning($"LevelLoader: no start position {i + 1} (the scene has {list.Count}); placing the car at the origin");
        return Vector3.Zero;
    }
}
