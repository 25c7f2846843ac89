using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// Tweens of a component's own properties, made on the runtime of the component's object. Each tweens
/// from the value the property has when the tween starts (after its delay) to the given end value.
/// </summary>
public static class TweenShortcuts
{
    /// <summary>The tween runner of this object's runtime.</summary>
    public static TweenRunner Tweens(this Component c) => c.Owner.Runtime.Tweens;

    /// <summary>Moves a UI element's anchored position.</summary>
    public static Tween TweenAnchoredPosition(this RectTransform rect, Vector2 to, float duration)
        => rect.Tweens().Vector(TweenKind.AnchoredPosition, rect, new Vector4(to, 0f, 0f), duration);

    /// <summary>Moves a UI element's anchored position with its depth (the anchored 3D position).</summary>
    public static Tween TweenAnchoredPosition3D(this RectTransform rect, Vector3 to, float duration)
        => rect.Tweens().Vector(TweenKind.AnchoredPosition3D, rect, new Vector4(to, 0f), duration);

    /// <summary>Moves a transform's world position.</summary>
    public static Tween TweenPosition(this Transform t, Vector3 to, float duration)
        => t.Tweens().Vector(TweenKind.Position, t, new Vector4(to, 0f), duration);

    /// <summary>Moves a transform's local position.</summary>
    public static Tween TweenLocalPosition(this Transform t, Vector3 to, float duration)
        => t.Tweens().Vector(TweenKind.LocalPosition, t, new Vector4(to, 0f), duration);

    /// <summary>Turns a transform to world Euler angles (degrees) the shortest way, never more than half a turn.</summary>
    public static Tween TweenRotation(this Transform t, Vector3 eulerDegrees, float duration)
        => t.Tweens().Rotation(TweenKind.Rotation, t, VectorMath.Euler(eulerDegrees), duration);

    /// <summary>Turns a transform to local Euler angles (degrees) the shortest way.</summary>
    public static Tween TweenLocalRotation(this Transform t, Vector3 eulerDegrees, float duration)
        => t.Tweens().Rotation(TweenKind.LocalRotation, t, VectorMath.Euler(eulerDegrees), duration);

    /// <summary>Scales a transform (its local scale).</summary>
    public static Tween TweenScale(this Transform t, Vector3 to, float duration)
        => t.Tweens().Vector(TweenKind.Scale, t, new Vector4(to, 0f), duration);

    /// <summary>Scales a transform uniformly.</summary>
    public static Tween TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Fades an image's or a text's colour alpha; the colour channels stay.</summary>
    public static Tween TweenAlpha(this Graphic g, float to, float duration)
        => g.Tweens().Vector(TweenKind.Alpha, g, new Vector4(to, 0f, 0f, 0f), duration);

    /// <summary>Stops the tweens running on this component without completing them; returns how many.</summary>
    public static int KillTweens(this Component c, bool complete = false) => c.Owner.Runtime.Tweens.Kill(c, complete);
}
