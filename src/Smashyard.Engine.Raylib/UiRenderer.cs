/*
 * Draws a laid-out UI with raylib calls, in the order of the nodes the layout holds. Draw rebuilds
 * the layout, then for a node to be shown sets the clip, works out the tint from graphic, button
 * state and alpha, turns the matrix if needed, and passes it to DrawImage or DrawText. Images end
 * as one stretched quad, up to nine slices, a cropped quad or a fan of triangles. Texts keep their
 * TextLayout on the component between frames, in reference units that DrawGlyphs scales to pixels.
 */
using System.Numerics;
using Raylib_cs;

namespace Smashyard.Engine.Raylib;

/// <summary>Draws a laid-out UI: images (simple, sliced, filled, preserve aspect), texts and button colour states. Reads the scene only.</summary>
internal sealed unsafe class UiRenderer
{
    const int RlTriangles = 0x0004;
    readonly TextureCache _textures;
    readonly FontCache _fonts;
    readonly UiLayout _layout = new();
    public UiLayout Layout => _layout;
    // a text's layout is made when it is first drawn: texts first shown in play (the opponents' rows as they
    // join, a dialog's lines) take one made while the scene loaded
    readonly SpareStock<TextLayout> _spareLayouts = new(96, () => new TextLayout());

    public UiRenderer(TextureCache textures, FontCache fonts) { _textures = textures; _fonts = fonts; }

    public void Draw(Runtime runtime, Vector2 screen)
    {
        int load = runtime.SceneLoads, frame = Time.FrameCount;
        _spareLayouts.TopUpFor(load, frame);
        _textures.TopUpFor(load, frame);
        // Must come before ButtonAt and the loop, which both read the nodes built here.
        _layout.Build(runtime, screen);
        bool clipping = false;
        Rect clip = default;
        var pressed = runtime.Events.PressedButton;
        // While a button is held no hover is looked up, so another button under the pointer keeps
        // its normal colour.
        var hovered = pressed == null ? _layout.ButtonAt(InputState.Current.PointerPosition) : null;
        for (int i = 0; i < _layout.Count; i++)
        {
            ref readonly var n = ref _layout[i];
            var g = n.Graphic;
            // Skipped before the clip test, so a node that draws nothing does not switch the
            // scissor state.
            if (g == null || !g.Enabled || n.Alpha <= 0.001f) continue;
            // The scissor changes only where the clip differs from that of the last drawn node: a
            // run of nodes sharing one clip costs a single begin.
            if (n.HasClip != clipping || (n.HasClip && !clip.Equals(n.Clip)))
            {
                if (clipping) RL.EndScissorMode();
                clipping = n.HasClip; clip = n.Clip;
                if (clipping) RL.BeginScissorMode((int)clip.X, (int)clip.Y, Math.Max(0, (int)MathF.Ceiling(clip.Width)), Math.Max(0, (int)MathF.Ceiling(clip.Height)));
            }
            var tint = g.Color;
            var button = n.Object.GetComponent<Button>();
            if (button != null)
            {
                // The order sets the priority: a disabled button shows its disabled colour even
                // while pressed or hovered, and pressed wins over hovered.
                if (!n.Interactable || !button.IsInteractableInHierarchy) tint *= button.DisabledColor;
                else if (button == pressed) tint *= button.PressedColor;
                else if (button == hovered) tint *= button.HighlightedColor;
                else tint *= button.NormalColor;
            }
            tint.A *= n.Alpha;
            bool turned = n.Rotation != 0f;
            if (turned)
            {
                // Matrix calls reach the vertices last one first: the pivot moves to the origin,
                // the node turns, then it moves back. The pop after drawing must match this push,
                // or later nodes would turn too.
                Rlgl.PushMatrix();
                Rlgl.Translatef(n.RotationPivot.X, n.RotationPivot.Y, 0f);
                Rlgl.Rotatef(n.Rotation, 0f, 0f, 1f);
                Rlgl.Translatef(-n.RotationPivot.X, -n.RotationPivot.Y, 0f);
            }
            if (g is Image img) DrawImage(img, n, tint);
            else if (g is Text txt) DrawText(txt, n, tint);
            if (turned) Rlgl.PopMatrix();
        }
        if (clipping) RL.EndScissorMode();
    }

    static RlColor ToRl(Color c) { var k = c.ToColor32(); return new RlColor(k.R, k.G, k.B, k.A); }

