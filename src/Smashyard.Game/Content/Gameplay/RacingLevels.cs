using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Levels;
using Smashyard.Game.Content.Wiring;
using Smashyard.Vehicles;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// Racing levels 1 to 6: a derby race in the arena from the start line on the east straight,
/// <see cref="Laps"/> laps counter-clockwise, then round the north end to a finish gate across the
/// north-west quarter, which opens once a car has done its laps. Each wave is a rival who races the
/// player's own line and a pack of wreckers who do not race but cut across the infield to head the player
/// off and ram him. The player wins at the gate or by wrecking every wave's wreckers; the rival reaching
/// the gate first loses it for the player. Between waves the car waiting in the garage door drives out as
/// the next rival and the next pack rolls off the garage apron. The pack grows and toughens with the level,
/// so the player reaches the gate with less health left; levels 6 and up have three waves.
/// </summary>
public static class RacingLevels
{
    public const int Count = 6;
    /// <summary>The player's grid spot, facing north up the east straight.</summary>
    public static readonly Vector3 PlayerStart = new(58, 0, -38);
    // 22 m up the track and to the left: more than 15 m from the player, so the opponent races off the line instead of ramming
    static readonly Vector3 OpponentStart = new(36, 0, -30);
    /// <summary>
    /// Physics layers: the finish gate's, the one a racer (the player included) is on until it has done its laps,
    /// and the wreckers'. The gate sees neither of the last two, so a wrecker never finishes and a racer only
    /// once its laps are done.
    /// </summary>
    public const int FinishLayer = 9, LappingLayer = 10, WreckerLayer = 11;
    /// <summary>Metres the rival may stand off its grid spot either way, by the run's seed.</summary>
    public const float GridJitter = 1.5f;
    // the finish gate: from the tyre spine's west end to the north-west corner wall
    static readonly Vector3 GateA = new(-25.5f, 0, 1f), GateB = new(-64f, 0, 49f);
    static readonly GarageSite Garage = GarageSite.Arena;

    /// <summary>Checkpoint crossings before the gate opens: two full laps before the run to the finish.</summary>
    public const int Laps = 2;
    /// <summary>The checkpoint across the south straight, east of the south ramp.</summary>
    static readonly Vector3 CheckA = new(25, 0, -25), CheckB = new(25, 0, -56);

    // the grid up the east straight and round the north end, past the (still shut) gate
    static readonly Vector3[] NorthEnd =
    {
        new(60, 0, -15), new(58, 0, 15), new(45, 0, 34), new(22, 0, 44), new(0, 0, 45),
        new(-22, 0, 44), new(-45, 0, 42),
    };
    // down the west side and along the south straight, south of the ramp, through the checkpoint
    static readonly Vector3[] SouthEnd =
    {
        new(-60, 0, 20), new(-62, 0, -10), new(-52, 0, -36), new(-25, 0, -45), new(0, 0, -46),
        new(25, 0, -44), new(50, 0, -40),
    };

    /// <summary>The race line: the laps of the arena, then the east straight and the north end again to just past the gate.</summary>
    public static readonly Vector3[] Line = Course(Laps);

    static Vector3[] Course(int laps)
    {
        var line = new List<Vector3>();
        for (int i = 0; i < laps; i++) { line.AddRange(NorthEnd); line.AddRange(SouthEnd); }
        line.AddRange(NorthEnd);
        line.Add(new Vector3(-62, 0, 36));
        return line.ToArray();
    }

    /// <summary>
    /// The opponent list's entry each level's rival starts from (the garage cars follow it), in the order of
    /// how hard they race on the same engine: the sedan, the van, the pickup, the SUV; the pickup again with a
    /// hotter engine, the taxi. The buggy and the hatchback, quicker off the line than the starting car, never race.
    /// </summary>
    static readonly int[] RivalCar = { 30, 36, 32, 37, 32, 38 };

