/*
 * Builds ad, banner and toast visuals from scene objects: a caller makes a root canvas, adds
 * boxes, labels or buttons under its transform, then positions the boxes itself. Button is
 * composed of Box and Label.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Platform;

/// <summary>Small builders for the stand-ins' on-screen pieces (ad overlays, banners, toasts), from the UI model only.</summary>
internal static class OverlayUi
{
    public static readonly Color Backdrop = new(0.02f, 0.02f, 0.04f, 0.94f);
    public static readonly Color Panel = Color.Rgb(34, 40, 58);
    public static readonly Color Accent = Color.Rgb(255, 176, 32);
    public static readonly Color Muted = Color.Rgb(170, 176, 190);

    /// <summary>A full-screen canvas as its own root object, kept across scene loads like the service it belongs to.</summary>
    public static SceneObject Canvas(string name, int sortOrder)
    {
        var root = SceneObject.CreateUi(name);
        root.RectTransform!.Stretch();
        // Toasts pass 2000 and banners 900, so a toast draws over a banner.
        root.AddComponent<Canvas>().SortOrder = sortOrder;
        // Toast fetches this group without a null check, to fade and to let input through, so the
        // root must keep it.
        root.AddComponent<CanvasGroup>();
        root.KeepAcrossLoads();
        return root;
    }

    public static SceneObject Box(Transform parent, string name, Color color, bool catchesPointer = false)
    {
        var o = SceneObject.CreateUi(name, parent);
        var img = o.AddComponent<Image>();
        img.Color = color;
        // Off by default, so banner strips leave input to the controls beneath; Button turns it on
        // to receive clicks.
        img.RaycastTarget = catchesPointer;
        return o;
    }

    public static Text Label(Transform parent, string name, string text, int size, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var o = SceneObject.CreateUi(name, parent);
        o.RectTransform!.Stretch();
        var t = o.AddComponent<Text>();
        t.Value = text; t.FontSize = size; t.Color = color; t.Alignment = align; t.Outline = true;
        return t;
    }

    public static Button Button(Transform parent, string name, string caption, Action onClick)
    {
        var o = Box(parent, name, Panel, catchesPointer: true);
        var b = o.AddComponent<Button>();
        b.OnClick.AddListener(onClick);
        Label(o.Transform, name + "Label", caption, 24, Color.White);
        return b;
    }

    /// <summary>
    /// Passes no pivot; a banner at a custom position needs a zero one and calls the transform
    /// directly.
    /// </summary>
    public static void Place(SceneObject o, Vector2 anchor, Vector2 position, Vector2 size) => o.RectTransform!.Place(anchor, position, size);
}
