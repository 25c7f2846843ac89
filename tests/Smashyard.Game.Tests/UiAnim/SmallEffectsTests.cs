/*
 * Checks small UI and scene effects one by one, from the flip book and tweens to the click mask.
 * Most tests switch an object off, add the component with its fields set and switch it on, because
 * activation applies the start values and starts the effect. Seconds and Frames then advance time
 * to a chosen moment, where positions, angles or pictures are compared. Time.Scale tells effects
 * on real time from those on scaled time, and Rt.Tweens.RunningCount shows whether a tween was
 * left behind or doubled.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Tests.UiAnim;

public sealed class SmallEffectsTests : UiAnimFixture
{
    static Texture2D Picture(string name) => new(4, 4, name);

    [Fact]
    public void The_flip_book_with_no_pictures_shows_nothing_and_ends()
    {
        var o = Element("Flip");
        var flip = o.AddComponent<SpriteAnimationManager>();
        Seconds(1f);
        Assert.Null(o.GetComponent<Image>()!.Sprite);
        // The test never sets targetImage, so the component must have found the Image on its own
        // object.
        Assert.Same(o.GetComponent<Image>(), flip.targetImage);
        Assert.Equal(0, Rt.Tweens.RunningCount);
    }

    // at 60 frames a second each picture stays two frames; with the game stopped, one
    [Theory]
    [InlineData(1f, "a,a,b,b,c,c,a,a,b")]
    [InlineData(0f, "a,b,c,a,b,c,a,b,c")]
    public void The_flip_book_holds_each_picture_for_the_scaled_frame_time(float scale, string expected)
    {
        Time.Scale = scale;
        var o = Element("Flip");
        var image = o.GetComponent<Image>()!;
        o.SetActive(false);
        o.AddComponent<SpriteAnimationManager>(s => s.sprites = new[] { Picture("a"), Picture("b"), Picture("c") });
        Frames(1); // a frame's length to go by
        o.SetActive(true);
        var seen = new List<string>();
        // The picture is read before the frame advances, so the first entry is the one shown on
        // activation. At scale 0 the hold time comes to nothing and each frame moves on.
        for (int i = 0; i < 9; i++) { seen.Add(image.Sprite!.Name); Frames(1); }
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void ScaleTween_on_x_only_keeps_y_and_flattens_z_on_real_time()
    {
        var o = Element("Badge");
        o.SetActive(false);
        o.Transform.LocalScale = new Vector3(0.7f, 0.6f, 1f);
        o.AddComponent<ScaleTween>(s => { s.isX = true; s.startX = 0.2f; s.endX = 1.2f; s.duration = 1f; });
        // At this scale 1.05 s is only about 0.0001 s of scaled time, so reaching endX below shows
        // that the tween runs on real time.
        Time.Scale = 0.0001f;
        o.SetActive(true);
        Assert.Equal(new Vector3(0.2f, 0.6f, 0f), o.Transform.LocalScale);
        Seconds(1.05f);
        Assert.Equal(new Vector3(1.2f, 0.6f, 0f), o.Transform.LocalScale);
    }

    [Fact]
    public void BtnShine_slides_the_strip_and_loops()
    {
        var o = Element("Shine");
        o.SetActive(false);
        o.RectTransform!.AnchoredPosition = new Vector2(0, 7);
        o.AddComponent<btnShine>(s => { s.isX = true; s.startX = -150; s.endX = 150; s.duration = 1f; s.isLoop = true; });
        o.SetActive(true);
        Assert.Equal(new Vector2(-150, 7), o.RectTransform.AnchoredPosition);
        Seconds(1.5f); // the second pass is half way (out-quad: three quarters of the way)
        // Out-quad at half time gives 1 - 0.5 × 0.5 = 0.75, and -150 + 0.75 × 300 = 75.
        Assert.Equal(75f, o.RectTransform.AnchoredPosition.X, 3f);
        Assert.Equal(7f, o.RectTransform.AnchoredPosition.Y);
        // hidden and shown again (a HUD after each garage scene): it starts afresh, and only one shine runs
        for (int i = 0; i < 3; i++)
        {
            o.SetActive(false);
            Seconds(0.3f);
            o.SetActive(true);
        }
        Assert.Equal(new Vector2(-150, 7), o.RectTransform.AnchoredPosition);
        // If each showing added a tween without ending the last, the first showing and the three
        // repeats would leave four.
        Assert.Equal(1, Rt.Tweens.RunningCount);
        Seconds(0.5f);
        Assert.Equal(75f, o.RectTransform.AnchoredPosition.X, 3f);
    }

    /// <summary>
    /// Euler angles here can come back as 0 to 360, so a roll of 345 is turned into -15 to compare
    /// it with a swing around zero.
    /// </summary>
    static float Roll(Transform t) { float z = t.EulerAngles.Z; return z > 180f ? z - 360f : z; }

    [Fact]
    public void Vibrator_wiggles_every_one_and_a_half_seconds_stops_where_it_is_and_starts_again_from_minus_15()
    {
        var o = Element("WatchVideo");
        o.SetActive(false);
        o.AddComponent<Vibrator>();
        o.SetActive(true);
        Assert.Equal(-15f, Roll(o.Transform), 0.01f);
        var rolls = new List<float>();
        for (int i = 0; i < 120; i++) { Frames(1); rolls.Add(Roll(o.Transform)); }
        // ten swings of 0.075 s end back at -15; still until the next wiggle at 1.5 s
        Assert.Contains(rolls.Take(45), r => r > 10f);
        // At 60 frames a second the swings end at frame 45 and start again at frame 90. Entries 47
        // to 86 are read after frames 48 to 87, inside the still stretch with a margin at both
        // ends; entries from 92 on belong to the second wiggle.
        Assert.All(rolls.Skip(47).Take(40), r => Assert.Equal(-15f, r, 0.01f));
        Assert.Contains(rolls.Skip(92), r => r > 0f);

        Frames(15); // 2.25 s: the pulse is part way up again
        o.SetActive(false);
        float roll = Roll(o.Transform), scale = o.Transform.LocalScale.X;
        Seconds(1f);
        Assert.Equal(roll, Roll(o.Transform), 0.001f);
        Assert.Equal(scale, o.Transform.LocalScale.X);
        // A scale above 1 shows that the pulse really was caught part way. Without this, the
        // unchanged scale checked above could just mean that no pulse was running.
        Assert.InRange(scale, 1.01f, 1.1f);
        Assert.Equal(0, Rt.Tweens.RunningCount);
        o.SetActive(true);
        Assert.Equal(-15f, Roll(o.Transform), 0.01f);
    }

    /// <summary>
    /// The move and the turn for point i each wait i seconds and then take one second. Waits of 0,
    /// 0, 1, 1, 2 and 2 s plus six steps of one second end at 12 s. Only the points are set here,
    /// so the times rest on the component's defaults.
    /// </summary>
    [Fact]
    public void PathTweener_delays_add_up_along_the_path()
    {
        var points = new[]
        {
            new SceneObject("P0").Transform, new SceneObject("P1").Transform, new SceneObject("P2").Transform,
        };
        points[0].SetPositionAndRotation(new Vector3(10, 0, 0), VectorMath.Euler(0, 90, 0));
        points[1].SetPositionAndRotation(new Vector3(10, 0, 10), VectorMath.Euler(0, 0, 0));
        points[2].SetPositionAndRotation(new Vector3(0, 0, 10), VectorMath.Euler(0, 270, 0));
        var o = new SceneObject("Walker");
        o.SetActive(false);
        o.AddComponent<PathTweener>(p => p.pathTransforms = points);
        o.SetActive(true);
        var t = o.Transform;
        var near = new Vec3Tolerance(0.01f);
        Seconds(1f);
        Assert.Equal(new Vector3(10, 0, 0), t.Position, near);  // move 0: 0..1 s
        // Point 0 faces 90 degrees, so a yaw still at 0 shows that the turn waits for the move to
        // end.
        Assert.Equal(0f, t.EulerAngles.Y, 0.5f);
        Seconds(1f);
        Assert.Equal(90f, t.EulerAngles.Y, 0.5f);               // turn 0: 1..2 s
        Seconds(1f);
        Assert.Equal(new Vector3(10, 0, 0), t.Position, near);  // move 1 waits 1 s: 3..4 s
        Seconds(0.5f);
        // 3.5 s in, half way through move 1, so z must lie strictly between the two points.
        Assert.InRange(t.Position.Z, 1f, 9.9f);
        Seconds(0.5f);
        Assert.Equal(new Vector3(10, 0, 10), t.Position, near);
        Seconds(4f);                                            // turn 1: 5..6 s, move 2 waits 2 s: 8..9 s
        Assert.Equal(new Vector3(10, 0, 10), t.Position, near);
        Seconds(1f);
        Assert.Equal(new Vector3(0, 0, 10), t.Position, near);
        Seconds(3f);                                            // turn 2: 11..12 s
        Assert.Equal(270f, t.EulerAngles.Y, 0.5f);
        Frames(2);
        Assert.Equal(0, Rt.Tweens.RunningCount);
    }

    [Theory]
    [InlineData(1f, 20f)]
    [InlineData(0.5f, 10f)]
    public void SimpleRotate_turns_twenty_degrees_a_second_of_scaled_time(float scale, float degrees)
    {
        var coin = new SceneObject("Coin");
        coin.Transform.LocalRotation = VectorMath.Euler(0, 0, 90); // its own vertical axis now lies along world x
        coin.AddComponent<SimpleRotate>();
        Time.Scale = scale;
        Seconds(1f);
        // Multiplying on the right turns the coin about its own, already tilted, y axis; on the
        // left it would turn about the world's y axis.
        var expected = VectorMath.Euler(0, 0, 90) * VectorMath.Euler(0, degrees, 0);
        // A quaternion and its negative are the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows a difference of about 1.6 degrees.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, coin.Transform.LocalRotation)) > 0.9999f, $"rotation {coin.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void CurrencyTweener_spawns_the_coins_and_flies_them_to_the_target_after_a_second()
    {
        var counter = Element("CoinCounter", position: new Vector2(500, -300), size: new Vector2(60, 60));
        var dialog = Element("Dialog", position: new Vector2(-100, 50), size: new Vector2(600, 400));
        var prefab = new Prefab("Coin", parent =>
        {
            var c = SceneObject.CreateUi("Coin", parent);
            // The offset (0, 40) is where each coin rests before its flight; the checks below use
            // it to tell waiting coins from moving ones.
            c.RectTransform!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(30, 30));
            c.AddComponent<Image>();
            return c;
        });
        var fx = dialog.AddComponent<CurrencyTweener>(t => { t.targetTransform = counter.RectTransform; t.currencyTemplate = prefab; t.currencyAmount = 5; });
        fx.AddCurrency();
        Assert.Equal(5, fx.currencyPool.Count);
        Assert.Equal(5, dialog.Transform.ChildCount);
        Assert.True(Log.Contains("CurrencyTweener target"));
        Time.Scale = 1f;
        Seconds(0.95f);
        Assert.All(fx.currencyPool, c => Assert.Equal(new Vector2(0, 40), c.AnchoredPosition));
        Seconds(0.1f); // the flight starts one coin a frame
        int moving = fx.currencyPool.Count(c => c.AnchoredPosition != new Vector2(0, 40));
        // 1.05 s is about three frames past the start of the flight, so some coins have left; the
        // range allows for a frame either way.
        Assert.InRange(moving, 2, 5);
        Seconds(0.6f);
        // The coins are children of the dialog and the counter is not, so their anchored positions
        // have different origins. Both are compared as pivots in canvas space.
        var target = UiSpace.CanvasPivot(counter.RectTransform!);
        Assert.All(fx.currencyPool, c => Assert.True(Vector2.Distance(UiSpace.CanvasPivot(c), target) < 0.01f, $"coin at {UiSpace.CanvasPivot(c)}, counter at {target}"));
    }

    static Texture2D Mask()
    {
        // transparent on the left, alpha 0.2 on the right: bilinear sampling ramps between them
        var t = new Texture2D(2, 1, "mask");
        t.SetPixel(0, 0, new Color32(255, 255, 255, 0));
        // 51 / 255 = 0.2. The two pixel centres lie at u = 0.25 and 0.75, so u = 0.525 is 0.55 of
        // the way across and samples 0.55 × 0.2 = 0.11.
        t.SetPixel(1, 0, new Color32(255, 255, 255, 51));
        return t;
    }

    [Theory]
    [InlineData(0.45f, false)]  // alpha 0.09
    [InlineData(0.5f, false)]   // alpha 0.1
    [InlineData(0.525f, true)]  // alpha 0.11
    [InlineData(0.9f, true)]    // alpha 0.2
    public void AlphaButtonClickMask_takes_a_press_only_above_alpha_0_1(float u, bool taken)
    {
        // Made first with the same size and place, so it lies under the masked button and receives
        // the press that the mask refuses.
        var behind = Element("Behind", size: new Vector2(400, 100));
        var o = Element("Masked", size: new Vector2(400, 100));
        o.GetComponent<Image>()!.Sprite = Mask();
        o.AddComponent<Button>();
        o.AddComponent<AlphaButtonClickMask>();
        Frames(1);
        Assert.NotNull(o.GetComponent<Button>()!.HitTestFilter);
        var layout = new UiLayout();
        layout.Build(Rt, new Vector2(1280, 720));
        var screen = layout[layout.IndexOf(o)].Screen;
        // Maps u from the picture's 0 to 1 range to a screen x within the element, at half its
        // height.
        int hit = layout.Raycast(new Vector2(screen.X + u * screen.Width, screen.Y + screen.Height * 0.5f));
        Assert.Equal(taken ? o : behind, layout[hit].Object);
    }

    /// <summary>
    /// The element has an Image but no Sprite, so there is no alpha to read: the component logs
    /// that and leaves the button without a filter.
    /// </summary>
    [Fact]
    public void AlphaButtonClickMask_without_a_picture_says_so()
    {
        var o = Element("Masked");
        o.AddComponent<Button>();
        o.AddComponent<AlphaButtonClickMask>();
        Frames(1);
        Assert.True(Log.Contains("This script need an Image with a readbale Texture2D to work."));
        Assert.Null(o.GetComponent<Button>()!.HitTestFilter);
    }
}
