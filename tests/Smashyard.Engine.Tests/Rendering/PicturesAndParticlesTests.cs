/*
 * Checks generated pictures by reading single pixels, and particle emitters by counting and
 * following their particles. The picture tests call the static Pictures functions and need no
 * runtime. The particle test opens a RuntimeScope first, then ages one emitter by hand through
 * Simulate and another through whole runtime frames.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Engine.Tests.UI;

namespace Smashyard.Engine.Tests.Rendering;

public class PicturesAndParticlesTests
{
    [Fact]
    public void ShapesCoverTheirInsideAndLeaveTheOutsideClear()
    {
        var circle = Pictures.Circle(32, Color.Red);
        Assert.Equal(255, circle.GetPixel(16, 16).A);
        Assert.Equal(0, circle.GetPixel(0, 0).A);
        // A clear fill with a 4 pixel border shows the two are drawn separately: the middle stays
        // empty while row 1, inside the border, is opaque.
        var frame = Pictures.RoundedRect(40, 40, 8, Color.Clear, 4, Color.Blue);
        Assert.Equal(0, frame.GetPixel(20, 20).A);   // see-through middle
        Assert.Equal(255, frame.GetPixel(20, 1).A);  // the border
        Assert.Equal(0, frame.GetPixel(0, 0).A);     // the rounded corner
        var star = Pictures.Icon(IconShape.Star, 64, Color.White);
        Assert.True(star.GetPixel(32, 34).A > 200);
        Assert.Equal(0, star.GetPixel(2, 62).A);
        var restart = Pictures.Icon(IconShape.Restart, 64, Color.White);
        Assert.True(restart.GetPixel(32, 32 + 20).A > 200); // the ring below the middle
        Assert.Equal(0, restart.GetPixel(32, 32).A);        // open in the middle
    }

    [Fact]
    public void PatternsAreDeterministicAndBadSizesGivePlaceholders()
    {
        var a = Pictures.Noise(16, 16, Color.Black, Color.White, 4, seed: 3);
        var b = Pictures.Noise(16, 16, Color.Black, Color.White, 4, seed: 3);
        Assert.Equal(a.Pixels, b.Pixels);
        // With three rows, the first and last must hit the two end colours exactly.
        var g = Pictures.Gradient(1, 3, Color.Black, Color.White);
        Assert.Equal((byte)0, g.GetPixel(0, 0).R);
        Assert.Equal((byte)255, g.GetPixel(0, 2).R);
        // A negative width must not throw; the caller gets a picture 8 pixels wide.
        var bad = Pictures.Solid(-4, 10, Color.Red);
        Assert.Equal(8, bad.Width);
    }

    [Fact]
    public void TextWithoutAFontIsAVisiblePlaceholder()
    {
        // The rasterizer is static and shared, so it is put back in the finally block even when an
        // assertion fails; otherwise later tests would draw text without a font.
        var saved = Pictures.TextRasterizer;
        Pictures.TextRasterizer = null;
        try
        {
            var t = Pictures.Text("GO!", 20, Color.White);
            Assert.True(t.Width > 20);
            bool anyInk = false;
            foreach (var p in t.Pixels) anyInk |= p.A > 0;
            Assert.True(anyInk);
        }
        finally { Pictures.TextRasterizer = saved; }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(16)]
    public void DilatingAMaskGrowsEachInkedPixelIntoADiscOfTheRadius(int r)
    {
        // two inked pixels apart in a 9 x 5 mask, one of them half covered
        var mask = new Texture2D(9, 5, "mask");
        mask.SetPixel(1, 1, new Color32(255, 255, 255, 255));
        mask.SetPixel(7, 3, new Color32(255, 255, 255, 128));
        var grown = Pictures.Dilate(mask, r);
        Assert.Equal(9 + 2 * r, grown.Width);
        Assert.Equal(5 + 2 * r, grown.Height);
        for (int y = 0; y < grown.Height; y++)
            for (int x = 0; x < grown.Width; x++)
            {
                // A brute-force reference: the strongest alpha of any mask pixel whose disc
                // reaches this one. With r = 3 the discs of the two inked pixels meet at mask
                // position (4, 2), where 255 must win over 128.
                byte expected = 0;
                for (int my = 0; my < 5; my++)
                    for (int mx = 0; mx < 9; mx++)
                    {
                        // The result is padded by r on each side, so mask pixel (mx, my) lies at
                        // (mx + r, my + r) in it.
                        int dx = x - r - mx, dy = y - r - my;
                        // The extra 1 rounds the disc out: with r = 1 the limit is 2, so the
                        // diagonal neighbours (1 + 1 = 2) are inked too.
                        if (dx * dx + dy * dy <= r * r + 1) expected = Math.Max(expected, mask.GetPixel(mx, my).A);
                    }
                Assert.Equal(expected, grown.GetPixel(x, y).A);
            }
    }

    [Fact]
    public void ParticlesSpawnAgeAndDie()
    {
        using var scope = new RuntimeScope(); var rt = scope.Runtime;
        var o = new SceneObject("Boom");
        var e = o.AddComponent<ParticleEmitter>(p => p.Use(ParticlePreset.Explosion));
        e.Burst(50);
        Assert.Equal(50, e.ParticleCount);
        var start = new List<Vector3>();
        foreach (var p in e.Particles) start.Add(p.Position);
        e.Simulate(0.3f);
        Assert.Equal(50, e.ParticleCount);
        int k = 0;
        // Pairing by index relies on the emitter keeping its particles in order while none has
        // died, which the count just above confirms.
        foreach (var p in e.Particles) Assert.True(Vector3.Distance(p.Position, start[k++]) > 0.1f, "a burst particle did not fly");
        e.Simulate(1.2f); // longer than the longest life
        Assert.Equal(0, e.ParticleCount);

        var smoke = new SceneObject("Smoke").AddComponent<ParticleEmitter>(p => p.Use(ParticlePreset.Smoke));
        smoke.MaxParticles = 10;
        // No burst here: the smoke has to come from the emitter's own output over the frames, and
        // MaxParticles holds it at 10.
        for (int i = 0; i < 60; i++) rt.RunFrame();
        Assert.Equal(10, smoke.ParticleCount); // capped
    }
}
