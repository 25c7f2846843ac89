using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// A camera that circles <see cref="target"/> at <see cref="distance"/>, turned by the pointer axes:
/// horizontal movement turns it round the target, vertical movement raises or lowers it between
/// <see cref="yMinLimit"/> and <see cref="yMaxLimit"/>. With no target it neither moves nor reads input.
/// </summary>
public sealed class CameraOrbit : Script
{
    /// <summary>(editor-set) What the camera circles.</summary>
    public Transform? target;
    /// <summary>(editor-set) Distance from the target, world units.</summary>
    public float distance = 10f;
    /// <summary>(editor-set) Yaw gain: degrees per unit of "Mouse X", times the step factor.</summary>
    public float xSpeed = 250f;
    /// <summary>(editor-set) Pitch gain for "Mouse Y", likewise.</summary>
    public float ySpeed = 120f;
    /// <summary>(editor-set) Lowest and highest pitch, degrees.</summary>
    public float yMinLimit = -20f, yMaxLimit = 80f;
    /// <summary>Current yaw, degrees; not wrapped.</summary>
    public float x;
    /// <summary>Current pitch, degrees.</summary>
    public float y;
    /// <summary>(editor-set) True: update in the physics step with its length; false: after every frame with a fixed factor of 0.02.</summary>
    public bool isFixedUpadate;

    /// <summary>Step factor of the after-frame update.</summary>
    public const float FrameFactor = 0.02f;

    /// <summary>On the first frame: starts from the camera's own angles.</summary>
    protected override void OnFirstFrame()
    {
        var e = Transform.EulerAngles;
        x = e.Y;
        y = e.X;
    }

    /// <summary>After every frame, unless it updates in the physics step.</summary>
    protected override void OnAfterFrame()
    {
        if (!isFixedUpadate && target != null) UpdateStep(FrameFactor);
    }

    /// <summary>Every physics step, when it updates there.</summary>
    protected override void OnPhysicsStep()
    {
        if (isFixedUpadate && target != null) UpdateStep(Time.FixedDeltaTime);
    }

    void UpdateStep(float k)
    {
        if (target == null || !target.IsAlive) return;
        x += Input.GetAxis("Mouse X") * xSpeed * k;
        y -= Input.GetAxis("Mouse Y") * ySpeed * k;
        y = ClampAngle(y, yMinLimit, yMaxLimit);
        var rotation = VectorMath.Euler(new Vector3(y, x, 0f));
        Transform.Rotation = rotation;
        Transform.Position = target.Position + Vector3.Transform(new Vector3(0f, 0f, -distance), rotation);
    }

    /// <summary>Brings an angle below -360 or above 360 back by one turn, then clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }
}
