/*
 * Composes each icon from a Painter's circles, polygons, lines and rounded rectangles, one switch
 * case per icon. A case gives its points in unit coordinates and the local function P turns them
 * into target pixels, while lengths are multiplied by s alone. The order of calls within a case is
 * the layering, with darker details painted over the body. Draw does not call Apply on the
 * texture, so that is left to the caller.
 */
using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// A value added here draws nothing until Draw gets a case for it, because the switch has no
/// default.
/// </summary>
public enum IconShape { Play, Pause, Star, Heart, Coin, Lock, Check, Cross, ArrowLeft, ArrowRight, Home, Gear, Sound, Car, Restart }

/// <summary>Flat icons drawn from simple shapes in a unit square (0..1, y down) scaled to a rectangle.</summary>
public static class Icons
{
    public static void Draw(Painter p, IconShape shape, Rect r, Color c)
    {
        // The shorter side sets the scale and the spare length is split evenly, so icons keep
        // their proportions: a 40 x 20 rectangle at the origin gives s = 20 and o = (10, 0), and
        // P(0.5, 0.5) lands on (20, 10).
        float s = MathF.Min(r.Width, r.Height);
        Vector2 o = new(r.X + (r.Width - s) * 0.5f, r.Y + (r.Height - s) * 0.5f);
        Vector2 P(float x, float y) => o + new Vector2(x, y) * s;
        // Details use a darker shade with the same alpha, since source-over blending can't cut a
        // hole in what is already drawn.
        var dark = new Color(c.R * 0.7f, c.G * 0.7f, c.B * 0.7f, c.A);
        switch (shape)
        {
            case IconShape.Play: p.FillPolygon(new[] { P(0.25f, 0.15f), P(0.85f, 0.5f), P(0.25f, 0.85f) }, c); break;
            case IconShape.Pause:
                p.FillRoundedRect(new Rect(P(0.22f, 0.15f).X, P(0, 0.15f).Y, 0.2f * s, 0.7f * s), 0.04f * s, c);
                p.FillRoundedRect(new Rect(P(0.58f, 0.15f).X, P(0, 0.15f).Y, 0.2f * s, 0.7f * s), 0.04f * s, c);
                break;
            case IconShape.Star:
            {
                // Ten points 36 degrees apart alternate between tip and notch radius. Starting at
                // -90 degrees puts the first tip at the top because y runs down, at y = 0.53 -
                // 0.47 = 0.06.
                var pts = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    float a = -MathF.PI / 2 + i * MathF.PI / 5, rad = i % 2 == 0 ? 0.47f : 0.2f;
                    pts[i] = P(0.5f + MathF.Cos(a) * rad, 0.53f + MathF.Sin(a) * rad);
                }
                p.FillPolygon(pts, c);
                break;
            }
            case IconShape.Heart:
                p.FillCircle(P(0.31f, 0.36f), 0.21f * s, c);
                p.FillCircle(P(0.69f, 0.36f), 0.21f * s, c);
                p.FillPolygon(new[] { P(0.12f, 0.44f), P(0.88f, 0.44f), P(0.5f, 0.88f) }, c);
                break;
            case IconShape.Coin:
                p.FillCircle(P(0.5f, 0.5f), 0.46f * s, dark);
                p.FillCircle(P(0.5f, 0.5f), 0.38f * s, c);
                p.FillRoundedRect(new Rect(P(0.44f, 0.28f).X, P(0, 0.28f).Y, 0.12f * s, 0.44f * s), 0.05f * s, dark);
                break;
            case IconShape.Lock:
                // The body, drawn after the ring, covers it from y = 0.42 down, so just the upper
                // arch shows.
                p.StrokeCircle(P(0.5f, 0.4f), 0.2f * s, 0.09f * s, c);
                p.FillRoundedRect(new Rect(P(0.2f, 0.42f).X, P(0, 0.42f).Y, 0.6f * s, 0.46f * s), 0.07f * s, c);
                p.FillCircle(P(0.5f, 0.62f), 0.07f * s, dark);
                break;
            case IconShape.Check:
                p.Line(P(0.18f, 0.52f), P(0.42f, 0.76f), 0.13f * s, c);
                p.Line(P(0.42f, 0.76f), P(0.84f, 0.26f), 0.13f * s, c);
                break;
            case IconShape.Cross:
                p.Line(P(0.22f, 0.22f), P(0.78f, 0.78f), 0.14f * s, c);
                p.Line(P(0.78f, 0.22f), P(0.22f, 0.78f), 0.14f * s, c);
                break;
            case IconShape.ArrowLeft: p.FillPolygon(new[] { P(0.15f, 0.5f), P(0.55f, 0.15f), P(0.55f, 0.35f), P(0.85f, 0.35f), P(0.85f, 0.65f), P(0.55f, 0.65f), P(0.55f, 0.85f) }, c); break;
            case IconShape.ArrowRight: p.FillPolygon(new[] { P(0.85f, 0.5f), P(0.45f, 0.15f), P(0.45f, 0.35f), P(0.15f, 0.35f), P(0.15f, 0.65f), P(0.45f, 0.65f), P(0.45f, 0.85f) }, c); break;
            case IconShape.Home:
                p.FillPolygon(new[] { P(0.5f, 0.12f), P(0.9f, 0.48f), P(0.1f, 0.48f) }, c);
                p.FillRect(new Rect(P(0.2f, 0.46f).X, P(0, 0.46f).Y, 0.6f * s, 0.4f * s), c);
                p.FillRoundedRect(new Rect(P(0.42f, 0.6f).X, P(0, 0.6f).Y, 0.16f * s, 0.26f * s), 0.03f * s, dark);
                break;
            case IconShape.Gear:
            {
                var pts = new Vector2[32];
                for (int i = 0; i < 32; i++)
                {
                    // Integer division pairs the points: 0 and 1 lie on the outer radius, 2 and 3
                    // on the inner, and so on, so 32 points make 8 blunt teeth.
                    float a = i * MathF.PI * 2 / 32, rad = (i / 2) % 2 == 0 ? 0.46f : 0.36f;
                    pts[i] = P(0.5f + MathF.Cos(a) * rad, 0.5f + MathF.Sin(a) * rad);
                }
                p.FillPolygon(pts, c);
                p.FillCircle(P(0.5f, 0.5f), 0.15f * s, dark);
                break;
            }
            case IconShape.Sound:
                p.FillPolygon(new[] { P(0.1f, 0.38f), P(0.28f, 0.38f), P(0.5f, 0.18f), P(0.5f, 0.82f), P(0.28f, 0.62f), P(0.1f, 0.62f) }, c);
                p.Line(P(0.64f, 0.36f), P(0.64f, 0.64f), 0.07f * s, c);
                p.Line(P(0.78f, 0.26f), P(0.78f, 0.74f), 0.07f * s, c);
                break;
            case IconShape.Car:
                p.FillRoundedRect(new Rect(P(0.08f, 0.42f).X, P(0, 0.42f).Y, 0.84f * s, 0.26f * s), 0.08f * s, c);
                p.FillPolygon(new[] { P(0.26f, 0.44f), P(0.36f, 0.24f), P(0.66f, 0.24f), P(0.78f, 0.44f) }, c);
                p.FillCircle(P(0.28f, 0.7f), 0.1f * s, dark);
                p.FillCircle(P(0.72f, 0.7f), 0.1f * s, dark);
                break;
            case IconShape.Restart:
            {
                // a ring open at the top right, its end turned into an arrowhead: "go round again"
                const int steps = 18;
                // The sweep runs from about -50 to 241 degrees, clockwise on screen since y points
                // down, leaving a gap of about 68 degrees. Each of the 18 straight pieces turns
                // 16.2 degrees, and round line ends hide the joints.
                float from = -MathF.PI * 0.28f, to = from + MathF.PI * 1.62f;
                Vector2 prev = P(0.5f + MathF.Cos(from) * 0.32f, 0.5f + MathF.Sin(from) * 0.32f);
                for (int i = 1; i <= steps; i++)
                {
                    float a = from + (to - from) * i / steps;
                    var q = P(0.5f + MathF.Cos(a) * 0.32f, 0.5f + MathF.Sin(a) * 0.32f);
                    p.Line(prev, q, 0.11f * s, c);
                    prev = q;
                }
                // the head at the ring's start, pointing along the way round (clockwise on screen)
                float h = from;
                Vector2 tip = new(0.5f + MathF.Cos(h) * 0.32f, 0.5f + MathF.Sin(h) * 0.32f);
                Vector2 along = new(-MathF.Sin(h), MathF.Cos(h)), outward = new(MathF.Cos(h), MathF.Sin(h));
                // Two corners lie 0.16 either side of the ring's centre line; the third lies 0.2
                // against along, which follows rising angles, so the head reaches into the gap.
                // tip is still in unit coordinates until P scales the corners.
                p.FillPolygon(new[] { P(tip.X - along.X * 0.02f + outward.X * 0.16f, tip.Y - along.Y * 0.02f + outward.Y * 0.16f),
                    P(tip.X - along.X * 0.02f - outward.X * 0.16f, tip.Y - along.Y * 0.02f - outward.Y * 0.16f),
                    P(tip.X - along.X * 0.2f, tip.Y - along.Y * 0.2f) }, c);
                break;
            }
        }
    }
}
