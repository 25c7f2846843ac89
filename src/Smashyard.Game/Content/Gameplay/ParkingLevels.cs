using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Levels;
using Smashyard.Game.Content.Levels.Geometry;
using Smashyard.Game.Content.Parking;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// Parking levels 1 to 8 in the lot: waves of opponents parked round the aisles, the next wave shown
/// rolling out of the service garage, more of them and tougher with the level. The parking task runs
/// them (being a derby task, it is the one the parking countdown releases).
/// </summary>
public static class ParkingLevels
{
    public const int Count = 8;
    static readonly GarageSite Garage = GarageSite.ParkingLot;
    /// <summary>Metres a first-wave car may stand off its spot along its aisle, by the run's seed.</summary>
    public const float SpawnJitter = 2.5f;

    /// <summary>Opponents to wreck per wave.</summary>
    /// <summary>Opponents to wreck per wave: the derby's curve for the same level, in the lot's tighter aisles.</summary>
    public static int[] Waves(int level) => level switch
    {
        1 => new[] { 1, 1 },
        2 => new[] { 2, 1 },
        3 => new[] { 2, 1 },
        4 => new[] { 2, 2 },
        5 => new[] { 2, 2 },
        6 => new[] { 2, 1, 1 },
        7 => new[] { 3, 2 },
        _ => new[] { 2, 2, 1 },
    };

    /// <summary>
    /// Opponents' full health: a little under the derby's from level 4, since in the lot's aisles a hit car
    /// often ends up behind a row of parked cars and every run at it is longer and less clean.
    /// </summary>
    public static float OpponentHealth(int level) => level switch
    {
        1 => 18f,
        2 => 26f,
        3 => 28f,
        4 => 24f,
        5 => 25f,
        6 => 25f,
        7 => 24f,
        _ => 24f,
    };

    public static IReadOnlyList<LevelEntry> Entries
    {
        get
        {
            var start = ParkingLayout.Layout.PlayerStarts[0].Position;
            var list = new LevelEntry[Count];
            for (int i = 0; i < Count; i++)
            {
                int level = i + 1;
                list[i] = new LevelEntry($"ParkingLevel{level}", start, new Prefab($"ParkingLayout{level}", p => Build(level, p)));
            }
            return list;
        }
    }

    static SceneObject Build(int level, Transform? parent)
    {
        var root = new SceneObject($"ParkingLayout{level}", parent);
        var spawns = ParkingLayout.Layout.OpponentSpawns;
        int[] waves = Waves(level);
        int carNo = 40 + level * 2;
        var lanes = LotRoutes(root, out var outer);
        int laneNo = 0;
        var first = new SceneObject?[waves[0]];
        for (int i = 0; i < first.Length; i++)
        {
            var s = spawns[(i * 5 + level) % spawns.Count];
            // the run's seed slides each car along its aisle, so no two seeds play alike
            var along = Vector3.Transform(Vector3.UnitZ, s.Rotation) * GameRandom.Range(-SpawnJitter, SpawnJitter);
            first[i] = DerbyLevels.Opponent(root, level, carNo++, s.Position + along, active: true);
            first[i]!.Transform.LocalRotation = s.Rotation;
            Toughness(first[i], level);
            DriveRoute(first[i], lanes[laneNo++ % lanes.Length]);
        }

        SceneObject?[] wave2 = Array.Empty<SceneObject?>(), wave3 = Array.Empty<SceneObject?>();
        var scenes = new SceneObject?[waves.Length - 1];
        for (int w = 1; w < waves.Length; w++)
        {
            var cars = new SceneObject?[waves[w]];
            var designs = new List<CarDesign>();
            for (int i = 0; i < cars.Length; i++)
            {
                designs.Add(OpponentCatalogue.InTurn(carNo));
                cars[i] = DerbyLevels.Opponent(root, level, carNo++, Garage.ApronSpot(i, cars.Length), active: false);
                Toughness(cars[i], level);
                DriveRoute(cars[i], outer);
            }
            scenes[w - 1] = Garage.Scene(root, w, designs);
            if (LevelBaseTask.WaveToRelease(level, waves.Length - w) == 3) wave3 = cars; else wave2 = cars;
        }
        var garageCam = Garage.Camera(root);

        root.AddComponent<LevelBaseTaskParking>(t =>
        {
            t.EnemyWaves = waves.Length;
            t.WaveTask = waves;
            t.EnemyObject = first;
            t.carsWave2 = wave2;
            t.carsWave3 = wave3;
            t.GarageCamera = garageCam;
            t.GarageCameraAnimation = garageCam.GetComponent<KeyframeAnimation>();
            t.CarAnimation = scenes;
        });
        return root;
    }

    /// <summary>
    /// The lot's two loops that run down the middle aisle, past the player's start. The first wave cruises
    /// them, so it keeps coming back by the middle of the lot and a player who sits still is found; the later
    /// waves, released from the garage, keep to the lot's outer loop, where a last car on its own can be
    /// caught (down the middle aisle it runs away from a chasing player for minutes).
    /// </summary>
    static WaypointRoute[] LotRoutes(SceneObject root, out WaypointRoute outer)
    {
        var routes = new List<WaypointRoute>();
        WaypointRoute? edge = null;
        foreach (var loop in ParkingLayout.Layout.Routes["parking"])
        {
            var o = RouteObjects.Create(loop, "Route" + loop.Name, root.Transform);
            var r = o.AddComponent<WaypointRoute>();
            for (int i = 0; i < o.Transform.ChildCount; i++) r.waypoints.Add(o.Transform.GetChild(i));
            if (loop.Name == "ParkingOuter") edge = r; else routes.Add(r);
        }
        outer = edge ?? routes[0];
        return routes.ToArray();
    }

    static void DriveRoute(SceneObject? car, WaypointRoute route)
    {
        var ai = car?.GetComponent<VehicleAIController>();
        if (ai != null) ai.waypointsContainer = route;
    }

    static void Toughness(SceneObject? car, int level)
    {
        var h = car?.GetComponent<HealthScript>();
        if (h != null) h.startingHealth = OpponentHealth(level);
    }
}
