/*
 * Rasterises shapes by working out how much of each pixel they cover and blending the colour in by
 * that amount. Circles, lines and rectangles reach FillDistance as a signed distance function,
 * while polygons count sample points; both routes, like DrawPicture, end in Blend, which clips to
 * the target. Pixels change at once, so later calls cover earlier ones.
 */
using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// Draws anti-aliased shapes into a <see cref="Texture2D"/> (source-over blending, pixel centres at
/// +0.5, y down). Call <see cref="Texture2D.Apply"/> (or use <see cref="Pictures"/>, which does) when done.
/// </summary>
public sealed class Painter
{
    public Texture2D Target { get; }
    public Painter(Texture2D target) { Target = target; }

    public Painter Clear(Color c)
    {
        Array.Fill(Target.Pixels, c.ToColor32());
        return this;
    }

    /// <summary>Blends <paramref name="c"/> into one pixel with the given coverage (0..1).</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        // The unsigned casts catch negative coordinates too, as -1 becomes a huge number, so
        // callers may pass pixels outside the target.
        if ((uint)x >= (uint)Target.Width || (uint)y >= (uint)Target.Height || coverage <= 0f) return;
        ref var d = ref Target.Pixels[y * Target.Width + x];
        float a = Mathf.Clamp01(c.A * coverage);
        float da = d.A / 255f;
        float oa = a + da * (1f - a);
        if (oa <= 0f) { d = default; return; }
        // Stored colours aren't multiplied by alpha, hence the division by oa: white at half
        // coverage on an empty pixel gives 1 * 0.5 / 0.5 = 1, so it stays white at alpha 0.5
        // instead of turning grey.
        float r = (c.R * a + d.R / 255f * da * (1f - a)) / oa;
        float g = (c.G * a + d.G / 255f * da * (1f - a)) / oa;
        float b = (c.B * a + d.B / 255f * da * (1f - a)) / oa;
        d = new Color(r, g, b, oa).ToColor32();
    }

    /// <summary>Fills the shape described by a signed distance (negative inside, in pixels) over a bounding box.</summary>
    public Painter FillDistance(Rect box, Func<Vector2, float> distance, Color c)
    {
        // The box limits which pixels are visited, so it must enclose the shape; the extra pixel
        // on each side leaves room for the soft edge.
        int x0 = Math.Max(0, (int)MathF.Floor(box.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(box.Y) - 1);
        int x1 = Math.Min(Target.Width - 1, (int)MathF.Ceiling(box.XMax) + 1), y1 = Math.Min(Target.Height - 1, (int)MathF.Ceiling(box.YMax) + 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float d = distance(new Vector2(x + 0.5f, y + 0.5f));
                // The edge ramp is one pixel wide: d = -0.5 gives full coverage, 0 gives half and
                // 0.5 gives none.
                Blend(x, y, c, Mathf.Clamp01(0.5f - d));
            }
        return this;
    }

    public Painter FillRect(Rect r, Color c) => FillRoundedRect(r, 0f, c);

    public Painter FillRoundedRect(Rect r, float radius, Color c)
    {
        // Past half the shorter side the corner arcs would overlap, so a 100 x 20 rectangle asked
        // for radius 50 gets 10 and becomes a pill.
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        Vector2 center = r.Center, half = r.Size * 0.5f;
        return FillDistance(r, p => RoundedBoxDistance(p - center, half, radius), c);
    }

    /// <summary>A rounded rectangle outline of the given thickness, drawn inside the rectangle.</summary>
    public Painter StrokeRoundedRect(Rect r, float radius, float thickness, Color c)
    {
        radius = MathF.Max(0f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        Vector2 center = r.Center, half = r.Size * 0.5f;
        // Adding half the thickness moves the band inside the edge: with thickness 4, distances 0
        // and -4 both give 0, the stroke's borders, and -2 gives -2, its middle.
        return FillDistance(r, p => MathF.Abs(RoundedBoxDistance(p - center, half, radius) + thickness * 0.5f) - thickness * 0.5f, c);
    }

    public Painter FillCircle(Vector2 center, float radius, Color c)
        => FillDistance(new Rect(center.X - radius, center.Y - radius, radius * 2, radius * 2), p => Vector2.Distance(p, center) - radius, c);

    public Painter StrokeCircle(Vector2 center, float radius, float thickness, Color c)
        => FillDistance(new Rect(center.X - radius - thickness, center.Y - radius - thickness, (radius + thickness) * 2, (radius + thickness) * 2),
            p => MathF.Abs(Vector2.Distance(p, center) - radius) - thickness * 0.5f, c);

    /// <summary>A thick line with round ends.</summary>
    public Painter Line(Vector2 a, Vector2 b, float thickness, Color c)
    {
        float h = thickness * 0.5f;
        var box = new Rect(MathF.Min(a.X, b.X) - h, MathF.Min(a.Y, b.Y) - h, MathF.Abs(a.X - b.X) + thickness, MathF.Abs(a.Y - b.Y) + thickness);
        return FillDistance(box, p => SegmentDistance(p, a, b) - h, c);
    }

    /// <summary>Fills a polygon (any winding, even-odd) with 4 x 4 supersampling at the edges.</summary>
    public Painter FillPolygon(ReadOnlySpan<Vector2> points, Color c)
    {
        if (points.Length < 3) return this;
        var pts = points.ToArray();
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var p in pts) { minX = MathF.Min(minX, p.X); minY = MathF.Min(minY, p.Y); maxX = MathF.Max(maxX, p.X); maxY = MathF.Max(maxY, p.Y); }
        int x0 = Math.Max(0, (int)MathF.Floor(minX)), y0 = Math.Max(0, (int)MathF.Floor(minY));
        int x1 = Math.Min(Target.Width - 1, (int)MathF.Ceiling(maxX)), y1 = Math.Min(Target.Height - 1, (int)MathF.Ceiling(maxY));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int inside = 0;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                        if (Inside(pts, new Vector2(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f))) inside++;
                Blend(x, y, c, inside / 16f);
            }
        return this;
    }

    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            Vector2 a = poly[i], b = poly[j];
            // Counts the edges crossed by a ray going right from p; an odd count means inside. The
            // first test also skips horizontal edges, which would otherwise divide by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    public static float RoundedBoxDistance(Vector2 p, Vector2 half, float radius)
    {
        // Folding p into one quadrant leaves a single corner to solve, with q measured from its
        // arc's centre. For half (10, 5) and radius 2, p = (12, 0) gives q = (4, -3) and a
        // distance of 4 + 0 - 2 = 2.
        Vector2 q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping t keeps the nearest point on the segment, which rounds a line's ends; a
        // near-zero length falls back to a, avoiding a division by zero.
        float t = len2 < 1e-9f ? 0f : Mathf.Clamp01(Vector2.Dot(p - a, ab) / len2);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Copies a picture onto this one at (x, y), blended by its alpha and tinted.</summary>
    public Painter DrawPicture(Texture2D src, int x, int y, Color tint)
    {
        for (int sy = 0; sy < src.Height; sy++)
            for (int sx = 0; sx < src.Width; sx++)
            {
                var s = src.Pixels[sy * src.Width + sx].ToColor() * tint;
                // The alpha goes in as coverage with an opaque colour, so it is counted once.
                Blend(x + sx, y + sy, new Color(s.R, s.G, s.B, 1f), s.A);
            }
        return this;
    }
}