    /// <summary>
    /// The rival's engine (torque and power) against the opponent list's own tuning. The wreckers cost the player
    /// seconds at every ram, so the rival is held under the list's engine, the more so where the pack is bigger,
    /// to keep the gate the player's in nineteen runs of twenty.
    /// </summary>
    public static float EngineScale(int level) => level switch
    {
        1 => 0.8f,
        2 => 0.9f,
        3 => 0.8f,
        4 => 0.8f,
        5 => 0.6f,
        _ => 0.4f,
    };

    /// <summary>A racer heads for the next point of its lap this far (units) before reaching one, cutting the corners.</summary>
    public const int LinePassRadius = 20;

    public static int[] Waves(int level) => level >= 6 ? new[] { 1, 1, 1 } : new[] { 1, 1 };
    /// <summary>The opponents' top speed (km/h): the race gets faster with the level.</summary>
    public static float OpponentTopSpeed(int level) => 95f + 8f * level;
    /// <summary>The rival's full health (the garage cars' too): a few of the player's rams at race speed.</summary>
    public static float OpponentHealth(int level) => 96f + 36f * level;

    public static IReadOnlyList<LevelEntry> Entries
    {
        get
        {
            var list = new LevelEntry[Count];
            for (int i = 0; i < Count; i++)
            {
                int level = i + 1;
                list[i] = new LevelEntry($"RacingLevel{level}", PlayerStart, new Prefab($"RacingLevel{level}", p => Build(level, p)));
            }
            return list;
        }
    }

    static SceneObject Build(int level, Transform? parent)
    {
        var root = new SceneObject($"RacingLevel{level}", parent);
        var mats = MeshObjects.VertexColored("race dressing");
        int[] waves = Waves(level);
        int carNo = RivalCar[level - 1];

        // the run's seed moves the rival on its grid spot, so no two seeds race alike
        var lap = LapRoute(root);
        var rival = Racer(root, level, carNo++, OpponentStart + new Vector3(GameRandom.Range(-GridJitter, GridJitter), 0f, GameRandom.Range(-GridJitter, GridJitter)), lap);
        // parked on the grid until the countdown's release
        var c = CarControl.Controller(rival);
        if (c != null) c.controlEnabled = false;
        CarControl.SetKinematic(rival, true);

        // the first pack waits in the infield (the seed moves each car on its spot); later packs roll off the
        // garage apron when their wave is released
        int[] wreckers = Wreckers(level);
        int wreckerNo = FirstWreckerCar;
        var first = new SceneObject?[1 + wreckers[0]];
        first[0] = rival;
        for (int i = 0; i < wreckers[0]; i++)
        {
            var spot = WreckerSpots[(i + level) % WreckerSpots.Length] + new Vector3(GameRandom.Range(-GridJitter, GridJitter), 0f, GameRandom.Range(-GridJitter, GridJitter));
            first[1 + i] = Wrecker(root, level, wreckerNo++, spot, active: true);
        }
        SceneObject?[] wave2 = Array.Empty<SceneObject?>(), wave3 = Array.Empty<SceneObject?>();
        var scenes = new SceneObject?[waves.Length - 1];
        for (int w = 1; w < waves.Length; w++)
        {
            scenes[w - 1] = GarageCar(root, level, w, carNo++, lap, mats);
            var cars = new SceneObject?[wreckers[w]];
            for (int i = 0; i < cars.Length; i++) cars[i] = Wrecker(root, level, wreckerNo++, Garage.ApronSpot(i, cars.Length) + Garage.Out * 4f, active: false);
            if (LevelBaseTask.WaveToRelease(level, waves.Length - w) == 3) wave3 = cars; else wave2 = cars;
        }
        var garageCam = Garage.Camera(root);
        var door = root.AddComponent<GarageDoorAnimator>(d => d.Enabled = false);

        StartLine(root, mats);
        var fireworks = Fireworks(root);
        var (winText, failText) = Captions(root);
        var gate = FinishGate(root, mats, winText, failText);
        gate.Layer = FinishLayer;
        // wreckers are out to wreck, not to race: the finish never sees them
        PhysicsWorld.Current.IgnoreLayerCollision(FinishLayer, WreckerLayer);
        // nor a racer that has not done its laps yet
        PhysicsWorld.Current.IgnoreLayerCollision(FinishLayer, LappingLayer);
        CourseMarkers(root, mats);
        // shut until a car has done its laps: the race is the laps and a run to the gate
        gate.SetActive(false);
        root.AddComponent<RaceLaps>(l => { l.Gate = gate; l.Laps = Laps; l.CheckpointA = CheckA; l.CheckpointB = CheckB; l.LappingLayer = LappingLayer; });

        root.AddComponent<RaceCourse>(r => r.Points = Line);
        root.AddComponent<LevelBaseTask1>(t =>
        {
            t.EnemyWaves = waves.Length;
            t.WaveTask = WaveCounts(level);
            t.EnemyObject = first;
            t.carsWave2 = wave2;
            t.carsWave3 = wave3;
            t.GarageCamera = garageCam;
            t.CarAnimation = scenes;
            t.GarageDoorAnimation = door;
            t.startingFireworks = fireworks;
        });
        return root;
    }

