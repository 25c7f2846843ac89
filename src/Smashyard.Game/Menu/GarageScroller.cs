using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Turns the garage view while the pointer is held and dragged (the camera's parent turns about the
/// vertical axis), zooms in a little while held, drifts slowly when let go, and fades the garage UI out
/// after half a second of holding so the car can be seen whole.
/// </summary>
public sealed class GarageScroller : Script
{
    public const float FadeSeconds = 0.5f;

    /// <summary>Turning speed, degrees per frame.</summary>
    public float x;
    public float cameraRotateSpeed = 2.75f;
    public float timeSpent;
    public bool isUIFadeSet;
    public CanvasGroup? canvasGroup;
    public Camera? targetCamera;

    Tween _fade;
    Func<float>? _getAlpha;
    Action<float>? _setAlpha;

    protected override void OnFrame()
    {
        if (targetCamera == null) return;
        float dt = Time.DeltaTime;
        if (Input.GetMouseButtonDown(0) || Input.GetMouseButtonUp(0))
        {
            isUIFadeSet = false;
            timeSpent = 0f;
            FadeTo(1f);
        }
        if (Input.GetMouseButton(0))
        {
            timeSpent += dt;
            x = Mathf.Lerp(x, Mathf.Clamp(Input.GetAxis("Mouse X"), -2f, 2f) * cameraRotateSpeed, dt * 2.4f);
            float fov = Mathf.Clamp(targetCamera.FieldOfView, 50f, 60f);
            targetCamera.FieldOfView = Mathf.Lerp(fov, 50f, dt);
        }
        else
        {
            x = Mathf.Lerp(x, cameraRotateSpeed * 0.01f, dt * 5f);
            targetCamera.FieldOfView = Mathf.Lerp(targetCamera.FieldOfView, 60f, dt);
        }
        if (timeSpent > 0.5f && !isUIFadeSet)
        {
            isUIFadeSet = true;
            FadeTo(0f);
        }
        var pivot = targetCamera.Transform.Parent;
        if (pivot != null)
        {
            var e = pivot.EulerAngles;
            pivot.EulerAngles = new System.Numerics.Vector3(e.X, e.Y + x, e.Z);
        }
    }

    /// <summary>Fades the garage UI to <paramref name="alpha"/> over half a second of real time, replacing a fade under way.</summary>
    void FadeTo(float alpha)
    {
        var group = canvasGroup;
        if (group == null) return;
        _fade.Kill();
        _getAlpha ??= () => group.Alpha;
        _setAlpha ??= v => group.Alpha = v;
        _fade = this.Tweens().To(_getAlpha, _setAlpha, alpha, FadeSeconds).SetTarget(group).SetUpdate(TweenUpdate.Unscaled);
    }
}
