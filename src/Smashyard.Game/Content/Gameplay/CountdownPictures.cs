using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>The countdown's four pictures: "3", "2", "1" in hazard orange and "GO!" in green, outlined.</summary>
internal static class CountdownPictures
{
    // made once for the process when a font is there; without one (headless) each HUD gets stand-ins,
    // so a font that arrives later is not hidden behind pictures made before it
    static readonly Lazy<List<Texture2D>> WithFont = new(Draw);

    public static List<Texture2D> Make() => Pictures.TextRasterizer != null ? WithFont.Value : Draw();

    static List<Texture2D> Draw()
    {
        var outline = Color.Hex("#141519");
        var orange = Color.Hex("#F2A51A");
        return new List<Texture2D>
        {
            Pictures.Text("3", 200, orange, 6, outline, "countdown 3"),
            Pictures.Text("2", 200, orange, 6, outline, "countdown 2"),
            Pictures.Text("1", 200, orange, 6, outline, "countdown 1"),
            Pictures.Text("GO!", 200, Color.Hex("#4CD05A"), 6, outline, "countdown go"),
        };
    }
}
