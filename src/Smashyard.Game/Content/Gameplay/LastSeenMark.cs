using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// A route point that keeps to where the player's car was a moment ago. Opponents given a route through it
/// prowl the lot towards the player instead of cruising an aisle, so a player who sits still in a row of bays
/// is found; they close in and ram by the driver's own chase rule once within its reach. The mark moves
/// every <see cref="RefreshSeconds"/>, not every frame, so a moving player is followed to where he was.
/// </summary>
public sealed class LastSeenMark : Script
{
    /// <summary>(editor-set) Scaled seconds between moves of the mark to the player's car.</summary>
    public float RefreshSeconds = 2f;

    SceneObject? _player;
    double _nextMove;

    protected override void OnFrame()
    {
        double now = Time.Now;
        if (now < _nextMove) return;
        if (_player == null || !_player.IsAlive) _player = SceneObject.FindWithTag(HealthScript.PlayerTag);
        if (_player == null) return;
        _nextMove = now + RefreshSeconds;
        var p = _player.Transform.Position;
        p.Y = 0f;
        Transform.Position = p;
    }
}
