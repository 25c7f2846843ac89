using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// Keeps a few of the opponents on the floor on the route that follows the player's car: when one of them is
/// wrecked, the live opponent nearest the player takes up the hunt. Without it a wave whose hunters are gone
/// can end with cars that only cruise the arena's route, which may never pass a player pushed off it, and
/// the level stalls. Cars the level has not released yet (parked, or switched off for a later wave) are left alone.
/// </summary>
public sealed class HuntPack : Script
{
    /// <summary>(editor-set) The route through the mark that follows the player's car.</summary>
    public WaypointRoute? Route;
    /// <summary>(editor-set) How many released opponents should be on <see cref="Route"/> at once.</summary>
    public int Hunters = 2;
    /// <summary>(editor-set) Scaled seconds between looks at the floor.</summary>
    public float CheckSeconds = 0.5f;

    readonly List<SceneObject> _enemies = new();
    SceneObject? _player;
    float _wait;

    protected override void OnFrame()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0f || Route == null) return;
        _wait = CheckSeconds;
        if (_player == null || !_player.IsAlive) _player = SceneObject.FindWithTag(HealthScript.PlayerTag);
        if (_player == null) return;
        SceneObject.FindAllWithTag(HealthScript.EnemyTag, _enemies);
        int hunting = 0;
        for (int i = 0; i < _enemies.Count; i++)
        {
            var ai = Released(_enemies[i]);
            if (ai != null && ReferenceEquals(ai.waypointsContainer, Route)) hunting++;
        }
        var at = _player.Transform.Position;
        while (hunting < Hunters)
        {
            VehicleAIController? best = null;
            float bestD = float.MaxValue;
            for (int i = 0; i < _enemies.Count; i++)
            {
                var ai = Released(_enemies[i]);
                if (ai == null || ReferenceEquals(ai.waypointsContainer, Route)) continue;
                float d = Vector3.DistanceSquared(_enemies[i].Transform.Position, at);
                if (d < bestD) { bestD = d; best = ai; }
            }
            if (best == null) return;
            best.waypointsContainer = Route;
            best.currentWaypoint = 0;
            hunting++;
        }
    }

    /// <summary>The driver of a live opponent the level has let loose, or null.</summary>
    static VehicleAIController? Released(SceneObject car)
    {
        if (!car.IsAlive || !car.ActiveInHierarchy) return null;
        var h = car.GetComponent<HealthScript>();
        if (h == null || !h.Enabled || h.IsWrecked) return null;
        var c = car.GetComponent<VehicleController>();
        if (c == null || !c.controlEnabled) return null;
        var ai = car.GetComponent<VehicleAIController>();
        return ai != null && ai.Enabled ? ai : null;
    }
}
