using System.Numerics;
using Smashyard.Engine;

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

    /// <summary>A button named after its handler, with a caption.</summary>
    public static Button Button(string name, Transform parent, string caption, Vector2 position, Vector2 size, Color color, Action onClick, Vector2? anchor = null)
    {
        var img = Box(name, parent, anchor ?? new Vector2(0.5f, 0.5f), position, size, color, catchPointer: true);
        img.Sprite = RoundedPicture;
        img.Type = ImageType.Sliced;
        var b = img.Owner.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        Label(name + "Label", img.Transform, caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, size.Y > 60 ? 30 : 24, Text);
        return b;
    }

    /// <summary>A centred dialog over a dimmed screen: the root (inactive) and its panel.</summary>
    public static (SceneObject root, Transform panel) Dialog(string name, Transform parent, Vector2 size, string title, Color titleColor)
    {
        var root = SceneObject.CreateUi(name, parent);
        root.RectTransform!.Stretch();
        var dim = root.AddComponent<Image>();
        dim.Color = Dim;
        dim.RaycastTarget = true; // the game behind does not take clicks
        var edge = Box(name + "Edge", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size + new Vector2(8, 8), PanelEdge);
        edge.Sprite = RoundedPicture; edge.Type = ImageType.Sliced;
        var panel = Box(name + "Panel", root.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size, Panel);
        panel.Sprite = RoundedPicture; panel.Type = ImageType.Sliced;
        Label(name + "Title", panel.Transform, title, new Vector2(0.5f, 0f), new Vector2(0, 48), new Vector2(size.X - 40, 70), 52, titleColor);
        root.SetActive(false);
        return (root, panel.Transform);
    }

    static readonly Lazy<Texture2D> Rounded = new(() => Pictures.RoundedRect(48, 48, 14, Color.White, name: "hud rounded"));
    public static Texture2D RoundedPicture => Rounded.Value;
}
