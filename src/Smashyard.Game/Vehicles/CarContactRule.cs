namespace Smashyard.Game;

/// <summary>
/// How much two colliding cars hurt each other. Only the player's car deals damage, and only to
/// opponents; a moving player trades its own speed, a standing one takes the rammer's speed.
/// </summary>
public static class CarContactRule
{
    /// <summary>Speed reading (controller units) from which the player counts as the one ramming.</summary>
    public const float RammingSpeedReading = 5f;
    /// <summary>Seconds a car ignores further contact reports after one.</summary>
    public const float GateSeconds = 1f;

    /// <param name="playerSpeedReading">The player controller's speed reading.</param>
    /// <param name="playerBodySpeed">Velocity magnitude of the player's body (physics units/s).</param>
    /// <param name="opponentBodySpeed">Velocity magnitude of the opponent's body.</param>
    public static void Compute(float playerSpeedReading, float playerBodySpeed, float opponentBodySpeed,
        out float damageToOpponent, out float damageToPlayer)
    {
        if (playerSpeedReading >= RammingSpeedReading)
        {
            damageToOpponent = 2f * playerBodySpeed;
            damageToPlayer = playerBodySpeed;
        }
        else
        {
            damageToOpponent = 2.5f * opponentBodySpeed;
            damageToPlayer = 5f * opponentBodySpeed;
        }
    }
}
