/*
 * Checks the slide, scale and fade that TweenManager plays on a UI element, and TweenManager3D,
 * which moves and scales a scene object. Each test sets the component up while the object is
 * inactive, because activation puts the start values in place and starts the tweens. Checks
 * straight after SetActive(true) therefore see the start pose before any frame has run. Time.Scale
 * shows the difference in clocks: the slide keeps going with the game stopped, while the 3D
 * version slows down with it.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Tests.UiAnim;

public sealed class TweenManagerTests : UiAnimFixture
{
    [Fact]
    public void Defaults_only_keep_x_put_y_at_0_and_neither_scale_nor_fade()
    {
        // Neither 37 nor 55 is a default, so the test can tell a kept x from an overwritten y.
        var panel = Element("Panel", position: new Vector2(37, 55));
        panel.SetActive(false);
        panel.RectTransform!.LocalScale = new Vector3(0.8f);
        panel.AddComponent<TweenManager>();
        panel.SetActive(true);
        Assert.Equal(new Vector2(37, 0), panel.RectTransform.AnchoredPosition);
        Seconds(2f);
        Assert.Equal(new Vector2(37, 0), panel.RectTransform.AnchoredPosition);
        Assert.Equal(new Vector3(0.8f), panel.RectTransform.LocalScale);
        Assert.Equal(1f, panel.GetComponent<Image>()!.Color.A);
    }

    [Fact]
    public void A_slide_waits_its_delay_and_runs_on_real_time_with_the_game_stopped()
    {
        var panel = Element("Panel", position: new Vector2(10, 0));
        panel.SetActive(false);
        panel.AddComponent<TweenManager>(m => { m.startY = -800; m.endY = 0; m.duration = 0.5f; m.positionDelay = 0.2f; });
        Time.Scale = 0f;
        panel.SetActive(true);
        var rt = panel.RectTransform!;
        Assert.Equal(new Vector2(10, -800), rt.AnchoredPosition);
        Seconds(0.2f);
        Assert.Equal(-800f, rt.AnchoredPosition.Y);
        Seconds(0.25f);
        // 0.45 s in, less the 0.2 s delay, is 0.25 s of a 0.5 s slide: half of the way from -800
        // to 0.
        Assert.Equal(-400f, rt.AnchoredPosition.Y, 1f); // half way through a linear slide
        Seconds(0.25f);
        Assert.Equal(new Vector2(10, 0), rt.AnchoredPosition);
    }

    [Fact]
    public void Looping_fades_pulse_the_images_for_ever_and_fade_the_texts_once()
    {
        var panel = Element("Panel");
        panel.SetActive(false);
        var inner = Element("Inner", panel.Transform);
        var label = SceneObject.CreateUi("Label", panel.Transform).AddComponent<Text>();
        panel.AddComponent<TweenManager>(m => { m.isPosition = false; m.isFade = true; m.isLoop = true; m.startFadeVal = 1f; m.endFadeVal = 0.2f; });
        panel.SetActive(true);
        var own = panel.GetComponent<Image>()!;
        var child = inner.GetComponent<Image>()!;
        Seconds(1f);
        Assert.Equal(0.2f, own.Color.A, 0.01f);
        Assert.Equal(0.2f, child.Color.A, 0.01f);
        Assert.Equal(0.2f, label.Color.A, 0.01f);
        Seconds(1f);    // yoyo: back up
        Assert.Equal(1f, child.Color.A, 0.01f);
        Assert.Equal(0.2f, label.Color.A, 0.01f);
        Seconds(10.5f); // still pulsing, half way down
        // 12.5 s in: six full pulses of 2 s have passed and 0.5 s of the next way down, so alpha
        // is 1 - 0.5 × 0.8 = 0.6.
        Assert.Equal(0.6f, child.Color.A, 0.02f);
        Assert.Equal(0.6f, own.Color.A, 0.02f);
        Assert.Equal(0.2f, label.Color.A, 0.01f);
    }

    [Fact]
    public void Showing_the_element_again_restarts_the_slide_and_does_not_pile_up_fades()
    {
        var panel = Element("Panel");
        panel.SetActive(false);
        Element("Inner", panel.Transform);
        panel.AddComponent<TweenManager>(m => { m.startY = -600; m.endY = 0; m.isFade = true; m.isLoop = true; m.ease = Ease.Linear; });
        panel.SetActive(true);
        int tweens = Rt.Tweens.RunningCount; // the slide and three fades (the own image twice)
        Assert.Equal(4, tweens);
        Seconds(0.5f);
        Assert.Equal(-300f, panel.RectTransform!.AnchoredPosition.Y, 1f);
        panel.SetActive(false);
        Seconds(0.1f); // disabling does not stop the slide
        // 0.6 s of a one-second linear slide leaves 0.4 × -600 = -240.
        Assert.Equal(-240f, panel.RectTransform.AnchoredPosition.Y, 1f);
        panel.SetActive(true);
        Assert.Equal(-600f, panel.RectTransform.AnchoredPosition.Y);
        // One frame passes before the count, so that tweens replaced by the second showing are no
        // longer in it.
        Frames(1);
        Assert.Equal(tweens, Rt.Tweens.RunningCount);
        Seconds(0.5f);
        // The single frame above also moved the slide, by 600 / 60 = 10 units, so it stands near
        // -290; the tolerance of 12 covers that.
        Assert.Equal(-300f, panel.RectTransform.AnchoredPosition.Y, 12f);
        Seconds(0.6f);
        Assert.Equal(0f, panel.RectTransform.AnchoredPosition.Y);
    }

    [Fact]
    public void Scale_grows_from_its_start_after_its_own_delay_beside_the_slide()
    {
        var panel = Element("Panel");
        panel.SetActive(false);
        panel.AddComponent<TweenManager>(m => { m.isPosition = false; m.isScale = true; m.startScale = 0.5f; m.endScale = 1f; m.delayDuration = 0.5f; m.duration = 0.5f; });
        panel.SetActive(true);
        Assert.Equal(new Vector3(0.5f), panel.Transform.LocalScale);
        Seconds(0.48f);
        Assert.Equal(new Vector3(0.5f), panel.Transform.LocalScale);
        // Completes the 0.5 s delay, so the next 0.25 s is exactly half of the scaling time.
        Seconds(0.02f);
        Seconds(0.25f); // out-quad: three quarters of the way at half time
        // 0.5 + 0.75 × (1 - 0.5) = 0.875.
        Assert.Equal(0.875f, panel.Transform.LocalScale.X, 0.01f);
        Seconds(0.3f);
        Assert.Equal(new Vector3(1f), panel.Transform.LocalScale);
    }

    [Fact]
    public void TweenManager3D_moves_the_flagged_axes_and_scales_to_1_on_scaled_time()
    {
        var o = new SceneObject("Prop");
        o.SetActive(false);
        o.Transform.LocalPosition = new Vector3(4, 5, 6);
        // x gets no start or end and must keep its 4. endScale is not set either, so the final
        // scale of 1 is the component's default.
        o.AddComponent<TweenManager3D>(m => { m.startY = 10; m.endY = 0; m.startZ = -6; m.endZ = 6; m.isScale = true; m.startScale = 3f; });
        Time.Scale = 0.5f;
        o.SetActive(true);
        Assert.Equal(new Vector3(4, 10, -6), o.Transform.LocalPosition);
        Seconds(1f); // half of the 1 s on scaled time
        Assert.Equal(5f, o.Transform.LocalPosition.Y, 0.1f);
        Assert.Equal(0f, o.Transform.LocalPosition.Z, 0.1f);
        // 2.1 s at half speed is 1.05 s of scaled time, just past the end of the one-second
        // tweens.
        Seconds(1.1f);
        Assert.Equal(new Vector3(4, 0, 6), o.Transform.LocalPosition);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }
}
