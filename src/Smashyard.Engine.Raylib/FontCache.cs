using System.Numerics;
using Raylib_cs;

namespace Smashyard.Engine.Raylib;

/// <summary>The UI fonts: DejaVu Sans (regular and bold) rasterised once at a large size with mipmaps, or raylib's built-in font.</summary>
internal sealed unsafe class FontCache
{
    public const string RegularPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    public const string BoldPath = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    const int BaseSize = 64;
    /// <summary>
    /// Atlas pixels an outline grows a glyph by: a 14th of the base size, as far as the eight offset copies
    /// an outline is otherwise drawn with reach (a 14th of the drawn size), rounded up.
    /// </summary>
    public const int OutlineRadius = 5;
    /// <summary>The smallest drawn size (pixels) at which the outline atlas matches the offset copies (below it they stay one pixel out).</summary>
    public const float OutlineAtlasMinSize = 14f;
    // room around each glyph of the outline atlas for the growth and for the filter at the smaller mip levels
    const int OutlinePadding = OutlineRadius * 2;
    Font _regular, _bold, _regularOutline, _boldOutline;
    bool _ownRegular, _ownBold, _hasRegularOutline, _hasBoldOutline;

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
        _ownRegular = TryLoad(RegularPath, cps, out _regular, out _regularOutline, out _hasRegularOutline);
        _ownBold = TryLoad(BoldPath, cps, out _bold, out _boldOutline, out _hasBoldOutline);
        if (!_ownRegular) { Log.Warning($"font {RegularPath} could not be loaded; texts use the built-in font"); _regular = RL.GetFontDefault(); }
        if (!_ownBold) { _bold = _regular; _boldOutline = _regularOutline; _hasBoldOutline = _hasRegularOutline; }
    }

    // The font as raylib loads it, plus an outline font: the same glyphs in an atlas with more room between
    // them, each grown by the outline radius, so an outline is one quad a glyph instead of eight.
    static bool TryLoad(string path, int[] cps, out Font font, out Font outline, out bool hasOutline)
    {
        font = default; outline = default; hasOutline = false;
        if (!File.Exists(path)) return false;
        font = RL.LoadFontEx(path, BaseSize, cps, cps.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return false;
        Finish(ref font.Texture);
        hasOutline = TryLoadOutline(path, cps, out outline);
        return true;
    }

    static bool TryLoadOutline(string path, int[] cps, out Font outline)
    {
        outline = default;
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"font {path}: {e.Message}; outlines drawn as offset copies"); return false; }
        fixed (byte* data = file) fixed (int* codepoints = cps)
        {
            var glyphs = RL.LoadFontData(data, file.Length, BaseSize, codepoints, cps.Length, FontType.Default);
            if (glyphs == null) return false;
            Rectangle* recs = null;
            var atlas = RL.GenImageFontAtlas(glyphs, &recs, cps.Length, BaseSize, OutlinePadding, 0);
            outline = new Font { BaseSize = BaseSize, GlyphCount = cps.Length, GlyphPadding = OutlinePadding, Glyphs = glyphs, Recs = recs, Texture = Grown(atlas) };
            RL.UnloadImage(atlas);
        }
        if (outline.Texture.Id == 0) { RL.UnloadFont(outline); outline = default; return false; }
        Finish(ref outline.Texture);
        return true;
    }

    static void Finish(ref RlTexture texture)
    {
        RL.GenTextureMipmaps(ref texture);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
    }

    static RlTexture Grown(Raylib_cs.Image atlas)
    {
        var rgba = RL.ImageCopy(atlas);
        RL.ImageFormat(ref rgba, PixelFormat.UncompressedR8G8B8A8);
        int w = rgba.Width, h = rgba.Height;
        var mask = new Texture2D(w, h, "font atlas");
        new ReadOnlySpan<Color32>(rgba.Data, w * h).CopyTo(mask.Pixels);
        var grown = Pictures.Dilate(mask, OutlineRadius);
        // the dilation is larger by the radius on every side; the atlas keeps its layout
        var px = new Span<Color32>(rgba.Data, w * h);
        for (int y = 0; y < h; y++)
            grown.Pixels.AsSpan((y + OutlineRadius) * grown.Width + OutlineRadius, w).CopyTo(px.Slice(y * w, w));
        var texture = RL.LoadTextureFromImage(rgba);
        RL.UnloadImage(rgba);
        return texture;
    }

    public Font Get(bool bold) => bold ? _bold : _regular;

    /// <summary>The font whose atlas holds every glyph grown by <see cref="OutlineRadius"/>; false when there is none (draw offset copies then).</summary>
    public bool TryGetOutline(bool bold, out Font outline)
    {
        outline = bold ? _boldOutline : _regularOutline;
        return bold ? _hasBoldOutline : _hasRegularOutline;
    }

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
        if (_hasRegularOutline && _ownRegular) RL.UnloadFont(_regularOutline);
        if (_hasBoldOutline && _ownBold) RL.UnloadFont(_boldOutline);
        if (_ownRegular) RL.UnloadFont(_regular);
        if (_ownBold) RL.UnloadFont(_bold);
        _ownRegular = _ownBold = _hasRegularOutline = _hasBoldOutline = false;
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
