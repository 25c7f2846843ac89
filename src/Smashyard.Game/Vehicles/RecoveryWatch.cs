using System.Numerics;

namespace Smashyard.Game;

/// <summary>Why a car is to be set back on its wheels; None while it can carry on by itself.</summary>
public enum RecoveryCause { None, Stuck, OffTheGround, OutOfBounds }

/// <summary>
/// What the player's car recovery decides from one look at the car a frame: a car that makes no headway
/// while its driver presses on, whose wheels have lost the ground, or that is outside the arena, for
/// <see cref="Seconds"/> each, is due. An idle car that stands on its wheels inside the arena never is, so
/// a player who does nothing is left where the opponents find him.
/// </summary>
public struct RecoveryWatch
{
    public const float Seconds = 3f;
    /// <summary>Moving further than this (units) from where it stopped counts as headway.</summary>
    public const float HeadwayRadius = 0.5f;

    Vector3 _anchor;
    bool _anchored;
    float _stuck, _off, _out;

    /// <summary>
    /// One frame's look: <paramref name="allowed"/> is false while the level holds the car (countdown, garage
    /// scene, dialog, replay, wreck), which forgets everything seen so far.
    /// </summary>
    public RecoveryCause Tick(bool allowed, Vector3 position, bool pushing, bool onWheels, bool inside, float dt, float outsideSeconds = Seconds)
    {
        if (!allowed) { Reset(); return RecoveryCause.None; }
        if (!_anchored || Vector3.DistanceSquared(position, _anchor) > HeadwayRadius * HeadwayRadius)
        {
            _anchor = position;
            _anchored = true;
            _stuck = 0f;
        }
        // letting go of the pedals pauses the count rather than clearing it: a player who tries, waits and
        // tries again from the same spot is just as stuck
        else if (pushing) _stuck += dt;
        _off = onWheels ? 0f : _off + dt;
        _out = inside ? 0f : _out + dt;
        if (_out >= outsideSeconds) return RecoveryCause.OutOfBounds;
        if (_off >= Seconds) return RecoveryCause.OffTheGround;
        if (_stuck >= Seconds) return RecoveryCause.Stuck;
        return RecoveryCause.None;
    }

    public void Reset()
    {
        _anchored = false;
        _stuck = _off = _out = 0f;
    }
}
