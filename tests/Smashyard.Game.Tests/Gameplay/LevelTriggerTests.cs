/*
 * Tests how a race is decided by two trigger boxes, one for the player's finish and one for the
 * opponents' line, and how a cut-scene handler steps through its shots. Build lays out the track
 * and Enter drops a car into a box. The triggers report through the static flags
 * Constant.islevelComplete and Constant.islevelFailed, and the first result blocks the other. A
 * decision also slows Time.Scale to 0.4 for two real seconds before the level end goes on, so
 * waits in slow motion are counted in frames, 60 to the second.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game;
using Smashyard.Vehicles;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>The finish and fail triggers deciding a race, and the cut-scene shots.</summary>
public sealed class LevelTriggerTests
{
    /// <summary>
    /// What the tests look at after a decision. The texts and the opponent's flag start switched
    /// off, so finding one on means a trigger did it.
    /// </summary>
    sealed class Track
    {
        public LevelCompleteTriger Finish = null!;
        public LevelFailTriger Fail = null!;
        public SceneObject WinText = null!, FailText = null!, Opponent = null!, OpponentFlag = null!;
    }

    // the finish at x = 20, the opponents' line at x = -20; cars are moved into them by hand
    static Track Build(GameplayFixture f, bool skid = false, bool particles = true)
    {
        var t = new Track();
        f.Player.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1.4f, 4));
        t.Opponent = new SceneObject("Rival") { Tag = "Enemy" };
        // Waits 30 units away on z, clear of both boxes, which reach only 2 units from their
        // centres.
        t.Opponent.Transform.Position = new Vector3(0, 0, 30);
        t.OpponentFlag = new SceneObject("RivalFlag", t.Opponent.Transform);
        t.OpponentFlag.SetActive(false);
        // Kinematic, so gravity and contacts don't move the car and it stays where a test puts it.
        t.Opponent.AddComponent<PhysicsBody>(b => b.IsKinematic = true);
        t.Opponent.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1.4f, 4));
        t.WinText = new SceneObject("WinText"); t.WinText.SetActive(false);
        t.FailText = new SceneObject("FailText"); t.FailText.SetActive(false);
        // Stays null when particles is false, which gives the finish trigger nothing to switch on.
        SceneObject? sparks = null;
        if (particles) { sparks = new SceneObject("FinishSparks"); sparks.SetActive(false); }
        var finish = new SceneObject("Finish");
        finish.Transform.Position = new Vector3(20, 0, 0);
        finish.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 4, 4); c.IsTrigger = true; });
        t.Finish = finish.AddComponent<LevelCompleteTriger>(c => { c.isSkidding = skid; c.LevelCompleteText = t.WinText; c.particles = sparks; });
        var fail = new SceneObject("OpponentFinish");
        fail.Transform.Position = new Vector3(-20, 0, 0);
        fail.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4, 4, 4); c.IsTrigger = true; });
        t.Fail = fail.AddComponent<LevelFailTriger>(c => c.LevelFailText = t.FailText);
        Constant.islevelComplete = Constant.islevelFailed = true; // left over from an earlier level: the first frame clears them
        f.Frame(2);
        // The objective dialog has slowed the clock by now. Starting from 1 means that a later 0.4
        // comes from a trigger.
        Time.Scale = 1f;
        return t;
    }

    /// <summary>
    /// Moves the car straight onto the line instead of driving it. The two frames let physics
    /// notice the overlap and the trigger respond; they also count towards the waits that follow.
    /// </summary>
    static void Enter(GameplayFixture f, SceneObject car, float x) { car.Transform.Position = new Vector3(x, 0, 0); f.Frame(2); }

    [Fact]
    public void The_player_at_the_finish_wins_after_two_real_seconds_of_slow_motion()
    {
        using var f = new GameplayFixture(mode: 2, level: 1).WithPlayer().WithHud();
        var t = Build(f);
        Assert.False(Constant.islevelComplete || Constant.islevelFailed);
        Enter(f, f.Player, 20);
        Assert.True(Constant.islevelComplete);
        Assert.Equal(0.4f, Time.Scale, 4);
        Assert.True(t.WinText.ActiveSelf);
        // Looked up with inactive objects included, so sparks left off fail the assertion and not
        // the lookup.
        Assert.True(SceneObject.FindIncludingInactive("FinishSparks")!.ActiveSelf);
        Assert.True(Log.Contains("Trigger Player\tPlayerCar"));
        Assert.True(Log.Contains("Player won!!!"));
        f.Frame(115); // real seconds: 2 s are 120 frames of the virtual clock
        Assert.Equal(0.4f, Time.Scale, 4);
        Assert.True(f.Player.ActiveSelf);
        // With the two frames of Enter this makes 122, just past two real seconds. At scale 0.4
        // they are only about 0.8 seconds of game time, so a wait on the scaled clock would still
        // be running.
        f.Frame(5);
        Assert.Equal(1f, Time.Scale);
        Assert.False(t.WinText.ActiveSelf);
        Assert.False(f.Player.ActiveSelf); // the win dialog's level end has begun
        f.Run(1.2f);
        Assert.True(f.Obj("LevelComplete").ActiveSelf);

        // an opponent arriving after the player's win changes nothing
        Enter(f, t.Opponent, -20);
        // The win came first and holds, even though the opponent now stands in the fail trigger.
        Assert.False(Constant.islevelFailed);
        Assert.False(t.FailText.ActiveSelf);
    }

    [Fact]
    public void An_opponent_first_at_its_line_loses_the_race_and_a_later_player_finish_only_logs()
    {
        using var f = new GameplayFixture(mode: 2, level: 1).WithPlayer().WithHud();
        var t = Build(f);
        Enter(f, t.Opponent, -20);
        Assert.True(Constant.islevelFailed);
        Assert.True(t.FailText.ActiveSelf);
        Assert.True(t.OpponentFlag.ActiveSelf);
        Assert.Equal(0.4f, Time.Scale, 4);
        Assert.True(Log.Contains("***************************"));
        Enter(f, f.Player, 20);
        Assert.False(Constant.islevelComplete);
        // The log line proves that the trigger did see the player, so the missing win is a
        // decision and not a missed contact.
        Assert.True(Log.Contains("Trigger Player\tPlayerCar"));
        Assert.False(Log.Contains("Player won!!!"));
        f.Frame(120);
        Assert.Equal(1f, Time.Scale);
        Assert.False(t.FailText.ActiveSelf);
        Assert.False(t.OpponentFlag.ActiveSelf);
        f.Run(3f);
        Assert.True(f.Obj("LevelFail").ActiveSelf);
    }

    [Fact]
    public void Others_at_the_finish_write_the_log_line_and_nothing_else_and_the_trigger_needs_no_particles()
    {
        using var f = new GameplayFixture(mode: 2, level: 1).WithPlayer().WithHud();
        var t = Build(f, particles: false);
        Enter(f, t.Opponent, 20);
        Assert.True(Log.Contains("Trigger Enemy\tRival"));
        Assert.False(Constant.islevelComplete);
        // An opponent in the player's finish must not start the slow motion either.
        Assert.Equal(1f, Time.Scale);
        // The player can still win after that visit, and the missing particles must not stop the
        // trigger halfway.
        Enter(f, f.Player, 20);
        Assert.True(Constant.islevelComplete);
        Assert.True(t.WinText.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_finish_skid_pulls_the_handbrake_and_full_lock_only_when_asked(bool skid)
    {
        using var f = new GameplayFixture(mode: 2, level: 1).WithPlayer().WithHud();
        Build(f, skid: skid);
        var car = f.Player.GetComponent<VehicleController>()!;
        Enter(f, f.Player, 20);
        f.Frame(50); // 0.9 s of real time have not passed
        Assert.Equal(0f, car.handbrake);
        // 62 frames since the move, about 1.03 seconds, against 52 or about 0.87 at the check
        // before.
        f.Frame(10);
        Assert.Equal(skid ? 1f : 0f, car.handbrake);
        // The absolute value accepts full lock to either side.
        Assert.Equal(skid ? 1f : 0f, MathF.Abs(car.steer));
    }

    [Fact]
    public void The_fail_trigger_shows_a_live_opponent_when_the_first_one_is_gone()
    {
        using var f = new GameplayFixture(mode: 2, level: 1).WithPlayer().WithHud();
        var t = Build(f);
        // Added after Build has already run the trigger for two frames, so an opponent remembered
        // from the start would be the wrong one.
        var second = new SceneObject("Rival2") { Tag = "Enemy" };
        second.AddComponent<PhysicsBody>(b => b.IsKinematic = true);
        second.AddComponent<BoxCollider>(c => c.Size = new Vector3(2, 1.4f, 4));
        second.Transform.Position = new Vector3(0, 0, -30);
        var flag = new SceneObject("Rival2Flag", second.Transform);
        flag.SetActive(false);
        SceneObject.Destroy(t.Opponent);
        // A frame passes between the removal and the arrival, so the first opponent is gone when
        // the second reaches the line.
        f.Frame();
        Enter(f, second, -20);
        Assert.True(Constant.islevelFailed);
        Assert.True(flag.ActiveSelf);
    }

    [Fact]
    public void Cut_scene_shots_run_in_turn_and_the_handler_ends_ten_seconds_after_creation()
    {
        // No player or HUD is added, so no objective dialog slows the clock and the seconds below
        // pass at full speed.
        using var f = new GameplayFixture(mode: 2, level: 1);
        var shots = new List<SceneObject?>();
        for (int i = 0; i < 4; i++) { var s = new SceneObject($"Shot{i}"); s.SetActive(false); shots.Add(s); }
        var handler = new SceneObject("CutScenes").AddComponent<CutSceneHandler>(h => h.CutScenesNo = shots);
        // Shows the shots as one digit each, so "0100" means that the second is on and the others
        // are off; one comparison checks both.
        string On() => string.Concat(shots.Select(s => s!.ActiveSelf ? "1" : "0"));
        f.Frame();
        Assert.Equal("1000", On());
        // Shots change at about 3, 5 and 7 seconds. The checks fall just after, at 3.05, 5.05 and
        // 7.05.
        f.Run(3.05f); Assert.Equal("0100", On());
        f.Run(2f); Assert.Equal("0010", On());
        f.Run(2f); Assert.Equal("0001", On());
        // At about 9.85 seconds the handler is still on; 0.3 more passes its ten-second end.
        f.Run(2.8f); Assert.True(handler.Owner.ActiveSelf);
        f.Run(0.3f);
        Assert.False(handler.Owner.ActiveSelf);
        // The last shot stays on when the handler goes off: the shots are separate objects, not
        // its children.
        Assert.Equal("0001", On());
    }
}
