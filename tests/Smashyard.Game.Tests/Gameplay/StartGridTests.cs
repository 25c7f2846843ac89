/*
 * Loads each derby level in turn, closes the objective dialog, waits out the countdown, then holds
 * W for two seconds and measures how far the car got. One Throttle serves all levels, so the key
 * is released before each load.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>A player who floors it at GO gets a clean run-up from the start grid of every derby level.</summary>
public sealed class StartGridTests : GameFixture
{
    sealed class Throttle : IInputSource
    {
        public bool Down;
        public void Poll(InputState state) => state.SetKey(Key.W, Down);
    }

    [Fact]
    public void Full_throttle_at_go_gains_ten_metres_in_two_seconds_in_every_derby_level()
    {
        var input = new Throttle();
        Rt.InputSource = input;
        var gained = new List<string>();
        bool allClear = true;
        for (int level = 1; level <= 13; level++)
        {
            input.Down = false;
            Constant.modeID = 1;
            Constant.Selected_Level = level;
            Constant.CurrentScene = "GamePlay";
            Scenes.LoadNow("GamePlay");
            Frames(3);
            SceneObject.Find("CloseObjectiveDialog")?.GetComponent<Button>()?.Press();
            var car = SceneObject.FindWithTag("Player")!.GetComponent<VehicleController>()!;
            // Gives up after 1200 frames, so a countdown that never ends fails the test instead of
            // hanging it.
            int guard = 0;
            while (!car.controlEnabled && guard++ < 60 * 20) Frames(1);
            Assert.True(car.controlEnabled, $"level {level}: the countdown never released the player");
            var start = car.Transform.Position;
            input.Down = true;
            Seconds(2f);
            // Measured on the ground plane, so dropping or bouncing does not count as distance.
            float metres = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(car.Transform.Position.X, car.Transform.Position.Z));
            gained.Add($"{level}: {metres:0.0} m");
            // A short run is only noted, so the final message lists the metres of all 13 levels.
            if (metres < 10f) allClear = false;
        }
        Assert.True(allClear, "metres gained in the first 2 s of full throttle: " + string.Join(", ", gained));
    }
}
