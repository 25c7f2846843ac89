using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>A trigger volume where opponents slow down to <see cref="targetSpeed"/> (a hard turn of the route).</summary>
public sealed class BrakeZone : Script
{
    public float targetSpeed = 50f;
}
