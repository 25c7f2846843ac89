using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game.Content.Autopilot;

/// <summary>Each physics step: finds the player's car and the nearest live opponent and works the pedals and the wheel.</summary>
public sealed class AutopilotDriver : Script
{
    readonly AutopilotSteering _steering = new();
    readonly List<SceneObject> _enemies = new();
    VehicleController? _car;

    /// <summary>The car being driven (null when the scene has no player car).</summary>
    public VehicleController? Car => _car;
    public bool IsReversing => _steering.IsReversing;

    protected override void OnPhysicsStep()
    {
        var player = SceneObject.FindWithTag(HealthScript.PlayerTag);
        var car = player?.GetComponent<VehicleController>();
        if (!ReferenceEquals(car, _car)) { _car = car; _steering.Reset(); }
        if (car == null || !car.IsActiveAndEnabled) return;

        var target = NearestOpponent(player!.Transform.Position);
        if (target == null)
        {
            car.throttle = 0f; car.brake = 1f; car.steer = 0f;
            return;
        }
        var local = player.Transform.InverseTransformPoint(target.Transform.Position);
        var cmd = _steering.Step(local, MathF.Abs(car.speed), Time.DeltaTime);
        car.throttle = cmd.Throttle;
        car.brake = cmd.Brake;
        car.steer = cmd.Steer;
    }

    /// <summary>Leaves the pedals up when the autopilot is switched off.</summary>
    public void ReleaseCar()
    {
        if (_car == null || !_car.IsAlive) return;
        _car.throttle = 0f; _car.brake = 0f; _car.steer = 0f;
    }

    SceneObject? NearestOpponent(Vector3 from)
    {
        SceneObject.FindAllWithTag(HealthScript.EnemyTag, _enemies);
        SceneObject? best = null;
        float bestD = float.MaxValue;
        for (int i = 0; i < _enemies.Count; i++)
        {
            var e = _enemies[i];
            var h = e.GetComponent<HealthScript>();
            if (h == null || !h.Enabled || h.IsWrecked) continue; // wrecks are left alone
            float d = Vector3.DistanceSquared(from, e.Transform.Position);
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }
}
