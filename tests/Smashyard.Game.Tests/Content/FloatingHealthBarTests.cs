/*
 * Moves the main camera near to and away from an opponent's health bar and checks that only the
 * bar's renderer is switched, while its scale goes on holding the health fraction. Frames run
 * after each move so the bar can react.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Wiring;

namespace Smashyard.Game.Tests.Content;

public sealed class FloatingHealthBarTests : GameFixture
{
    [Fact]
    public void An_opponents_bar_is_not_drawn_right_in_front_of_the_lens_and_keeps_its_health_scale()
    {
        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var car = CarWiring.Opponent(0).Instantiate(new Vector3(0, 0, 20), Quaternion.Identity);
        var bar = SceneObject.FindWithTag("Health")!;
        var renderer = bar.GetComponent<MeshRenderer>()!;
        Frames(2); // the car takes its full health on its first frame
        car.GetComponent<HealthScript>()!.Damage(car.GetComponent<HealthScript>()!.startingHealth * 0.25f);
        // Losing a quarter of the starting health leaves 0.75 on the Z scale, which the range
        // below allows to be off by 0.01.
        float fraction = bar.Transform.LocalScale.Z;
        Frames(2);
        Assert.True(renderer.Enabled);
        cam.Transform.Position = bar.Transform.Position - new Vector3(0, 0, 3f);
        Frames(2);
        Assert.False(renderer.Enabled);
        Assert.Equal(fraction, bar.Transform.LocalScale.Z);
        Assert.InRange(fraction, 0.74f, 0.76f);
        // At 12 m the bar must come back, so hiding it at 3 m is not permanent.
        cam.Transform.Position = bar.Transform.Position - new Vector3(0, 0, 12f);
        Frames(2);
        Assert.True(renderer.Enabled);
    }
}
