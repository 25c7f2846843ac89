using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// The player radar's pictures, painted once: a dark round face with range rings, a red blip for
/// opponents, the player's arrow for the centre and a soft green sweep. Immutable once made.
/// </summary>
public static class RadarPictures
{
    static readonly Lazy<Texture2D> BackgroundPic = new(MakeBackground), BlipPic = new(MakeBlip), CompassPic = new(MakeCompass), BeamPic = new(MakeBeam);
    public static Texture2D Background => BackgroundPic.Value;
    public static Texture2D EnemyBlip => BlipPic.Value;
    public static Texture2D Compass => CompassPic.Value;
    public static Texture2D Beam => BeamPic.Value;

    static readonly Color Line = new(0.55f, 0.95f, 0.7f, 0.5f);

    static Texture2D MakeBackground()
    {
        const int n = 256;
        var t = Pictures.Circle(n, new Color(0.04f, 0.1f, 0.08f, 0.72f), 5f, new Color(0.95f, 0.65f, 0.1f, 0.95f), "radar face");
        var p = new Painter(t);
        var c = new Vector2(n / 2f);
        p.StrokeCircle(c, n * 0.33f, 1.6f, Line);
        p.StrokeCircle(c, n * 0.17f, 1.6f, Line);
        p.Line(new Vector2(n / 2f, 10), new Vector2(n / 2f, n - 10), 1.2f, Line with { A = 0.3f });
        p.Line(new Vector2(10, n / 2f), new Vector2(n - 10, n / 2f), 1.2f, Line with { A = 0.3f });
        t.Apply();
        return t;
    }

    static Texture2D MakeBlip() => Pictures.Circle(18, Color.Hex("#FF4A3D"), 2.5f, Color.White, "radar enemy blip");

    /// <summary>The car's arrow, nose up: with the map turning under it, it stays upright in the middle.</summary>
    static Texture2D MakeCompass()
    {
        var t = new Texture2D(24, 24, "radar car arrow");
        var p = new Painter(t).Clear(Color.Clear);
        p.FillPolygon(new[] { new Vector2(12, 1), new Vector2(22, 22), new Vector2(12, 17), new Vector2(2, 22) }, Color.Hex("#FFD23F"));
        t.Apply();
        return t;
    }

    static Texture2D MakeBeam()
    {
        const int n = 256;
        var t = new Texture2D(n, n, "radar sweep");
        var p = new Painter(t).Clear(Color.Clear);
        var c = new Vector2(n / 2f);
        // a wedge that fades from its leading edge backwards
        for (int i = 0; i < 12; i++)
        {
            float a0 = -MathF.PI / 2f - i * 0.06f, a1 = a0 - 0.07f;
            float r = n / 2f - 6f;
            p.FillPolygon(new[] { c, c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * r, c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * r },
                new Color(0.5f, 1f, 0.65f, 0.3f * (1f - i / 12f)));
        }
        t.Apply();
        return t;
    }
}
