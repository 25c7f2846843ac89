/*
 * Plays the brawl scene with the autopilot at the player's wheel and checks the outcome from
 * samples taken along the way. The scene is loaded and run for one frame before the player and the
 * opponents are looked up, then the fight advances in quarter-second steps. After each step the
 * opponents still alive are read into flags and times that, once set, are not reset. The
 * assertions use those records, because a wrecked opponent can no longer be asked once it is
 * removed.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Autopilot;
using Smashyard.Game.Content.Brawl;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

/// <summary>The whole combat loop on the real cars and physics, headless: the autopilot drives the player's car.</summary>
public class BrawlRunTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void With_the_autopilot_opponents_ram_the_player_dent_smoke_and_one_is_wrecked_and_removed()
    {
        var b = new BrawlScene();
        Scenes.Register(b.SceneName, b.Build);
        Scenes.LoadNow(b.SceneName);
        var autopilot = new CarAutopilot { Enabled = true };
        _f.Run(1f / 60f);
        var player = SceneObject.FindWithTag("Player")!;
        var playerHealth = player.GetComponent<HealthScript>()!;
        var enemies = SceneObject.FindAllWithTag("Enemy");
        Assert.Equal(BrawlScene.Opponents, enemies.Count);

        var came = new bool[enemies.Count];
        var wrecked = new bool[enemies.Count];
        bool dented = false, smoked = false;
        float wreckedAt = -1f, removedAt = -1f;
        // Both times are multiples of the step, so the gap accepted below, 3.05 to 3.8 s, admits
        // samples of 3.25, 3.5 and 3.75 s.
        const float step = 0.25f, limit = 50f;
        // Runs at least 30 s, then ends once a removal has been seen and two opponents have come
        // near; the limit stops a fight that never gets there.
        for (float t = 0f; t < limit && (removedAt < 0f || t < 30f || Array.FindAll(came, c => c).Length < 2); t += step)
        {
            _f.Run(step);
            for (int i = 0; i < enemies.Count; i++)
            {
                var e = enemies[i];
                // A removed opponent has no components left to read, so it is skipped, and its
                // absence counts as the removal only after a wreck was seen.
                if (!e.IsAlive) { if (wreckedAt >= 0f && removedAt < 0f) removedAt = t; continue; }
                if (Vector3.Distance(e.Transform.Position, player.Transform.Position) < VehicleAIController.ChaseDistance) came[i] = true;
                dented |= !e.GetComponent<EnemyDamage>()!.sleep;
                var h = e.GetComponent<HealthScript>()!;
                smoked |= h.SmokeParticle!.ActiveSelf;
                // A disabled HealthScript is the sign of a wreck. The flag stays set after
                // removal, so the count below includes wrecks already gone.
                if (!h.Enabled) { wrecked[i] = true; if (wreckedAt < 0f) wreckedAt = t; }
            }
        }
        autopilot.Enabled = false;

        Assert.True(wreckedAt >= 0f, "no opponent was wrecked");
        Assert.True(removedAt >= 0f, "the wreck was not removed");
        // removed 3.3 s after the wreck, give or take the sampling step
        Assert.InRange(removedAt - wreckedAt, 3.3f - step, 3.3f + 2 * step);
        // each wreck counted exactly once
        Assert.Equal(BrawlScene.Opponents - Array.FindAll(wrecked, w => w).Length, Constant.EnemyTaskLevelBase);
        Assert.True(Array.FindAll(came, c => c).Length >= 2, $"the opponents did not come for the player: {Array.FindAll(came, c => c).Length} came, health {playerHealth.currentHealth}/{playerHealth.startingHealth}, wreck at {wreckedAt}");
        Assert.True(playerHealth.currentHealth < playerHealth.startingHealth, "the player was never rammed");
        Assert.True(dented, "no opponent was dented");
        Assert.True(smoked, "no opponent smoked");
        Assert.True(player.Transform.Position.Y > -0.5f && player.Transform.Position.Y < 3f, $"player car left the floor: {player.Transform.Position}");
    }
}
