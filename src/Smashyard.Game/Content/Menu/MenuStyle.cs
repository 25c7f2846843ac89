/*
 * Supplies the colours, anchor points and widget builders that menu screens are assembled from.
 * The builders stack on one another: Box dresses a UiKit box with rounded corners, Card is two
 * boxes, and Button, Dialog and CoinPill add labels and icons on top. They parent what they make
 * to the transform passed in and return the piece a caller goes on to fill or listen to. Shape
 * textures are drawn in white on first use and then shared, with the colour set on the image that
 * shows them. FitCanvas attaches CanvasFit, which rechecks the window's shape every frame.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Menu;

/// <summary>The menu's look: dark steel cards with a hazard-orange edge, big outlined type, flat icons.</summary>
internal static class MenuStyle
{
    public static readonly Color Panel = UiPalette.Steel.WithAlpha(0.92f);
    public static readonly Color Edge = UiPalette.Hazard;
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Go = UiPalette.Go;
    public static readonly Color Rust = UiPalette.Rust;
    public static readonly Color Steel = UiPalette.Slate;
    public static readonly Color Blue = Color.Hex("#2E74C9");
    public static readonly Color Gold = UiPalette.Gold;
    public static readonly Color Text = UiPalette.Text;
    public static readonly Color Muted = UiPalette.Muted;
    public static readonly Color Locked = Color.Hex("#2A2E36");

    /// <summary>
    /// Anchors are fractions of the parent, with x counted from the left and y from the top.
    /// Offsets run the same way, so a child of Bottom or TopRight needs a negative y or x
    /// respectively to move inwards.
    /// </summary>
    public static readonly Vector2 Center = new(0.5f, 0.5f), TopLeft = new(0, 0), TopRight = new(1, 0), Top = new(0.5f, 0),
        Bottom = new(0.5f, 1), BottomLeft = new(0, 1), BottomRight = new(1, 1), Left = new(0, 0.5f), Right = new(1, 0.5f);

    /// <summary>
    /// Drawn when Rounded is first read, then reused by every rounded box. It stays small because
    /// Box shows it sliced, which stretches the middle and keeps the corners at their own size.
    /// </summary>
    static readonly Lazy<Texture2D> MadeRounded = new(() => Pictures.RoundedRect(48, 48, 14, Color.White, name: "menu rounded"));
    public static Texture2D Rounded => MadeRounded.Value;
    static readonly Dictionary<IconShape, Texture2D> IconCache = new();
    public static Texture2D Icon(IconShape s)
    {
        // Lookup and insertion share one lock, so a shape is drawn once even if two threads ask
        // together. Callers receive the same texture object, and altering it would alter every
        // icon of that shape.
        lock (IconCache)
        {
            if (!IconCache.TryGetValue(s, out var t)) IconCache[s] = t = Pictures.Icon(s, 96, Color.White);
            return t;
        }
    }

    public static SceneObject Ui(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
        => UiKit.Ui(name, parent, anchor, position, size);

    /// <summary>A menu canvas that keeps its 1280 x 720 layout whole in any window: it follows the width in windows narrower than 16:9 and the height in wider ones.</summary>
    public static SceneObject FitCanvas(string name, int sortOrder = 0)
    {
        var c = UiKit.Canvas(name, sortOrder);
        c.AddComponent<CanvasFit>();
        return c;
    }

    public static SceneObject Stretch(string name, Transform parent)
    {
        var o = SceneObject.CreateUi(name, parent);
        o.RectTransform!.Stretch();
        return o;
    }

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool rounded = true, bool catchPointer = false)
    {
        // catchPointer is off by default so that decorative boxes do not take clicks meant for
        // something else; Button turns it on.
        var img = UiKit.Box(name, parent, anchor, position, size, color, catchPointer);
        if (rounded) { img.Sprite = Rounded; img.Type = ImageType.Sliced; }
        return img;
    }

    /// <summary>A card with an orange edge; returns the inner panel.</summary>
    public static Image Card(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // The edge is a full box 6 units larger each way with the panel centred on it, which
        // leaves a 3-unit border: a 520 x 380 card gets a 526 x 386 edge. The panel is the edge's
        // child, so hiding or moving only the returned panel leaves the edge where it is.
        var edge = Box(name, parent, anchor, position, size + new Vector2(6, 6), Edge);
        var inner = Box(name + "Panel", edge.Transform, Center, Vector2.Zero, size, Panel);
        return inner;
    }

    public static Text Label(string name, Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color, bool bold = true, TextAlign align = TextAlign.MiddleCenter)
        => UiKit.Label(name, parent, text, anchor, position, size, fontSize, color, bold, align);

    public static Image IconImage(string name, Transform parent, IconShape shape, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var img = UiKit.Box(name, parent, anchor, position, new Vector2(size, size), color);
        img.Sprite = Icon(shape);
        img.PreserveAspect = true;
        return img;
    }

    /// <summary>A button named after its handler: rounded, tinted on hover and press, with an optional icon left of the caption.</summary>
    public static Button Button(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color, Action onClick, IconShape? icon = null, int fontSize = 0)
    {
        var img = Box(name, parent, anchor, position, size, color, catchPointer: true);
        var b = img.Owner.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        // A fontSize of 0 picks the size from the button's height: 34 from 80 up, 26 from 56 up,
        // otherwise 22. A button 76 high therefore gets 26.
        int fs = fontSize > 0 ? fontSize : size.Y >= 80 ? 34 : size.Y >= 56 ? 26 : 22;
        if (icon is { } shape)
        {
            // The icon takes 62% of the height, capped at 64, so an 80-high button has a 49.6
            // icon.
            float s = MathF.Min(size.Y * 0.62f, 64f);
            // With no caption the icon sits in the middle and no label object is created.
            if (caption.Length == 0) IconImage(name + "Icon", img.Transform, shape, Center, Vector2.Zero, s, Color.White);
            else
            {
                IconImage(name + "Icon", img.Transform, shape, Left, new Vector2(14 + s * 0.5f, 0), s, Color.White);
                // The label is narrowed and shifted right to clear the icon. On a 300 x 80 button
                // the icon spans 14 to 63.6 and the label 65.6 to 292, so change the two offsets
                // together.
                Label(name + "Label", img.Transform, caption, Center, new Vector2(s * 0.5f + 4, 0), new Vector2(size.X - s - 24, size.Y), fs, Text);
            }
        }
        else if (caption.Length > 0) Label(name + "Label", img.Transform, caption, Center, Vector2.Zero, new Vector2(size.X - 12, size.Y), fs, Text);
        return b;
    }

    /// <summary>A centred dialog over a dimmed screen (inactive): the root and its panel.</summary>
    public static (SceneObject root, Transform panel) Dialog(string name, Transform parent, Vector2 size, string title)
    {
        var root = SceneObject.CreateUi(name, parent);
        root.RectTransform!.Stretch();
        // The dimming image is on the root itself, so hiding the root removes the shade and its
        // click blocking together with the card.
        var dim = root.AddComponent<Image>();
        dim.Color = Dim;
        dim.RaycastTarget = true; // what is behind takes no clicks
        var panel = Card(name + "Card", root.Transform, Center, Vector2.Zero, size);
        if (title.Length > 0) Label(name + "Title", panel.Transform, title, Top, new Vector2(0, 44), new Vector2(size.X - 40, 64), 46, Gold);
        // The dialog is handed back hidden; the caller can fill the panel first and must activate
        // the root, not the panel, to show it.
        root.SetActive(false);
        return (root, panel.Transform);
    }

    /// <summary>A coin icon with a number to its right; returns the number's label.</summary>
    public static Text CoinPill(string name, string labelName, Transform parent, Vector2 anchor, Vector2 position, float width)
    {
        var pill = Box(name, parent, anchor, position, new Vector2(width, 52), UiPalette.Pill.WithAlpha(0.85f));
        // The label starts just right of the coin: the icon covers 8 to 48, and at width 200 the
        // text runs from 54 to 190. The text is "0" until the caller sets it.
        var label = Label(labelName, pill.Transform, "0", Left, new Vector2(width * 0.5f + 22, 0), new Vector2(width - 64, 48), 30, Gold, align: TextAlign.MiddleLeft);
        IconImage(name + "Icon", pill.Transform, IconShape.Coin, Left, new Vector2(28, 0), 40, Gold);
        return label;
    }
}

/// <summary>Picks the canvas's width-or-height match from the window's shape so nothing of the reference layout falls off screen.</summary>
internal sealed class CanvasFit : Script
{
    Canvas? _canvas;

    /// <summary>
    /// Applying at once means the layout does not wait for the first frame update. The canvas has
    /// to be on the object already, which FitCanvas ensures by adding this component second.
    /// </summary>
    protected override void OnEnable() { _canvas = GetComponent<Canvas>(); Apply(); }
    /// <summary>
    /// Checking every frame picks up a resized window without needing a resize event.
    /// </summary>
    protected override void OnFrame() => Apply();

    void Apply()
    {
        if (_canvas == null) return;
        var screen = InputState.Current.ScreenSize;
        // The height is raised to at least 1 so that a window with no height does not divide by
        // zero. Against the 16:9 reference (1.78), 1024 x 768 gives 1.33 and matches the width,
        // while 2560 x 1080 gives 2.37 and matches the height; an equal shape also matches the
        // height.
        float aspect = screen.X / MathF.Max(1f, screen.Y), reference = Canvas.ReferenceResolution.X / Canvas.ReferenceResolution.Y;
        _canvas.MatchWidthOrHeight = aspect < reference ? 0f : 1f;
    }
}
