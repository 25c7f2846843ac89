using System.Numerics;

namespace Smashyard.Engine;

/// <summary>Turns text into an alpha mask (white glyphs on transparent); the window back end provides one with a TrueType font.</summary>
public interface ITextRasterizer
{
    /// <summary>The text rendered at <paramref name="pixelSize"/>, or null if it cannot be.</summary>
    Texture2D? Render(string text, int pixelSize);
}

/// <summary>Pictures drawn in code for the game's content: fills, patterns, shapes, icons and baked text.</summary>
public static class Pictures
{
    static bool _warnedText;

    /// <summary>Renders baked text; null draws a visible placeholder instead (and logs that once).</summary>
    public static ITextRasterizer? TextRasterizer { get; set; }

    public static Texture2D Solid(int width, int height, Color c, string name = "solid")
    {
        var t = New(width, height, name);
        new Painter(t).Clear(c);
        return Done(t);
    }

    /// <summary>A linear gradient, top to bottom (or left to right when not vertical).</summary>
    public static Texture2D Gradient(int width, int height, Color from, Color to, bool vertical = true, string name = "gradient")
    {
        var t = New(width, height, name);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float f = vertical ? (t.Height == 1 ? 0 : y / (float)(t.Height - 1)) : (t.Width == 1 ? 0 : x / (float)(t.Width - 1));
                t.Pixels[y * t.Width + x] = Color.Lerp(from, to, f);
            }
        return Done(t);
    }

    /// <summary>Smooth value noise between two colours; the same seed gives the same picture.</summary>
    public static Texture2D Noise(int width, int height, Color a, Color b, float cellSize = 8f, int seed = 1, string name = "noise")
    {
        var t = New(width, height, name);
        cellSize = MathF.Max(1f, cellSize);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float v = 0.65f * ValueNoise(x / cellSize, y / cellSize, seed) + 0.35f * ValueNoise(x * 2f / cellSize, y * 2f / cellSize, seed + 17);
                t.Pixels[y * t.Width + x] = Color.Lerp(a, b, v);
            }
        return Done(t);
    }

    /// <summary>Parallel stripes of two colours, <paramref name="stripeWidth"/> pixels each, turned by an angle.</summary>
    public static Texture2D Stripes(int width, int height, Color a, Color b, float stripeWidth = 8f, float angleDegrees = 45f, string name = "stripes")
    {
        var t = New(width, height, name);
        float ang = angleDegrees * Mathf.Deg2Rad, cx = MathF.Cos(ang), sy = MathF.Sin(ang);
        stripeWidth = MathF.Max(0.5f, stripeWidth);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
            {
                float u = ((x + 0.5f) * cx + (y + 0.5f) * sy) / stripeWidth;
                // soft edge one pixel wide keeps the stripes from crawling when scaled
                float f = u - MathF.Floor(u);
                float edge = 0.5f / stripeWidth;
                float m = Mathf.Clamp01((MathF.Min(f, 1f - f) - 0.25f) / MathF.Max(edge, 1e-3f) * 0.5f + 0.5f);
                t.Pixels[y * t.Width + x] = Color.Lerp(b, a, m);
            }
        return Done(t);
    }

    /// <summary>A rounded rectangle filling the picture, optionally with a border (good for sliced panels).</summary>
    public static Texture2D RoundedRect(int width, int height, float radius, Color fill, float border = 0f, Color? borderColor = null, string name = "rounded")
    {
        var t = New(width, height, name);
        var p = new Painter(t).Clear(Color.Clear);
        var r = new Rect(0, 0, t.Width, t.Height);
        if (border > 0f && borderColor is Color bc && fill.A <= 0.002f) p.StrokeRoundedRect(r, radius, border, bc); // a frame with a see-through middle
        else if (border > 0f && borderColor is Color bc2)
        {
            p.FillRoundedRect(r, radius, bc2);
            p.FillRoundedRect(new Rect(border, border, t.Width - 2 * border, t.Height - 2 * border), MathF.Max(0, radius - border), fill);
        }
        else p.FillRoundedRect(r, radius, fill);
        return Done(t);
    }

    public static Texture2D Circle(int size, Color fill, float border = 0f, Color? borderColor = null, string name = "circle")
    {
        var t = New(size, size, name);
        var p = new Painter(t).Clear(Color.Clear);
        var c = new Vector2(t.Width * 0.5f, t.Height * 0.5f);
        float r = t.Width * 0.5f;
        if (border > 0f && borderColor is Color bc) { p.FillCircle(c, r, bc); p.FillCircle(c, r - border, fill); }
        else p.FillCircle(c, r, fill);
        return Done(t);
    }

    public static Texture2D Ring(int size, float thickness, Color c, string name = "ring")
    {
        var t = New(size, size, name);
        new Painter(t).Clear(Color.Clear).StrokeCircle(new Vector2(t.Width * 0.5f), t.Width * 0.5f - thickness * 0.5f, thickness, c);
        return Done(t);
    }

    /// <summary>One of the built-in icons, drawn in a square picture.</summary>
    public static Texture2D Icon(IconShape shape, int size, Color color, string? name = null)
    {
        var t = New(size, size, name ?? shape.ToString());
        var p = new Painter(t).Clear(Color.Clear);
        Icons.Draw(p, shape, new Rect(0, 0, t.Width, t.Height), color);
        return Done(t);
    }

    /// <summary>
    /// Text baked into a picture sized to fit it (with <paramref name="padding"/> pixels around), in
    /// <paramref name="color"/>, optionally with an outline. Without a font it is a visible placeholder bar.
    /// </summary>
    public static Texture2D Text(string text, int pixelSize, Color color, int padding = 2, Color? outline = null, string? name = null)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 512);
        Texture2D? mask = null;
        try { mask = TextRasterizer?.Render(text ?? "", pixelSize); }
        catch (Exception e) { Log.Warning($"baking text '{text}' failed: {e.Message}"); }
        if (mask == null)
        {
            if (!_warnedText) { _warnedText = true; Log.Warning("no font for baked text; pictures of text show placeholder bars"); }
            int w = Math.Max(1, (text?.Length ?? 1) * pixelSize / 2) + padding * 2, h = pixelSize + padding * 2;
            var ph = New(w, h, name ?? "text placeholder");
            var pp = new Painter(ph).Clear(Color.Clear);
            pp.FillRoundedRect(new Rect(padding, padding + pixelSize * 0.25f, w - 2 * padding, pixelSize * 0.5f), pixelSize * 0.2f, color);
            return Done(ph);
        }
        int o = outline.HasValue ? Math.Max(1, pixelSize / 12) : 0;
        var t = New(mask.Width + 2 * (padding + o), mask.Height + 2 * (padding + o), name ?? $"text '{text}'");
        var painter = new Painter(t).Clear(Color.Clear);
        // one pass over the mask grown by the outline's radius, instead of blending the mask once per offset
        if (outline is Color oc) painter.DrawPicture(Dilate(mask, o), padding, padding, oc);
        painter.DrawPicture(mask, padding + o, padding + o, color);
        return Done(t);
    }

    /// <summary>
    /// The alpha of <paramref name="mask"/> grown by <paramref name="radius"/> pixels (each pixel takes the
    /// highest alpha within a disc of that radius), as white on a picture <c>2 * radius</c> larger each way.
    /// </summary>
    public static Texture2D Dilate(Texture2D mask, int radius)
    {
        int r = Math.Max(0, radius), sw = mask.Width, sh = mask.Height, w = sw + 2 * r, h = sh + 2 * r;
        var src = mask.Pixels;
        // rows[k][sy * w + X]: highest source alpha in row sy within k pixels of output column X (X - r in the mask)
        var rows = new byte[r + 1][];
        rows[0] = new byte[sh * w];
        for (int sy = 0; sy < sh; sy++)
            for (int sx = 0; sx < sw; sx++) rows[0][sy * w + sx + r] = src[sy * sw + sx].A;
        for (int k = 1; k <= r; k++)
        {
            var prev = rows[k - 1];
            var cur = rows[k] = new byte[sh * w];
            for (int sy = 0; sy < sh; sy++)
            {
                int o = sy * w;
                for (int x = 0; x < w; x++)
                {
                    byte m = prev[o + x];
                    if (x > 0 && prev[o + x - 1] > m) m = prev[o + x - 1];
                    if (x < w - 1 && prev[o + x + 1] > m) m = prev[o + x + 1];
                    cur[o + x] = m;
                }
            }
        }
        // the disc's half-width on each row offset: dx * dx + dy * dy <= r * r + 1
        var half = new int[r + 1];
        for (int dy = 0; dy <= r; dy++) half[dy] = Math.Min(r, (int)MathF.Floor(MathF.Sqrt(r * r + 1 - dy * dy)));
        var t = New(w, h, mask.Name + " dilated");
        var px = t.Pixels;
        for (int y = 0; y < h; y++)
        {
            int sy0 = Math.Max(0, y - 2 * r), sy1 = Math.Min(sh - 1, y);
            for (int sy = sy0; sy <= sy1; sy++)
            {
                var row = rows[half[Math.Abs(sy + r - y)]];
                int o = sy * w, d = y * w;
                for (int x = 0; x < w; x++)
                {
                    byte a = row[o + x];
                    if (a > px[d + x].A) px[d + x] = new Color32(255, 255, 255, a);
                }
            }
        }
        return t;
    }

    /// <summary>A magenta and black checker: what a picture that could not be made or loaded shows.</summary>
    public static Texture2D Placeholder(int width = 32, int height = 32, string name = "missing")
    {
        var t = New(width, height, name);
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                t.Pixels[y * t.Width + x] = ((x / 8 + y / 8) & 1) == 0 ? new Color32(255, 0, 255) : new Color32(20, 20, 20);
        t.PointFilter = true;
        return Done(t);
    }

    static Texture2D New(int width, int height, string name)
    {
        if (width <= 0 || height <= 0 || width > 4096 || height > 4096)
        {
            Log.Warning($"picture '{name}' cannot be {width} x {height}; using an 8 x 8 placeholder");
            width = height = 8;
        }
        return new Texture2D(width, height, name);
    }

    static Texture2D Done(Texture2D t) { t.Apply(); return t; }

    static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0xFFFFFF;
        }
    }

    static float ValueNoise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }
}
