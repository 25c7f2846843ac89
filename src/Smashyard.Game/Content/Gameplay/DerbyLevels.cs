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
    /// costs the player, whatever the driving, and the number of cars and the hits each needs set its
    /// length (about eight seconds of hunting a car and a third of a second a point of health, plus 14 s
    /// for each garage scene, in which nobody rams). Four or five cars on the floor at once keep the rams
    /// coming; from level 8 a third wave and a second garage scene. Levels 1 and 2 are a single wave; levels
    /// below 6 can have two waves at most. Level 13, the long survival level, has the most cars of all.
    /// </summary>
    public static int[] Waves(int level) => level switch
    {
        1 => new[] { 4 },
        2 => new[] { 4 },
        3 => new[] { 3, 3 },
        4 => new[] { 4, 3 },
        5 => new[] { 4, 4 },
        6 => new[] { 5, 4 },
        7 => new[] { 5, 5 },
        8 => new[] { 4, 4, 3 },
        9 => new[] { 5, 5, 4 },
        10 => new[] { 5, 5, 4 },
        11 => new[] { 5, 5, 5 },
        12 => new[] { 5, 5, 5 },
        _ => new[] { 6, 6, 6 },
    };

    /// <summary>
    /// Opponents' full health by level. What a level costs a player who keeps moving is a little over half the
    /// cars' total (the last blow on each car overshoots): level 1 about a sixth of the starting car's health,
    /// levels 10-12 two thirds to four fifths. A car rams a player standing still for five times its own speed
    /// and takes two and a half times it, so from level 2 the cars of a level hold more than twice what wrecks
    /// an idle player and a player who does nothing is worn down.
    /// </summary>
    public static float OpponentHealth(int level) => level switch
    {
        1 => 20f,
        2 => 45f,
        3 => 32f,
        4 => 31f,
        5 => 31f,
        6 => 30f,
        7 => 29f,
        8 => 28f,
        9 => 22f,
        10 => 23f,
        11 => 25f,
        12 => 26f,
        _ => 23f,
    };

    /// <summary>
    /// Cars of each wave (the first ones of it) that prowl after the player's car instead of cruising the
    /// arena's route: a player pushed into a corner the route never passes is still found and rammed. When
    /// one is wrecked the car nearest the player takes its place (<see cref="HuntPack"/>), so the last cars of
    /// a wave never leave a player alone for good.
    /// </summary>
    public const int HuntersPerWave = 2;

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
        var hunt = HuntRoute(root);
        var first = new SceneObject?[waves[0]];
        // the run's seed shifts the first wave about its arc, so no two seeds play alike
        for (int i = 0; i < first.Length; i++)
        {
            first[i] = Opponent(root, level, carNo++, FirstWaveSpot(i, first.Length) + new Vector3(GameRandom.Range(-SpawnJitter, SpawnJitter), 0f, GameRandom.Range(-SpawnJitter, SpawnJitter)), active: true);
            if (i < HuntersPerWave) Hunt(first[i], hunt);
        }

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
                if (i < HuntersPerWave) Hunt(cars[i], hunt);
            }
            designsPerScene.Add(designs);
            int list = LevelBaseTask.WaveToRelease(level, waves.Length - w);
            if (list == 3) wave3 = cars; else wave2 = cars;
        }

        // whenever a hunter is wrecked the opponent nearest the player takes its place
        root.AddComponent<HuntPack>(p => { p.Route = hunt; p.Hunters = HuntersPerWave; });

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

    /// <summary>
    /// A one-point route through a mark that follows the player's car. Built with the level, after the arena's
    /// own route, so the cars that are not given it still find the arena's route first.
    /// </summary>
    static WaypointRoute HuntRoute(SceneObject root)
    {
        var o = new SceneObject("RouteLastSeen", root.Transform);
        var mark = new SceneObject("LastSeenMark", o.Transform);
        mark.Transform.LocalPosition = PlayerStart;
        mark.AddComponent<LastSeenMark>();
        var r = o.AddComponent<WaypointRoute>();
        r.waypoints.Add(mark.Transform);
        return r;
    }

    static void Hunt(SceneObject? car, WaypointRoute route)
    {
        var ai = car?.GetComponent<VehicleAIController>();
        if (ai != null) ai.waypointsContainer = route;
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
        // a car hung on a ramp's edge drops back onto it from every lift in place: the second time, free floor
        var ai = car.GetComponent<VehicleAIController>();
        if (ai != null) ai.setDownElsewhereWhenBeachedAgain = true;
        // The first wave stands parked until the countdown releases it; later waves are released by
        // being switched on, so they wait inactive with their controls and physics already live.
        var c = CarControl.Controller(car);
        if (c != null) c.controlEnabled = !active;
        CarControl.SetKinematic(car, active);
        car.SetActive(active);
        return car;
    }

}