    static SceneObject Racer(SceneObject root, int level, int n, Vector3 at, WaypointRoute lap)
    {
        var car = CarWiring.Opponent(n).Instantiate(root.Transform);
        car.Transform.LocalPosition = at;
        var h = car.GetComponent<HealthScript>();
        if (h != null) h.startingHealth = OpponentHealth(level);
        var driver = car.GetComponent<VehicleAIController>();
        if (driver != null) { driver.limitSpeed = true; driver.maximumSpeed = OpponentTopSpeed(level); }
        if (driver != null)
        {
            // the lap of the player's own race line, corners cut by the pass radius
            driver.waypointsContainer = lap;
            driver.nextWaypointPassRadius = LinePassRadius;
            // a race piles cars up in the corners; a lift in place would drop a wedged car back into the pile
            driver.setDownElsewhereWhenBeachedAgain = true;
        }
        var engine = car.GetComponent<VehicleController>();
        if (engine != null)
        {
            float k = EngineScale(level);
            engine.engineTorque *= k;
            engine.enginePower *= k;
        }
        return car;
    }

    /// <summary>Wreckers in each wave of a level: the pack grows with the level.</summary>
    public static int[] Wreckers(int level)
    {
        var w = new int[Waves(level).Length];
        Array.Fill(w, WreckerCount[level - 1]);
        return w;
    }

    /// <summary>
    /// What each wave asks the player to wreck: its wreckers (the rival counts if it is wrecked too), so a player
    /// who wrecks the pack moves the race on to the next wave and finally wins without the gate.
    /// </summary>
    public static int[] WaveCounts(int level) => Wreckers(level);

    static readonly int[] WreckerCount = { 5, 6, 7, 9, 10, 12 };
    static readonly float[] WreckerHealthTable = { 50, 70, 90, 90, 90, 90 };
    /// <summary>
    /// The wreckers' engine against the opponent list's: a wrecker must cross the infield faster than the player
    /// goes round it to meet him. Past about 2 the packs only crash into each other.
    /// </summary>
    static readonly float[] WreckerEngineTable = { 1.8f, 1.7f, 2.1f, 2.3f, 2.2f, 2.2f };
    public static float WreckerHealth(int level) => WreckerHealthTable[level - 1];
    /// <summary>The wreckers' top speed (km/h): well over the player's, so the throttle cut never holds them back.</summary>
    public const float WreckerTopSpeed = 110f;
    /// <summary>The opponent list's entry the wreckers start from (the hatchback, the pickup, the muscle car, the buggy, ...).</summary>
    const int FirstWreckerCar = 41;
    /// <summary>The first wave's wreckers wait in the infield and off the line, each on a spot of its own, all well over 15 m from the grid.</summary>
    static readonly Vector3[] WreckerSpots =
    {
        new(-30, 0, 18), new(30, 0, 18), new(-30, 0, -18), new(10, 0, -22), new(-10, 0, 22), new(40, 0, 0),
        new(-40, 0, 0), new(20, 0, 8), new(-20, 0, -8), new(-45, 0, -25), new(35, 0, -10), new(-50, 0, 25),
        new(-15, 0, 35),
    };

