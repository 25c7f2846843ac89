using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game.Content.Autopilot;

/// <summary>
/// Each physics step: finds the player's car and the nearest live opponent and decides the pedals and the
/// wheel. The car reads them through its input source, the same path as the keyboard, so the car's own
/// rules (brake held at a standstill reverses, throttle at a standstill goes forward) apply unchanged.
/// </summary>
public sealed class AutopilotDriver : Script
{
    readonly AutopilotSteering _steering = new();
    readonly AutopilotControls _controls = new();
    readonly List<SceneObject> _enemies = new();
    VehicleController? _car;

    SceneObject? _player;
    VehicleController? _playerCar;
    // a racing level's line to the finish: a race is won at the gate, so the autopilot drives the line
    RaceCourse? _course;
    int _coursePoint;

    /// <summary>The car being driven (null when the scene has no player car).</summary>
    public VehicleController? Car => _car;
    public bool IsReversing => _steering.IsReversing;

    protected override void OnPhysicsStep()
    {
        var player = SceneObject.FindWithTag(HealthScript.PlayerTag);
        if (!ReferenceEquals(player, _player)) { _player = player; _playerCar = player?.GetComponent<VehicleController>(); }
        var car = _playerCar;
        if (!ReferenceEquals(car, _car))
        {
            ReleaseCar();
            _car = car;
            _steering.Reset();
            if (car != null) car.inputSource = _controls;
            _course = SceneObject.FindFirst<RaceCourse>();
            _coursePoint = 0;
        }
        if (car == null || !car.IsActiveAndEnabled) return;

        if (_course != null && _course.IsAlive && !Constant.islevelComplete && !Constant.islevelFailed)
        {
            var point = _course.Target(player!.Transform.Position, ref _coursePoint);
            var ahead = player.Transform.InverseTransformPoint(point);
            var drive = _steering.Step(ahead, MathF.Abs(car.speed), Time.FixedDeltaTime);
            _controls.Set(drive.Throttle, drive.Brake, drive.Steer);
            return;
        }

        var target = NearestOpponent(player!.Transform.Position);
        if (target == null)
        {
            _controls.Set(0f, 1f, 0f);
            return;
        }
        var local = player.Transform.InverseTransformPoint(target.Transform.Position);
        var cmd = _steering.Step(local, MathF.Abs(car.speed), Time.FixedDeltaTime);
        _controls.Set(cmd.Throttle, cmd.Brake, cmd.Steer, AutopilotSteering.WantsNitro(local, MathF.Abs(car.speed), cmd));
    }

    protected override void OnDestroy() => ReleaseCar();

    /// <summary>Hands the car back to the player's controls with the pedals up.</summary>
    public void ReleaseCar()
    {
        if (_car == null || !_car.IsAlive) return;
        if (ReferenceEquals(_car.inputSource, _controls)) _car.inputSource = null;
        _car.throttle = 0f; _car.brake = 0f; _car.steer = 0f;
        _car = null;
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
            if (h != null && (!h.Enabled || h.IsWrecked)) continue; // wrecks are left alone; a car without health (test arenas) is fair game
            float d = Vector3.DistanceSquared(from, e.Transform.Position);
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }
}

/// <summary>The autopilot's hands on the controls: what a player would press this step.</summary>
sealed class AutopilotControls : IVehicleInputSource
{
    float _throttle, _brake, _steer;
    bool _nitro;

    public void Set(float throttle, float brake, float steer, bool nitro = false) { _throttle = throttle; _brake = brake; _steer = steer; _nitro = nitro; }

    public void Read(ref VehicleInputs inputs)
    {
        inputs.Throttle = VehicleInputs.Pedal(_throttle);
        inputs.Brake = VehicleInputs.Pedal(_brake);
        inputs.Steer = VehicleInputs.Steering(_steer);
        inputs.Handbrake = false;
        inputs.Nitro = _nitro;
    }
}
