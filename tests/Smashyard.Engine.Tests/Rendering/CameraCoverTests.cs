using Smashyard.Engine;
using Smashyard.Engine.Raylib;

namespace Smashyard.Engine.Tests.Rendering;

/// <summary>
/// A camera whose whole viewport a later camera paints over (the countdown's camera over the player's) is not
/// drawn at all; one that shows through anywhere, or a later camera that keeps the colours, must leave it drawn.
/// </summary>
public class CameraCoverTests
{
    public static TheoryData<int, Rect, Rect, bool> Cases => new()
    {
        // later clear, later viewport, earlier viewport, earlier one hidden (1280 x 720)
        { (int)CameraClear.Sky, new Rect(0, 0, 1, 1), new Rect(0, 0, 1, 1), true },
        { (int)CameraClear.SolidColor, new Rect(0, 0, 1, 1), new Rect(0.5f, 0.5f, 0.25f, 0.25f), true },
        // drawn over the earlier picture without clearing it
        { (int)CameraClear.DepthOnly, new Rect(0, 0, 1, 1), new Rect(0, 0, 1, 1), false },
        // a corner inset over the full view, and two halves side by side
        { (int)CameraClear.Sky, new Rect(0.7f, 0.7f, 0.3f, 0.3f), new Rect(0, 0, 1, 1), false },
        { (int)CameraClear.Sky, new Rect(0, 0, 0.5f, 1), new Rect(0.5f, 0, 0.5f, 1), false },
        // a later viewport less than a pixel short of the earlier one leaves it showing
        { (int)CameraClear.Sky, new Rect(0, 0, 1, 0.99f), new Rect(0, 0, 1, 1), false },
        // an empty later viewport paints nothing
        { (int)CameraClear.Sky, new Rect(0, 0, 0, 0), new Rect(0, 0, 1, 1), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnEarlierCameraIsSkippedOnlyWhenALaterOnePaintsAllOfIt(int laterClear, Rect later, Rect earlier, bool hidden)
    {
        Assert.Equal(hidden, SceneRenderer.Hides((CameraClear)laterClear, later, earlier, 1280, 720));
    }
}
