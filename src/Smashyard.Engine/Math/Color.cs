/*
 * Holds colours in two forms: a float one for tinting and blending, and a byte one for storage.
 * Float arithmetic is left unclamped, so sums and products may leave 0..1 until ToColor32 brings
 * them back. The hex and 0..255 factories both end in a division by 255, which the byte conversion
 * reverses.
 */
namespace Smashyard.Engine;

/// <summary>A linear RGBA colour with components in 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;
    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>From 0..255 components.</summary>
    public static Color Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    /// <summary>From a hex string such as "#FF8800" or "FF8800CC".</summary>
    public static Color Hex(string hex)
    {
        ReadOnlySpan<char> s = hex.AsSpan().TrimStart('#');
        // The length is checked after leading '#' characters are stripped, so the slices below
        // stay in range; non-hex digits make Convert throw instead.
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"colour '{hex}' is not RRGGBB or RRGGBBAA");
        int r = Convert.ToInt32(s[..2].ToString(), 16), g = Convert.ToInt32(s[2..4].ToString(), 16), b = Convert.ToInt32(s[4..6].ToString(), 16);
        // Six digits mean opaque. "FF8800CC" gives alpha 0xCC = 204, and 204 / 255 = 0.8.
        int a = s.Length == 8 ? Convert.ToInt32(s[6..8].ToString(), 16) : 255;
        return Rgb(r, g, b, a);
    }
    public readonly Color WithAlpha(float a) => new(R, G, B, a);
    public static Color Lerp(Color a, Color b, float t)
    {
        // Clamping keeps the result between a and b; a NaN t becomes 0 and yields a.
        t = Mathf.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    /// <summary>
    /// Scales alpha as well, so White * 0.5f is also half transparent; use WithAlpha to change
    /// opacity alone.
    /// </summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    /// <summary>
    /// Adding 0.5 before the truncating cast rounds to nearest: 0.5 gives 127.5 + 0.5 = 128.
    /// Clamping first keeps the cast within 0..255, with NaN becoming 0.
    /// </summary>
    public readonly Color32 ToColor32() => new((byte)(Mathf.Clamp01(R) * 255f + 0.5f), (byte)(Mathf.Clamp01(G) * 255f + 0.5f), (byte)(Mathf.Clamp01(B) * 255f + 0.5f), (byte)(Mathf.Clamp01(A) * 255f + 0.5f));
    /// <summary>
    /// Compares exactly, without tolerance, so two colours that print alike can still differ.
    /// </summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})";
}

/// <summary>An 8-bit RGBA colour, the pixel and vertex-colour format.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte R, G, B, A;
    public Color32(byte r, byte g, byte b, byte a = 255) { R = r; G = g; B = b; A = a; }
    public readonly Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
    /// <summary>
    /// Implicit although it clamps and rounds; the way back needs an explicit ToColor call.
    /// </summary>
    public static implicit operator Color32(Color c) => c.ToColor32();
    public readonly bool Equals(Color32 o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public static bool operator ==(Color32 a, Color32 b) => a.Equals(b);
    public static bool operator !=(Color32 a, Color32 b) => !a.Equals(b);
    public override readonly string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";
}
