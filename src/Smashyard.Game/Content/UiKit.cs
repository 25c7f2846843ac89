/*
 * Shares the steps for building UI objects between scene builders. Canvas makes a root, Fill
 * stretches an image over its parent, and Ui places a fixed-size object by its centre. Box and
 * Label build on Ui, and Button combines the two. Images ignore the pointer unless a caller asks
 * otherwise, so decoration does not block the controls beneath it.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content;

/// <summary>Small helpers the scene builders share for canvases, panels and labels.</summary>
internal static class UiKit
{
    public static SceneObject Canvas(string name, int sortOrder = 0)
    {
        var o = SceneObject.CreateUi(name);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A plain coloured rectangle stretched over its parent with insets.</summary>
    public static Image Fill(string name, Transform parent, Color color, float inset = 0f)
    {
        var o = SceneObject.CreateUi(name, parent);
        o.RectTransform!.Stretch(inset, inset, inset, inset);
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A UI object centred on <paramref name="position"/> from its anchor point.</summary>
    public static SceneObject Ui(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = SceneObject.CreateUi(name, parent);
        // The pivot is fixed at the middle, so an object in a corner has to be offset by half its
        // size: 200 wide at the left edge needs x = 100.
        o.RectTransform!.Place(anchor, position, size, new Vector2(0.5f, 0.5f));
        return o;
    }

    public static Image Box(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, bool catchPointer = false)
    {
        var img = Ui(name, parent, anchor, position, size).AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = catchPointer;
        return img;
    }

    public static Text Label(string name, Transform parent, string text, Vector2 anchor, Vector2 position, Vector2 size, int fontSize, Color color, bool bold = false, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = Ui(name, parent, anchor, position, size).AddComponent<Text>();
        // Bold also switches the outline on; a caller wanting one without the other must change it
        // on the returned Text.
        t.Value = text; t.FontSize = fontSize; t.Color = color; t.Bold = bold; t.Outline = bold; t.Alignment = align;
        return t;
    }

    public static Button Button(string name, Transform parent, string caption, Vector2 anchor, Vector2 position, Vector2 size, Color color)
    {
        var img = Box(name, parent, anchor, position, size, color);
        // Box leaves pointer catching off by default, and the button needs it to receive clicks.
        img.RaycastTarget = true;
        var b = img.Owner.AddComponent<Button>();
        // The caption is a child with the button's full size, centred on it, so it moves with the
        // button.
        Label(name + "Label", img.Transform, caption, new Vector2(0.5f, 0.5f), Vector2.Zero, size, 30, Color.White, bold: true);
        return b;
    }

    public static readonly Color Night = Color.Hex("#14161C");
    public static readonly Color Steel = Color.Hex("#2B303B");
    public static readonly Color Hazard = Color.Hex("#F2A51A");
    public static readonly Color Rust = Color.Hex("#C2452D");
    public static readonly Color Pale = Color.Hex("#E8E4DA");
}
