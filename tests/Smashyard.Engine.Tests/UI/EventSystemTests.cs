/*
 * Checks which UI element a pointer press reaches and whether a click comes of it. The click tests
 * build a UiWorld, place overlapping boxes and buttons, and call Click, which runs one frame with
 * the pointer down and one with it up; the Counter returned with a button then shows whether
 * OnClick fired. Counts add up within a test, so a later expected value includes the earlier
 * clicks. The default window is 1280 by 720 at one pixel per canvas unit, with y growing
 * downwards. The hover test queries a UiLayout directly, and the alpha test calls the filter
 * functions without a world.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Used as an anchor with zero offset and no pivot given, this centres a box on the window, at
    /// pixel 640, 360 by default.
    /// </summary>
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(160, 120)]
    [InlineData(333, 777)]
    public void AClickOnAButtonInvokesItAtAnyWindowSize(float w, float h)
    {
        using var world = new UiWorld(w, h);
        var (btn, clicks) = UiWorld.ButtonAt(world.Canvas().Transform, "Play", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(120, 60));
        // The click point comes from the laid-out rectangle, so the test need not know the scale
        // of the window it runs in.
        var r = world.Node(btn).Screen;
        world.Click(r.Center);
        Assert.Equal(1, clicks.Count);
        // Two pixels outside the top-left corner: the count must stay at 1, which shows the hit
        // area is no larger than the laid-out button.
        world.Click(new Vector2(r.X - 2, r.Y - 2));
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void TheTopmostTargetTakesThePress()
    {
        using var world = new UiWorld();
        var low = world.Canvas(sortOrder: 0);
        var high = world.Canvas(sortOrder: 5);
        var (a, ca) = UiWorld.ButtonAt(high.Transform, "OnHighCanvas", Centre, Vector2.Zero, new Vector2(100, 100));
        // created later on a lower canvas: still underneath
        var (b, cb) = UiWorld.ButtonAt(low.Transform, "OnLowCanvas", Centre, Vector2.Zero, new Vector2(100, 100));
        // A wider button over the same centre: it spans x 490 to 790, while the two 100-wide
        // buttons span 590 to 690.
        var (c, cc) = UiWorld.ButtonAt(low.Transform, "LaterSibling", Centre, Vector2.Zero, new Vector2(300, 300));
        world.Click(new Vector2(640, 360));
        // All three buttons contain this point. The canvas with sort order 5 wins, and the press
        // reaches one button only.
        Assert.Equal((1, 0, 0), (ca.Count, cb.Count, cc.Count));
        // outside the top button, the later sibling covers the earlier one
        world.Click(new Vector2(640 + 120, 360));
        Assert.Equal((1, 0, 1), (ca.Count, cb.Count, cc.Count));
        // sibling order changes who is on top
        c.Transform.SetAsFirstSibling();
        // With the high canvas off, the two low buttons compete. The 300-wide one is now the first
        // sibling, so the small one lies on top and takes the press.
        high.SetActive(false);
        world.Click(new Vector2(640, 360));
        Assert.Equal((1, 1, 1), (ca.Count, cb.Count, cc.Count));
    }

    [Fact]
    public void TheHoveredButtonIsTheOneAPressWouldReach()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        // Under spans x 490 to 790 and Over spans 690 to 790, so the whole of Over lies on top of
        // Under.
        var (under, _) = UiWorld.ButtonAt(canvas.Transform, "Under", Centre, Vector2.Zero, new Vector2(300, 100));
        var (over, _) = UiWorld.ButtonAt(canvas.Transform, "Over", Centre, new Vector2(100, 0), new Vector2(100, 100));
        var label = UiWorld.Box(over.Transform, "Label", Centre, Vector2.Zero, new Vector2(40, 40)); // a child picture: still its button
        var layout = new UiLayout();
        // The layout is built once, before Interactable changes below; ButtonAt must therefore
        // read that flag when it is asked, not when the layout is built.
        layout.Build(world.Runtime, world.Input.Screen);
        Assert.Same(over.GetComponent<Button>(), layout.ButtonAt(world.Node(label).Screen.Center));
        // x = 540 is inside Under but left of Over, which starts at 690.
        Assert.Same(under.GetComponent<Button>(), layout.ButtonAt(new Vector2(640 - 100, 360)));
        Assert.Null(layout.ButtonAt(new Vector2(10, 10)));
        over.GetComponent<Button>()!.Interactable = false; // a disabled button shows no hover and passes nothing on
        // Under also covers this point, x = 740, so a null result shows that the disabled button
        // still blocks what is below it.
        Assert.Null(layout.ButtonAt(world.Node(over).Screen.Center));
    }

    [Fact]
    public void ReleasingOffTheButtonDoesNotClick()
    {
        using var world = new UiWorld();
        var (btn, clicks) = UiWorld.ButtonAt(world.Canvas().Transform, "Play", Centre, Vector2.Zero, new Vector2(100, 100));
        // The press lands on the button and the release does not. A click needs both on the
        // button, and the pressed state must be cleared by the release either way.
        world.Click(new Vector2(640, 360), releaseAt: new Vector2(10, 10));
        Assert.Equal(0, clicks.Count);
        Assert.Null(world.Runtime.Events.PressedButton);
    }

    [Fact]
    public void CanvasGroupsGateAndBlockThePointer()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var (under, cu) = UiWorld.ButtonAt(canvas.Transform, "Under", Centre, Vector2.Zero, new Vector2(200, 200));
        var (over, co) = UiWorld.ButtonAt(canvas.Transform, "Over", Centre, Vector2.Zero, new Vector2(100, 100));
        // The group sits on the upper button's own object, so its flags affect that button and
        // leave Under, a sibling, alone.
        var group = over.AddComponent<CanvasGroup>();

        group.Interactable = false; // still catches the press, but does not act
        world.Click(new Vector2(640, 360));
        Assert.Equal((0, 0), (co.Count, cu.Count));
        // The button's own Interactable flag is not touched here; the false value comes from the
        // group.
        Assert.False(over.GetComponent<Button>()!.IsInteractableInHierarchy);

        // Interactable is still false at this point, so BlocksRaycasts alone decides whether the
        // press stops here or goes on to Under.
        group.BlocksRaycasts = false; // now the press falls through
        world.Click(new Vector2(640, 360));
        Assert.Equal((0, 1), (co.Count, cu.Count));

        // Setting both flags back gives the press to Over again, so group state must take effect
        // on the next press and not be fixed when the component is added.
        group.Interactable = true; group.BlocksRaycasts = true;
        world.Click(new Vector2(640, 360));
        Assert.Equal((1, 1), (co.Count, cu.Count));
    }

    [Fact]
    public void ANonInteractableButtonDoesNotClick()
    {
        using var world = new UiWorld();
        var (btn, clicks) = UiWorld.ButtonAt(world.Canvas().Transform, "Locked", Centre, Vector2.Zero, new Vector2(100, 100));
        // This is the button's own flag, which must stop the click without any CanvasGroup.
        btn.GetComponent<Button>()!.Interactable = false;
        world.Click(new Vector2(640, 360));
        Assert.Equal(0, clicks.Count);
    }

    [Fact]
    public void AHitTestFilterPassesRejectedPressesToWhatIsBelow()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var (under, cu) = UiWorld.ButtonAt(canvas.Transform, "Under", Centre, Vector2.Zero, new Vector2(200, 200));
        var (masked, cm) = UiWorld.ButtonAt(canvas.Transform, "Masked", Centre, Vector2.Zero, new Vector2(200, 200));
        // only the left half of the masked button takes presses
        masked.GetComponent<Button>()!.HitTestFilter = uv => uv.X < 0.5f;
        // The button spans x 540 to 740, so 590 gives uv.X = 50 / 200 = 0.25, which is accepted;
        // 690 on the next click gives 0.75, which is rejected and goes to Under.
        world.Click(new Vector2(640 - 50, 360));
        world.Click(new Vector2(640 + 50, 360));
        Assert.Equal((1, 1), (cm.Count, cu.Count));
    }

    [Theory]
    [InlineData(26, true)]  // alpha 26/255 = 0.102: above 0.1, taken
    [InlineData(25, false)] // 0.098: not taken
    [InlineData(0, false)]
    public void AlphaMaskTakesPressesOnlyAboveTheThreshold(byte alpha, bool expectTaken)
    {
        var t = new Texture2D(4, 4);
        // With the same alpha in every pixel, the uv chosen for a sample cannot affect the result.
        Array.Fill(t.Pixels, new Color32(255, 255, 255, alpha));
        // AlphaMask returns a function from uv to bool, the same shape that HitTestFilter takes.
        bool taken = HitTestFilters.AlphaMask(t, 0.1f)(new Vector2(0.5f, 0.5f));
        Assert.Equal(expectTaken, taken);
        Assert.Equal(alpha / 255f, HitTestFilters.SampleAlpha(t, new Vector2(0.3f, 0.8f)), 4);
    }

    /// <summary>
    /// Records pointer events in the order they arrive, with positions rounded to whole units, so a
    /// test can compare the complete sequence and catch extra or missing calls.
    /// </summary>
    sealed class Pedal : Script, IPointerDownHandler, IPointerUpHandler
    {
        public readonly List<string> Events = new();
        public void OnPointerDown(Vector2 p) => Events.Add($"down {p.X:0},{p.Y:0}");
        public void OnPointerUp(Vector2 p) => Events.Add($"up {p.X:0},{p.Y:0}");
    }

    [Fact]
    public void HoldControlsHearThePressAndItsReleaseAnywhere()
    {
        using var world = new UiWorld(640, 360);
        // At half scale this is a 50-pixel square, 5 pixels in from the bottom-right corner, with
        // its centre at 610, 330.
        var pedalObj = UiWorld.Box(world.Canvas().Transform, "Gas", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 100));
        var pedal = pedalObj.AddComponent<Pedal>();
        var icon = UiWorld.Box(pedalObj.Transform, "Icon", Centre, Vector2.Zero, new Vector2(40, 40)); // a press on the child reaches the pedal
        var r = world.Node(icon).Screen;
        // The release is far off the pedal, yet the pedal that took the press must still hear it;
        // otherwise a held control would stay down. Expected: "down 1220,660", then "up 10,10".
        world.Click(r.Center, releaseAt: new Vector2(5, 5));
        // canvas positions are in reference pixels: the window is half the reference size
        Assert.Equal(new[] { $"down {r.Center.X * 2:0},{r.Center.Y * 2:0}", "up 10,10" }, pedal.Events);
    }

    [Fact]
    public void InactiveOrDisabledGraphicsAreNotTargets()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var (under, cu) = UiWorld.ButtonAt(canvas.Transform, "Under", Centre, Vector2.Zero, new Vector2(200, 200));
        // A plain picture with no button. It takes no action, but as a raycast target it still
        // stops the press from reaching Under.
        var cover = UiWorld.Box(canvas.Transform, "Cover", Centre, Vector2.Zero, new Vector2(300, 300));
        world.Click(new Vector2(640, 360));
        Assert.Equal(0, cu.Count);
        cover.GetComponent<Image>()!.RaycastTarget = false;
        world.Click(new Vector2(640, 360));
        Assert.Equal(1, cu.Count);
        // The flag is restored first, so the next click tests the inactive state alone.
        cover.GetComponent<Image>()!.RaycastTarget = true;
        cover.SetActive(false);
        world.Click(new Vector2(640, 360));
        Assert.Equal(2, cu.Count);
    }
}
