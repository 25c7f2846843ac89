/*
 * Paints eight sponsor boards into one texture and tells callers which part of it each board
 * fills. Picture walks the table of boards and has Board lay down the ground, frame, logo and
 * lettering of each; shapes go through a Painter, while BlockFont writes its letters straight into
 * the texture's pixels. Uv computes a board's rectangle separately, so it and Picture must keep
 * the same layout: column from the remainder, row from the quotient. The static state is two
 * read-only tables, boards and glyphs, and nothing painted is kept between calls.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Arena;

/// <summary>
/// The yard's own made-up sponsors, painted into one picture (boards of 4 : 1 in two columns), so every banner
/// and billboard of an environment shares one material and the whole lot is one draw call. The lettering is a
/// chunky block font drawn here, so the boards look the same with or without a font back end.
/// </summary>
public static class Sponsors
{
    /// <summary>
    /// The picture's sides must stay whole multiples of the board's, as the layout sums use integer
    /// division and would drop a remainder.
    /// </summary>
    public const int Width = 512, Height = 256, BoardWidth = 256, BoardHeight = 64;
    /// <summary>
    /// 512 / 256 = 2 columns times 256 / 64 = 4 rows gives 8 boards.
    /// </summary>
    public const int Count = (Width / BoardWidth) * (Height / BoardHeight);

    /// <summary>
    /// A new value needs its own case in DrawLogo; the switch there has no default, so without one
    /// the board simply gets no logo.
    /// </summary>
    enum Logo { Bolt, Drop, Star, Tyre, Ring, Wrench, Wave, Chevron }

    /// <summary>
    /// A board's index is its place in the picture, so reordering these rows changes which sponsor
    /// a given number shows. There must be at least Count rows, or Picture and Name run off the
    /// end; rows beyond Count are not painted.
    /// </summary>
    static readonly (string Name, Logo Logo, Color Back, Color Ink, Color Mark)[] Boards =
    {
        ("BOLTZ", Logo.Bolt, Color.Hex("#1B1B3A"), Color.Hex("#FFD23F"), Color.Hex("#FFD23F")),
        ("GRIMEX OIL", Logo.Drop, Color.Hex("#F2C230"), Color.Hex("#1E1E1E"), Color.Hex("#1E1E1E")),
        ("DENTCO", Logo.Star, Color.Hex("#D7263D"), Color.Hex("#FFFFFF"), Color.Hex("#FFE066")),
        ("TUFF TYRES", Logo.Tyre, Color.Hex("#222222"), Color.Hex("#F4F4F4"), Color.Hex("#E63946")),
        ("FIZZ COLA", Logo.Ring, Color.Hex("#B3001B"), Color.Hex("#FFFFFF"), Color.Hex("#FFFFFF")),
        ("SCRAP FM", Logo.Wave, Color.Hex("#1B998B"), Color.Hex("#FFFFFF"), Color.Hex("#FDE74C")),
        ("RUSTBUCKET", Logo.Wrench, Color.Hex("#E9ECEF"), Color.Hex("#A4431B"), Color.Hex("#A4431B")),
        ("NITRO NUTS", Logo.Chevron, Color.Hex("#2E294E"), Color.Hex("#F46036"), Color.Hex("#C5D86D")),
    };

    /// <summary>The sponsors' names, board by board.</summary>
    public static string Name(int board) => Boards[board % Count].Name;

    /// <summary>Room for the lettering beside the logo, in pixels.</summary>
    public const int TextRoom = BoardWidth - 66;

    /// <summary>The largest block-font scale at which <paramref name="name"/> fits beside the logo (2 at the least).</summary>
    public static int LetterScale(string name)
    {
        // Tries 4, then 3. "SCRAP FM" is (8 * 6 - 1) * 4 = 188 pixels wide and keeps 4; "GRIMEX
        // OIL" would be 236 against a room of 190, so it drops to 3 and takes 177.
        for (int s = 4; s > 2; s--) if (BlockFont.Measure(name, s) <= TextRoom) return s;
        // This last size is returned without measuring. It holds 16 characters ((16 * 6 - 1) * 2 =
        // 190); a longer name would run past the room.
        return 2;
    }

    /// <summary>The picture's corners (u0, v0, u1, v1) of a board, v up as the quads take it.</summary>
    public static Vector4 Uv(int board)
    {
        // Numbers past the last board wrap round, so 8 gives board 0 again. The remainder keeps
        // its sign, so the number must not be negative.
        board %= Count;
        int col = board % (Width / BoardWidth), row = board / (Width / BoardWidth);
        // The cast makes the division a float one; between two ints it would cut 256 / 512 down to
        // 0.
        float u0 = col * BoardWidth / (float)Width, u1 = (col + 1) * BoardWidth / (float)Width;
        // texture rows run down; a quad's v runs up
        float v1 = 1f - row * BoardHeight / (float)Height, v0 = 1f - (row + 1) * BoardHeight / (float)Height;
        // Board 3, for example, is column 1, row 1, and comes out as (0.5, 0.5, 1, 0.75).
        return new Vector4(u0, v0, u1, v1);
    }

    /// <summary>
    /// Each call makes and paints a new texture, so whoever wants boards to share one must hold on
    /// to the result.
    /// </summary>
    public static Texture2D Picture()
    {
        var t = new Texture2D(Width, Height, "sponsors");
        var p = new Painter(t);
        for (int i = 0; i < Count; i++)
        {
            // The board's top left pixel, with y counting down from the top: board 5 starts at
            // (256, 128).
            int x = (i % (Width / BoardWidth)) * BoardWidth, y = (i / (Width / BoardWidth)) * BoardHeight;
            Board(p, t, x, y, Boards[i]);
        }
        // Applied once, after the last board has been drawn.
        t.Apply();
        return t;
    }

    /// <summary>
    /// Paints back to front, as each layer covers the one before. The corner (x, y) is the board's
    /// top left in the whole picture.
    /// </summary>
    static void Board(Painter p, Texture2D t, int x, int y, (string Name, Logo Logo, Color Back, Color Ink, Color Mark) b)
    {
        p.FillRect(new Rect(x, y, BoardWidth, BoardHeight), b.Back);
        // a frame a shade off the ground, so boards side by side read as separate
        var frame = Color.Lerp(b.Back, b.Ink, 0.35f);
        p.FillRect(new Rect(x, y, BoardWidth, 3), frame); p.FillRect(new Rect(x, y + BoardHeight - 3, BoardWidth, 3), frame);
        p.FillRect(new Rect(x, y, 3, BoardHeight), frame); p.FillRect(new Rect(x + BoardWidth - 3, y, 3, BoardHeight), frame);
        // The logo's centre, 32 pixels in from the left and halfway down. The lettering's room
        // starts at 60, so a logo may reach at most 28 pixels to the right of this point.
        var c = new Vector2(x + 32, y + BoardHeight * 0.5f);
        DrawLogo(p, b.Logo, c, b.Mark, b.Back);
        int scale = LetterScale(b.Name);
        int textW = BlockFont.Measure(b.Name, scale);
        // Centres the name in its room, which ends 6 pixels short of the board's right edge.
        // "BOLTZ" at scale 4 is 116 wide, so it starts at 60 + 37 = 97 across and (64 - 28) / 2 =
        // 18 down. The Max keeps a name that is too wide from sliding left over the logo.
        int tx = x + 60 + Math.Max(0, (TextRoom - textW) / 2), ty = y + (BoardHeight - 7 * scale) / 2;
        // The drop shadow goes down before the lettering, so the ink covers all but the 2 pixels
        // that stick out below and to the right.
        BlockFont.Draw(t, b.Name, tx + 2, ty + 2, scale, Color.Lerp(b.Back, Color.Black, 0.45f).ToColor32());
        BlockFont.Draw(t, b.Name, tx, ty, scale, b.Ink.ToColor32());
    }

    /// <summary>
    /// Offsets are in pixels from the centre with y running down, so negative y is up. The back
    /// colour is needed because some logos cut their holes by painting over the mark.
    /// </summary>
    static void DrawLogo(Painter p, Logo logo, Vector2 c, Color mark, Color back)
    {
        switch (logo)
        {
            case Logo.Bolt:
                p.FillPolygon(new Vector2[] { c + new Vector2(4, -22), c + new Vector2(-12, 3), c + new Vector2(-1, 3), c + new Vector2(-6, 22), c + new Vector2(12, -5), c + new Vector2(1, -5) }, mark);
                break;
            case Logo.Drop:
                // The triangle's base lies 4 pixels above the circle's centre, where the circle is
                // about 12.4 pixels to each side; the base's 12 therefore meets the round part
                // almost flush.
                p.FillCircle(c + new Vector2(0, 6), 13, mark);
                p.FillPolygon(new Vector2[] { c + new Vector2(0, -22), c + new Vector2(12, 2), c + new Vector2(-12, 2) }, mark);
                break;
            case Logo.Star:
            {
                var pts = new Vector2[10];
                for (int i = 0; i < 10; i++)
                {
                    // Ten corners 36 degrees apart, starting straight up: even ones are tips at 22
                    // pixels, odd ones are notches at 9.
                    float a = -MathF.PI / 2 + i * MathF.PI / 5, r = i % 2 == 0 ? 22 : 9;
                    pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                }
                p.FillPolygon(pts, mark);
                break;
            }
            case Logo.Tyre:
                // Largest disc first, each covering the middle of the last: a tread 7 pixels
                // thick, a gap, then a hub.
                p.FillCircle(c, 21, mark); p.FillCircle(c, 14, back); p.FillCircle(c, 7, mark);
                break;
            case Logo.Ring:
                p.StrokeCircle(c, 18, 6, mark); p.Line(c + new Vector2(-18, 8), c + new Vector2(18, -8), 4, mark);
                break;
            case Logo.Wave:
                // radio waves: the right halves of three rings round a dot
                for (int i = 0; i < 3; i++) p.StrokeCircle(c + new Vector2(-10, 0), 6 + i * 6, 3, mark);
                // Wipes out everything left of the rings' centre with the ground colour. It starts
                // 3 pixels inside the board, just clear of the frame, and must come before the
                // dot, whose left half it would otherwise erase.
                p.FillRect(new Rect(c.X - 29, c.Y - 24, 19, 48), back);
                p.FillCircle(c + new Vector2(-10, 0), 3, mark);
                break;
            case Logo.Wrench:
                p.Line(c + new Vector2(-14, 14), c + new Vector2(10, -10), 7, mark);
                // The smaller disc in the ground colour bites the jaw out of the head, on the side
                // away from the handle.
                p.FillCircle(c + new Vector2(12, -12), 10, mark); p.FillCircle(c + new Vector2(16, -16), 5, back);
                break;
            case Logo.Chevron:
                for (int i = 0; i < 2; i++)
                {
                    // The arrows start at -10 and 4. The first one's point is at 12 and the second
                    // one's notch at 16, which leaves 4 pixels between them; the second point
                    // reaches 26, just short of the lettering.
                    float dx = -10 + i * 14;
                    p.FillPolygon(new Vector2[] { c + new Vector2(dx, -18), c + new Vector2(dx + 10, -18), c + new Vector2(dx + 22, 0), c + new Vector2(dx + 10, 18), c + new Vector2(dx, 18), c + new Vector2(dx + 12, 0) }, mark);
                }
                break;
        }
    }
}

/// <summary>A 5 x 7 block font for painted signs: capitals, digits and a few marks, each pixel drawn as a square of <c>scale</c>.</summary>
public static class BlockFont
{
    /// <summary>
    /// Every glyph needs seven rows of five characters, since Draw indexes them without checking;
    /// '#' is ink and anything else is left unpainted. Letters are keyed as capitals because Draw
    /// looks them up that way.
    /// </summary>
    static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { " ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['B'] = new[] { "#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### " },
        ['C'] = new[] { " ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####" },
        ['D'] = new[] { "#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### " },
        ['E'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####" },
        ['F'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    " },
        ['G'] = new[] { " ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ### " },
        ['H'] = new[] { "#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['I'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####" },
        ['J'] = new[] { "  ###", "    #", "    #", "    #", "    #", "#   #", " ### " },
        ['K'] = new[] { "#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #" },
        ['L'] = new[] { "#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####" },
        ['M'] = new[] { "#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #" },
        ['N'] = new[] { "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #" },
        ['O'] = new[] { " ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['P'] = new[] { "#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    " },
        ['Q'] = new[] { " ### ", "#   #", "#   #", "#   #", "# # #", "#  # ", " ## #" },
        ['R'] = new[] { "#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #" },
        ['S'] = new[] { " ####", "#    ", "#    ", " ### ", "    #", "    #", "#### " },
        ['T'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['U'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['V'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  " },
        ['W'] = new[] { "#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #" },
        ['X'] = new[] { "#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #" },
        ['Y'] = new[] { "#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['Z'] = new[] { "#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####" },
        ['0'] = new[] { " ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### " },
        ['1'] = new[] { "  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### " },
        ['2'] = new[] { " ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####" },
        ['3'] = new[] { "#### ", "    #", "    #", " ### ", "    #", "    #", "#### " },
        ['4'] = new[] { "#   #", "#   #", "#   #", "#####", "    #", "    #", "    #" },
        ['5'] = new[] { "#####", "#    ", "#    ", "#### ", "    #", "    #", "#### " },
        ['6'] = new[] { " ### ", "#    ", "#    ", "#### ", "#   #", "#   #", " ### " },
        ['7'] = new[] { "#####", "    #", "   # ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['8'] = new[] { " ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### " },
        ['9'] = new[] { " ### ", "#   #", "#   #", " ####", "    #", "    #", " ### " },
        ['!'] = new[] { "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "     ", "  #  " },
        ['-'] = new[] { "     ", "     ", "     ", " ### ", "     ", "     ", "     " },
        ['\''] = new[] { "  #  ", "  #  ", "     ", "     ", "     ", "     ", "     " },
    };

    /// <summary>Whether the font has a glyph for <paramref name="c"/> (a space always counts).</summary>
    public static bool Has(char c) => c == ' ' || Glyphs.ContainsKey(c);

    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="scale"/>: 6 columns a character, the last without its gap.</summary>
    public static int Measure(string text, int scale) => text.Length == 0 ? 0 : (text.Length * 6 - 1) * scale;

    /// <summary>
    /// Writes the ink over whatever is there and leaves the gaps between strokes untouched, which
    /// lets a shadow show through. The point (x, y) is the top left of the first character.
    /// </summary>
    public static void Draw(Texture2D t, string text, int x, int y, int scale, Color32 ink)
    {
        for (int i = 0; i < text.Length; i++)
        {
            // A space or a character without a glyph paints nothing but still takes its six
            // columns, so the drawn text keeps the width that Measure gives.
            if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[i]), out var rows)) continue;
            for (int r = 0; r < 7; r++)
                for (int col = 0; col < 5; col++)
                {
                    if (rows[r][col] != '#') continue;
                    // Six columns a character, five of glyph and one of gap: at scale 4 the second
                    // character starts 24 pixels along.
                    int px = x + (i * 6 + col) * scale, py = y + r * scale;
                    for (int dy = 0; dy < scale; dy++)
                        for (int dx = 0; dx < scale; dx++)
                        {
                            int qx = px + dx, qy = py + dy;
                            // Pixels are stored row by row, so a column past the right edge would
                            // land on the next row; the test clips to the texture, not to the
                            // board.
                            if (qx >= 0 && qy >= 0 && qx < t.Width && qy < t.Height) t.Pixels[qy * t.Width + qx] = ink;
                        }
                }
        }
    }
}
