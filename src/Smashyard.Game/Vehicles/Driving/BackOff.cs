namespace Smashyard.Game;

/// <summary>
/// A spell of backing off after a ram: started for some seconds, counted down by the physics steps that
/// drive in reverse, and cut short when the driver has room again.
/// </summary>
public struct BackOff
{
    float _left;

    public readonly bool IsActive => _left > 0f;

    /// <summary>Backs off for <paramref name="seconds"/> from now; a longer spell already running is not shortened.</summary>
    public void Begin(float seconds) { if (seconds > _left) _left = seconds; }

    /// <summary>One driving step of <paramref name="dt"/> seconds: true (and counted) while backing off.</summary>
    public bool Step(float dt)
    {
        if (_left <= 0f) return false;
        _left -= dt;
        return true;
    }

    public void Cancel() => _left = 0f;
}
