using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>
/// Smooth chase camera: behind and above <see cref="targetCar"/>, looking a little ahead of it, swinging round
/// as the car turns. A ray from the car to the camera keeps it on the car's side of arena walls; when another
/// car stands in that line the camera rises and closes in over it until the view is clear again. Changing
/// <see cref="targetCar"/> moves the camera straight to the new car.
/// </summary>
public sealed class VehicleCamera : Script
{
    /// <summary>The car followed (its root transform).</summary>
    public Transform? targetCar;
    public float distance = 7f, height = 2.6f;
    public float lookHeight = 1.1f, lookAhead = 3f;
    /// <summary>Smoothing rates (per second) of position and aim.</summary>
    public float positionRate = 5f, lookRate = 9f;
    /// <summary>Layers the anti-clip ray sees.</summary>
    public int obstacleLayers = ~0;
    /// <summary>How much higher (metres) and how much closer (fraction of <see cref="distance"/>) the camera goes when a car blocks the view.</summary>
    public float occludedLift = 5f, occludedCloser = 0.4f;
    /// <summary>Rates (per second) at which the camera rises over a blocking car and settles back.</summary>
    public float liftRate = 10f, settleRate = 1f;
    /// <summary>While true the camera sits ahead of the car looking back (the rear view); it swings round at the usual rates.</summary>
    public bool lookBack;
    /// <summary>Whether hits shake the camera (a player setting; off leaves every hit's other feedback alone).</summary>
    public bool shakeEnabled = true;
    /// <summary>Real-time seconds a shake lasts; it fades out linearly.</summary>
    public float shakeDuration = 0.35f;

    /// <summary>The offset the current shake adds to the camera's position this frame (zero when still).</summary>
    public Vector3 ShakeOffset { get; private set; }
    /// <summary>True while a shake is fading out.</summary>
    public bool IsShaking => _shakeLeft > 0f;

    /// <summary>
    /// Starts a short shake of <paramref name="amplitude"/> metres (a stronger one replaces a weaker one in
    /// progress). Runs on real time so slow motion does not stretch it. Ignored while <see cref="shakeEnabled"/> is off.
    /// </summary>
    public void Shake(float amplitude)
    {
        if (!shakeEnabled || !(amplitude > 0f)) return;
        float current = _shakeLeft > 0f ? _shakeAmp * _shakeLeft / shakeDuration : 0f;
        if (amplitude < current) return;
        _shakeAmp = amplitude;
        _shakeLeft = shakeDuration;
    }

    Transform? _following;
    Transform? _bodyOf;
    PhysicsBody? _body;
    Vector3 _pos, _look;
    float _orbitYaw;
    float _shakeLeft, _shakeAmp, _shakePhase;
    float _lift; // 0: the normal chase pose; 1: fully raised over a car that blocks the view
    const float OverviewOrbitDegreesPerSecond = 8f, OverviewDistanceFactor = 2.2f, OverviewHeightFactor = 3.2f;

    /// <summary>After every frame: follows the car once it has moved this frame.</summary>
    protected override void OnAfterFrame() => Follow(Time.DeltaTime);

    /// <summary>One follow step (also used to place the camera at once after a cut).</summary>
    public void Follow(float dt)
    {
        var car = targetCar;
        if (car == null || !car.IsAlive) { _following = null; return; }
        if (!ReferenceEquals(car, _bodyOf)) { _bodyOf = car; _body = car.Owner.GetComponent<PhysicsBody>(); }
        var body = _body;
        var vel = body != null && body.IsInWorld ? body.Velocity : Vector3.Zero;
        Vector3 desired, look;
        if (!car.Owner.ActiveInHierarchy)
        {
            // The car was switched off (a wreck behind a result dialog): rise to a slow orbit well above it
            // on real time, so the dialog has the arena behind it rather than a frozen close-up of a wall.
            _orbitYaw += Time.UnscaledDeltaTime * OverviewOrbitDegreesPerSecond;
            var around = VectorMath.Euler(new Vector3(0, _orbitYaw, 0));
            var heading = Vector3.Transform(ChaseRig.Flat(car.Forward), around);
            desired = car.Position - heading * distance * OverviewDistanceFactor + new Vector3(0, height * OverviewHeightFactor, 0);
            look = car.Position + new Vector3(0, lookHeight, 0);
            dt = Time.UnscaledDeltaTime * 0.5f;
        }
        else
        {
            _orbitYaw = 0f;
            var facing = lookBack ? -car.Forward : car.Forward;
            desired = ChaseRig.DesiredPosition(car.Position, facing, distance * (1f - occludedCloser * _lift), height + occludedLift * _lift);
            look = ChaseRig.LookPoint(car.Position, facing, lookBack ? -vel : vel, lookHeight, lookAhead);
        }

        if (!ReferenceEquals(car, _following)) { _following = car; _pos = desired; _look = look; } // cut to a new car
        else
        {
            _pos = Vector3.Lerp(_pos, desired, ChaseRig.Blend(positionRate, dt));
            _look = Vector3.Lerp(_look, look, ChaseRig.Blend(lookRate, dt));
        }

        var from = car.Position + new Vector3(0, lookHeight, 0);
        var final = _pos;
        var seg = _pos - from;
        float len = seg.Length();
        if (len > 1e-3f && Runtime.Current.Physics is PhysicsWorld world
            && world.Raycast(from, seg / len, out var hit, len + 0.3f, obstacleLayers, body) && hit.Body == null) // walls, not other cars
            final = ChaseRig.Unclipped(from, _pos, hit.Distance, 0.3f);

        // Another car between the lens and ours: rise over it quickly, settle back slowly once the view is clear
        // (a quick settle would bob the camera up and down as cars pass).
        bool blocked = false;
        seg = final - from;
        len = seg.Length();
        if (len > 1e-3f && Runtime.Current.Physics is PhysicsWorld w2
            && w2.Raycast(from, seg / len, out var occluder, len, obstacleLayers, body) && occluder.Body != null)
            blocked = true;
        _lift = blocked ? MathF.Min(1f, _lift + liftRate * dt) : MathF.Max(0f, _lift - settleRate * dt);

        final += NextShake();
        Transform.Position = final;
        var dir = _look - final;
        if (dir.LengthSquared() > 1e-6f) Transform.Rotation = VectorMath.LookRotation(Vector3.Normalize(dir), VectorMath.Up);
    }

    Vector3 NextShake()
    {
        if (_shakeLeft <= 0f || !shakeEnabled) { _shakeLeft = 0f; ShakeOffset = Vector3.Zero; return Vector3.Zero; }
        float dt = Time.UnscaledDeltaTime;
        _shakePhase += dt;
        float fade = _shakeLeft / shakeDuration;
        _shakeLeft -= dt;
        // a few incommensurate sines read as a jolt rather than a wobble
        float p = _shakePhase * 6.2831853f;
        var o = new Vector3(MathF.Sin(p * 23f) + 0.5f * MathF.Sin(p * 37f), MathF.Sin(p * 29f + 1.3f), MathF.Sin(p * 19f + 2.1f) * 0.6f);
        ShakeOffset = o * (_shakeAmp * fade * 0.67f);
        return ShakeOffset;
    }
}
