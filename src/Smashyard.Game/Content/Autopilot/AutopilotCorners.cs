using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Autopilot;

/// <summary>
/// Corner speeds on a race line: a good driver is off the throttle and on the brakes before a sharp bend
/// instead of finding the wall at its apex. From the car, the point it is heading for and the one after it,
/// the speed (km/h) the car may carry now so that braking at <see cref="Deceleration"/> brings it to the bend's
/// own speed by the point.
/// </summary>
public static class AutopilotCorners
{
    /// <summary>Braking the car can count on (m/s²), kept well under the tyres' best.</summary>
    public const float Deceleration = 5f;
    /// <summary>Metres of road the car takes a bend in (it turns for the next point within the pass radius) and the sideways grip it can count on (g).</summary>
    public const float TurnLength = 15f, Grip = 0.8f;

    public static float SpeedFor(Vector3 car, Vector3 next, Vector3 after)
    {
        var a = next - car; a.Y = 0f;
        var b = after - next; b.Y = 0f;
        float la = a.Length(), lb = b.Length();
        if (la < 1e-3f || lb < 1e-3f) return float.PositiveInfinity;
        float cos = Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f);
        float turn = MathF.Acos(cos) * Mathf.Rad2Deg;
        if (turn < 10f) return float.PositiveInfinity;
        // turning by the bend's angle over its length: radius = length / angle, and the grip holds v² / r
        float radius = TurnLength / (turn * Mathf.Deg2Rad);
        float v = MathF.Sqrt(Grip * 9.81f * radius);
        // the speed from which braking over the distance left reaches the bend's speed at the point
        return MathF.Sqrt(v * v + 2f * Deceleration * la) * 3.6f;
    }
}
