/*
 * Turns a string into a white texture whose alpha is the glyph coverage, working in memory from a
 * font file read once at construction. Render takes the glyph set for the requested pixel size
 * from a cache, or rasterises it on first use, then walks the text twice: once to measure, once to
 * blit. Both walks resolve characters through Find, so the measured width and the pen positions
 * agree.
 */
using Raylib_cs;

namespace Smashyard.Engine.Raylib;

/// <summary>Bakes text into pictures on the CPU with the TrueType rasteriser (no window needed), one glyph set per pixel size.</summary>
internal sealed unsafe class FontRasterizer : ITextRasterizer
{
    readonly byte[]? _data;
    readonly int[] _codepoints = FontCache.Codepoints();
    /// <summary>
    /// Pixel size to GlyphInfo pointer, held as nint because a pointer type cannot be a generic
    /// argument. A failed load is stored as 0, so that size returns null from then on without
    /// another attempt.
    /// </summary>
    readonly Dictionary<int, nint> _glyphs = new();

    public FontRasterizer(string path)
    {
        try { _data = File.ReadAllBytes(path); }
        catch (Exception e) { Log.Warning($"font {path} could not be read ({e.Message}); baked text shows placeholders"); }
    }

    public Texture2D? Render(string text, int pixelSize)
    {
        if (_data == null) return null;
        if (!_glyphs.TryGetValue(pixelSize, out var handle))
        {
            fixed (byte* d = _data) fixed (int* cps = _codepoints)
                handle = (nint)RL.LoadFontData(d, _data.Length, pixelSize, cps, _codepoints.Length, FontType.Default);
            _glyphs[pixelSize] = handle;
        }
        if (handle == 0) return null;
        var glyphs = (GlyphInfo*)handle;
        int width = 0, height = pixelSize;
        foreach (var r in text.EnumerateRunes())
        {
            var g = Find(glyphs, r.Value);
            if (g == null) continue;
            width += g->AdvanceX;
            // A glyph reaching below the nominal size adds rows: at size 32, offset 28 plus image
            // height 9 gives 37.
            height = Math.Max(height, g->OffsetY + g->Image.Height);
        }
        var t = new Texture2D(Math.Max(1, width), Math.Max(1, height), $"text '{text}'");
        int pen = 0;
        foreach (var r in text.EnumerateRunes())
        {
            var g = Find(glyphs, r.Value);
            if (g == null) continue;
            var img = g->Image;
            byte* px = (byte*)img.Data;
            for (int y = 0; y < img.Height; y++)
                for (int x = 0; x < img.Width; x++)
                {
                    byte a = px[y * img.Width + x];
                    if (a == 0) continue;
                    int tx = pen + g->OffsetX + x, ty = g->OffsetY + y;
                    // The unsigned casts reject negatives too: pen 0 with OffsetX -1 gives tx -1,
                    // which becomes 4294967295.
                    if ((uint)tx < (uint)t.Width && (uint)ty < (uint)t.Height)
                    {
                        ref var d = ref t.Pixels[ty * t.Width + tx];
                        // Where neighbouring glyphs overlap, the stronger coverage wins, so a
                        // faint edge cannot erase a solid stroke.
                        d = new Color32(255, 255, 255, Math.Max(d.A, a));
                    }
                }
            pen += g->AdvanceX;
        }
        t.Apply();
        return t;
    }

    GlyphInfo* Find(GlyphInfo* glyphs, int cp)
    {
        for (int i = 0; i < _codepoints.Length; i++) if (glyphs[i].Value == cp) return &glyphs[i];
        // Only after the whole set lacks the codepoint does '?' stand in; null makes Render skip
        // the character.
        for (int i = 0; i < _codepoints.Length; i++) if (glyphs[i].Value == '?') return &glyphs[i];
        return null;
    }
}