    void DrawImage(Image img, in UiNode n, Color tint)
    {
        var r = n.Screen;
        var tex = _textures.Get(img.Sprite);
        float tw = img.Sprite?.Width ?? 1, th = img.Sprite?.Height ?? 1;
        var col = ToRl(tint);
        if (img.PreserveAspect && img.Sprite != null && r.Width > 0 && r.Height > 0)
        {
            // The smaller ratio fits both sides. A 200 x 100 sprite in a 100 x 100 rectangle gets
            // k = 0.5, so it is drawn 100 x 50 and moved down 25 to the centre.
            float k = MathF.Min(r.Width / tw, r.Height / th);
            float w = tw * k, h = th * k;
            r = new Rect(r.X + (r.Width - w) * 0.5f, r.Y + (r.Height - h) * 0.5f, w, h);
        }
        switch (img.Type)
        {
            // A sliced image without a sprite falls through to the plain stretched quad.
            case ImageType.Sliced when img.Sprite != null:
                DrawSliced(tex, tw, th, r, img.SliceBorder, n.PixelScale.X, col);
                break;
            case ImageType.Filled:
                DrawFilled(img, tex, tw, th, r, col);
                break;
            default:
                RL.DrawTexturePro(tex, new RlRect(0, 0, tw, th), new RlRect(r.X, r.Y, r.Width, r.Height), Vector2.Zero, 0f, col);
                break;
        }
    }

    static void DrawSliced(RlTexture tex, float tw, float th, Rect r, float border, float scale, RlColor col)
    {
        // The source border stops at half the sprite's shorter side, so the cuts never cross.
        float b = MathF.Max(0, MathF.Min(border, MathF.Min(tw, th) * 0.5f));
        // The drawn border is capped likewise. A border of 10 at scale 2 in a rectangle 30 high
        // gives 15 instead of 20; the middle row then has no height and is skipped below.
        float d = MathF.Min(b * scale, MathF.Min(r.Width, r.Height) * 0.5f);
        Span<float> sx = stackalloc float[] { 0, b, tw - b, tw };
        Span<float> sy = stackalloc float[] { 0, b, th - b, th };
        Span<float> dx = stackalloc float[] { r.X, r.X + d, r.XMax - d, r.XMax };
        Span<float> dy = stackalloc float[] { r.Y, r.Y + d, r.YMax - d, r.YMax };
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
            {
                if (dx[x + 1] - dx[x] <= 0 || dy[y + 1] - dy[y] <= 0) continue;
                RL.DrawTexturePro(tex, new RlRect(sx[x], sy[y], sx[x + 1] - sx[x], sy[y + 1] - sy[y]), new RlRect(dx[x], dy[y], dx[x + 1] - dx[x], dy[y + 1] - dy[y]), Vector2.Zero, 0f, col);
            }
    }

