/*
 * Builds the whole showcase canvas in code and wires it to its scripts. Build creates the panels
 * through ImageObject, Label and ButtonObject, and stores the moving widgets in the
 * ShowcaseUiAnimator on the canvas object, which then updates them each frame. Positions are
 * measured from the top left with y growing downwards, so items anchored at the bottom or right
 * use negative offsets. ShowcaseTone computes the samples for the sound button.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Showcase;

/// <summary>The showcase's canvas: a status panel with bars, buttons (one with a sound), a fading panel, a scroll view of a level grid and a radar.</summary>
public static class ShowcaseUi
{
    public static readonly Color Panel = new(0.08f, 0.1f, 0.16f, 0.82f);
    public static readonly Color Accent = Color.Hex("#FFB020");

    /// <summary>
    /// The player's Transform is used only by the radar, which turns and centres itself on it.
    /// </summary>
    public static void Build(Transform player)
    {
        var canvasObj = SceneObject.CreateUi("Canvas");
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;
        // Both shapes are drawn in white because the Image colour tints them, so one picture
        // serves panels or buttons of many colours.
        var panelPic = Pictures.RoundedRect(64, 64, 18, Color.White, name: "panel");
        var buttonPic = Pictures.RoundedRect(64, 64, 16, Color.White, name: "button");
        // Added before the widgets exist; its fields are filled in as they are made, and the
        // animator skips those still null.
        var anim = canvasObj.AddComponent<ShowcaseUiAnimator>();

        // status panel, top left
        var status = ImageObject("StatusPanel", root, panelPic, Panel, new Vector2(0, 0), new Vector2(24, 24), new Vector2(380, 236), sliced: true);
        Label("Title", status.Transform, "SMASHYARD SHOWCASE", 26, Color.White, new Vector2(0, 0), new Vector2(20, 14), new Vector2(340, 36), TextAlign.MiddleLeft, bold: true);
        Label("HealthLabel", status.Transform, "Health", 20, new Color(0.85f, 0.9f, 1f), new Vector2(0, 0), new Vector2(20, 60), new Vector2(100, 26), TextAlign.MiddleLeft);
        ImageObject("HealthBack", status.Transform, buttonPic, new Color(1, 1, 1, 0.15f), new Vector2(0, 0), new Vector2(110, 62), new Vector2(250, 22), sliced: true);
        // Covers the same rectangle as HealthBack and is created after it, so the faint back shows
        // where the bar is not filled.
        var health = ImageObject("HealthBar", status.Transform, Pictures.Gradient(64, 8, Color.Hex("#E0523F"), Color.Hex("#6BE675"), vertical: false, name: "health"), Color.White, new Vector2(0, 0), new Vector2(110, 62), new Vector2(250, 22));
        // The animator writes only FillAmount, so the fill type and direction have to be set here.
        var hi = health.GetComponent<Image>()!; hi.Type = ImageType.Filled; hi.FillMethod = FillMethod.Horizontal;
        anim.Health = hi;
        // The bar is 26 wide, so ImageObject's border of 20 on both sides would not fit; 12 + 12 =
        // 24 does.
        ImageObject("NitroBack", status.Transform, buttonPic, new Color(1, 1, 1, 0.15f), new Vector2(0, 0), new Vector2(20, 100), new Vector2(26, 116), sliced: true).GetComponent<Image>()!.SliceBorder = 12;
        var nitro = ImageObject("NitroBar", status.Transform, Pictures.Gradient(8, 64, Color.Hex("#7FE0FF"), Color.Hex("#2D6BFF"), name: "nitro"), Color.White, new Vector2(0, 0), new Vector2(20, 100), new Vector2(26, 116));
        var ni = nitro.GetComponent<Image>()!; ni.Type = ImageType.Filled; ni.FillMethod = FillMethod.Vertical;
        anim.Nitro = ni;
        var timer = ImageObject("Timer", status.Transform, Pictures.Circle(96, Accent, name: "timer"), Color.White, new Vector2(0, 0), new Vector2(62, 100), new Vector2(64, 64));
        var ti = timer.GetComponent<Image>()!; ti.Type = ImageType.Filled; ti.FillMethod = FillMethod.Radial360;
        anim.Timer = ti;
        ImageObject("Coin", status.Transform, Pictures.Icon(IconShape.Coin, 64, Color.Hex("#FFD23F")), Color.White, new Vector2(0, 0), new Vector2(142, 104), new Vector2(40, 40)).GetComponent<Image>()!.SetNativeSize();
        // The size is set again after SetNativeSize, so the coin ends up 40 by 40 whatever the
        // size of its picture.
        var coinT = status.Transform.Find("Coin")!.Owner.RectTransform!; coinT.SizeDelta = new Vector2(40, 40);
        Label("Coins", status.Transform, "12,480", 28, Accent, new Vector2(0, 0), new Vector2(190, 104), new Vector2(170, 40), TextAlign.MiddleLeft, bold: true, outline: true);
        var statusText = Label("GasStatus", status.Transform, "Gas: released", 20, new Color(0.85f, 0.9f, 1f), new Vector2(0, 0), new Vector2(142, 160), new Vector2(220, 28), TextAlign.MiddleLeft);
        anim.Status = statusText.GetComponent<Text>();
        Label("Hint", status.Transform, "Text wraps inside its rectangle when it is too long for one line.", 16, new Color(0.7f, 0.75f, 0.85f), new Vector2(0, 0), new Vector2(142, 190), new Vector2(226, 40), TextAlign.UpperLeft);

        // buttons, bottom left
        var clip = ShowcaseTone.Make();
        var sound = canvasObj.AddComponent<AudioSource>();
        sound.Clip = clip;
        // Rows are 70 apart and 58 tall, which leaves 12 between buttons; the offsets from the
        // bottom are -24, -94 and -164.
        var play = ButtonObject("PlaySound", root, buttonPic, "Play sound", IconShape.Sound, Color.Hex("#2E9E6B"), new Vector2(0, 1), new Vector2(24, -24 - 0 * 70), new Vector2(230, 58));
        play.GetComponent<Button>()!.OnClick.AddListener(() => sound.Play());
        var night = ButtonObject("ToggleNight", root, buttonPic, "Day / night", IconShape.Star, Color.Hex("#3C6DD8"), new Vector2(0, 1), new Vector2(24, -24 - 70), new Vector2(230, 58));
        night.GetComponent<Button>()!.OnClick.AddListener(ShowcaseSky.Toggle);
        var locked = ButtonObject("LockedButton", root, buttonPic, "Locked", IconShape.Lock, Color.Hex("#8A8F99"), new Vector2(0, 1), new Vector2(24, -24 - 140), new Vector2(230, 58));
        locked.GetComponent<Button>()!.Interactable = false;
        var pedal = ButtonObject("GasPedal", root, buttonPic, "Hold: gas", IconShape.ArrowRight, Color.Hex("#D64541"), new Vector2(0, 1), new Vector2(270, -24), new Vector2(190, 58));
        // The pedal needs press and release rather than a click, so its own script handles both
        // and the button gets no OnClick listener.
        anim.Pedal = pedal.AddComponent<ShowcasePedal>();

        // a fading panel, top centre
        var fade = ImageObject("FadePanel", root, panelPic, new Color(1f, 0.69f, 0.13f, 0.95f), new Vector2(0.5f, 0), new Vector2(0, 164), new Vector2(300, 56), sliced: true, pivot: new Vector2(0.5f, 0));
        // The group sits on the parent, so one Alpha fades the panel and its text together.
        anim.Fader = fade.AddComponent<CanvasGroup>();
        Label("FadeText", fade.Transform, "Canvas group fade", 24, Color.Hex("#2A1A00"), new Vector2(0, 0), new Vector2(0, 0), new Vector2(300, 56), TextAlign.MiddleCenter, bold: true).RectTransform!.Stretch();

        // a scroll view holding a grid of level cells, right side
        var view = ImageObject("LevelScroll", root, panelPic, Panel, new Vector2(1, 0), new Vector2(-24, 24), new Vector2(330, 360), sliced: true, pivot: new Vector2(1, 0));
        Label("LevelsTitle", view.Transform, "Levels", 24, Color.White, new Vector2(0, 0), new Vector2(18, 8), new Vector2(200, 36), TextAlign.MiddleLeft, bold: true);
        var viewport = SceneObject.CreateUi("Viewport", view.Transform);
        // The top inset of 48 clears the title, which ends at 8 + 36 = 44.
        viewport.RectTransform!.Stretch(10, 48, 10, 10);
        var scroll = viewport.AddComponent<ScrollRect>();
        var content = SceneObject.CreateUi("Content", viewport.Transform);
        // Anchored across the viewport's top edge with a top pivot, so the content takes the
        // viewport's width and grows downwards.
        content.RectTransform!.AnchorMin = new Vector2(0, 0); content.RectTransform.AnchorMax = new Vector2(1, 0);
        content.RectTransform.Pivot = new Vector2(0.5f, 0); content.RectTransform.SizeDelta = new Vector2(0, 100);
        var grid = content.AddComponent<GridLayout>();
        // Three columns need 3 * 90 + 2 * 10 + 2 * 6 = 302, which fits the viewport's 330 - 20 =
        // 310. Fifteen cells make five rows, 502 tall against a viewport of 302, so there is
        // something to scroll.
        grid.CellSize = new Vector2(90, 90); grid.Spacing = new Vector2(10, 10); grid.Padding = new Vector4(6, 6, 6, 6); grid.FitHeight = true; grid.Columns = 3;
        scroll.Content = content.RectTransform;
        var lockIcon = Pictures.Icon(IconShape.Lock, 48, new Color(1, 1, 1, 0.9f));
        var star = Pictures.Icon(IconShape.Star, 32, Accent);
        for (int i = 1; i <= 15; i++)
        {
            // Anchor and position are left at zero because the grid places the cells. Levels 1 to
            // 5 are green with a star, the rest grey with a lock.
            var cell = ButtonObject($"DerbyLevel{i}", content.Transform, buttonPic, i.ToString(), null, i <= 5 ? Color.Hex("#2E9E6B") : Color.Hex("#505868"), new Vector2(0, 0), Vector2.Zero, new Vector2(90, 90));
            // Relies on ButtonObject naming its text child "Label"; a rename there would make this
            // lookup fail.
            var label = cell.Transform.Find("Label")!.Owner.GetComponent<Text>()!; label.FontSize = 32;
            if (i > 5) ImageObject("Lock", cell.Transform, lockIcon, Color.White, new Vector2(1, 0), new Vector2(-4, 4), new Vector2(28, 28), pivot: new Vector2(1, 0)).GetComponent<Image>()!.RaycastTarget = false;
            else ImageObject("Star", cell.Transform, star, Color.White, new Vector2(1, 0), new Vector2(-4, 4), new Vector2(24, 24), pivot: new Vector2(1, 0)).GetComponent<Image>()!.RaycastTarget = false;
        }
        scroll.VerticalNormalizedPosition = 1f;

        // the mirror's frame, under the mirror camera's viewport
        var frame = ImageObject("MirrorFrame", root, Pictures.RoundedRect(64, 64, 12, Color.Clear, 5, Color.Hex("#1B1E24")), Color.White, new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(368, 132), sliced: true, pivot: new Vector2(0.5f, 0));
        frame.GetComponent<Image>()!.RaycastTarget = false;

        var radar = canvasObj.AddComponent<ShowcaseRadar>();
        radar.Player = player;
    }

    /// <summary>
    /// The pivot defaults to the anchor, so pos is the inset of the matching corner: anchor (1, 0)
    /// with (-24, 24) puts the top right corner 24 in from both edges.
    /// </summary>
    static SceneObject ImageObject(string name, Transform parent, Texture2D? pic, Color color, Vector2 anchor, Vector2 pos, Vector2 size, bool sliced = false, Vector2? pivot = null)
    {
        var o = SceneObject.CreateUi(name, parent);
        o.RectTransform!.Place(anchor, pos, size, pivot ?? anchor);
        var img = o.AddComponent<Image>();
        img.Sprite = pic; img.Color = color;
        // A border of 20 contains the rounded corners of 18 and 16 used here, so they keep their
        // shape when the middle stretches.
        if (sliced) { img.Type = ImageType.Sliced; img.SliceBorder = 20; }
        return o;
    }

    static SceneObject Label(string name, Transform parent, string text, int size, Color color, Vector2 anchor, Vector2 pos, Vector2 rectSize, TextAlign align, bool bold = false, bool outline = false)
    {
        var o = SceneObject.CreateUi(name, parent);
        o.RectTransform!.Place(anchor, pos, rectSize, anchor);
        var t = o.AddComponent<Text>();
        t.Value = text; t.FontSize = size; t.Color = color; t.Alignment = align; t.Bold = bold; t.Outline = outline;
        return o;
    }

    static SceneObject ButtonObject(string name, Transform parent, Texture2D pic, string text, IconShape? icon, Color color, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var o = ImageObject(name, parent, pic, color, anchor, pos, size, sliced: true);
        o.AddComponent<Button>();
        float textLeft = 0;
        if (icon is IconShape shape)
        {
            // For a button 58 tall the icon is 36 wide and starts at 14, so it ends at 50, and the
            // text starts at 58 - 4 = 54. The icon ignores the pointer, leaving it to the button.
            var i = ImageObject("Icon", o.Transform, Pictures.Icon(shape, 64, Color.White), Color.White, new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(size.Y - 22, size.Y - 22), pivot: new Vector2(0, 0.5f));
            i.GetComponent<Image>()!.RaycastTarget = false;
            textLeft = size.Y - 4;
        }
        var l = Label("Label", o.Transform, text, 24, Color.White, Vector2.Zero, Vector2.Zero, size, icon == null ? TextAlign.MiddleCenter : TextAlign.MiddleLeft, bold: true);
        // Replaces the size given to Label, so the text fills the button from textLeft to 8 short
        // of the right edge.
        l.RectTransform!.Stretch(textLeft, 0, 8, 0);
        return o;
    }
}

/// <summary>The button sound: a short two-note chime made on the spot.</summary>
public static class ShowcaseTone
{
    public static AudioClip Make()
    {
        // 0.3 seconds of samples. Multiplying before dividing keeps the integer arithmetic from
        // losing precision.
        int n = AudioClip.DefaultSampleRate * 3 / 10;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)AudioClip.DefaultSampleRate;
            // At 0.1 seconds the two notes have completed 66 and 99 whole cycles, so the wave is
            // at zero on both sides of the change and does not jump.
            float f = t < 0.1f ? 660f : 990f;
            // The volume rises over the first 5 ms to avoid a click, then decays. The decay
            // restarts at 0.1 seconds, from about 0.25 back to 1, which makes the second note ring
            // out as a new strike.
            float env = MathF.Min(1f, t * 200f) * MathF.Exp(-(t < 0.1f ? t : t - 0.1f) * 14f);
            s[i] = 0.35f * env * MathF.Sin(2 * MathF.PI * f * t);
        }
        return new AudioClip("showcase chime", s);
    }
}