    /// <summary>A wrecker: on the wreckers' layer, with a route of its own through the spot where it can meet the player.</summary>
    static SceneObject Wrecker(SceneObject root, int level, int n, Vector3 at, bool active)
    {
        var car = DerbyLevels.Opponent(root, level, n, at, active);
        car.Layer = WreckerLayer;
        var h = car.GetComponent<HealthScript>();
        if (h != null) h.startingHealth = WreckerHealth(level);
        var driver = car.GetComponent<VehicleAIController>();
        if (driver != null)
        {
            driver.limitSpeed = true;
            driver.maximumSpeed = WreckerTopSpeed;
            // a pack piles up in the corners; a lift in place would drop a wedged car back into the pile
            driver.setDownElsewhereWhenBeachedAgain = true;
        }
        InterceptRoute(root, car);
        var engine = car.GetComponent<VehicleController>();
        if (engine != null)
        {
            float k = WreckerEngineTable[level - 1];
            engine.engineTorque *= k;
            engine.enginePower *= k;
        }
        return car;
    }

    /// <summary>A wrecker's own route: one point, the spot where it can head the player off.</summary>
    static void InterceptRoute(SceneObject root, SceneObject car)
    {
        var o = new SceneObject("RouteIntercept", root.Transform);
        var mark = new SceneObject("InterceptMark", o.Transform);
        mark.Transform.LocalPosition = PlayerStart;
        var lap = new Vector3[NorthEnd.Length + SouthEnd.Length];
        NorthEnd.CopyTo(lap, 0);
        SouthEnd.CopyTo(lap, NorthEnd.Length);
        mark.AddComponent<InterceptMark>(m => { m.Wrecker = car; m.Lap = lap; });
        var r = o.AddComponent<WaypointRoute>();
        r.waypoints.Add(mark.Transform);
        var driver = car.GetComponent<VehicleAIController>();
        if (driver != null) driver.waypointsContainer = r;
    }

    /// <summary>One lap of the race line as a route for the level's racers.</summary>
    static WaypointRoute LapRoute(SceneObject root)
    {
        var o = new SceneObject("RouteLap", root.Transform);
        int i = 0;
        foreach (var p in NorthEnd.Concat(SouthEnd)) new SceneObject($"Waypoint_{i++}", o.Transform).Transform.LocalPosition = p;
        var r = o.AddComponent<WaypointRoute>();
        for (int k = 0; k < o.Transform.ChildCount; k++) r.waypoints.Add(o.Transform.GetChild(k));
        return r;
    }

    /// <summary>
    /// Garage scene <paramref name="wave"/>: the next opponent waits in the door mouth, live but not yet
    /// counted (its health and dents switch on when the view comes back); child 1, the door's warning
    /// light, goes off at the end.
    /// </summary>
    static SceneObject GarageCar(SceneObject root, int level, int wave, int n, WaypointRoute lap, Material mats)
    {
        var scene = new SceneObject($"GarageScene{wave}", root.Transform);
        var car = Racer(scene, level, n, Garage.Door + Garage.Out * 1.8f, lap);
        car.Transform.LocalRotation = VectorMath.Euler(new Vector3(0, Garage.OutYaw, 0));
        var h = car.GetComponent<HealthScript>();
        if (h != null) h.Enabled = false;
        var d = car.GetComponent<EnemyDamage>();
        if (d != null) d.Enabled = false;
        CarControl.Release(car);
        var mb = new MeshBuilder();
        MeshKit.Box(mb, Color.Hex("#FF8A1F"), Vector3.Zero, new Vector3(0.6f, 0.6f, 0.6f));
        var lamp = MeshObjects.Create("GarageLamp", mb.Build("garage lamp"), new Material("garage lamp") { VertexColors = true, Unlit = true }, scene.Transform,
            Garage.Door + Garage.Out * 0.6f + Garage.Side * 6f + new Vector3(0, 5f, 0));
        _ = lamp;
        scene.SetActive(false);
        return scene;
    }

