using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game.Tests.Gameplay;

/// <summary>Free mode played for ten waves on the real level by the autopilot, the player kept alive.</summary>
public sealed class FreeModeRunTests : GameFixture
{
    [Fact]
    public void Ten_waves_come_one_after_another_and_leave_nothing_behind()
    {
        Scenes.LoadNow("MainMenu");
        Frames(30);
        Constant.modeID = 4;
        Constant.CurrentScene = "GamePlay";
        Scenes.LoadNow("Loading");
        Frames(Scenes.AsyncLoadFrames + 5);
        SceneObject.Find("CloseObjectiveDialog")!.GetComponent<Button>()!.Press();
        GameContext.Current.PlayerHealthFloor = 60f;
        AutomationHooks.Autopilot!.Enabled = true;
        var task = SceneObject.FindFirst<FreeModeScript>()!;
        var counts = new Dictionary<int, int>();
        int wave = task.WavesStarted;
        var enemies = new List<SceneObject>();
        for (int f = 0; f < 60 * 60 * 40 && task.WavesStarted < 10; f++)
        {
            Frames(1);
            if (task.WavesStarted != wave)
            {
                wave = task.WavesStarted;
                // counted once the garage scene is over and the wave's cars are on the floor
                Seconds(16f);
                counts[wave] = Rt.ObjectCount;
            }
        }
        SceneObject.FindAllWithTag("Enemy", enemies);
        Assert.True(task.WavesStarted >= 10, $"free mode reached wave {task.WavesStarted}; counter {Constant.EnemyTaskLevelBase}, {enemies.Count} opponents: " +
            string.Join(", ", enemies.Select(e => $"{e.Name} at {e.Transform.Position} hp {e.GetComponent<HealthScript>()?.currentHealth} on {e.ActiveInHierarchy} ctrl {e.GetComponent<VehicleController>()?.controlEnabled}")));
        Assert.False(Constant.islevelComplete);
        // every wave builds two cars and removes the two it wrecked: the scene does not grow
        Assert.InRange(counts[10], 0, counts[3] + 20);
    }
}
