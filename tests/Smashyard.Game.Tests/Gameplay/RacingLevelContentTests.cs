using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Gameplay;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>The racing levels as built: a race off the line with a pack of wreckers, fireworks at "go", a finish only racers who have done their laps reach.</summary>
public sealed class RacingLevelContentTests : GameFixture
{
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_go_sets_off_the_fireworks_and_the_rival_starts_out_of_ramming_range(int level)
    {
        Constant.modeID = 2;
        Constant.Selected_Racing_Level = level;
        Scenes.LoadNow("GamePlay");
        Frames(2);
        var task = SceneObject.FindFirst<LevelBaseTask1>()!;
        Assert.Equal(level >= 6 ? 3 : 2, task.WaveTask.Length);
        var gate = SceneObject.FindIncludingInactive("FinishGate")!;
        Assert.False(gate.ActiveInHierarchy); // shut until a car has done its laps
        Assert.NotNull(gate.GetComponent<LevelCompleteTriger>());
        Assert.NotNull(gate.GetComponent<LevelFailTriger>());
        var player = SceneObject.FindWithTag("Player")!.Transform.Position;
        // the rival and the first pack: within 15 units the opponent driver rams, so nobody starts that near
        Assert.Equal(1 + RacingLevels.Wreckers(level)[0], task.EnemyObject.Length);
        Assert.Equal(RacingLevels.WaveCounts(level), task.WaveTask);
        var spots = new List<Vector2>();
        for (int i = 0; i < task.EnemyObject.Length; i++)
        {
            var car = task.EnemyObject[i]!;
            var p = new Vector2(car.Transform.Position.X, car.Transform.Position.Z);
            Assert.True(Vector2.Distance(new Vector2(player.X, player.Z), p) > 15f, $"{car.Name} at {p}");
            Assert.All(spots, q => Assert.True(Vector2.Distance(p, q) > 5f, $"{car.Name} at {p} on another car at {q}"));
            spots.Add(p);
            // the rival races, out of the finish's sight until its laps are done; a wrecker never finishes
            Assert.Equal(i == 0 ? RacingLevels.LappingLayer : RacingLevels.WreckerLayer, car.Layer);
        }
        Assert.Equal(RacingLevels.Wreckers(level)[1], task.carsWave2.Length);

        var show = SceneObject.FindIncludingInactive("StartFireworks")!;
        Assert.False(show.ActiveInHierarchy);
        SceneObject.FindFirst<GamePlayHud>()!.CloseObjectiveDialog();
        Seconds(GamePlayHud.CountdownLeadSeconds + 3 * GamePlayHud.CountdownStepSeconds + GamePlayHud.CountdownGoSeconds + 0.3f);
        Assert.True(show.ActiveInHierarchy);
        var launchers = new List<ParticleEmitter>();
        show.GetComponentsInChildren(launchers);
        Assert.Contains(launchers, e => e.ParticleCount > 0);
    }

    /// <summary>Where a car is, frame by frame, and whether the gate is open after that frame.</summary>
    [Theory]
    [InlineData("off,on,off", false)]          // one lap of two
    [InlineData("off,on,on,on,on", false)]     // sitting on the line is one crossing
    [InlineData("off,on,off,on", true)]        // two laps: open
    [InlineData("on,off,on", true)]            // a car starting on the line has crossed it once
    public void The_finish_gate_opens_when_a_car_has_crossed_the_checkpoint_its_laps(string path, bool open)
    {
        var gate = new SceneObject("Gate");
        gate.SetActive(false);
        var laps = new SceneObject("Laps").AddComponent<RaceLaps>(l =>
        {
            l.Gate = gate; l.Laps = 2; l.CheckpointA = new Vector3(0, 0, -10); l.CheckpointB = new Vector3(0, 0, 10);
        });
        var car = new SceneObject("Rival") { Tag = "Enemy" };
        foreach (var step in path.Split(','))
        {
            car.Transform.Position = step == "on" ? new Vector3(1f, 0, 3f) : new Vector3(30f, 0, 3f);
            Frames(1);
        }
        Assert.Equal(open, gate.ActiveSelf);
        Assert.Equal(open, laps.IsOpen);
    }