    static void StartLine(SceneObject root, Material mats)
    {
        var mb = new MeshBuilder();
        // a chequered strip across the east straight just ahead of the grid, and a post at either end
        const float z = -34.5f, x0 = 47f, x1 = 69.5f;
        int squares = 15;
        float w = (x1 - x0) / squares;
        for (int i = 0; i < squares; i++)
            for (int row = 0; row < 2; row++)
                MeshKit.Box(mb, (i + row) % 2 == 0 ? Color.White : Color.Hex("#1E1E1E"), new Vector3(x0 + w * (i + 0.5f), 0.02f, z + (row - 0.5f) * w), new Vector3(w, 0.02f, w));
        foreach (float x in new[] { x0 - 0.6f, x1 + 0.2f })
            MeshKit.Box(mb, Color.Hex("#D8D8D8"), new Vector3(x, 2f, z), new Vector3(0.35f, 4f, 0.35f));
        MeshObjects.Create("StartLine", mb.Build("start line"), mats, root.Transform, isStatic: true);
    }

    static SceneObject Fireworks(SceneObject root)
    {
        var show = new SceneObject("StartFireworks", root.Transform);
        // bursts high over the straight ahead of the grid, where the chase camera looks at "go"
        var spots = new[] { new Vector3(50f, 9f, -22f), new Vector3(66f, 9f, -22f), new Vector3(54f, 13f, -14f), new Vector3(62f, 13f, -14f), new Vector3(58f, 16f, -6f) };
        for (int i = 0; i < spots.Length; i++)
        {
            var launcher = new SceneObject($"Firework{i}", show.Transform);
            launcher.Transform.LocalPosition = spots[i];
            launcher.AddComponent<ParticleEmitter>(e =>
            {
                e.Use(i % 2 == 0 ? ParticlePreset.Explosion : ParticlePreset.Confetti);
                e.Emitting = false;
                if (i % 2 == 0)
                {
                    // a firework's star burst: small bright sparks that fan out and fade, not a fireball
                    e.StartSize = 0.5f; e.EndSize = 0.2f; e.SpeedMin = 8f; e.SpeedMax = 14f; e.Drag = 1.8f; e.Gravity = new Vector3(0, -3f, 0);
                    e.StartColor = i == 0 ? new Color(1f, 0.45f, 0.3f, 1f) : new Color(0.45f, 0.7f, 1f, 1f);
                    e.EndColor = new Color(1f, 0.85f, 0.4f, 0f);
                }
            });
        }
        show.AddComponent<StartFireworks>();
        show.SetActive(false);
        return show;
    }

    static (SceneObject win, SceneObject fail) Captions(SceneObject root)
    {
        var canvas = SceneObject.CreateUi("RaceCaptions", root.Transform);
        canvas.AddComponent<Canvas>().SortOrder = 12;
        var win = UiKit.Label("RaceLevelCompleteText", canvas.Transform, "FINISH!", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(700, 110), 84, Color.Hex("#FFC83D"), bold: true);
        var fail = UiKit.Label("RaceLevelFailText", canvas.Transform, "BEATEN TO THE LINE", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(900, 110), 64, Color.Hex("#E2482F"), bold: true);
        win.Owner.SetActive(false);
        fail.Owner.SetActive(false);
        return (win.Owner, fail.Owner);
    }

