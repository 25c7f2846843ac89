/*
 * Checks the shapes of the easing curves by sampling EaseCurves.Evaluate over times from 0 to 1.
 * One theory pins both ends of every Ease value, a second ties the in, out and in-out curves of a
 * family to each other, and a fact measures how far the back, elastic and bounce curves swing.
 */
namespace Smashyard.Engine.Tests.Tweening;

public sealed class EaseTests
{
    public static TheoryData<Ease> EveryEase()
    {
        var d = new TheoryData<Ease>();
        // Reading the enum itself means a newly added ease is tested without touching this list.
        foreach (var e in Enum.GetValues<Ease>()) d.Add(e);
        return d;
    }

    [Theory]
    [MemberData(nameof(EveryEase))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseCurves.Evaluate(ease, 0f), 1e-5f);
        Assert.Equal(1f, EaseCurves.Evaluate(ease, 1f), 1e-5f);
    }

    // for these families the out curve is the in curve turned round, and in-out is in for the first half
    // and out for the second, each squeezed into half the time
    [Theory]
    [InlineData(Ease.InSine, Ease.OutSine, Ease.InOutSine)]
    [InlineData(Ease.InQuad, Ease.OutQuad, Ease.InOutQuad)]
    [InlineData(Ease.InCubic, Ease.OutCubic, Ease.InOutCubic)]
    [InlineData(Ease.InQuart, Ease.OutQuart, Ease.InOutQuart)]
    [InlineData(Ease.InQuint, Ease.OutQuint, Ease.InOutQuint)]
    [InlineData(Ease.InExpo, Ease.OutExpo, Ease.InOutExpo)]
    [InlineData(Ease.InCirc, Ease.OutCirc, Ease.InOutCirc)]
    [InlineData(Ease.InBounce, Ease.OutBounce, Ease.InOutBounce)]
    public void In_out_and_in_out_of_a_family_agree(Ease @in, Ease @out, Ease inOut)
    {
        for (float t = 0.05f; t < 1f; t += 0.05f)
        {
            // Turned round means read backwards and upside down: for a plain square, out(0.3) = 1
            // - 0.7 * 0.7 = 0.51.
            Assert.Equal(1f - EaseCurves.Evaluate(@in, 1f - t), EaseCurves.Evaluate(@out, t), 1e-4f);
            // For a plain square, t = 0.25 gives in(0.5) * 0.5 = 0.125 and t = 0.75 gives 0.5 +
            // out(0.5) * 0.5 = 0.875. Both branches give 0.5 at the middle, so rounding in the
            // summed t cannot matter there.
            float half = t < 0.5f ? EaseCurves.Evaluate(@in, 2f * t) * 0.5f : 0.5f + EaseCurves.Evaluate(@out, 2f * t - 1f) * 0.5f;
            Assert.Equal(half, EaseCurves.Evaluate(inOut, t), 1e-4f);
        }
        // the in curve is slow at first, the out curve fast
        Assert.True(EaseCurves.Evaluate(@in, 0.3f) < 0.3f && EaseCurves.Evaluate(@out, 0.3f) > 0.3f);
    }

    [Fact]
    public void Back_and_elastic_swing_past_their_ends_and_bounce_stays_inside()
    {
        // Each extreme starts at the opposite end, so only a sampled value can bring it into the
        // range asserted below.
        float minIn = 1f, maxOut = 0f, maxElastic = 0f, bounceMin = 1f, bounceMax = 0f;
        for (float t = 0f; t <= 1f; t += 0.01f)
        {
            minIn = MathF.Min(minIn, EaseCurves.Evaluate(Ease.InBack, t));
            maxOut = MathF.Max(maxOut, EaseCurves.Evaluate(Ease.OutBack, t));
            maxElastic = MathF.Max(maxElastic, EaseCurves.Evaluate(Ease.OutElastic, t));
            float b = EaseCurves.Evaluate(Ease.OutBounce, t);
            bounceMin = MathF.Min(bounceMin, b); bounceMax = MathF.Max(bounceMax, b);
        }
        Assert.InRange(minIn, -0.11f, -0.09f);   // the standard swing is about 10 %
        Assert.InRange(maxOut, 1.09f, 1.11f);
        Assert.True(maxElastic > 1.2f, $"out-elastic peaked at {maxElastic}");
        // The two-sided range also proves that the curve comes down to 0, not just that it stays
        // above it.
        Assert.InRange(bounceMin, -1e-5f, 0.01f);
        Assert.InRange(bounceMax, 0.99f, 1f + 1e-5f);
        // a smaller overshoot swings less
        Assert.True(EaseCurves.Evaluate(Ease.OutBack, 0.7f, 0.8f) < EaseCurves.Evaluate(Ease.OutBack, 0.7f));
    }
}
