using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Levels;
using Smashyard.Game.Content.Wiring;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// Derby levels 1 to 13: the player's start, the waves (opponents to wreck per wave, and the cars of
/// each wave), opponents that get more numerous and tougher with the level, and the garage scenes
/// between waves. Level 13 is the long survival level.
/// </summary>
public static class DerbyLevels
{
    public const int Count = 13;
    /// <summary>Metres a first-wave car may stand off its spot either way, by the run's seed.</summary>
    public const float SpawnJitter = 3f;
    /// <summary>The arena's first player start: the south end, facing the opponents across the floor.</summary>
    public static Vector3 PlayerStart => Arena.ArenaLayout.Layout.PlayerStarts[0].Position;
    static readonly GarageSite Garage = GarageSite.Arena;

    /// <summary>
    /// Opponents to wreck per wave; the cars of a wave match its count. A moving player's car pays its own
    /// speed for every contact and deals twice that, so the opponents' total health sets what a level
    /// costs the player, whatever the driving. Within that budget the curve puts mostly three (level 13: four) cars
    /// on the floor at once, several lighter cars rather than a few tough ones: the more cars are about,
    /// the more often one rams the player, and a garage scene (14 s in which nobody rams) comes only
    /// after a full wave. Level 1 is a single wave; from level 10 a third wave adds a second garage scene.
    /// </summary>
    public static int[] Waves(int level) => level switch
    {
        1 => new[] { 3 },
        2 => new[] { 3, 1 },
        3 => new[] { 3, 2 },
        4 => new[] { 3, 2 },
        5 => new[] { 2, 2 },
        6 => new[] { 3, 1 },
        7 => new[] { 3, 2 },
        8 => new[] { 3, 3 },
        9 => new[] { 3, 3 },
        10 => new[] { 3, 2, 1 },
        11 => new[] { 3, 3, 1 },
        12 => new[] { 3, 2, 2 },
        _ => new[] { 4, 3 },
    };

    /// <summary>
    /// Opponents' full health by level: the wave sizes above times this is about twice what the level costs
    /// a player who keeps moving (level 1 about a quarter of the starting car's health, levels 10-12 about
    /// three quarters). From level 2 a car outlasts a ram on a player standing still (it takes two and a half
    /// times its own speed then, the player five times), so a player who does nothing is worn down.
    /// </summary>
    public static float OpponentHealth(int level) => level switch
    {
        1 => 14f,
        2 => 22f,
        3 => 19f,
        4 => 21f,
        5 => 28f,
        6 => 31f,
        7 => 24f,
        8 => 20f,
        9 => 22f,
        10 => 24f,
        11 => 19f,
        12 => 20f,
        _ => 27f,
    };

    public static IReadOnlyList<LevelEntry> Entries
    {
        get
        {
            var list = new LevelEntry[Count];
            for (int i = 0; i < Count; i++)
            {
                int level = i + 1;
                list[i] = new LevelEntry($"DerbyLevel{level}", PlayerStart, new Prefab($"DerbyLayout{level}", p => Build(level, p)));
            }
            return list;
        }
    }

    static SceneObject Build(int level, Transform? parent)
    {
        var root = new SceneObject($"DerbyLayout{level}", parent);
        if (level == 1) Props.ArenaExtras.PlaceInLevel(root.Transform, Props.ArenaExtras.FirstLevelStartRun, "StartRun");
        int[] waves = Waves(level);
        int carNo = level * 3;
        var first = new SceneObject?[waves[0]];
        // the run's seed shifts the first wave about its arc, so no two seeds play alike
        for (int i = 0; i < first.Length; i++)
            first[i] = Opponent(root, level, carNo++, FirstWaveSpot(i, first.Length) + new Vector3(GameRandom.Range(-SpawnJitter, SpawnJitter), 0f, GameRandom.Range(-SpawnJitter, SpawnJitter)), active: true);

        // levels below 6 release the second list; from 6 a 2-wave level takes the third list as its second wave
        SceneObject?[] wave2 = Array.Empty<SceneObject?>(), wave3 = Array.Empty<SceneObject?>();
        var designsPerScene = new List<List<CarDesign>>();
        for (int w = 1; w < waves.Length; w++)
        {
            var cars = new SceneObject?[waves[w]];
            var designs = new List<CarDesign>();
            for (int i = 0; i < cars.Length; i++)
            {
                designs.Add(OpponentCatalogue.InTurn(carNo));
                cars[i] = Opponent(root, level, carNo++, Garage.ApronSpot(i, cars.Length), active: false);
            }
            designsPerScene.Add(designs);
            int list = LevelBaseTask.WaveToRelease(level, waves.Length - w);
            if (list == 3) wave3 = cars; else wave2 = cars;
        }

        var garageCam = Garage.Camera(root);
        var clip = garageCam.GetComponent<KeyframeAnimation>();

        var scenes = new SceneObject?[designsPerScene.Count];
        for (int s = 0; s < scenes.Length; s++) scenes[s] = Garage.Scene(root, s + 1, designsPerScene[s]);

        root.AddComponent<LevelBaseTask>(t =>
        {
            t.EnemyWaves = waves.Length;
            t.WaveTask = waves;
            t.EnemyObject = first;
            t.carsWave2 = wave2;
            t.carsWave3 = wave3;
            t.GarageCamera = garageCam;
            t.GarageCameraAnimation = clip;
            t.CarAnimation = scenes;
        });
        return root;
    }

    internal static Vector3 FirstWaveSpot(int i, int n)
    {
        // an arc facing the player across the arena, north of the kicker ramp (a car parked on the wedge hangs there)
        float a = (n == 1 ? 0f : (i / (float)(n - 1) - 0.5f)) * 1.6f;
        return new Vector3(MathF.Sin(a) * 26f, 0f, 24f + (1f - MathF.Cos(a)) * 8f);
    }

    internal static SceneObject Opponent(SceneObject root, int level, int n, Vector3 at, bool active)
    {
        var car = CarWiring.Opponent(n).Instantiate(root.Transform);
        car.Transform.LocalPosition = at;
        // face the arena's middle
        var d = -new Vector3(at.X, 0, at.Z);
        if (d.LengthSquared() > 0.01f) car.Transform.LocalRotation = VectorMath.Euler(new Vector3(0, MathF.Atan2(d.X, d.Z) * 180f / MathF.PI, 0));
        var h = car.GetComponent<HealthScript>();
        if (h != null) h.startingHealth = OpponentHealth(level);
        // The first wave stands parked until the countdown releases it; later waves are released by
        // being switched on, so they wait inactive with their controls and physics already live.
        var c = CarControl.Controller(car);
        if (c != null) c.controlEnabled = !active;
        CarControl.SetKinematic(car, active);
        car.SetActive(active);
        return car;
    }

}
