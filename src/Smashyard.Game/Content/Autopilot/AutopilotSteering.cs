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
/// The autopilot's line driving (a racing level's course): aim at the next point, floor it, and when the car makes no headway with the
/// pedal down (nose against a wall or a wreck) back out for a moment with the wheel turned the other way.
/// Built on the shared driving pieces (<see cref="Steering"/>, <see cref="StallTimer"/>, <see cref="BackOff"/>);
/// its own rules are the aim by angle, the turn-in braking and the run-up after a ram.
/// </summary>
public sealed class AutopilotSteering
{
    /// <summary>Speed reading (km/h) below which a car under throttle counts as not moving.</summary>
    public const float StuckSpeed = 3f;
    /// <summary>Seconds of no headway before backing out.</summary>
    public const float StuckSeconds = 1.2f;
    /// <summary>Seconds spent backing out.</summary>
    public const float ReverseSeconds = 1.3f;
    /// <summary>Nearer than this (m, centre to centre) and slow: the car has hit its target and backs off for a fresh run.</summary>
    public const float RamDistance = 6f;
    /// <summary>Speed reading (km/h) under which a car at its target counts as having struck it.</summary>
    public const float RamSpeed = 10f;
    /// <summary>Seconds spent against the target before backing off.</summary>
    public const float RamSeconds = 0.4f;
    /// <summary>After striking its target the car backs off until this far from it (or <see cref="RunUpSeconds"/> pass), for a run-up.</summary>
    public const float RunUpDistance = 14f;
    public const float RunUpSeconds = 2.5f;
    /// <summary>Above this speed (km/h) a target more than <see cref="TurnInAngle"/> degrees off the nose is turned into on the brakes.</summary>
    public const float TurnInSpeed = 18f;
    public const float TurnInAngle = 50f;
    /// <summary>Only a target nearer than this (m) is worth braking for; a far one is run down at full throttle.</summary>
    public const float TurnInDistance = 25f;
    /// <summary>Angle (degrees) off the nose that gives full lock.</summary>
    public const float FullLockAngle = 35f;

    /// <summary>The nitro is held on a straight run at a target more than <see cref="NitroDistance"/> m ahead, within <see cref="NitroAngle"/> degrees of the nose, once rolling faster than <see cref="NitroMinSpeed"/> km/h.</summary>
    public const float NitroDistance = 20f, NitroAngle = 12f, NitroMinSpeed = 15f;

    /// <summary>Whether to hold the nitro this step: full throttle forwards at a far target straight ahead. The car's nitro counts each new press once.</summary>
    public static bool WantsNitro(Vector3 targetLocal, float speed, in AutopilotCommand cmd)
    {
        if (cmd.Reversing || cmd.Throttle < 1f || speed < NitroMinSpeed) return false;
        return MathF.Abs(Steering.AngleOffNose(targetLocal)) < NitroAngle && targetLocal.Length() > NitroDistance;
    }

    StallTimer _stuck, _pressed;
    BackOff _backOff;
    float _reverseSteer;
    bool _runUp;

    public bool IsReversing => _backOff.IsActive;

    public void Reset() { _stuck.Reset(); _pressed.Reset(); _backOff.Cancel(); _runUp = false; }

    /// <param name="targetLocal">The target's position in the car's frame (x right, z forward).</param>
    /// <param name="speed">The car's speed reading, km/h, unsigned.</param>
    /// <param name="dt">Step length in seconds.</param>
    public AutopilotCommand Step(Vector3 targetLocal, float speed, float dt)
    {
        float angle = Steering.AngleOffNose(targetLocal);
        var cmd = new AutopilotCommand();
        if (_runUp && targetLocal.Length() >= RunUpDistance) { _backOff.Cancel(); _runUp = false; }
        if (_backOff.Step(dt))
        {
            cmd.Reversing = true;
            cmd.Brake = 1f;
            cmd.Steer = _reverseSteer;
            return cmd;
        }
        cmd.Steer = Steering.TowardsAngle(angle, FullLockAngle);
        // a target well off the nose: slow down into the turn rather than circle round it at speed
        // (two cars chasing each other at full throttle orbit for ever); behind the car, part throttle
        if (MathF.Abs(angle) > TurnInAngle && speed > TurnInSpeed && targetLocal.Length() < TurnInDistance) { cmd.Throttle = 0f; cmd.Brake = 0.4f; }
        else cmd.Throttle = MathF.Abs(angle) > 100f ? 0.7f : 1f;
        bool stuck = _stuck.Tick(speed < StuckSpeed, dt, StuckSeconds);
        // pushing a car along at walking pace deals almost nothing: back off and ram again with a run-up
        bool rammed = _pressed.Tick(speed < RamSpeed && targetLocal.Length() < RamDistance, dt, RamSeconds);
        if (stuck || rammed)
        {
            _runUp = rammed;
            _stuck.Reset(); _pressed.Reset();
            _backOff.Begin(_runUp ? RunUpSeconds : ReverseSeconds);
            // backing out with the wheel turned away swings the nose towards the target
            _reverseSteer = angle >= 0f ? -1f : 1f;
        }
        return cmd;
    }
}
