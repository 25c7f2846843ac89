/*
 * Feeds scripted keys, stick and pointer into a runtime and reads them back through Engine.Input.
 * Input is sampled by RunFrame, so each test changes the ScriptedInput first, runs a frame and
 * then asserts. Movement and press or release edges come from comparing one frame with the one
 * before, which is why those tests run several frames.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Engine.Tests.UI;

namespace Smashyard.Engine.Tests.InputAxes;

public class AxisTests
{
    /// <summary>
    /// Each row holds the keys held, the stick value used for both axes, then the expected
    /// horizontal and vertical. Opposite keys cancel, and two keys for the same direction count
    /// once: S with Down gives -1, not -2. D with the stick at 0.6 would make 1.6 and is held to 1.
    /// </summary>
    public static IEnumerable<object[]> KeyCases()
    {
        yield return new object[] { new[] { Key.D }, 0f, 1f, 0f };
        yield return new object[] { new[] { Key.Right }, 0f, 1f, 0f };
        yield return new object[] { new[] { Key.A, Key.D }, 0f, 0f, 0f };
        yield return new object[] { new[] { Key.Left, Key.W }, 0f, -1f, 1f };
        yield return new object[] { new[] { Key.S, Key.Down }, 0f, 0f, -1f };
        yield return new object[] { new[] { Key.D }, 0.6f, 1f, 0.6f };   // keys and stick add up, clamped
        yield return new object[] { Array.Empty<Key>(), -0.4f, -0.4f, -0.4f };
    }

    [Theory]
    [MemberData(nameof(KeyCases))]
    public void HorizontalAndVerticalFollowKeysAndStick(Key[] held, float stick, float horizontal, float vertical)
    {
        using var scope = new RuntimeScope(); var rt = scope.Runtime;
        var input = new ScriptedInput { Stick = new Vector2(stick, stick) };
        foreach (var k in held) input.Keys.Add(k);
        rt.InputSource = input;
        rt.RunFrame();
        Assert.Equal(horizontal, Engine.Input.GetAxis("Horizontal"), 4);
        Assert.Equal(vertical, Engine.Input.GetAxis("Vertical"), 4);
        // An unknown axis name reads as zero and does not throw.
        Assert.Equal(0f, Engine.Input.GetAxis("No Such Axis"));
    }

    [Fact]
    public void MouseAxesArePointerMovementThisFrame()
    {
        using var scope = new RuntimeScope(); var rt = scope.Runtime;
        var input = new ScriptedInput { Pointer = new Vector2(100, 100) };
        rt.InputSource = input;
        // This frame sets the position that the next one is measured from.
        rt.RunFrame();
        input.Pointer = new Vector2(130, 80);
        rt.RunFrame();
        Assert.Equal(30f / Engine.Input.DragAxisPixels, Engine.Input.GetAxis("Mouse X"), 4);
        // The pointer goes from y 100 to 80, which is -20 in screen coordinates, so the sign is
        // turned round.
        Assert.Equal(20f / Engine.Input.DragAxisPixels, Engine.Input.GetAxis("Mouse Y"), 4); // up is positive
        rt.RunFrame();
        Assert.Equal(0f, Engine.Input.GetAxis("Mouse X"));
    }

    [Fact]
    public void KeyAndButtonEdgesLastOneFrame()
    {
        using var scope = new RuntimeScope(); var rt = scope.Runtime;
        var input = new ScriptedInput();
        rt.InputSource = input;
        input.Keys.Add(Key.Escape); input.Down = true;
        rt.RunFrame();
        Assert.True(Engine.Input.BackPressed);
        Assert.True(Engine.Input.GetMouseButtonDown(0));
        // Nothing is released between the frames, so the press edge must end while the held state
        // stays true.
        rt.RunFrame();
        Assert.False(Engine.Input.BackPressed);
        Assert.True(Engine.Input.GetKey(Key.Escape));
        Assert.True(Engine.Input.GetMouseButton(0));
        input.Keys.Clear(); input.Down = false;
        rt.RunFrame();
        Assert.True(Engine.Input.GetKeyUp(Key.Escape));
        Assert.True(Engine.Input.GetMouseButtonUp(0));
    }
}
