/*
 * Opens the brawl scene on a combat fixture and checks how the player, the opponents and the
 * counter are wired one frame after loading. Open has to come first, since the tag and name
 * lookups search the loaded scene. xUnit creates the class anew for each test, so each gets its
 * own fixture and disposes it.
 */
using Smashyard.Engine;
using Smashyard.Game.Content.Brawl;
using Smashyard.Vehicles;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

public class BrawlSceneTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    void Open()
    {
        var b = new BrawlScene();
        Scenes.Register(b.SceneName, b.Build);
        Scenes.LoadNow(b.SceneName);
        _f.Run(1f / 60f);
    }

    [Fact]
    public void Player_and_four_wired_opponents_released_with_the_counter_in_the_corner()
    {
        Open();
        Assert.Equal(BrawlScene.Opponents, Constant.EnemyTaskLevelBase);
        var player = SceneObject.FindWithTag("Player")!;
        var ph = player.GetComponent<HealthScript>()!;
        Assert.True(ph.startingHealth > 0f);
        Assert.Equal(ph.startingHealth, ph.currentHealth);
        Assert.NotNull(ph.BackCameraObject);
        Assert.True(player.GetComponent<VehicleController>()!.controlEnabled);

        var enemies = SceneObject.FindAllWithTag("Enemy");
        Assert.Equal(BrawlScene.Opponents, enemies.Count);
        foreach (var e in enemies)
        {
            var c = e.GetComponent<VehicleController>()!;
            Assert.True(c.aiDriven && c.controlEnabled);
            var ai = e.GetComponent<VehicleAIController>()!;
            Assert.NotNull(ai.waypointsContainer);
            Assert.NotEmpty(ai.waypointsContainer!.waypoints);
            Assert.Same(player, ai.Player);
            var dmg = e.GetComponent<EnemyDamage>()!;
            Assert.True(dmg.useDamage);
            Assert.NotEmpty(dmg.deformableMeshFilters);
            // Meshes whose owner is tagged Health must stay out of the list that damage may
            // deform.
            Assert.All(dmg.deformableMeshFilters, mf => Assert.NotEqual("Health", mf.Owner.Tag));
            var h = e.GetComponent<HealthScript>()!;
            Assert.NotNull(h.HealthBar);
            Assert.NotNull(h.SmokeParticle);
            Assert.NotNull(h.Wheel);
        }
        var label = SceneObject.Find("EnemyTaskLevelBase")!.GetComponent<Text>()!;
        // The digit is written out here, while the counts above come from BrawlScene.Opponents, so
        // a change to that number does not carry over to this check.
        Assert.Contains("4", label.Value);
    }
}
