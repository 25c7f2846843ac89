/*
 * Checks two effects that go on for as long as they are shown: a carousel of cards and a camera
 * tour. The helpers Carousel and Pose build the objects, and the tests then sample positions at
 * moments chosen to fall inside a move, in a pause or just after a change. Both effects time their
 * pauses in real time, so tests shrink Time.Scale to show that a pause still ends. Vec3Tolerance
 * absorbs small rounding differences in positions and also serves the path test in
 * SmallEffectsTests.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Tests.UiAnim;

public sealed class CarouselTests : UiAnimFixture
{
    CarouselTweener Carousel(int cards, out SceneObject[] shown)
    {
        var host = Element("Carousel");
        // The host stays inactive until the marks and cards are in place. carouselObjects is set
        // after AddComponent, so activating earlier would start the carousel without its cards.
        host.SetActive(false);
        var marks = new[] { Element("Left", host.Transform, new Vector2(-600, 0)), Element("Middle", host.Transform), Element("Right", host.Transform, new Vector2(600, 0)) };
        shown = new SceneObject[cards];
        for (int i = 0; i < cards; i++) shown[i] = Element("Card" + i, host.Transform, new Vector2(-600, 0));
        var c = host.AddComponent<CarouselTweener>(t =>
        {
            t.leftMostTransform = marks[0].RectTransform; t.middleTransform = marks[1].RectTransform; t.rightMostTransform = marks[2].RectTransform;
        });
        c.carouselObjects = shown.Select(s => s.RectTransform!).ToArray();
        host.SetActive(true);
        return c;
    }

    /// <summary>
    /// Lists the active cards in array order, so an empty string means that all are hidden.
    /// </summary>
    static string Visible(SceneObject[] cards) => string.Join(",", cards.Where(c => c.ActiveSelf).Select(c => c.Name));

    [Fact]
    public void Three_cards_take_turns_in_the_middle_every_two_seconds()
    {
        var c = Carousel(3, out var cards);
        Assert.Equal("", Visible(cards));
        Seconds(0.6f);
        Assert.Equal("Card0", Visible(cards));
        Assert.Equal(0f, cards[0].RectTransform!.AnchoredPosition.X, 0.01f);
        Seconds(1.7f); // 2.3 s: card 0 on its way out, card 1 on its way in
        Assert.Equal("Card0,Card1", Visible(cards));
        Assert.True(cards[0].RectTransform!.AnchoredPosition.X > 0f && cards[1].RectTransform!.AnchoredPosition.X < 0f);
        Seconds(0.5f);
        Assert.Equal("Card1", Visible(cards));
        // The outgoing card is parked at the right mark, x = 600, and hidden there.
        Assert.Equal(600f, cards[0].RectTransform!.AnchoredPosition.X, 0.01f);
        Seconds(2f);
        Assert.Equal("Card2", Visible(cards));
        Seconds(2f);
        Assert.Equal("Card0", Visible(cards));
        // 6.8 s in, the index has wrapped from 2 to 0, and card 0, last parked on the right, is
        // back in the middle.
        Assert.Equal(0, c.CurrentIndex);
        Assert.Equal(0f, cards[0].RectTransform!.AnchoredPosition.X, 0.01f);
    }

    [Fact]
    public void The_pause_between_cards_runs_on_real_time()
    {
        var c = Carousel(2, out _);
        // 2.1 s of real time is about 0.0002 s at this scale, so a pause on scaled time would
        // still show index 0.
        Time.Scale = 0.0001f;
        Seconds(2.1f);
        Assert.Equal(1, c.CurrentIndex);
    }

    [Fact]
    public void A_carousel_without_cards_does_nothing_and_one_card_stays_in_view()
    {
        var empty = Carousel(0, out _);
        Seconds(5f);
        Assert.Equal(0, Rt.Tweens.RunningCount);
        Assert.Equal(0, ErrorsLogged());
        SceneObject.Destroy(empty.Owner);
        Frames(1);

        Carousel(1, out var one);
        // Long enough for several two-second turns. With one card the next card is the same one,
        // so a turn must neither hide it nor move it away.
        Seconds(9f);
        Assert.True(one[0].ActiveSelf);
        Assert.Equal(0f, one[0].RectTransform!.AnchoredPosition.X, 0.01f);
    }

    static int ErrorsLogged() => Log.Snapshot().Count(l => l.Contains("failed") || l.Contains("Exception"));
}

public sealed class CutsceneTests : UiAnimFixture
{
    SceneObject Pose(string name, Vector3 at, float yaw)
    {
        var o = new SceneObject(name);
        o.Transform.SetPositionAndRotation(at, VectorMath.Euler(0, yaw, 0));
        return o;
    }

    [Fact]
    public void One_hop_repeats_with_a_one_second_real_time_pause_and_the_sky_follows_scaled_time()
    {
        var sky = new Material("sky") { IsSky = true };
        RenderSettings.Skybox = sky;
        // The finally block clears the skybox even when an assertion fails.
        try
        {
            var cam = new SceneObject("TourCamera");
            var hop = new TransitionTween
            {
                startingTransform = Pose("From", new Vector3(0, 10, -40), 0).Transform,
                endingTransform = Pose("To", new Vector3(30, 12, 0), 90).Transform,
                tweenDuration = 1f,
            };
            var tour = new SceneObject("Tour");
            tour.SetActive(false);
            tour.AddComponent<CutsceneTweener>(t => { t.cameraObject = cam.Transform; t.CameraTransform = new[] { hop }; });
            tour.SetActive(true);
            Assert.Equal(new Vector3(0, 10, -40), cam.Transform.Position);
            Seconds(1.05f);
            Assert.Equal(new Vector3(30, 12, 0), cam.Transform.Position);
            Assert.Equal(90f, cam.Transform.EulerAngles.Y, 0.5f);
            Time.Scale = 0.0001f; // the pause still ends
            // 1.95 s in: the hop ended at 1 s and its one-second pause is not quite over, so the
            // camera is still at the end pose.
            Seconds(0.9f);
            Assert.Equal(new Vector3(30, 12, 0), cam.Transform.Position);
            float before = sky.GetFloat("_Rotation");
            // 2.15 s in: the pause is over and the only hop follows itself. The hop runs on scaled
            // time, so the camera has barely left its start, well within the 0.01 tolerance.
            Seconds(0.2f);
            Assert.Equal(new Vector3(0, 10, -40), cam.Transform.Position, new Vec3Tolerance(0.01f));
            Assert.Equal(0, tour.GetComponent<CutsceneTweener>()!.index);
            Assert.Equal(before, sky.GetFloat("_Rotation"), 0.001f); // scaled time hardly moved
            Time.Scale = 1f;
            Seconds(2f);
            Assert.Equal(Time.Now * 0.4f, sky.GetFloat("_Rotation"), 0.01f);
            // Guards the check above: with the clock near zero, a sky that never turned would pass
            // it too.
            Assert.True(Time.Now > 2f);
        }
        finally { RenderSettings.Skybox = null; }
    }

    [Fact]
    public void Showing_the_tour_again_restarts_at_the_first_hop_with_one_tour_running()
    {
        var cam = new SceneObject("TourCamera");
        var hops = new[]
        {
            new TransitionTween { startingTransform = Pose("A0", new Vector3(0, 5, 0), 0).Transform, endingTransform = Pose("A1", new Vector3(10, 5, 0), 0).Transform, tweenDuration = 1f },
            new TransitionTween { startingTransform = Pose("B0", new Vector3(0, 5, 50), 180).Transform, endingTransform = Pose("B1", new Vector3(10, 5, 50), 180).Transform, tweenDuration = 1f },
        };
        var tour = new SceneObject("Tour");
        var t = tour.AddComponent<CutsceneTweener>(c => { c.cameraObject = cam.Transform; c.CameraTransform = hops; });
        // The first hop takes 0 to 1 s and the pause 1 to 2 s, so 2.5 s is half way through the
        // second hop.
        Seconds(2.5f); // on the second hop
        Assert.Equal(1, t.index);
        tour.SetActive(false);
        tour.SetActive(true);
        Assert.Equal(0, t.index);
        Assert.Equal(new Vector3(0, 5, 0), cam.Transform.Position);
        int most = 0;
        // 600 frames are ten seconds, enough for several hops and pauses. A tour left over from
        // the first showing would overlap the new one and raise the count to 2; a maximum of
        // exactly 1 also proves that hops ran.
        for (int i = 0; i < 600; i++) { Frames(1); most = Math.Max(most, Rt.Tweens.RunningCount); }
        Assert.Equal(1, most);
    }
}

/// <summary>Compares vectors component by component within a tolerance.</summary>
internal sealed class Vec3Tolerance : IEqualityComparer<Vector3>
{
    readonly float _eps;
    public Vec3Tolerance(float eps) { _eps = eps; }
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= _eps && MathF.Abs(a.Y - b.Y) <= _eps && MathF.Abs(a.Z - b.Z) <= _eps;
    /// <summary>
    /// Equal items must have equal hash codes, and nearly equal vectors count as equal here, so one
    /// constant serves them all.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
