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
    /// costs the player, whatever the driving, and the number of contacts it takes sets its length. The
    /// curve keeps three or four cars on the floor at once (the more cars are about, the more often one rams
    /// the player) and adds cars and waves with the level: from level 9 a third wave and a second garage scene
    /// (14 s in which nobody rams). Past level 2 no wave is a lone car: one car on the floor rams rarely and
    /// drags a level out. Level 1 is a single wave; levels below 6 can have two waves at most. Level 13, the
    /// long survival level, has the most cars of all.
    /// </summary>
    public static int[] Waves(int level) => level switch
    {
        1 => new[] { 4 },
        2 => new[] { 3, 1 },
        3 => new[] { 3, 3 },
        4 => new[] { 3, 3 },
        5 => new[] { 3, 3 },
        6 => new[] { 4, 3 },
        7 => new[] { 4, 3 },
        8 => new[] { 4, 3 },
        9 => new[] { 4, 3, 2 },
        10 => new[] { 3, 3, 2 },
        11 => new[] { 3, 3, 3 },
        12 => new[] { 4, 3, 3 },
        _ => new[] { 4, 4, 3 },
    };

    /// <summary>
    /// Opponents' full health by level: the cars of a level times this is about one and a half times what the
    /// level costs a player who keeps moving (level 1 about a quarter of the starting car's health, levels 10-12
    /// about four fifths). Several lighter cars rather than a few tough ones: each needs a hunt of its own.
    /// A car rams a player standing still for five times its own speed and takes two and a half times it,
    /// so a player who does nothing is worn down.
    /// </summary>
    public static float OpponentHealth(int level) => level switch
    {
        1 => 13f,
        2 => 22f,
        3 => 15f,
        4 => 17f,
        5 => 18f,
        6 => 17f,
        7 => 18f,
        8 => 20f,
        9 => 14f,
        10 => 19f,
        11 => 17f,
        12 => 14f,
        _ => 16f,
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
