using System.Numerics;
using Raylib_cs;

namespace Smashyard.Engine.Raylib;

/// <summary>The UI fonts: DejaVu Sans (regular and bold) rasterised once at a large size with mipmaps, or raylib's built-in font.</summary>
internal sealed unsafe class FontCache
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    const int BaseSize = 64;
    Font _regular, _bold;
    bool _ownRegular, _ownBold;

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715, 0x00D7 });
        return list.ToArray();
    }

    public void Load()
    {
        var cps = Codepoints();
        _ownRegular = TryLoad(RegularPath, cps, out _regular);
        _ownBold = TryLoad(BoldPath, cps, out _bold);
        if (!_ownRegular) { Log.Warning($"font {RegularPath} could not be loaded; texts use the built-in font"); _regular = RL.GetFontDefault(); }
        if (!_ownBold) _bold = _regular;
    }

    static bool TryLoad(string path, int[] cps, out Font font)
    {
        font = default;
        if (!File.Exists(path)) return false;
        font = RL.LoadFontEx(path, BaseSize, cps, cps.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return false;
        RL.GenTextureMipmaps(ref font.Texture);
        RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    public Font Get(bool bold) => bold ? _bold : _regular;

    /// <summary>Advance of a codepoint at a font size (pixels).</summary>
    public static float Advance(Font f, int cp, float size)
    {
        int i = RL.GetGlyphIndex(f, cp);
        float scale = size / f.BaseSize;
        int adv = f.Glyphs[i].AdvanceX;
        return (adv != 0 ? adv : f.Recs[i].Width) * scale;
    }

    public void Unload()
    {
        if (_ownRegular) RL.UnloadFont(_regular);
        if (_ownBold) RL.UnloadFont(_bold);
        _ownRegular = _ownBold = false;
    }
}

/// <summary>A text's glyphs laid out (wrapped, in reference pixels at its font size); rebuilt only when the text, size or width changes.</summary>
internal sealed class TextLayout
{
    public string? Source;
    public int Size;
    public bool Bold;
    public float Wrap;
    public int Count;
    public int[] Codepoints = new int[32];
    public Vector2[] Positions = new Vector2[32];
    public int[] LineOf = new int[32];
    public float[] LineWidth = new float[4];
    public int Lines;
    public float LineHeight;

    public void Build(Font font, string text, int size, bool bold, float wrap)
    {
        Source = text; Size = size; Bold = bold; Wrap = wrap;
        Count = 0; Lines = 1;
        LineHeight = size * 1.2f;
        float x = 0;
        int lineStart = 0, lastSpace = -1;
        if (LineWidth.Length < 1) LineWidth = new float[4];
        LineWidth[0] = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            if (cp == '\r') continue;
            if (cp == '\n') { EndLine(x); x = 0; lineStart = Count; lastSpace = -1; continue; }
            float adv = FontCache.Advance(font, cp, size);
            if (wrap > 0 && x + adv > wrap && Count > lineStart && cp != ' ')
            {
                if (lastSpace >= lineStart)
                {
                    // move the word after the last space to a new line
                    float shift = Positions[lastSpace].X + FontCache.Advance(font, ' ', size);
                    EndLine(Positions[lastSpace].X);
                    for (int k = lastSpace + 1; k < Count; k++) { Positions[k].X -= shift; LineOf[k] = Lines - 1; }
                    x -= shift;
                    lineStart = lastSpace + 1;
                }
                else { EndLine(x); x = 0; lineStart = Count; }
                lastSpace = -1;
            }
            Grow();
            Codepoints[Count] = cp; Positions[Count] = new Vector2(x, (Lines - 1) * LineHeight); LineOf[Count] = Lines - 1;
            if (cp == ' ') lastSpace = Count;
            Count++;
            x += adv;
        }
        LineWidth[Lines - 1] = x;
        for (int k = 0; k < Count; k++) Positions[k].Y = LineOf[k] * LineHeight;
    }

    void EndLine(float width)
    {
        LineWidth[Lines - 1] = width;
        if (Lines >= LineWidth.Length) Array.Resize(ref LineWidth, Lines * 2);
        Lines++;
        LineWidth[Lines - 1] = 0;
    }

    void Grow()
    {
        if (Count < Codepoints.Length) return;
        int n = Codepoints.Length * 2;
        Array.Resize(ref Codepoints, n); Array.Resize(ref Positions, n); Array.Resize(ref LineOf, n);
    }
}
