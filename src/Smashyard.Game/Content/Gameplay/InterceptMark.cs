using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// One wrecker's route point: where along the lap it can meet the player's car. Every
/// <see cref="RefreshSeconds"/> the mark goes to the first spot of the lap ahead of the player that the
/// wrecker, at <see cref="NominalSpeed"/> or its own speed if faster, reaches no later than the player at his
/// present speed; with none within <see cref="MaxLeadSeconds"/>, the farthest one looked at. So a wrecker
/// cuts across the infield to head the player off instead of trailing him, and rams by the driver's own chase
/// rule once within its reach; a player standing still has the mark on his car.
/// </summary>
public sealed class InterceptMark : Script
{
    /// <summary>(editor-set) The wrecker this mark is for.</summary>
    public SceneObject? Wrecker;
    /// <summary>(editor-set) The lap's points in racing order, a closed loop.</summary>
    public Vector3[] Lap = Array.Empty<Vector3>();
    /// <summary>(editor-set) Scaled seconds between moves of the mark.</summary>
    public float RefreshSeconds = 0.5f;
    /// <summary>(editor-set) Farthest ahead (seconds at the player's speed) the mark is put.</summary>
    public float MaxLeadSeconds = 3f;
    /// <summary>(editor-set) Speed (m/s) the wrecker is reckoned to cross the infield at.</summary>
    public float NominalSpeed = 15f;

    /// <summary>Steps of the search along the lap.</summary>
    public const int Steps = 12;

    SceneObject? _player;
    PhysicsBody? _body, _wreckerBody;
    double _nextMove;

    protected override void OnFrame()
    {
        double now = Time.Now;
        if (now < _nextMove) return;
        if (_player == null || !_player.IsAlive)
        {
            _player = SceneObject.FindWithTag(HealthScript.PlayerTag);
            _body = _player?.GetComponent<PhysicsBody>();
        }
        if (_player == null) return;
        _nextMove = now + RefreshSeconds;
        _wreckerBody ??= Wrecker?.GetComponent<PhysicsBody>();
        var p = _player.Transform.Position;
        float speed = _body != null ? Flat(_body.Velocity).Length() : 0f;
        if (Wrecker == null || !Wrecker.IsAlive || Lap.Length < 2 || speed < 1f)
        {
            Transform.Position = p with { Y = 0f };
            return;
        }
        float own = MathF.Max(NominalSpeed, _wreckerBody != null ? Flat(_wreckerBody.Velocity).Length() : 0f);
        Transform.Position = Meet(Lap, p, speed, Wrecker.Transform.Position, own, MaxLeadSeconds);
    }

    /// <summary>
    /// The first spot on the closed <paramref name="lap"/> ahead of <paramref name="player"/> (moving along it at
    /// <paramref name="playerSpeed"/>) that a car at <paramref name="from"/> driving straight at
    /// <paramref name="ownSpeed"/> reaches in time, looking up to <paramref name="maxLead"/> seconds ahead; the
    /// farthest spot when none is.
    /// </summary>
    public static Vector3 Meet(ReadOnlySpan<Vector3> lap, Vector3 player, float playerSpeed, Vector3 from, float ownSpeed, float maxLead)
    {
        // where the player is along the lap: the leg whose segment is nearest him
        int n = lap.Length, leg = 0;
        float best = float.MaxValue, along = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = Flat(lap[i]);
            var ab = Flat(lap[(i + 1) % n]) - a;
            float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
            float t = Math.Clamp(Vector3.Dot(Flat(player) - a, ab) / len2, 0f, 1f);
            float d = Vector3.DistanceSquared(Flat(player), a + ab * t);
            if (d < best) { best = d; leg = i; along = t * MathF.Sqrt(len2); }
        }
        var spot = Flat(player);
        for (int s = 1; s <= Steps; s++)
        {
            float lead = maxLead * s / Steps;
            spot = Walk(lap, leg, along, playerSpeed * lead);
            if (Vector3.Distance(Flat(from), spot) <= ownSpeed * lead) return spot;
        }
        return spot;
    }

    /// <summary>The point <paramref name="distance"/> further along the lap from <paramref name="along"/> metres into leg <paramref name="leg"/>.</summary>
    static Vector3 Walk(ReadOnlySpan<Vector3> lap, int leg, float along, float distance)
    {
        int n = lap.Length;
        float left = along + distance;
        for (int k = 0; k < 2 * n; k++)
        {
            var a = Flat(lap[leg]);
            var b = Flat(lap[(leg + 1) % n]);
            float len = Vector3.Distance(a, b);
            if (left <= len) return len < 1e-3f ? a : a + (b - a) * (left / len);
            left -= len;
            leg = (leg + 1) % n;
        }
        return Flat(lap[leg]);
    }

    static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}
