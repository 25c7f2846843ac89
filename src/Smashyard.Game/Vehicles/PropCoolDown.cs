using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// <see cref="ProbesDamage"/>'s cool-down as a deadline: <see cref="ProbesDamage.CoolDownSeconds"/> of scaled
/// time after a hit the prop may hurt again, with the same deadline a routine's wait would have, so a hit in
/// play allocates nothing. Switched on only while a cool-down is pending; the prop's object going inactive
/// drops it, as it stops a routine.
/// </summary>
public sealed class PropCoolDown : Script
{
    double _at;
    ProbesDamage? _prop;

    /// <summary>True while a cool-down is pending.</summary>
    public bool Pending => _prop != null;

    /// <summary>Starts the cool-down now; false when one is already pending (the caller falls back to a routine).</summary>
    internal bool Begin(ProbesDamage prop)
    {
        if (_prop != null || !Owner.ActiveInHierarchy) return false;
        _prop = prop;
        _at = Time.NowPrecise + ProbesDamage.CoolDownSeconds;
        Enabled = true;
        return true;
    }

    internal void Cancel()
    {
        _prop = null;
        if (IsAlive) Enabled = false;
    }

    protected override void OnFrame()
    {
        if (_prop == null) { Enabled = false; return; }
        if (Time.NowPrecise < _at) return;
        var prop = _prop;
        _prop = null;
        Enabled = false;
        prop.EndCoolDown();
    }

    protected override void OnDisable() => _prop = null;
}
