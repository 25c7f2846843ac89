using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Levels;
using Smashyard.Game.Content.Levels.Geometry;
using Smashyard.Game.Content.Parking;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// Parking levels 1 to 8 in the lot: waves of opponents parked round the aisles, the next wave shown
/// rolling out of the service garage, more of them and tougher with the level. Every opponent comes
/// looking for the player (a route through a <see cref="LastSeenMark"/>). The parking task runs
/// them (being a derby task, it is the one the parking countdown releases).
/// </summary>
public static class ParkingLevels
{
    public const int Count = 8;
    static readonly GarageSite Garage = GarageSite.ParkingLot;
    /// <summary>Metres a first-wave car may stand off its spot along its aisle, by the run's seed.</summary>
    public const float SpawnJitter = 2.5f;

    /// <summary>Opponents to wreck per wave: the derby's curve for the same level, in the lot's tighter aisles.</summary>
    public static int[] Waves(int level) => level switch
    {
        1 => new[] { 2, 1 },
        2 => new[] { 2, 1 },
        3 => new[] { 2, 1 },
        4 => new[] { 2, 2 },
        5 => new[] { 2, 2 },
        6 => new[] { 2, 1, 1 },
        7 => new[] { 3, 1, 1 },
        _ => new[] { 2, 2, 1 },
    };

    /// <summary>
    /// Opponents' full health, rising with the level where the waves stay the same and dropping where they grow
    /// (4, 7), chosen so that over many seeds the autopilot's time to win rises and its health left falls level
    /// by level (level 4's waves bring the armoured car, the slowest to wreck, hence its low figure). From level 2
    /// a car outlasts several rams on a player standing still, so an idle player is worn down (at 53 on level 2
    /// an idle player outlasted the three cars in two seeds of six).
    /// </summary>
    public static float OpponentHealth(int level) => level switch
    {
        1 => 29f,
        2 => 62f,
        3 => 72f,
        4 => 58f,
        5 => 67f,
        6 => 74f,
        7 => 70f,
        _ => 74f,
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
        // every opponent drives at where the player was seen last: in the lot's rows of bays a route past
        // the start leaves a player pushed into a bay out of the driver's reach, and nobody comes for him
        var hunt = HuntRoute(root);
        var first = new SceneObject?[waves[0]];
        for (int i = 0; i < first.Length; i++)
        {
            var s = spawns[(i * 5 + level) % spawns.Count];
            // the run's seed slides each car along its aisle, so no two seeds play alike
            var along = Vector3.Transform(Vector3.UnitZ, s.Rotation) * GameRandom.Range(-SpawnJitter, SpawnJitter);
            first[i] = DerbyLevels.Opponent(root, level, carNo++, s.Position + along, active: true);
            first[i]!.Transform.LocalRotation = s.Rotation;
            Toughness(first[i], level);
            DriveRoute(first[i], hunt);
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
                DriveRoute(cars[i], hunt);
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

    /// <summary>A one-point route through a mark that follows the player's car: its cars come looking for the player.</summary>
    static WaypointRoute HuntRoute(SceneObject root)
    {
        var o = new SceneObject("RouteLastSeen", root.Transform);
        var mark = new SceneObject("LastSeenMark", o.Transform);
        mark.Transform.LocalPosition = ParkingLayout.Layout.PlayerStarts[0].Position;
        mark.AddComponent<LastSeenMark>();
        var r = o.AddComponent<WaypointRoute>();
        r.waypoints.Add(mark.Transform);
        return r;
    }

    static void DriveRoute(SceneObject? car, WaypointRoute route)
    {
        var ai = car?.GetComponent<VehicleAIController>();
        if (ai == null) return;
        ai.waypointsContainer = route;
        // beached on a kerb between parked cars, a lift in place only drops it back there, out of the player's reach
        ai.setDownElsewhereWhenBeachedAgain = true;
    }

    static void Toughness(SceneObject? car, int level)
    {
        var h = car?.GetComponent<HealthScript>();
        if (h != null) h.startingHealth = OpponentHealth(level);
    }
}