    static void DrawFilled(Image img, RlTexture tex, float tw, float th, Rect r, RlColor col)
    {
        float f = img.FillAmount;
        if (f <= 0f) return;
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
                // Source and target are cut by the same fraction, so the picture is uncovered
                // rather than squeezed. From the other end, f = 0.25 with a 200 wide texture and
                // an 80 wide target takes source 150 to 200 and draws it 20 wide, starting 60 in.
                if (img.FillOrigin == 0) RL.DrawTexturePro(tex, new RlRect(0, 0, tw * f, th), new RlRect(r.X, r.Y, r.Width * f, r.Height), Vector2.Zero, 0, col);
                else RL.DrawTexturePro(tex, new RlRect(tw * (1 - f), 0, tw * f, th), new RlRect(r.X + r.Width * (1 - f), r.Y, r.Width * f, r.Height), Vector2.Zero, 0, col);
                break;
            case FillMethod.Vertical:
                // origin 0 fills from the bottom up
                if (img.FillOrigin == 0) RL.DrawTexturePro(tex, new RlRect(0, th * (1 - f), tw, th * f), new RlRect(r.X, r.Y + r.Height * (1 - f), r.Width, r.Height * f), Vector2.Zero, 0, col);
                else RL.DrawTexturePro(tex, new RlRect(0, 0, tw, th * f), new RlRect(r.X, r.Y, r.Width, r.Height * f), Vector2.Zero, 0, col);
                break;
            default:
                DrawRadial(tex, r, f, img.FillOrigin, col);
                break;
        }
    }

    /// <summary>A pie from the top going clockwise (origin 1 counter-clockwise), covering <paramref name="f"/> of the turn.</summary>
    static void DrawRadial(RlTexture tex, Rect r, float f, int origin, RlColor col)
    {
        Rlgl.Begin(RlTriangles);
        Rlgl.SetTexture(tex.Id); // after Begin: starting a draw of another primitive resets the texture
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        // A full turn has 72 steps of 5 degrees; a quarter gives 18 triangles, and a tiny fill
        // still gets one.
        int steps = Math.Max(1, (int)MathF.Ceiling(f * 72));
        float total = f * MathF.PI * 2f, dir = origin == 0 ? 1f : -1f;
        var c = r.Center;
        Vector2 prev = Edge(r, 0f);
        for (int s = 1; s <= steps; s++)
        {
            var next = Edge(r, dir * total * s / steps);
            Vertex(r, c); Vertex(r, next); Vertex(r, prev);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Where a ray from the centre meets the rectangle's border, with angle 0 pointing up and
    /// positive angles clockwise on screen. The nearer side limits it: in 100 x 40 at 45 degrees
    /// the height does, giving the centre plus (20, -20). A direction component near zero yields
    /// MaxValue, which avoids dividing by zero and leaves the limit to the other axis.
    /// </summary>
    static Vector2 Edge(Rect r, float angle)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        float hw = r.Width * 0.5f, hh = r.Height * 0.5f;
        float t = MathF.Min(MathF.Abs(d.X) > 1e-5f ? hw / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-5f ? hh / MathF.Abs(d.Y) : float.MaxValue);
        return r.Center + d * t;
    }

    static void Vertex(Rect r, Vector2 p)
    {
        // Texture coordinates follow from the position in the rectangle, and must be set before
        // the vertex they belong to.
        Rlgl.TexCoord2f(r.Width > 0 ? (p.X - r.X) / r.Width : 0, r.Height > 0 ? (p.Y - r.Y) / r.Height : 0);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    void DrawText(Text t, in UiNode n, Color tint)
    {
        var value = t.Value;
        if (string.IsNullOrEmpty(value)) return;
        var font = _fonts.Get(t.Bold);
        float scale = n.PixelScale.Y;
        if (scale <= 0f) return;
        // The wrap width goes back to reference units, so the layout can stay when only the pixel
        // scale changes.
        float wrap = n.Screen.Width / MathF.Max(n.PixelScale.X, 1e-4f);
        if (t.NativeHandle is not TextLayout layout) { layout = _spareLayouts.Take(); t.NativeHandle = layout; }
        // Comparing the string by reference is cheap, but a new instance with equal text rebuilds
        // the layout. Wrap changes up to half a unit are ignored.
        if (!ReferenceEquals(layout.Source, value) || layout.Size != t.FontSize || layout.Bold != t.Bold || MathF.Abs(layout.Wrap - wrap) > 0.5f)
            layout.Build(font, value, Math.Max(1, t.FontSize), t.Bold, wrap);
        // The alignment number is row * 3 + column: 5 gives column 2 and row 1, so ax = 1 (right)
        // and ay = 0.5 (middle).
        int a = (int)t.Alignment;
        float ax = (a % 3) * 0.5f, ay = (a / 3) * 0.5f;
        float blockH = layout.Lines * layout.LineHeight;
        float refW = n.Screen.Width / scale, refH = n.Screen.Height / scale;
        // Negative when the block is taller than the rectangle; centred text then spills equally
        // above and below.
        float oy = (refH - blockH) * ay;
        float sizePx = t.FontSize * scale;
        var col = ToRl(tint);
        if (t.Outline)
        {
            var oc = t.OutlineColor; oc.A *= tint.A;
            var ocol = ToRl(oc);
            // Large text draws its outline once from the grown glyphs; otherwise eight shifted
            // copies form a ring, 2 pixels out at size 28 and never less than 1.
            if (sizePx >= FontCache.OutlineAtlasMinSize && _fonts.TryGetOutline(t.Bold, out var grown))
                DrawGlyphs(grown, layout, n.Screen, scale, ax, refW, oy, sizePx, ocol, Vector2.Zero);
            else
            {
                float o = MathF.Max(1f, sizePx / 14f);
                for (int k = 0; k < 8; k++)
                {
                    float ang = k * MathF.PI / 4f;
                    DrawGlyphs(font, layout, n.Screen, scale, ax, refW, oy, sizePx, ocol, new Vector2(MathF.Cos(ang) * o, MathF.Sin(ang) * o));
                }
            }
        }
        // Drawn last so that the fill covers the inner part of the outline.
        DrawGlyphs(font, layout, n.Screen, scale, ax, refW, oy, sizePx, col, Vector2.Zero);
    }

    static void DrawGlyphs(Font font, TextLayout l, Rect screen, float scale, float ax, float refW, float oy, float sizePx, RlColor col, Vector2 offset)
    {
        for (int i = 0; i < l.Count; i++)
        {
            int cp = l.Codepoints[i];
            if (cp == ' ') continue;
            float ox = (refW - l.LineWidth[l.LineOf[i]]) * ax;
            var p = l.Positions[i];
            // The offset is already in pixels, so it is added after scaling.
            var pos = new Vector2(screen.X + (p.X + ox) * scale, screen.Y + (p.Y + oy) * scale) + offset;
            RL.DrawTextCodepoint(font, cp, pos, sizePx, col);
        }
    }
}
