using System.Numerics;

namespace Smashyard.Engine;

/// <summary>Root of a UI tree: draws its RectTransform children over the 3D view in the reference resolution.</summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceResolution = new(1280, 720);
    /// <summary>Canvases draw in ascending order; higher is on top and receives the pointer first.</summary>
    public int SortOrder { get; set; }
    public bool Enabled { get; set; } = true;
    /// <summary>How the canvas scales to the window: 0 follows the width, 1 the height, between blends them.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    protected override void OnActiveChanged(bool active)
    {
        var list = Owner.Runtime.ActiveCanvases;
        if (active) { if (!list.Contains(this)) list.Add(this); }
        else list.Remove(this);
    }
    protected override void OnRemoved() => Owner.Runtime.ActiveCanvases.Remove(this);
}

/// <summary>A click (or other UI) event with listeners.</summary>
public sealed class UiEvent
{
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;
    public void Invoke()
    {
        // copy: a handler may add or remove listeners (or load a scene)
        var copy = _listeners.ToArray();
        foreach (var a in copy)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"UI handler failed: {e}"); }
        }
    }
}

/// <summary>Something drawn on a canvas: a tint colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;
    public bool Enabled { get; set; } = true;
    /// <summary>A back end's cached drawing data (text layout, uploaded picture).</summary>
    public object? NativeHandle { get; set; }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A picture or a plain colour in a rectangle; filled images show only <see cref="FillAmount"/> of it.</summary>
public sealed class Image : Graphic
{
    float _fill = 1f;
    public Texture2D? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>0 fills from the left/bottom/top (by method), 1 from the other side.</summary>
    public int FillOrigin { get; set; }
    /// <summary>Shown fraction, kept in 0..1 (NaN reads as 0).</summary>
    public float FillAmount { get => _fill; set => _fill = Mathf.Clamp01(value); }
    public bool PreserveAspect { get; set; }
    /// <summary>Border in picture pixels kept unscaled by sliced drawing.</summary>
    public float SliceBorder { get; set; } = 16f;
    /// <summary>Sets the rectangle's size to the picture's size in pixels.</summary>
    public void SetNativeSize()
    {
        if (Sprite != null && Owner.RectTransform is { } rt) rt.SizeDelta = new Vector2(Sprite.Width, Sprite.Height);
    }
}

public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A line or block of text in a rectangle.</summary>
public sealed class Text : Graphic
{
    public Text() { RaycastTarget = false; }
    public string Value { get; set; } = "";
    public int FontSize { get; set; } = 28;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    public bool Outline { get; set; }
    public Color OutlineColor { get; set; } = new(0, 0, 0, 0.8f);
    public bool Bold { get; set; }
}

/// <summary>A pressable control. A press reaches it through the event system when it is the topmost target under the pointer.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;
    public UiEvent OnClick { get; } = new();
    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    /// <summary>Tint while the pointer rests over the button (window host; a touch screen has no hover).</summary>
    public Color HighlightedColor { get; set; } = new(1.18f, 1.18f, 1.18f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>Optional hit filter in the button's local rectangle (0..1 each, y down), such as an alpha mask.</summary>
    public Func<Vector2, bool>? HitTestFilter { get; set; }
    /// <summary>Whether a press would be accepted now: interactable, active and not blocked by a canvas group.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable || !IsAlive || !Owner.ActiveInHierarchy) return false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                var g = t.Owner.GetComponent<CanvasGroup>();
                if (g != null && !g.Interactable) return false;
            }
            return true;
        }
    }
    /// <summary>Presses the button as a click would.</summary>
    public void Press()
    {
        if (IsInteractableInHierarchy) OnClick.Invoke();
    }
}

/// <summary>Fades and gates a UI subtree: alpha multiplies down the hierarchy.</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1f;
    public float Alpha { get => _alpha; set => _alpha = Mathf.Clamp01(value); }
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}

/// <summary>A component told when a pointer (mouse button 0 or a touch) goes down on its object, the topmost raycast target.</summary>
public interface IPointerDownHandler { void OnPointerDown(Vector2 canvasPosition); }
/// <summary>Told when the pointer that went down on this object is released (anywhere).</summary>
public interface IPointerUpHandler { void OnPointerUp(Vector2 canvasPosition); }
