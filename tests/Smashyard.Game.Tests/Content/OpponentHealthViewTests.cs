/*
 * Puts real opponent cars in front of a camera and checks what the floating bars and the HUD list
 * show of them. The tests share one pattern: build the objects, run a few frames so the components
 * settle, change the camera or the health, then read the result. The bars and name tags are read
 * after further frames, while the list is brought up to date by calling Refresh directly. The
 * camera made in the constructor is common to the tests and only the bar test moves it.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Gameplay;
using Smashyard.Game.Content.Wiring;

namespace Smashyard.Game.Tests.Content;

/// <summary>The floating bars and the HUD list: who is in view, who is nearly done, and wrecks gone from both.</summary>
public sealed class OpponentHealthViewTests : GameFixture
{
    readonly SceneObject _cam;

    public OpponentHealthViewTests()
    {
        // No test turns this camera, so cars are placed at positive z to be ahead of it, and
        // moving it back along z sets its distance to a bar.
        _cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        _cam.AddComponent<Camera>();
    }

    SceneObject Opponent(int n, Vector3 at) => CarWiring.Opponent(n).Instantiate(at, Quaternion.Identity);
    /// <summary>
    /// A car without a "HealthBar" child, or a child without the component, ends the test with an
    /// exception here, not with a failed assertion.
    /// </summary>
    static FloatingHealthBar BarOf(SceneObject car) => car.Transform.Find("HealthBar")!.Owner.GetComponent<FloatingHealthBar>()!;

    [Fact]
    public void A_bar_fades_with_distance_hides_behind_a_wall_and_for_a_wreck()
    {
        var car = Opponent(0, new Vector3(0, 0, 20));
        var bar = BarOf(car);
        var renderer = bar.GetComponent<MeshRenderer>()!;
        Frames(3);
        Assert.True(bar.Visible);
        Assert.Equal(1f, bar.Alpha);

        // (distance from the bar, visible, alpha range)
        (float d, bool visible, float lo, float hi)[] cases =
        {
            (12f, true, 1f, 1f), (bar.fadeFrom + (bar.fadeTo - bar.fadeFrom) * 0.5f, true, 0.45f, 0.55f), (bar.fadeTo + 5f, false, 0f, 0f), (3f, false, 0f, 0f),
        };
        // The second case lies halfway between fadeFrom and fadeTo, so alpha should be near 0.5
        // whatever those two distances are. The last one shows that a bar also hides when the
        // camera is too close, at 3 units.
        foreach (var c in cases)
        {
            _cam.Transform.Position = bar.Transform.Position - new Vector3(0, 0, c.d);
            Frames(2);
            Assert.Equal(c.visible, bar.Visible);
            Assert.Equal(c.visible, renderer.Enabled);
            Assert.InRange(bar.Alpha, c.lo, c.hi);
            // The colour is compared only while the bar shows, to three decimal places; this
            // proves that the computed alpha reaches the material and is not just reported.
            if (c.visible) Assert.Equal(bar.Alpha, renderer.Material!.Color.A, 3);
        }

        // a wall (a static box) between the lens and the bar hides it; a move that clears the line shows it again
        _cam.Transform.Position = bar.Transform.Position - new Vector3(0, 0, 15f);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = bar.Transform.Position - new Vector3(0, 0, 7f);
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(8, 8, 0.5f));
        // Waiting longer than wallCheckInterval gives the bar time for a fresh wall check after
        // the change; a shorter wait could read the previous answer.
        Frames(bar.wallCheckInterval + 2);
        Assert.True(bar.BehindWall);
        Assert.False(bar.Visible);
        // The wall stands 7 units before the bar and is 0.5 thick. From 6 units before the bar and
        // 12 to the side, the camera is already past it, so the line to the bar never meets the
        // wall.
        _cam.Transform.Position = bar.Transform.Position - new Vector3(12f, 0, 6f);
        Frames(bar.wallCheckInterval + 2);
        Assert.True(bar.Visible);

        var health = car.GetComponent<HealthScript>()!;
        health.Damage(health.startingHealth * 2f);
        Frames(2);
        Assert.False(bar.Visible);
        // Accepts either way of hiding a wreck's bar: the renderer switched off, or its object
        // inactive.
        Assert.False(renderer.Enabled && bar.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void The_list_shows_the_weakest_first_and_drops_a_wreck()
    {
        var hud = SceneObject.CreateUi("GamePlayHud");
        hud.AddComponent<Canvas>();
        var list = OpponentHealthHud.Build(hud.Transform);
        var cars = new SceneObject[3];
        for (int i = 0; i < 3; i++) cars[i] = Opponent(i, new Vector3(i * 6f, 0, 25));
        Frames(3);
        var h = new HealthScript[3];
        for (int i = 0; i < 3; i++) h[i] = cars[i].GetComponent<HealthScript>()!;
        // The damage gives the order 1, 2, 0, which is neither the order of creation nor its
        // reverse, so a list that is not sorted by health fails.
        h[0].Damage(h[0].startingHealth * 0.2f);  // 0.8 left
        h[1].Damage(h[1].startingHealth * 0.7f);  // 0.3 left
        h[2].Damage(h[2].startingHealth * 0.5f);  // 0.5 left
        list.Refresh();
        Assert.Equal(3, list.ListedCount);
        Assert.Same(h[1], list.Listed[0].Health);
        Assert.Same(h[2], list.Listed[1].Health);
        Assert.Same(h[0], list.Listed[2].Health);
        // Three cars fill rows 0 to 2; the spare fourth row has to stay hidden.
        Assert.True(list.Rows[0].ActiveSelf && list.Rows[2].ActiveSelf && !list.Rows[3].ActiveSelf);
        Assert.Equal(FloatingHealthBar.NameOf(cars[1].Name), list.RowNames[0].Value);
        // The fill's width follows the share of health left: the weakest car, at 0.3, gets 30% of
        // fillWidth, with one hundredth either way for rounding.
        Assert.InRange(list.RowFills[0].Owner.RectTransform!.SizeDelta.X, list.fillWidth * 0.29f, list.fillWidth * 0.31f);
        Assert.InRange(list.RowFills[2].Owner.RectTransform!.SizeDelta.X, list.fillWidth * 0.79f, list.fillWidth * 0.81f);

        // the bars in view carry name tags
        Frames(2);
        int tags = 0;
        foreach (var t in list.Tags) if (t.Enabled) tags++;
        Assert.Equal(3, tags);

        // This car had 0.3 left, so a full load of damage wrecks it. The car at 0.5 moves up to
        // row 0 and the third row has to be switched off, not left with old content.
        h[1].Damage(h[1].startingHealth);
        list.Refresh();
        Assert.Equal(2, list.ListedCount);
        Assert.Same(h[2], list.Listed[0].Health);
        Assert.False(list.Rows[2].ActiveSelf);
        h[0].Damage(h[0].startingHealth * 2f);
        h[2].Damage(h[2].startingHealth * 2f);
        list.Refresh();
        // With all three cars wrecked the panel itself goes, not just its rows.
        Assert.False(list.Panel!.ActiveSelf);
    }

    // two opponents ahead of the lens: side by side both tags sit over their bars; one just behind and beside
    // the other (the tags would print over each other) has its tag a row above the nearer one's
    [Theory]
    [InlineData(-8f, 25f, 8f, 25f, false)]
    [InlineData(0f, 25f, 1.5f, 30f, true)]
    [InlineData(1.5f, 30f, 0f, 25f, true)]
    public void A_tag_that_would_print_over_a_nearer_one_goes_above_it(float ax, float az, float bx, float bz, bool stacked)
    {
        var hud = SceneObject.CreateUi("GamePlayHud");
        hud.AddComponent<Canvas>();
        var list = OpponentHealthHud.Build(hud.Transform);
        var a = Opponent(0, new Vector3(ax, 0, az));
        var b = Opponent(1, new Vector3(bx, 0, bz));
        Frames(3);
        list.Refresh();
        Frames(2);
        Assert.True(BarOf(a).Visible && BarOf(b).Visible);
        Text? near = null, far = null;
        // The smaller z is the nearer car, as the camera has not moved. The last two cases hold
        // the same positions with the cars swapped, so distance has to decide which tag moves up,
        // not the order of creation.
        var (nearCar, farCar) = az <= bz ? (a, b) : (b, a);
        foreach (var t in list.Tags)
        {
            if (!t.Enabled) continue;
            // Tags are matched to cars by their text, so the two opponents need different display
            // names.
            if (t.Value == BarOf(nearCar).DisplayName) near = t;
            if (t.Value == BarOf(farCar).DisplayName) far = t;
        }
        Assert.NotNull(near);
        Assert.NotNull(far);
        float nearY = near!.Owner.RectTransform!.AnchoredPosition.Y, farY = far!.Owner.RectTransform!.AnchoredPosition.Y;
        // A smaller y is higher here. With the near tag at 100 and a tagHeight of 20, the far one
        // must be at 80.01 or less, where 0.01 absorbs rounding; tags that are not stacked must
        // differ by less than one row.
        if (stacked) Assert.True(farY <= nearY - list.tagHeight + 0.01f, $"far tag at y {farY}, near at {nearY}");
        else Assert.True(MathF.Abs(farY - nearY) < list.tagHeight, $"far tag at y {farY}, near at {nearY}");
    }

    [Fact]
    public void The_list_and_tags_allocate_nothing_while_playing()
    {
        var hud = SceneObject.CreateUi("GamePlayHud");
        hud.AddComponent<Canvas>();
        var list = OpponentHealthHud.Build(hud.Transform);
        for (int i = 0; i < 4; i++) Opponent(i, new Vector3(i * 6f, 0, 25));
        // One second of play gets the first-time allocations out of the way before counting
        // starts.
        Seconds(1f);
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) list.Refresh();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
