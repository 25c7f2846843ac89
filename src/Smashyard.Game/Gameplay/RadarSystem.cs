using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The player car's radar, as far as the level flow needs it: the <see cref="Show"/> switch the
/// countdown turns on at "go" and the component's enabled flag the HUD turns off while paused and at
/// the level end. The drawing (blips, compass, sweep) comes with the radar itself.
/// </summary>
public sealed class RadarSystem : Script
{
    /// <summary>Drawing switch.</summary>
    public bool Show = true;
}
