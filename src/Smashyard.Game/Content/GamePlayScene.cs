using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Levels;

namespace Smashyard.Game.Content;

/// <summary>
/// "GamePlay": camera, both environments, the three route networks, the racing level objects and the
/// level loader over the level tables. The HUD, level tasks and opponents join with their own content.
/// </summary>
public sealed class GamePlayScene : ISceneBuilder
{
    public string SceneName => Constant.GameplayScreen;

    public void Build()
    {
        var tables = LevelTables.Current;
        var cam = new SceneObject("MainCamera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.SetPositionAndRotation(new Vector3(0, 14, -30), Quaternion.CreateFromYawPitchRoll(0, 25f * MathF.PI / 180f, 0));

        var arena = tables.Arena.Instantiate();
        arena.Name = "ArenaEnv";
        var parking = tables.ParkingLot.Instantiate();
        parking.Name = "ParkingEnv";

        var derbyRoutes = Routes("waypointsDerby", tables.DerbyRoutes);
        var racingRoutes = Routes("waypointsRacing", tables.RacingRoutes);
        var parkingRoutes = Routes("waypointsParking", tables.ParkingRoutes);

        var racingRoot = new SceneObject("RacingLevels");
        var levels = new List<SceneObject>(tables.Racing.Count);
        for (int i = 0; i < tables.Racing.Count; i++)
        {
            var lvl = tables.Racing[i].Layout.Instantiate(racingRoot.Transform);
            lvl.Name = tables.Racing[i].Name;
            lvl.SetActive(i == 0);
            levels.Add(lvl);
        }

        new SceneObject("LevelLoader").AddComponent<LevelLoader>(l =>
        {
            foreach (var d in tables.Derby) { l.levelsArray.Add(d.Layout); l.PlayerPOs.Add(d.PlayerStart); }
            foreach (var p in tables.Parking) { l.levelsArrayParking.Add(p.Layout); l.PlayerPOsParking.Add(p.PlayerStart); }
            foreach (var r in tables.Racing) l.PlayerPOsRacing.Add(r.PlayerStart);
            l.Levels.AddRange(levels);
            l.PlayerCars.AddRange(tables.Cars);
            l.waypointsDerby = derbyRoutes;
            l.waypointsRacing = racingRoutes;
            l.waypointsParking = parkingRoutes;
            l.ArenaEnv = arena;
            l.ParkingEnv = parking;
        });
        Gameplay.GameplayHudBuilder.Build(cam);
    }

    static SceneObject Routes(string name, RouteNetwork net)
    {
        var root = new SceneObject(name);
        for (int i = 0; i < net.Waypoints.Length; i++)
            new SceneObject($"Waypoint{i}", root.Transform).Transform.LocalPosition = net.Waypoints[i];
        return root;
    }
}
