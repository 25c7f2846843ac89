using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Animates a 3D object in every time it is enabled: a move of its local position on the flagged axes and
/// a scale up to 1 from a start size, on scaled time. Running tweens are left alone.
/// </summary>
public sealed class TweenManager3D : Script
{
    public bool isScale;
    public float startScale = 2f;
    public bool isPosition = true;
    public bool isX;
    public float startX, endX;
    public bool isY = true;
    public float startY, endY;
    public bool isZ = true;
    public float startZ, endZ;
    public float duration = 1f;
    public Ease ease = Ease.Linear;
    /// <summary>The object's own transform, looked up on enable.</summary>
    public Transform? rect;

    protected override void OnEnable()
    {
        rect = Transform;
        if (isPosition)
        {
            var now = rect.LocalPosition;
            rect.LocalPosition = new Vector3(isX ? startX : now.X, isY ? startY : now.Y, isZ ? startZ : now.Z);
            var at = rect.LocalPosition;
            rect.TweenLocalPosition(new Vector3(isX ? endX : at.X, isY ? endY : at.Y, isZ ? endZ : at.Z), duration).SetEase(ease);
        }
        if (isScale)
        {
            rect.LocalScale = new Vector3(startScale);
            rect.TweenScale(1f, duration);
        }
    }
}
