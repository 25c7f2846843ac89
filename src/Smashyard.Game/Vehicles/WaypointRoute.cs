using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>A closed loop of route points that opponents cruise round while the player is far away.</summary>
public sealed class WaypointRoute : Script
{
    /// <summary>(editor-set) The route points, in driving order.</summary>
    public List<Transform> waypoints = new();
}
