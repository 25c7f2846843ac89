/*
 * Draws a tinted, textured rectangle by sending a quad straight to raylib's low-level batch, with
 * the corners transformed on the CPU by the caller's matrix.
 */
using System.Numerics;

namespace Smashyard.Engine.Raylib;

/// <summary>Draws the immediate-mode GUI: textured quads whose corners go through the GUI matrix.</summary>
internal sealed class GuiBackend : IGuiBackend
{
    const int RlQuads = 0x0007;
    readonly TextureCache _textures;
    public GuiBackend(TextureCache textures) { _textures = textures; }

    public float ScreenWidth => RL.GetScreenWidth();
    public float ScreenHeight => RL.GetScreenHeight();

    public void DrawTexture(Rect rect, Texture2D texture, Matrix3x2 matrix, Color tint)
    {
        var tex = _textures.Get(texture);
        var c = tint.ToColor32();
        // All four corners are transformed, so rotation and skew come out right as well as scaling
        // and moving.
        Vector2 tl = Vector2.Transform(new Vector2(rect.X, rect.Y), matrix), tr = Vector2.Transform(new Vector2(rect.XMax, rect.Y), matrix);
        Vector2 br = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), matrix), bl = Vector2.Transform(new Vector2(rect.X, rect.YMax), matrix);
        Rlgl.Begin(RlQuads);
        Rlgl.SetTexture(tex.Id); // after Begin: starting a draw of another primitive resets the texture
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // Counter-clockwise on screen, where y points down; in the reverse order back-face culling
        // would drop the quad.
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
