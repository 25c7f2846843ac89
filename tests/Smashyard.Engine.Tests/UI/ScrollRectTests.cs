/*
 * Checks scrolling, clipping and click cancelling on a vertical ScrollRect. ScrollFixture builds a
 * 200-pixel-high view over six 100-pixel rows of buttons, which leaves 400 pixels of travel.
 * Normalized position 1 is the top and 0 the bottom. The tests set that position, or script the
 * pointer and wheel and run frames, then read back the position, the layout or the click counts.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Engine.Tests.UI;

public class ScrollRectTests
{
    sealed class ScrollFixture : IDisposable
    {
        public readonly UiWorld World = new();
        public readonly ScrollRect Scroll;
        public readonly SceneObject View, Content;
        /// <summary>
        /// Clicks and Cells are filled together, so index i in both refers to the same row.
        /// </summary>
        public readonly List<Counter> Clicks = new();
        public readonly List<SceneObject> Cells = new();

        public ScrollFixture()
        {
            var canvas = World.Canvas();
            // At scale 1 the view covers x 100 to 400 and y 100 to 300 on screen.
            View = UiWorld.Box(canvas.Transform, "View", new Vector2(0, 0), new Vector2(100, 100), new Vector2(300, 200), new Vector2(0, 0));
            Scroll = View.AddComponent<ScrollRect>();
            Content = SceneObject.CreateUi("Content", View.Transform);
            var rt = Content.RectTransform!;
            // Anchored across the top edge of the view, so the width follows the view and the
            // content grows downwards from its pivot. The height of 10 is replaced by FitHeight.
            rt.AnchorMin = new Vector2(0, 0); rt.AnchorMax = new Vector2(1, 0); rt.Pivot = new Vector2(0.5f, 0); rt.SizeDelta = new Vector2(0, 10);
            var grid = Content.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(300, 100); grid.Columns = 1; grid.FitHeight = true;
            Scroll.Content = rt;
            for (int i = 0; i < 6; i++)
            {
                // The size of 1 by 1 does not matter, because the grid sets each cell to 300 by
                // 100. Row i starts at y = 100 + 100 * i while scrolled to the top.
                var (cell, c) = UiWorld.ButtonAt(Content.Transform, $"Cell{i}", Vector2.Zero, Vector2.Zero, Vector2.One);
                Cells.Add(cell); Clicks.Add(c);
            }
        }
        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 400f)]
    [InlineData(0.5f, 200f)]
    [InlineData(-3f, 400f)]
    [InlineData(float.NaN, 0f)]
    public void NormalizedPositionMovesTheContent(float position, float movedUp)
    {
        using var f = new ScrollFixture();
        // The content moves up by (1 - position) * 400, so 0.5 gives 200. Out-of-range input is
        // clamped, as -3 acts like 0, and NaN leaves the content at the top.
        f.Scroll.VerticalNormalizedPosition = position;
        Assert.InRange(f.Scroll.VerticalNormalizedPosition, 0f, 1f);
        var content = f.World.Node(f.Content).Screen;
        Assert.Equal(600, content.Height, 3); // six rows of 100
        Assert.Equal(100 - movedUp, content.Y, 3);
    }

    [Fact]
    public void ContentOutsideTheViewIsClippedAndCannotBePressed()
    {
        using var f = new ScrollFixture();
        // cell 3 lies below the 200-pixel view at the top position
        var r = f.World.Node(f.Cells[3]).Screen;
        Assert.True(r.Y >= 300);
        f.World.Click(new Vector2(250, 150)); // on cell 0
        // Cell 3 starts at y = 400 and the view ends at 300, so this point, 410, is inside the
        // cell's rectangle but clipped away.
        f.World.Click(new Vector2(250, r.Y + 10)); // below the view: not on cell 3
        Assert.Equal(1, f.Clicks[0].Count);
        Assert.Equal(0, f.Clicks[3].Count);
    }

    [Fact]
    public void DraggingScrollsAndCancelsTheClick()
    {
        using var f = new ScrollFixture();
        var input = f.World.Input;
        input.Pointer = new Vector2(250, 250); input.Down = true; f.World.Runtime.RunFrame();
        // The pointer rises 100 pixels in four frames, from 250 to 150, and stays inside the view,
        // so leaving the view cannot be what prevents the click.
        for (int i = 1; i <= 4; i++) { input.Pointer = new Vector2(250, 250 - 25 * i); f.World.Runtime.RunFrame(); }
        input.Down = false; f.World.Runtime.RunFrame();
        Assert.All(f.Clicks, c => Assert.Equal(0, c.Count));
        Assert.True(f.Scroll.VerticalNormalizedPosition < 1f, "dragging up shows lower content");
        // Following the pointer exactly would give 1 - 100 / 400 = 0.75; the two bounds check
        // direction and rough size, not an exact distance.
        Assert.True(f.Scroll.VerticalNormalizedPosition > 0.5f);
    }

    [Fact]
    public void TheWheelScrollsTheViewUnderThePointer()
    {
        using var f = new ScrollFixture();
        // The world's first frame ran before the canvas existed, so this is the first frame that
        // includes the scroll view.
        f.World.Runtime.RunFrame();
        f.World.Input.Pointer = new Vector2(250, 150);
        // ScriptedInput clears the wheel after one poll, so this counts for one frame. Two units
        // move the content 80 pixels.
        f.World.Input.Wheel = -2f;
        f.World.Runtime.RunFrame();
        Assert.Equal(1f - 80f / 400f, f.Scroll.VerticalNormalizedPosition, 3);
    }
}
