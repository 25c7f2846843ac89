/*
 * Loads the drive test scene into the fixture's runtime and lets the chasers drive themselves
 * until one of them gets close to the standing player, then checks that all of them are still
 * upright.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.DriveTest;
using Xunit;

namespace Smashyard.Game.Tests.Vehicles;

public class DriveTestSceneTests : IDisposable
{
    readonly CombatFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_chasers_find_their_way_to_a_standing_player_and_stay_on_their_wheels()
    {
        var b = new DriveTestScene();
        Scenes.Register(b.SceneName, b.Build);
        Scenes.LoadNow(b.SceneName);
        _f.Run(1f / 60f);
        var player = SceneObject.FindWithTag("Player")!;
        var chasers = SceneObject.FindAllWithTag("Enemy");
        Assert.Equal(DriveTestScene.Chasers, chasers.Count);
        float start = Vector3.Distance(chasers[0].Transform.Position, player.Transform.Position);
        float nearest = float.MaxValue;
        // At most 40 steps of 0.25 s, so 10 s of game time, ending early on success. The value
        // kept is the smallest distance seen so far, not the current one.
        for (int s = 0; s < 40 && nearest > 6f; s++)
        {
            _f.Run(0.25f);
            foreach (var c in chasers) nearest = MathF.Min(nearest, Vector3.Distance(c.Transform.Position, player.Transform.Position));
        }
        Assert.True(nearest < 6f, $"no chaser came within 6 m (started {start:F0} m away, nearest {nearest:F1} m)");
        // An up-axis dot product above 0.7 allows a tilt of about 45 degrees.
        foreach (var c in chasers) Assert.True(Vector3.Dot(c.Transform.Up, Vector3.UnitY) > 0.7f, $"{c.Name} is not on its wheels");
    }
}
