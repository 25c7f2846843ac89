using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// A vertical scroll view: <see cref="Content"/> (a child rectangle taller than this one) slides inside
/// this object's rectangle, which clips it. Dragging the pointer or turning the wheel scrolls it.
/// </summary>
public sealed class ScrollRect : Component
{
    float _vertical = 1f;
    /// <summary>The rectangle that moves; its top edge lines up with the view's top at position 1.</summary>
    public RectTransform? Content { get; set; }
    public bool Vertical { get; set; } = true;
    /// <summary>Reference pixels scrolled per wheel notch.</summary>
    public float WheelSensitivity { get; set; } = 40f;
    /// <summary>1 shows the top of the content, 0 its bottom; kept in 0..1 (NaN reads as the top).</summary>
    public float VerticalNormalizedPosition
    {
        get => _vertical;
        set => _vertical = float.IsNaN(value) ? 1f : Mathf.Clamp01(value);
    }

    /// <summary>How far (reference pixels) the content is moved up for the current position.</summary>
    public float ScrollOffset(float viewHeight, float contentHeight)
    {
        float range = contentHeight - viewHeight;
        return range <= 0f ? 0f : range * (1f - _vertical);
    }

    /// <summary>Scrolls by a pointer movement in reference pixels (positive y moves the content down).</summary>
    public void ScrollBy(float deltaY, float viewHeight, float contentHeight)
    {
        float range = contentHeight - viewHeight;
        if (range <= 0f || !Vertical) return;
        VerticalNormalizedPosition = _vertical + deltaY / range;
    }

    internal Vector2 LastViewAndContent; // filled by the layout: view height, content height
}
