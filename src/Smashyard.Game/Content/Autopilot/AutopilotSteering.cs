using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Autopilot;

/// <summary>What the autopilot asks of the pedals and the wheel for one step.</summary>
public struct AutopilotCommand
{
    public float Throttle, Brake, Steer;
    public bool Reversing;
}

/// <summary>
/// The autopilot's driving: aim at the target, floor it, and when the car makes no headway with the
/// pedal down (nose against a wall or a wreck) back out for a moment with the wheel turned the other way.
/// </summary>
public sealed class AutopilotSteering
{
    /// <summary>Speed reading (km/h) below which a car under throttle counts as not moving.</summary>
    public const float StuckSpeed = 3f;
    /// <summary>Seconds of no headway before backing out.</summary>
    public const float StuckSeconds = 1.2f;
    /// <summary>Seconds spent backing out.</summary>
    public const float ReverseSeconds = 1.3f;
    /// <summary>Angle (degrees) off the nose that gives full lock.</summary>
    public const float FullLockAngle = 35f;

    float _stuckFor;
    float _reverseLeft;
    float _reverseSteer;

    public bool IsReversing => _reverseLeft > 0f;

    public void Reset() { _stuckFor = 0f; _reverseLeft = 0f; }

    /// <param name="targetLocal">The target's position in the car's frame (x right, z forward).</param>
    /// <param name="speed">The car's speed reading, km/h, unsigned.</param>
    /// <param name="dt">Step length in seconds.</param>
    public AutopilotCommand Step(Vector3 targetLocal, float speed, float dt)
    {
        float angle = MathF.Atan2(targetLocal.X, targetLocal.Z) * Mathf.Rad2Deg;
        var cmd = new AutopilotCommand();
        if (_reverseLeft > 0f)
        {
            _reverseLeft -= dt;
            cmd.Reversing = true;
            cmd.Brake = 1f;
            cmd.Steer = _reverseSteer;
            return cmd;
        }
        cmd.Steer = Mathf.ClampSigned(angle / FullLockAngle);
        // a target behind the car: turn hard at part throttle rather than circle wide at full speed
        cmd.Throttle = MathF.Abs(angle) > 100f ? 0.7f : 1f;
        if (speed < StuckSpeed) _stuckFor += dt; else _stuckFor = 0f;
        if (_stuckFor >= StuckSeconds)
        {
            _stuckFor = 0f;
            _reverseLeft = ReverseSeconds;
            // backing out with the wheel turned away swings the nose towards the target
            _reverseSteer = angle >= 0f ? -1f : 1f;
        }
        return cmd;
    }
}
