using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Menu;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>The gameplay HUD's look: dark steel panels with a hazard-orange edge, big outlined type.</summary>
internal static class HudStyle
{
    public static readonly Color Panel = UiPalette.Steel.WithAlpha(0.94f);
    public static readonly Color PanelEdge = UiPalette.Hazard;
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Go = UiPalette.Go;
    public static readonly Color Stop = UiPalette.Rust;
    public static readonly Color Neutral = UiPalette.Slate;
    public static readonly Color Gold = UiPalette.Gold;
    public static readonly Color Text = UiPalette.Text;
    public static readonly Color Muted = UiPalette.Muted;

    public static SceneObject Ui(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        => UiKit.Ui(name, parent, anchor, position, size);

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool catchPointer = false)
        => UiKit.Box(name, parent, anchor, position, size, color, catchPointer);

    /// <summary>HUD labels are bold and outlined unless asked otherwise.</summary>
    public static Text Label(string name, Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color, bool bold = true, TextAlign align = TextAlign.MiddleCenter)
        => UiKit.Label(name, parent, text, anchor, position, size, fontSize, color, bold, align);

    /// <summary>
    /// A button named after its handler, with a caption and an optional icon: the menu's own button (rounded,
    /// tinted on hover and press, the same type sizes), so the HUD and the menu read as one game.
    /// </summary>
    public static Button Button(string name, Transform parent, string caption, Vector2 position, Vector2 size, Color color, Action onClick, Vector2? anchor = null, IconShape? icon = null)
        => MenuStyle.Button(name, parent, caption, anchor ?? new Vector2(0.5f, 0.5f), position, size, color, onClick, icon);

    /// <summary>A read-out panel: the menu's rounded dark pill.</summary>
    public static Image Readout(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var img = Box(name, parent, anchor, position, size, UiPalette.Pill.WithAlpha(0.85f));
        img.Sprite = RoundedPicture; img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>Gives a plain HUD box the menu's rounded corners.</summary>
    public static Image Rounded(Image img)
    {
        img.Sprite = RoundedPicture; img.Type = ImageType.Sliced;
        return img;
    }

    /// <summary>
    /// A centred dialog over a dimmed screen, built as the menu's dialog card (a 3-pixel hazard edge round a
    /// steel panel, the title at the menu's size): the root (inactive) and its panel.
    /// </summary>
    public static (SceneObject root, Transform panel) Dialog(string name, Transform parent, Vector2 size, string title, Color titleColor)
    {
        var root = SceneObject.CreateUi(name, parent);
        root.RectTransform!.Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = Dim;
        dim.RaycastTarget = true; // the game behind does not take clicks
        var edge = Box(name + "Edge", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(6, 6), PanelEdge);
        edge.Sprite = RoundedPicture; edge.Type = ImageType.Sliced;
        var panel = Box(name + "Panel", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Panel);
        panel.Sprite = RoundedPicture; panel.Type = ImageType.Sliced;
        Label(name + "Title", panel.Transform, title, new Vector2(0.5f, 0f), new Vector2(0, 44), new Vector2(size.X - 40, 64), 46, titleColor);
        root.SetActive(false);
        return (root, panel.Transform);
    }

    // the menu's own rounded picture: one texture for both
    public static Texture2D RoundedPicture => MenuStyle.Rounded;
}
