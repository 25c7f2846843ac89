/*
 * Checks how UiLayout turns anchors, pivots, scales, groups and grids into screen rectangles and
 * alpha values. The layout tests build a small hierarchy in a UiWorld and read it back through
 * Node, which builds a new layout on each call, so a property changed between two calls shows in
 * the second. Expected positions are window pixels measured from the top-left corner. Other tests
 * call ScaleFactor or set Image properties directly.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Engine.Tests.UI;

public class UiLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(640, 360)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 720)]
    public void AnchorsAndPivotsFollowTheWindowScale(float w, float h)
    {
        using var world = new UiWorld(w, h);
        var canvas = world.Canvas();
        // No pivot is given, so it matches the anchor: the box's bottom-right corner lies 20 units
        // in from the window's.
        var corner = UiWorld.Box(canvas.Transform, "Corner", new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 80));
        var centre = UiWorld.Box(canvas.Transform, "Centre", new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(100, 50));
        var bar = SceneObject.CreateUi("Bar", canvas.Transform);
        bar.RectTransform!.Stretch(left: 10, top: 0, right: 30, bottom: 0);
        // Both anchors now lie on the top edge, so the bar spans the width but takes its height
        // from SizeDelta.
        bar.RectTransform.AnchorMin = new Vector2(0, 0); bar.RectTransform.AnchorMax = new Vector2(1, 0);
        // With stretched anchors, SizeDelta.X is added to the parent's width: -40 is the left
        // margin of 10 plus the right margin of 30, giving 1240 in a 1280 window.
        bar.RectTransform.SizeDelta = new Vector2(-40, 40); bar.RectTransform.Pivot = new Vector2(0.5f, 0);
        bar.AddComponent<Image>();

        // The first three windows share the reference shape and scale by 1, 0.5 and 1.5. At 1600
        // by 720 only the width grows, by 1.25, so the factor is a blend and offsets must follow
        // it rather than either axis.
        float s = UiLayout.ScaleFactor(new Vector2(w, h));
        var c = world.Node(corner).Screen;
        Assert.Equal(w - 20 * s, c.XMax, 2);
        Assert.Equal(h - 20 * s, c.YMax, 2);
        Assert.Equal(200 * s, c.Width, 2);
        Assert.Equal(80 * s, c.Height, 2);
        var m = world.Node(centre).Screen;
        // The centre depends on the window size alone; the scale changes the box's size but not
        // this point.
        Assert.Equal(w / 2, m.Center.X, 2);
        Assert.Equal(h / 2, m.Center.Y, 2);
        var b = world.Node(bar).Screen;
        Assert.Equal(10 * s, b.X, 2);
        Assert.Equal(w - 30 * s, b.XMax, 2);
        Assert.Equal(0, b.Y, 2);
    }

    [Fact]
    public void ScaleFactorMatchesReferenceAndBlendsWidthAndHeight()
    {
        Assert.Equal(1f, UiLayout.ScaleFactor(new Vector2(1280, 720)), 4);
        Assert.Equal(0.5f, UiLayout.ScaleFactor(new Vector2(640, 360)), 4);
        // The window is twice the reference width and exactly the reference height. A blend of 0
        // uses the width ratio, 2, and a blend of 1 uses the height ratio, 1.
        Assert.Equal(2f, UiLayout.ScaleFactor(new Vector2(2560, 720), 0f), 4);
        Assert.Equal(1f, UiLayout.ScaleFactor(new Vector2(2560, 720), 1f), 4);
        // The blend is geometric: 2^0.5 * 1^0.5 = 1.414, where a plain average would give 1.5.
        Assert.Equal(MathF.Sqrt(2f), UiLayout.ScaleFactor(new Vector2(2560, 720), 0.5f), 4);
        // An empty window must still give a positive scale, so that dividing by it stays defined.
        Assert.True(UiLayout.ScaleFactor(new Vector2(0, 0)) > 0f);
    }

    [Fact]
    public void LocalScaleShrinksAboutThePivotAndCarriesToChildren()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var panel = UiWorld.Box(canvas.Transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var child = UiWorld.Box(panel.Transform, "Child", new Vector2(0, 0), Vector2.Zero, new Vector2(100, 100));
        // The full-size panel is 400 by 200 around 640, 360. Halved about that centre pivot, it
        // becomes 200 by 100 starting at 540, 310.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        var p = world.Node(panel).Screen;
        Assert.Equal(new Rect(540, 310, 200, 100), p);
        var c = world.Node(child).Screen;
        // The child's size halves as well, and its corner stays on the panel's scaled corner.
        Assert.Equal(new Rect(540, 310, 50, 50), c);
    }

    [Fact]
    public void CanvasGroupAlphaMultipliesDownTheHierarchy()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var outer = UiWorld.Box(canvas.Transform, "Outer", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var inner = UiWorld.Box(outer.Transform, "Inner", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        outer.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var g = inner.AddComponent<CanvasGroup>();
        g.Alpha = 0.4f;
        Assert.Equal(0.5f, world.Node(outer).Alpha, 4);
        // An element's alpha is the product of the groups above it and its own: 0.5 * 0.4 = 0.2.
        Assert.Equal(0.2f, world.Node(inner).Alpha, 4);
        // The value is limited to 1 before multiplying, so the result is 0.5 * 1 and an inner
        // group cannot make its content more opaque than the outer one.
        g.Alpha = 7f;
        Assert.Equal(0.5f, world.Node(inner).Alpha, 4);
    }

    [Theory]
    [InlineData(0.4f, 0.4f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void FillAmountStaysInRange(float set, float expected)
    {
        var img = new Image { FillAmount = set };
        // Compared without tolerance: values in range are kept as they are, values outside go to
        // the nearer end, and NaN becomes 0.
        Assert.Equal(expected, img.FillAmount);
    }

    [Fact]
    public void SetNativeSizeUsesThePictureSize()
    {
        using var world = new UiWorld();
        var o = UiWorld.Box(world.Canvas().Transform, "Pic", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
        var img = o.GetComponent<Image>()!;
        img.Sprite = new Texture2D(48, 20);
        img.SetNativeSize();
        // The anchors are a single point, so SizeDelta is the element's full size, and the 10 by
        // 10 it began with is gone.
        Assert.Equal(new Vector2(48, 20), o.RectTransform!.SizeDelta);
    }

    [Fact]
    public void GridPlacesActiveChildrenInRowsAndFitsItsHeight()
    {
        using var world = new UiWorld();
        var canvas = world.Canvas();
        var content = SceneObject.CreateUi("Content", canvas.Transform);
        // Placed at the window's origin at scale 1, so the cell rectangles asserted below are also
        // their offsets inside the content.
        content.RectTransform!.Place(new Vector2(0, 0), new Vector2(0, 0), new Vector2(320, 10), new Vector2(0, 0));
        var grid = content.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(100, 50); grid.Spacing = new Vector2(10, 5); grid.Padding = new Vector4(5, 5, 5, 5);
        grid.FitHeight = true;
        var cells = new List<SceneObject>();
        for (int i = 0; i < 7; i++) cells.Add(UiWorld.Box(content.Transform, $"Cell{i}", Vector2.Zero, Vector2.Zero, new Vector2(1, 1)));
        // An inactive child takes no slot, so the cells after it move up by one place.
        cells[1].SetActive(false);
        // 320 wide holds 2 columns of 100 + 10 with 5 padding each side... (5 + 100 + 10 + 100 + 10 + 100 + 5 = 330 > 320)
        Assert.Equal(2, grid.ColumnsFor(320));
        Assert.Equal(new Rect(115, 5, 100, 50), world.Node(cells[2]).Screen); // the second active cell
        // The third active cell wraps to the second row: x is the padding, 5, and y = 5 + 50 + 5 =
        // 60.
        Assert.Equal(new Rect(5, 60, 100, 50), world.Node(cells[3]).Screen);
        // 6 active cells -> 3 rows
        Assert.Equal(5 + 3 * 50 + 2 * 5 + 5, world.Node(content).Screen.Height, 3);
    }
}
