using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The timed part of a car's wreck (<see cref="HealthScript.HideCar"/>'s two waits): the wrecked look 0.3 s
/// after the wreck, then the removal 3 s later. A deadline per start instead of a routine, so a wreck in play
/// allocates nothing; each start keeps its own times, as a routine per start would. Switched on only while a
/// start is pending, so it costs nothing per frame otherwise; the car's object going inactive drops what is
/// pending, as it stops a routine.
/// </summary>
public sealed class WreckSequence : Script
{
    struct Pending
    {
        public double At;
        public bool LookDue; // the wrecked look comes at At, the removal after it; else the removal comes at At
    }

    // a car is wrecked once; the player's car again after each revive: a few are plenty
    readonly Pending[] _pending = new Pending[4];
    int _count;
    HealthScript? _health;

    /// <summary>Starts pending in this frame: 0 when nothing is pending.</summary>
    public int PendingCount => _count;

    /// <summary>Schedules the wrecked look (when <paramref name="lookDue"/>) and the removal; false when full (the caller falls back to a routine).</summary>
    internal bool Begin(HealthScript health, bool lookDue)
    {
        if (_count == _pending.Length) return false;
        _health = health;
        double now = Time.NowPrecise;
        _pending[_count++] = new Pending { At = now + (lookDue ? HealthScript.WreckLookSeconds : HealthScript.RemovalSeconds), LookDue = lookDue };
        Enabled = true;
        return true;
    }

    protected override void OnFrame()
    {
        var health = _health;
        double now = Time.NowPrecise;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _pending[i];
            if (now < p.At || health == null) continue;
            if (p.LookDue)
            {
                p.LookDue = false;
                p.At = now + HealthScript.RemovalSeconds;
                health.ShowWreckedLook();
                continue;
            }
            // done: the later ones move up, keeping their order
            for (int j = i + 1; j < _count; j++) _pending[j - 1] = _pending[j];
            _count--;
            i--;
            health.RemoveWreck();
            if (!IsAlive) return;
        }
        if (_count == 0 && IsAlive) Enabled = false;
    }

    protected override void OnDisable() => _count = 0;
}
