namespace Smashyard.Game;

/// <summary>
/// How long a condition that means "no headway" has held without a break (a car pushing against a wall,
/// or against its target at walking pace). The driver that owns it decides the condition and what to do
/// once the limit is reached (back out, come forward).
/// </summary>
public struct StallTimer
{
    float _seconds;

    /// <summary>Seconds the condition has held.</summary>
    public readonly float Seconds => _seconds;

    /// <summary>Adds <paramref name="dt"/> while <paramref name="stalled"/>, starts again from 0 when not; true once <paramref name="limit"/> seconds have gathered.</summary>
    public bool Tick(bool stalled, float dt, float limit)
    {
        if (stalled) _seconds += dt; else _seconds = 0f;
        return _seconds >= limit;
    }

    public void Reset() => _seconds = 0f;
}
