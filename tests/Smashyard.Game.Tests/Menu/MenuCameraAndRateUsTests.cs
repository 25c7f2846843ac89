/*
 * Covers two separate parts of the menu. The camera tests build a small tour of three targets, or
 * take the cars of the real scene, and run frames to see when SmoothFollowMainMenu moves on and
 * where it settles. The rating tests open the dialog by its button, tap stars, and check the
 * sprites, the saved key and whether the store was opened.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Tests.Menu;

/// <summary>The menu camera's target tour, and the five-star rating dialog.</summary>
public sealed class MenuCameraAndRateUsTests : MenuFixture
{
    (SmoothFollowMainMenu follow, SceneObject[] targets) Tour()
    {
        var targets = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            targets[i] = new SceneObject("Target" + i);
            // The targets stand 30 apart and face 0, 90 and 180 degrees, so the place behind one
            // is far from the place behind another.
            targets[i].Transform.SetPositionAndRotation(new Vector3(i * 30, 1, 0), VectorMath.Euler(0, i * 90, 0));
        }
        var cam = new SceneObject("Camera");
        // The targets are assigned in the AddComponent callback, so they are in place before any
        // frame runs.
        var f = cam.AddComponent<SmoothFollowMainMenu>(x => x.target = targets.Select(t => (Transform?)t.Transform).ToArray());
        return (f, targets);
    }

    [Fact]
    public void With_three_targets_the_camera_moves_on_at_five_ten_and_fifteen_seconds()
    {
        var (f, targets) = Tour();
        var seen = new List<(float t, int index)>();
        int last = 0;
        for (int frame = 1; frame <= 16 * 60; frame++)
        {
            Rt.RunFrame();
            // Only a change of index is recorded, with its time at 60 frames a second. Sixteen
            // seconds are enough for the switches at 5, 10 and 15, the last of which wraps from 2
            // to 0.
            if (f.targetIndex != last) { seen.Add((frame / 60f, f.targetIndex)); last = f.targetIndex; }
        }
        Assert.Equal(new[] { 1, 2, 0 }, seen.Select(s => s.index));
        for (int i = 0; i < 3; i++) Assert.InRange(seen[i].t, 5f * (i + 1) - 0.05f, 5f * (i + 1) + 0.05f);
        // it sits behind the target it follows, at the set height above it, looking at it
        Seconds(2.5f); // still on target 0 (since 15 s), eased in
        Assert.Equal(0, f.targetIndex);
        var me = f.Transform;
        var target = targets[0].Transform;
        // Y is zeroed on both sides, so this measures the distance over the ground, about 20,
        // apart from the height checked next.
        Assert.InRange(Vector3.Distance(new Vector3(me.Position.X, 0, me.Position.Z), new Vector3(target.Position.X, 0, target.Position.Z)), 19.5f, 20.5f);
        Assert.InRange(me.Position.Y - target.Position.Y, 11f, 12.5f);
        // For unit vectors a dot product above 0.999 means the camera points within about 2.6
        // degrees of the target.
        Assert.True(Vector3.Dot(me.Forward, Vector3.Normalize(target.Position - me.Position)) > 0.999f);
        Assert.Equal(5f, f.targetSwitchTime);
        Assert.Equal(f.height, f.localHeight);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_camera_where_it_is_and_switch_target_fills_slot_zero()
    {
        var (f, targets) = Tour();
        // The waits add up to just over six seconds. At four the camera is still on the destroyed
        // target 0 and must not have moved; the switch at five falls inside the last wait.
        Seconds(2f);
        SceneObject.Destroy(targets[0]);
        Frames(1);
        var at = f.Transform.Position;
        Seconds(2f);
        Assert.Equal(at, f.Transform.Position);
        Seconds(2f); // on to target 1: moving again
        Assert.NotEqual(at, f.Transform.Position);

        var extra = new SceneObject("Extra");
        f.extraTarget = extra.Transform;
        int index = f.targetIndex;
        f.switchTarget();
        Assert.Same(extra.Transform, f.target[0]);
        // Only slot 0 is replaced. The tour stays on its current index, so the extra target is not
        // followed until the index returns to 0.
        Assert.Equal(index, f.targetIndex);
    }

    [Fact]
    public void The_menu_scene_tours_its_cruising_cars()
    {
        OpenMenu();
        var f = Obj("Main Camera").GetComponent<SmoothFollowMainMenu>()!;
        Assert.Equal(4, f.target.Length);
        Assert.All(f.target, t => Assert.StartsWith("MenuCar", t!.Owner.Name));
        var car = f.target[0]!;
        var p0 = car.Position;
        Seconds(1f);
        Assert.True(Vector3.Distance(p0, car.Position) > 3f, "the show cars drive");
        Assert.True(Vector3.Distance(f.Transform.Position, car.Position) < 15f);
    }

    // stars tapped in order, then submit -> "RateUs" written, store opened, stars chosen
    [Theory]
    [InlineData("", false, 0)]
    [InlineData("3", false, 3)]
    [InlineData("4", true, 4)]
    [InlineData("5", true, 5)]
    [InlineData("5 2", false, 2)]
    public void Rating_and_submit(string taps, bool store, int chosen)
    {
        OpenMenu();
        App.ClearOpenedUrls();
        Click("OnRateUSButtonPressed");
        Assert.True(Active("rateUs") && Active("RateUsBox") && !Active("ThanksBox"));
        var rate = Obj("rateUs").GetComponent<handleRateUs>()!;
        foreach (var t in taps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Click("Star" + t);
        // The last tap decides, even when it lowers the rating: "5 2" leaves stars 1 and 2 lit and
        // 3 to 5 unlit.
        for (int i = 1; i <= 5; i++) Assert.Same(i <= chosen ? rate.ClickedStar : rate.UnclickedStar, Obj("Star" + i).GetComponent<Image>()!.Sprite);
        Assert.Equal(taps.Length > 0, Active("RateUsSubmit"));
        // Called directly because with no star tapped the submit button is hidden and Click would
        // fail. Submitting still saves the key and thanks the player, but the store opens only
        // from four stars up.
        rate.RateUsSubmit();
        Assert.Equal(1, PrefsStore.GetInt("RateUs"));
        Assert.True(!Active("RateUsBox") && Active("ThanksBox"));
        Assert.False(Interactable("OnRateUSButtonPressed"));
        Assert.Equal(store, App.OpenedUrls.Any(u => u.Contains("/store/apps/details?id=com.tarnwick.smashyard")));
        if (chosen > 0) Assert.True(Log.Contains("SRRR:" + chosen));
    }

    [Fact]
    public void Reopening_resets_the_stars_but_not_the_submit_button()
    {
        OpenMenu();
        Click("OnRateUSButtonPressed");
        Click("Star4");
        Click("RateUsLater");
        Assert.True(!Active("rateUs") && Active("play"));
        Click("OnRateUSButtonPressed");
        var rate = Obj("rateUs").GetComponent<handleRateUs>()!;
        Assert.Equal(0, rate.StarsRatted);
        Assert.All(Enumerable.Range(1, 5), i => Assert.Same(rate.UnclickedStar, Obj("Star" + i).GetComponent<Image>()!.Sprite));
        Assert.True(Active("RateUsSubmit"));
        // The value is capped, so 9 counts as 5.
        rate.starCliked(9); // a sixth star does not exist
        Assert.Equal(5, rate.StarsRatted);
    }
}
