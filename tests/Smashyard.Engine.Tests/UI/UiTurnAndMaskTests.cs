/*
 * Checks how rotation and RectMask appear in laid-out nodes. A node keeps an unrotated Screen
 * rectangle and carries roll separately as an angle and a pivot, while a turn about the vertical
 * axis shows only as a narrower rectangle. Both tests build boxes in a UiWorld and read them back
 * through Node.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Engine.Tests.UI;

public sealed class UiTurnAndMaskTests
{
    [Fact]
    public void A_turn_about_the_vertical_axis_narrows_the_element_and_a_roll_turns_it_with_its_children_about_its_pivot()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var coin = UiWorld.Box(canvas.Transform, "Coin", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        // The pivot is the coin's centre, so it narrows evenly from both sides and its centre
        // stays at x = 640.
        coin.Transform.LocalRotation = VectorMath.Euler(0, 60, 0);
        var button = UiWorld.Box(canvas.Transform, "Button", new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        button.Transform.LocalRotation = VectorMath.Euler(0, 0, 15);
        // The label has no rotation of its own, so any angle on its node comes from the button.
        var label = UiWorld.Box(button.Transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(100, 40));

        var c = world.Node(coin).Screen;
        Assert.Equal(50f, c.Width, 2);      // cos 60 of its width
        Assert.Equal(100f, c.Height, 2);
        Assert.Equal(640f, c.Center.X, 2);
        Assert.Equal(0f, world.Node(coin).Rotation);

        var b = world.Node(button);
        var l = world.Node(label);
        Assert.Equal(-15f, b.Rotation, 3);   // anticlockwise as seen, on a y-down screen
        Assert.Equal(-15f, l.Rotation, 3);
        // The offset is zero, so the pivot lies on the anchor: 0.25 * 1280 = 320 and 0.5 * 720 =
        // 360.
        Assert.Equal(new Vector2(320, 360), b.RotationPivot);
        // The child must turn about the button's pivot, not its own, or it would drift off the
        // button as the angle changes.
        Assert.Equal(b.RotationPivot, l.RotationPivot);
        Assert.Equal(200f, b.Screen.Width, 2); // turning does not resize
    }

    [Fact]
    public void A_rect_mask_clips_what_lies_below_it()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var button = UiWorld.Box(canvas.Transform, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 80));
        button.AddComponent<RectMask>();
        // The button ends at x = 740 and the strip covers 770 to 810, wholly outside. It must
        // still get a node, with the clip left to hide it.
        var strip = UiWorld.Box(button.Transform, "Shine", new Vector2(0.5f, 0.5f), new Vector2(150, 0), new Vector2(40, 80));
        var n = world.Node(strip);
        Assert.True(n.HasClip);
        Assert.Equal(world.Node(button).Screen, n.Clip);
        // The mask applies to descendants only, so the button that carries it is not clipped by
        // itself.
        Assert.False(world.Node(button).HasClip);
    }
}