    /// <summary>The finish: one volume across the gate that both triggers watch, chequered posts at its ends and a line on the ground.</summary>
    static SceneObject FinishGate(SceneObject root, Material mats, SceneObject winText, SceneObject failText)
    {
        var along = GateB - GateA;
        float length = along.Length();
        float yaw = MathF.Atan2(along.X, along.Z) * 180f / MathF.PI;
        var gate = new SceneObject("FinishGate", root.Transform);
        gate.Transform.LocalPosition = (GateA + GateB) * 0.5f + new Vector3(0, 2.5f, 0);
        gate.Transform.LocalRotation = VectorMath.Euler(new Vector3(0, yaw, 0));
        gate.AddComponent<BoxCollider>(c => { c.Size = new Vector3(2.5f, 5f, length); c.IsTrigger = true; });
        // confetti over the whole gate: wherever the car crosses, some falls in front of the camera
        var sparks = new SceneObject("FinishConfetti", gate.Transform);
        for (int i = 0; i < 5; i++)
        {
            var spout = new SceneObject($"Confetti{i}", sparks.Transform);
            spout.Transform.LocalPosition = new Vector3(0, 3f, (i / 4f - 0.5f) * length * 0.9f);
            spout.AddComponent<ParticleEmitter>(e => { e.Use(ParticlePreset.Confetti); e.Rate = 120f; });
        }
        sparks.SetActive(false);
        gate.AddComponent<LevelCompleteTriger>(t => { t.isSkidding = true; t.particles = sparks; t.LevelCompleteText = winText; });
        gate.AddComponent<LevelFailTriger>(t => t.LevelFailText = failText);

        var mb = new MeshBuilder();
        var rot = VectorMath.Euler(new Vector3(0, yaw, 0));
        int squares = 40;
        for (int i = 0; i < squares; i++)
        {
            var p = GateA + along * ((i + 0.5f) / squares);
            MeshKit.Box(mb, i % 2 == 0 ? Color.White : Color.Hex("#1E1E1E"), new Vector3(p.X, 0.02f, p.Z), new Vector3(1.2f, 0.02f, length / squares), rot);
        }
        foreach (var end in new[] { GateA, GateB })
            for (int k = 0; k < 6; k++)
                MeshKit.Box(mb, k % 2 == 0 ? Color.White : Color.Hex("#1E1E1E"), new Vector3(end.X, 0.5f + k, end.Z), new Vector3(0.5f, 1f, 0.5f));
        MeshObjects.Create("FinishLine", mb.Build("finish line"), mats, root.Transform, isStatic: true);
        return gate;
    }

    /// <summary>Arrow boards along the course; the cut-scene handler lights them one after another at the start.</summary>
    static void CourseMarkers(SceneObject root, Material mats)
    {
        var spots = new[] { new Vector3(67, 0, 0), new Vector3(52, 0, 47), new Vector3(0, 0, 52), new Vector3(-52, 0, 46) };
        var shots = new List<SceneObject?>();
        var glow = new Material("course marker glow") { VertexColors = true, Unlit = true };
        for (int i = 0; i < spots.Length; i++)
        {
            var mb = new MeshBuilder();
            MeshKit.Box(mb, Color.Hex("#FFC83D"), new Vector3(0, 2.2f, 0), new Vector3(2.6f, 1.2f, 0.2f));
            MeshKit.Box(mb, Color.Hex("#3A3A3A"), new Vector3(0, 0.8f, 0), new Vector3(0.25f, 1.6f, 0.25f));
            var board = MeshObjects.Create($"CourseMarker{i}", mb.Build("course marker"), glow, root.Transform, spots[i]);
            board.SetActive(false);
            shots.Add(board);
        }
        var handler = new SceneObject("CutScenes", root.Transform);
        handler.AddComponent<CutSceneHandler>(h => h.CutScenesNo = shots);
        _ = mats;
    }
}
