using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game.Content.DriveTest;

/// <summary>
/// The test arena's plain chaser: points a navigation agent at the player's car and turns its wished-for
/// velocity into pedals and steering; backs off for 1.5 s after touching a car. Built on the shared
/// driving pieces (<see cref="Steering"/>, <see cref="BackOff"/>); its own rules are the full lock for a
/// goal behind it and the back-off timed from the touch rather than the parting.
/// </summary>
public sealed class SeekDriver : Script
{
    public const float ReverseSeconds = 1.5f;
    VehicleController? _car;
    NavAgent? _agent;
    Transform? _target;
    BackOff _backOff;

    protected override void OnCreate()
    {
        _car = GetComponent<VehicleController>();
        if (_car != null) _car.aiDriven = true;
        var nav = new SceneObject("Navigator", Transform);
        nav.Transform.LocalPosition = new System.Numerics.Vector3(0, 0, 1.5f);
        _agent = nav.AddComponent<NavAgent>(a => { a.Radius = 1f; a.Speed = 1f; a.Height = 1f; a.AvoidancePriority = 99; });
    }

    protected override void OnFirstFrame() => _target = SceneObject.FindWithTag("Player")?.Transform;

    protected override void OnPhysicsStep()
    {
        if (_car == null || _agent == null || _target == null || !_target.IsAlive || !_car.controlEnabled) return;
        _agent.SetDestination(_target.Position);
        // a goal behind the car: full lock towards its side rather than the weak sideways component
        float nav = Steering.TowardsVelocity(Transform, _agent.DesiredVelocity, 1.5f, fullLockBehind: true);
        if (_backOff.Step(Time.DeltaTime))
        {
            _car.direction = -1; _car.throttle = 0f; _car.brake = 0.7f; _car.steer = -nav;
            return;
        }
        _car.direction = 1;
        _car.steer = nav;
        _car.brake = _car.speed >= 25f ? Mathf.Lerp(0f, 0.25f, MathF.Abs(nav)) : 0f;
        _car.throttle = _car.shiftingGear ? 0f : Math.Clamp(1f - MathF.Abs(nav / 5f), 0.5f, 1f);
    }

    protected override void OnContact(Contact contact)
    {
        var other = contact.OtherBody != null ? contact.OtherBody.Owner : contact.OtherObject;
        if (other.CompareTag("Player") || other.CompareTag("Enemy")) _backOff.Begin(ReverseSeconds);
    }
}
