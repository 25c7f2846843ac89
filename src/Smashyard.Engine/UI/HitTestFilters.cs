using System.Numerics;

namespace Smashyard.Engine;

/// <summary>Ready-made <see cref="Button.HitTestFilter"/>s.</summary>
public static class HitTestFilters
{
    /// <summary>Accepts a press only where the picture's bilinear-sampled alpha is above <paramref name="threshold"/>.</summary>
    public static Func<Vector2, bool> AlphaMask(Texture2D picture, float threshold = 0.1f)
        => uv => SampleAlpha(picture, uv) > threshold;

    /// <summary>Bilinear alpha at a normalised picture position (0..1, y down), clamped at the edges.</summary>
    public static float SampleAlpha(Texture2D t, Vector2 uv)
    {
        float x = Mathf.Clamp01(uv.X) * t.Width - 0.5f, y = Mathf.Clamp01(uv.Y) * t.Height - 0.5f;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        float a00 = t.GetPixel(x0, y0).A, a10 = t.GetPixel(x0 + 1, y0).A, a01 = t.GetPixel(x0, y0 + 1).A, a11 = t.GetPixel(x0 + 1, y0 + 1).A;
        float top = a00 + (a10 - a00) * fx, bottom = a01 + (a11 - a01) * fx;
        return (top + (bottom - top) * fy) / 255f;
    }
}
