using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Levels;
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

    /// <summary>Opponents' full health: the derby's at the same level.</summary>
    public static float OpponentHealth(int level) => DerbyLevels.OpponentHealth(level);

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
        var first = new SceneObject?[waves[0]];
        for (int i = 0; i < first.Length; i++)
        {
            var s = spawns[(i * 5 + level) % spawns.Count];
            first[i] = DerbyLevels.Opponent(root, level, carNo++, s.Position, active: true);
            first[i]!.Transform.LocalRotation = s.Rotation;
            Toughness(first[i], level);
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

    static void Toughness(SceneObject? car, int level)
    {
        var h = car?.GetComponent<HealthScript>();
        if (h != null) h.startingHealth = OpponentHealth(level);
    }
}
