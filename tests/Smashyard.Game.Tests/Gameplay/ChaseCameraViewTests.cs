using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>The chase camera keeps the player's own car in view through a real derby, hits and walls included.</summary>
public sealed class ChaseCameraViewTests : GameFixture
{
    [Fact]
    public void The_players_car_is_in_view_in_nearly_every_frame_of_a_two_minute_autopilot_derby()
    {
        Constant.modeID = 1;
        Constant.Selected_Level = 13;
        Constant.CurrentScene = "GamePlay";
        Scenes.LoadNow("GamePlay");
        Frames(3);
        SceneObject.Find("CloseObjectiveDialog")?.GetComponent<Button>()?.Press();
        AutomationHooks.Autopilot!.Enabled = true;
        var world = (PhysicsWorld)Rt.Physics!;
        var cam = SceneObject.FindWithTag("MainCamera")!;
        int frames = 0, hidden = 0, dialogFrames = 0;
        var byWhat = new Dictionary<string, int>();
        for (int i = 0; i < 60 * 120; i++)
        {
            Frames(1);
            var player = SceneObject.FindWithTag("Player");
            if (player == null || !player.ActiveInHierarchy) continue;
            var health = player.GetComponent<HealthScript>()!;
            health.currentHealth = health.startingHealth; // keep the car in the fight for the whole run
            if (Constant.islevelComplete || Constant.islevelFailed) { dialogFrames++; continue; }
            var body = player.GetComponent<PhysicsBody>();
            var eye = cam.Transform.Position;
            var target = player.Transform.Position + new Vector3(0, 0.8f, 0);
            var seg = target - eye;
            float len = seg.Length();
            frames++;
            // whatever stands between the lens and the car hides it: walls, stands, ramps, other cars (not the clear fences)
            if (world.Raycast(eye, seg / len, out var hit, len, Smashyard.Game.Content.Wiring.EnvironmentWiring.CameraObstacleLayers, body) && hit.Distance < len - 0.6f)
                { hidden++; string k = hit.Body == null ? hit.Collider.Owner.Name : (len - hit.Distance < 3f ? "car<3m" : "car"); byWhat[k] = byWhat.GetValueOrDefault(k) + 1; }
        }
        Assert.True(frames > 60 * 60, $"only {frames} frames of play were seen ({dialogFrames} behind a result dialog)");
        double inView = 1.0 - hidden / (double)frames;
        Assert.True(inView >= 0.95, $"the car was in view in {inView:P1} of {frames} frames ({hidden} hidden: {string.Join(", ", byWhat.Select(kv => kv.Key + " " + kv.Value))})");
    }
}
