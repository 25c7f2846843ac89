using Smashyard.Engine;
using Smashyard.Game.Content.Arena;

namespace Smashyard.Game.Tests.Content;

public sealed class SignsAndCrowdTests
{
    [Fact]
    public void Every_sponsor_board_carries_its_whole_name_in_ink_and_no_two_boards_look_alike()
    {
        var pic = Sponsors.Picture();
        var seen = new HashSet<string>();
        for (int b = 0; b < Sponsors.Count; b++)
        {
            string name = Sponsors.Name(b);
            Assert.True(seen.Add(name), $"two boards for {name}");
            // a letter the font lacks would be dropped without a word
            foreach (char c in name) Assert.True(BlockFont.Has(c), $"{name}: no glyph for '{c}'");
            // at the scale it is painted: a name a letter too long runs off its board into the next one
            Assert.True(BlockFont.Measure(name, Sponsors.LetterScale(name)) <= Sponsors.TextRoom, $"{name} does not fit its board");
            Assert.True(Sponsors.LetterScale(name) >= 3, $"{name} is painted too small to read");
            // the board's window of the picture: its ground colour and enough pixels of others (lettering, logo)
            var uv = Sponsors.Uv(b);
            int x0 = (int)(uv.X * Sponsors.Width), y0 = (int)((1f - uv.W) * Sponsors.Height);
            var ground = pic.GetPixel(x0 + Sponsors.BoardWidth - 6, y0 + 6);
            int ink = 0;
            for (int y = y0 + 4; y < y0 + Sponsors.BoardHeight - 4; y++)
                for (int x = x0 + 60; x < x0 + Sponsors.BoardWidth - 4; x++)
                    if (!pic.GetPixel(x, y).Equals(ground)) ink++;
            Assert.True(ink > 400, $"{name}: only {ink} pixels of lettering");
        }
        for (int a = 0; a < Sponsors.Count; a++)
            for (int b = a + 1; b < Sponsors.Count; b++)
                Assert.NotEqual(Sponsors.Uv(a), Sponsors.Uv(b));
    }

    [Fact]
    public void The_crowd_stands_on_a_clear_ground_in_many_builds()
    {
        var pics = CrowdPictures.Make();
        var pic = pics[0];
        int slot = CrowdPictures.Width / CrowdPictures.PeoplePerPicture, clear = 0;
        foreach (var p in pic.Pixels) if (p.A == 0) clear++;
        // the stand shows between and above the people
        Assert.True(clear > pic.Pixels.Length / 4, $"only {clear} clear pixels");
        // heads at several heights and shirts of several colours: not one figure copied along the row
        var tops = new HashSet<int>();
        var shirts = new HashSet<Color32>();
        for (int p = 0; p < CrowdPictures.PeoplePerPicture; p++)
        {
            int cx = p * slot + slot / 2;
            for (int y = 0; y < CrowdPictures.Height; y++)
                if (pic.GetPixel(cx, y).A != 0) { tops.Add(y); break; }
            shirts.Add(pic.GetPixel(cx, CrowdPictures.Height - 12));
        }
        Assert.True(tops.Count >= 5, $"heads at only {tops.Count} heights");
        Assert.True(shirts.Count >= 6, $"only {shirts.Count} shirt colours");
    }
}
