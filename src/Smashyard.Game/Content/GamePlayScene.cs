using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Arena;
using Smashyard.Game.Content.Levels;
using Smashyard.Game.Content.Wiring;
using Smashyard.Vehicles;

namespace Smashyard.Game.Content;

/// <summary>
/// "GamePlay": the chase camera, both environments with their route networks, the racing level
/// objects, the level loader over the level tables, and the HUD. The player's car stands kinematic
/// with its controls off until the countdown releases it.
/// </summary>
public sealed class GamePlayScene : ISceneBuilder
{
    public string SceneName => Constant.GameplayScreen;

    public void Build()
    {
        GameplayWarmup.Run(); // what first runs when the opponents start driving, compiled now
        var tables = LevelTables.Current;
        // without rules for the mode the scene is built with both environments on and nothing played
        var rules = ModeRules.Current("GamePlay scene", "both environments left on, derby routes active");
        int mode = rules?.ModeId ?? 1;
        bool parkingLot = rules?.PlaysInParkingLot ?? false;
        var cam = new SceneObject("MainCamera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().FieldOfView = 60f;
        cam.Transform.SetPositionAndRotation(new Vector3(0, 14, -70), VectorMath.Euler(new Vector3(20, 0, 0)));
        var chase = cam.AddComponent<VehicleCamera>(c => c.obstacleLayers = Wiring.EnvironmentWiring.CameraObstacleLayers);
        Game.Options.OptionsApply.Camera(chase, Game.Options.OptionsStore.Current.Options);
        Game.Options.OptionsApply.DrawDistance(cam.GetComponent<Camera>(), Game.Options.OptionsStore.Current.Options);

        var arena = tables.Arena(null);
        var parking = tables.ParkingLot(null);
        foreach (var env in new[] { arena, parking })
        {
            // the HUD switches on the set that matches the level's sky
            env.BuildingsDay.SetActive(false);
            env.BuildingsNight.SetActive(false);
            EnvironmentWiring.Colliders(env);
            EnvironmentWiring.BrakeZones(env);
        }
        Props.ArenaExtras.Dress(arena, Props.ArenaExtras.Arena);
        Props.ArenaExtras.Dress(parking, Props.ArenaExtras.Parking);
        // the grid is per scene: only the played environment's
        var played = parkingLot ? parking : arena;
        EnvironmentWiring.BakeNavigation(played);
        // Opponents pick the first active route when they are created (inside the level loader), so
        // only the mode's own network may be active by then; the loader's first frame confirms it.
        string network = rules?.RouteNetwork ?? "derby";
        var derbyRoutes = Routes(arena, "derby", "waypointsDerby", network == "derby");
        var racingRoutes = Routes(arena, "racing", "waypointsRacing", network == "racing");
        var parkingRoutes = Routes(parking, "parking", "waypointsParking", network == "parking");
        if (rules != null) (parkingLot ? arena : parking).Root.SetActive(false);

        // Racing level objects: only the one to be played is built (each holds its own cars); the others
        // are empty holders, so the list keeps one object per level for the loader to switch.
        var racingRoot = new SceneObject("RacingLevels");
        var levels = new List<SceneObject>(tables.Racing.Count);
        int racing = mode == 2 ? Math.Clamp(Constant.Selected_Racing_Level, 1, Math.Max(1, tables.Racing.Count)) - 1 : -1;
        for (int i = 0; i < tables.Racing.Count; i++)
        {
            var lvl = i == racing ? tables.Racing[i].Layout.Instantiate(racingRoot.Transform) : new SceneObject(tables.Racing[i].Name, racingRoot.Transform);
            lvl.Name = tables.Racing[i].Name;
            lvl.SetActive(i == 0);
            levels.Add(lvl);
        }

        new SceneObject("LevelLoader").AddComponent<LevelLoader>(l =>
        {
            foreach (var d in tables.Derby) { l.levelsArray.Add(d.Layout); l.PlayerPOs.Add(d.PlayerStart); }
            foreach (var p in tables.Parking) { l.levelsArrayParking.Add(p.Layout); l.PlayerPOsParking.Add(p.PlayerStart); }
            foreach (var r in tables.Racing) l.PlayerPOsRacing.Add(r.PlayerStart);
            if (tables.Free != null) { l.freeModeLevel = tables.Free.Layout; l.PlayerPOsFree.Add(tables.Free.PlayerStart); }
            l.Levels.AddRange(levels);
            foreach (var c in tables.Cars) l.PlayerCars.Add(Parked(c, chase));
            l.waypointsDerby = derbyRoutes;
            l.waypointsRacing = racingRoutes;
            l.waypointsParking = parkingRoutes;
            l.ArenaEnv = arena.Root;
            l.ParkingEnv = parking.Root;
        });
        RenderSettings.Skybox = played.DaySkyBox;
        var hud = Gameplay.GameplayHudBuilder.Build(cam, played);
        // the parts hard hits knock off, made once for the whole level
        DebrisPool.Create();
        // the last seconds of car poses, for a look back at the hits
        new SceneObject("ReplayRecorder").AddComponent<ReplayRecorder>();
        Skies.ApplyLighting(night: ReferenceEquals(RenderSettings.Skybox, hud.NightSkyBox));
    }

    /// <summary>
    /// The car template as the level places it: kinematic with its controls off until the countdown's
    /// release, and the chase camera's target (the loader creates the car when the scene starts).
    /// </summary>
    static Prefab Parked(Prefab car, VehicleCamera chase) => new(car.Name, parent =>
    {
        var o = car.Instantiate(parent);
        var controller = CarControl.Controller(o);
        if (controller != null) controller.controlEnabled = false;
        CarControl.SetKinematic(o, true);
        chase.targetCar = CarControl.CarObject(o)!.Transform;
        return o;
    });

    static SceneObject? Routes(BuiltEnvironment env, string mode, string name, bool active)
    {
        var route = EnvironmentWiring.Route(env, mode);
        if (route == null) return null;
        route.Owner.Name = name;
        route.Owner.SetActive(active);
        return route.Owner;
    }
}