    static SceneObject Car(string name, string tag, Vector3 at)
    {
        var car = new SceneObject(name) { Tag = tag };
        car.Transform.Position = at;
        car.AddComponent<PhysicsBody>(b => b.IsKinematic = true);
        car.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1.4f, 4));
        return car;
    }

    static void Cross(SceneObject car, Vector3 parkAt, Action frames)
    {
        foreach (var on in new[] { true, false, true, false })
        {
            car.Transform.Position = on ? new Vector3(1f, 0, 3f) : new Vector3(30f, 0, 3f);
            frames();
        }
        car.Transform.Position = parkAt;
        frames();
    }

    /// <summary>
    /// A rival standing in the finish when the player's laps open it; a rival that has done its own laps first; a
    /// wrecker that has driven over the checkpoint as often. Only the rival with its laps done beats the player.
    /// </summary>
    [Theory]
    [InlineData("rival lapping", false, false)]
    [InlineData("rival done", true, true)]
    [InlineData("wrecker", true, false)]
    public void Only_a_racer_that_has_done_its_laps_finishes(string who, bool ownLapsFirst, bool lost)
    {
        var world = PhysicsWorld.Current;
        world.IgnoreLayerCollision(RacingLevels.FinishLayer, RacingLevels.LappingLayer);
        world.IgnoreLayerCollision(RacingLevels.FinishLayer, RacingLevels.WreckerLayer);
        var gateAt = new Vector3(0, 0, 40);
        var gate = new SceneObject("Gate") { Layer = RacingLevels.FinishLayer };
        gate.Transform.Position = gateAt;
        gate.AddComponent<BoxCollider>(c => { c.Size = new Vector3(8, 4, 8); c.IsTrigger = true; });
        gate.AddComponent<LevelFailTriger>();
        gate.SetActive(false);
        var laps = new SceneObject("Laps").AddComponent<RaceLaps>(l =>
        {
            l.Gate = gate; l.Laps = 2; l.CheckpointA = new Vector3(0, 0, -10); l.CheckpointB = new Vector3(0, 0, 10);
            l.LappingLayer = RacingLevels.LappingLayer;
        });
        var player = Car("Player", "Player", new Vector3(30, 0, -30));
        var other = Car(who, "Enemy", new Vector3(-30, 0, -30));
        if (who == "wrecker") other.Layer = RacingLevels.WreckerLayer;
        Frames(2);
        if (ownLapsFirst) Cross(other, gateAt, () => Frames(2));
        else { other.Transform.Position = gateAt; Frames(2); }
        Assert.Equal(who == "rival done", laps.IsOpen);
        Cross(player, new Vector3(30, 0, -30), () => Frames(2));
        Assert.True(laps.IsOpen);
        Frames(3);
        Assert.Equal(lost, Constant.islevelFailed);
        Assert.Equal(0, player.Layer);   // the player's own laps are done: the finish sees him now
    }

    /// <summary>A lap: a 100 m square run counter-clockwise (seen from above), the player on its south side going east at 20 m/s.</summary>
    static readonly Vector3[] Square = { new(-50, 0, -50), new(50, 0, -50), new(50, 0, 50), new(-50, 0, 50) };

    [Theory]
    // wrecker at, its speed, where it should make for (x, z), whether it gets there in time
    [InlineData(20f, -45f, 15f, 10f, -50f, true)]    // by the line ahead: meets him a second on, near where it is
    [InlineData(0f, 0f, 15f, 50f, -30f, true)]       // in the infield: cuts across to the bend ahead of him
    [InlineData(-49f, -55f, 15f, 50f, 10f, false)]   // behind him and too slow to catch him: the farthest spot looked at
    public void A_wrecker_makes_for_where_it_can_meet_the_player_on_the_lap(float x, float z, float own, float mx, float mz, bool meets)
    {
        var spot = InterceptMark.Meet(Square, new Vector3(-10, 0, -50), 20f, new Vector3(x, 0, z), own, maxLead: 6f);
        Assert.True(Vector3.Distance(spot, new Vector3(mx, 0, mz)) < 0.5f, $"made for {spot}");
        // round the lap from the player to the spot, and straight across from the wrecker
        float playerTime = (spot.X + 10f + MathF.Max(0f, spot.Z + 50f)) / 20f;
        Assert.Equal(meets, Vector3.Distance(spot, new Vector3(x, 0, z)) / own <= playerTime + 0.01f);
    }

    /// <summary>Where the first opponent of a racing (2) or parking (3) level stands before "go", with the run seeded <paramref name="seed"/>.</summary>
    Vector3 FirstOpponentSpot(int mode, int seed)
    {
        GameRandom.Init(seed);
        Constant.modeID = mode;
        Constant.Selected_Racing_Level = 3;
        Constant.Selected_Park_Level = 3;
        Scenes.LoadNow("GamePlay");
        Frames(2);
        var first = mode == 2 ? SceneObject.FindFirst<LevelBaseTask1>()!.EnemyObject[0] : SceneObject.FindFirst<LevelBaseTaskParking>()!.EnemyObject[0];
        return first!.Transform.Position;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void The_seed_moves_the_first_opponent_on_its_spot_and_the_same_seed_puts_it_back(int mode)
    {
        var one = FirstOpponentSpot(mode, 1);
        var oneAgain = FirstOpponentSpot(mode, 1);
        var two = FirstOpponentSpot(mode, 2);
        Assert.Equal(one, oneAgain);
        Assert.True(Vector3.Distance(one, two) > 0.05f, $"seed 1 at {one}, seed 2 at {two}");
    }
}
