using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>
/// The chase camera's geometry without the scene: where the camera wants to be behind and above a car and
/// the point it looks at a little ahead, and exponential smoothing towards them that does not depend on the frame rate.
/// </summary>
public static class ChaseRig
{
    /// <summary>Wished camera position: <paramref name="distance"/> behind along the car's horizontal heading, <paramref name="height"/> above.</summary>
    public static Vector3 DesiredPosition(Vector3 carPosition, Vector3 carForward, float distance, float height)
    {
        var flat = Flat(carForward);
        return carPosition - flat * distance + new Vector3(0, height, 0);
    }

    /// <summary>Look point: above the car and ahead of it, further ahead the faster it goes (capped).</summary>
    public static Vector3 LookPoint(Vector3 carPosition, Vector3 carForward, Vector3 velocity, float lookHeight, float lookAhead)
    {
        var flat = Flat(carForward);
        var v = new Vector3(velocity.X, 0, velocity.Z);
        float vl = v.Length();
        if (vl > 25f) v *= 25f / vl;
        return carPosition + new Vector3(0, lookHeight, 0) + flat * lookAhead + v * 0.15f;
    }

    /// <summary>Share of the way to close this frame for a smoothing rate (per second).</summary>
    public static float Blend(float rate, float dt) => dt <= 0f || !float.IsFinite(dt) ? 0f : 1f - MathF.Exp(-rate * dt);

    /// <summary>A heading on the ground plane; a car pointing straight up or down keeps a sane fallback.</summary>
    public static Vector3 Flat(Vector3 forward)
    {
        var f = new Vector3(forward.X, 0, forward.Z);
        float l = f.Length();
        return l > 1e-3f ? f / l : VectorMath.Forward;
    }

    /// <summary>
    /// Pulls the camera in front of whatever lies between the look point and the wished position:
    /// <paramref name="hitDistance"/> is the ray's hit along that segment (or negative for none).
    /// </summary>
    public static Vector3 Unclipped(Vector3 from, Vector3 desired, float hitDistance, float margin)
    {
        if (hitDistance < 0f) return desired;
        var d = desired - from;
        float len = d.Length();
        if (len < 1e-4f) return desired;
        float keep = MathF.Max(0.3f, hitDistance - margin);
        return from + d / len * MathF.Min(keep, len);
    }
}
