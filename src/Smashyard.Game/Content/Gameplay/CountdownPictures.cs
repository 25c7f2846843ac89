using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>The countdown's four pictures: "3", "2", "1" in hazard orange and "GO!" in green, outlined.</summary>
internal static class CountdownPictures
{
    static List<Texture2D>? _pictures;

    public static List<Texture2D> Make()
    {
        if (_pictures != null && Pictures.TextRasterizer != null && !_madeWithoutFont) return _pictures;
        _madeWithoutFont = Pictures.TextRasterizer == null;
        var outline = Color.Hex("#141519");
        var orange = Color.Hex("#F2A51A");
        _pictures = new List<Texture2D>
        {
            Pictures.Text("3", 200, orange, 6, outline, "countdown 3"),
            Pictures.Text("2", 200, orange, 6, outline, "countdown 2"),
            Pictures.Text("1", 200, orange, 6, outline, "countdown 1"),
            Pictures.Text("GO!", 200, Color.Hex("#4CD05A"), 6, outline, "countdown go"),
        };
        return _pictures;
    }
    static bool _madeWithoutFont;
}
