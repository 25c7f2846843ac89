using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game;

/// <summary>
/// The opponents' driver. Cruises the level's route while the player is 15 units or more away, drives
/// at the player when nearer, backs off after touching a car and comes forward again 1.5 s after the
/// contact ends. A path-finding agent on a "Navigator" child points the way; the driver turns its
/// wished-for velocity into steering, throttle and brake and hands them to the car each physics step.
/// Built on the shared driving pieces (<see cref="Steering"/>, <see cref="StallTimer"/>,
/// <see cref="PendingTimers"/>); what is its own is the rule set: route or player by distance, reverse
/// on touching a car, forward 1.5 s after each parting. Beyond those rules it also gets itself unstuck:
/// a car staying put under throttle (nose in a wall) for 0.9 s backs off for 1.5 s as if it had touched
/// a car, one standing still in reverse drives forward, and one that has not left a spot for 2 s whatever
/// it pressed (astride a wreck, on its side, pinned) is set back on its wheels a little higher (on free
/// floor inside when it sits on top of an outer wall).
/// </summary>
public sealed class VehicleAIController : Script
{
    public VehicleController? carController;
    public PhysicsBody? rigid;
    public WaypointRoute? waypointsContainer;
    public int currentWaypoint;
    public float steerInput;
    public float gasInput;
    public float brakeInput;
    public float rayInput;
    public bool limitSpeed;
    public float maximumSpeed = 100f;
    public bool smoothedSteer = true;
    public bool inBrakeZone;
    public float maximumSpeedInBrakeZone;
    public int lap;
    public int totalWaypointPassed;
    public int nextWaypointPassRadius = 40;
    public bool ignoreWaypointNow;
    public NavAgent? navigator;
    public SceneObject? navigatorObject;
    public SceneObject? Player;

    /// <summary>Distance to the player under which the driver leaves the route and rams.</summary>
    public const float ChaseDistance = 15f;
    public const string NoRouteError = "Waypoints Container Couldn't Found!";
    public const string EmptyRouteError = "Waypoints Container Doesn't Have Any Waypoints!";
    /// <summary>Scaled seconds from a parting (or an unstick) to driving forward again.</summary>
    public const float ForwardAgainSeconds = 1.5f;

    /// <summary>Seconds a released car may sit still under throttle (nose in a wall) before it backs out.</summary>
    public const float StuckSeconds = 0.9f;
    /// <summary>A car that stays within this distance (units) of where it stopped counts as not moving, however its wheels spin or its body jitters against a wreck.</summary>
    public const float StuckRadius = 0.3f;
    /// <summary>
    /// Seconds a released car may stay within <see cref="BeachedRadius"/> of one spot, backing off and coming
    /// forward included, before it is lifted back onto its wheels: it sits on a wreck or lies on its side,
    /// where no throttle moves it.
    /// </summary>
    public const float BeachedSeconds = 2f;
    public const float BeachedRadius = 0.5f;
    /// <summary>Upward part of the car's up axis under which it is not on its wheels (on its side, rolling over); the floor's ramps tilt a car far less.</summary>
    public const float TiltedUp = 0.7f;
    /// <summary>Body speed (units/s) under which a car off its wheels counts as crawling, not tumbling or flying.</summary>
    public const float CrawlSpeed = 3f;
    /// <summary>How high (units) a beached car is lifted before it drops back onto its wheels.</summary>
    public const float BeachedLift = 1.2f;
    /// <summary>
    /// (per car) A car beached again where it was last lifted comes down on free floor elsewhere: a lift in place
    /// drops a car wedged up on a pile of cars in a corner back into the same wedge, for good. Off by default.
    /// </summary>
    public bool setDownElsewhereWhenBeachedAgain;

    bool _warnedNoPlayer;
    StallTimer _stall;
    Vector3 _stillAt;
    // scaled time until which an unstick keeps reversing; 0 when none is under way
    double _unstickUntil;
    StallTimer _beached;
    Vector3 _beachedAt;
    float _offWheelsFor;
    Vector3 _liftedAt = new(float.NaN);
    // one timer per parting, each setting forward when it ends; a fixed queue, so steady play allocates nothing
    readonly PendingTimers _forwardAgain = new(ForwardAgainSeconds);

    /// <summary>On creation: finds the car's controller, body and the active route (unless the level set one), and makes the "Navigator" child with its agent.</summary>
    protected override void OnCreate()
    {
        carController = GetComponent<VehicleController>();
        rigid = GetComponent<PhysicsBody>();
        if (carController != null) carController.aiDriven = true;
        // a level may give a car a route of its own; the others drive the mode's
        waypointsContainer ??= SceneObject.FindFirst<WaypointRoute>();

        navigatorObject = new SceneObject("Navigator", Transform);
        navigatorObject.Transform.LocalPosition = Vector3.Zero;
        navigator = navigatorObject.AddComponent<NavAgent>(a =>
        {
            a.Radius = 1f;
            a.Speed = 1f;
            a.Height = 1f;
            a.AvoidancePriority = 99;
        });
    }

    /// <summary>On the first frame: the player's car is looked up once.</summary>
    protected override void OnFirstFrame()
    {
        Player = SceneObject.FindWithTag(HealthScript.PlayerTag);
    }

    /// <summary>Every frame: forward again for each parting whose 1.5 s are up, and the navigator kept at the car's front axle.</summary>
    protected override void OnFrame()
    {
        if (_forwardAgain.Count > 0 && _forwardAgain.Fire(Runtime.Current.TimeState.NowPrecise) && carController != null) carController.direction = 1;
        if (navigatorObject == null || carController?.frontLeftWheel == null) return;
        var wheel = carController.frontLeftWheel.LocalPosition;
        navigatorObject.Transform.LocalPosition = new Vector3(0f, wheel.Y, wheel.Z);
    }

    /// <summary>Every physics step: the drive step.</summary>
    protected override void OnPhysicsStep()
    {
        if (carController == null || !carController.controlEnabled) return;
        if (Player == null || !Player.IsAlive)
        {
            // without a player there is nobody to chase: keep cruising rather than fail every step
            if (!_warnedNoPlayer) { Log.Warning($"VehicleAIController on '{Name}': no car tagged \"Player\"; cruising the route"); _warnedNoPlayer = true; }
            Navigation();
        }
        else
        {
            float d = Vector3.Distance(Transform.Position, Player.Transform.Position);
            if (d >= ChaseDistance) Navigation(); else HitPlayerCar();
        }
        if (!Enabled) return;
        HoldUnstick();
        ApplyTorques();
        WatchForStuck();
    }

    /// <summary>
    /// A car pushing forward against a wall or a ramp's side never reaches the contacts that make it back off,
    /// and a stuck car ends a derby for nobody: after a while standing still under throttle it reverses as if
    /// it had touched a car, and comes forward again 1.5 s later.
    /// </summary>
    /// The same holds backwards: a car reversing into a wall (or whose contact never ended because the other
    /// car was removed while touching it) drives forward again after a while standing still.
    void WatchForStuck()
    {
        var car = carController!;
        bool pushing = car.direction == 1 ? car.throttle >= 0.1f : car.brake >= 0.1f;
        var at = Transform.Position;
        bool still = Vector3.DistanceSquared(at, _stillAt) <= StuckRadius * StuckRadius;
        if (!still) _stillAt = at;
        WatchForBeached(at);
        if (!_stall.Tick(pushing && still, Time.DeltaTime, StuckSeconds) || !IsActiveAndEnabled) return;
        _stall.Reset();
        _stillAt = at;
        if (car.direction == 1)
        {
            car.direction = -1;
            _unstickUntil = Runtime.Current.TimeState.NowPrecise + ForwardAgainSeconds;
        }
        else
        {
            car.direction = 1;
            _unstickUntil = 0;
        }
    }

    /// <summary>
    /// Backing off does not free a car whose wheels have lost the floor (astride a wreck, on its side against a
    /// wall): after a while on the spot it is set back on its wheels a little higher, facing the way it faced,
    /// as the car's own self-righting does for a car on its roof.
    /// </summary>
    void WatchForBeached(Vector3 at)
    {
        bool still = Vector3.DistanceSquared(at, _beachedAt) <= BeachedRadius * BeachedRadius;
        if (!still) _beachedAt = at;
        // a car on its side can creep along, or rock back onto its wheels for a moment and over again, under
        // throttle for ever: time spent slowly off its wheels gathers (and drains while it drives), and enough of
        // it counts as beached too
        bool offWheels = Transform.Up.Y < TiltedUp && rigid != null && rigid.Velocity.LengthSquared() < CrawlSpeed * CrawlSpeed;
        _offWheelsFor = offWheels ? _offWheelsFor + Time.DeltaTime : MathF.Max(0f, _offWheelsFor - Time.DeltaTime);
        bool beached = _beached.Tick(still, Time.DeltaTime, BeachedSeconds) || _offWheelsFor >= BeachedSeconds;
        if (!beached || rigid == null || !IsActiveAndEnabled) return;
        _beached.Reset();
        _offWheelsFor = 0f;
        rigid.Velocity = Vector3.Zero;
        rigid.AngularVelocity = Vector3.Zero;
        BeachedLifts++;
        // astride the top of an outer wall a lift only sets it back on the wall, where no car can reach it
        // and the wave never ends: it comes down on free floor inside instead
        var grid = NavGrid.Current;
        // seen from above: a car lifted in place drops back onto the same spot
        float ax = at.X - _liftedAt.X, az = at.Z - _liftedAt.Z;
        bool again = setDownElsewhereWhenBeachedAgain && ax * ax + az * az <= 4f * BeachedRadius * BeachedRadius;
        _liftedAt = at;
        if (grid != null && (again || !RecoverySpot.Inside(grid, at, 0f)))
        {
            SceneObject.FindAllWithTag(HealthScript.EnemyTag, _others);
            if (Player != null && Player.IsAlive) _others.Add(Player);
            bool found = RecoverySpot.TryFind(grid, PhysicsWorld.Current, at, _others, rigid, out var spot);
            _others.Clear();
            if (found)
            {
                rigid.Teleport(spot with { Y = spot.Y + BeachedLift }, RecoverySpot.FacingMiddle(grid, spot));
                return;
            }
        }
        var f = Transform.Forward;
        f.Y = 0f;
        if (f.LengthSquared() < 1e-4f) { f = Transform.Up; f.Y = 0f; }
        if (f.LengthSquared() < 1e-4f) f = VectorMath.Forward;
        rigid.Teleport(at + new Vector3(0f, BeachedLift, 0f), VectorMath.LookRotation(Vector3.Normalize(f), VectorMath.Up));
    }

    readonly List<SceneObject> _others = new();

    /// <summary>How often this car has been lifted off a spot it could not drive away from.</summary>
    public int BeachedLifts { get; private set; }

    /// <summary>
    /// An unstick backs out for its whole 1.5 s: a parting's wait that ends meanwhile (the car touched
    /// something before it got stuck) would cut the reverse short, and a car nose-in to a wall that backs
    /// off a few centimetres only drives into it again.
    /// </summary>
    void HoldUnstick()
    {
        if (_unstickUntil <= 0) return;
        if (Runtime.Current.TimeState.NowPrecise < _unstickUntil) carController!.direction = -1;
        else
        {
            carController!.direction = 1;
            _unstickUntil = 0;
        }
    }

    /// <summary>Drives round the route.</summary>
    public void Navigation()
    {
        if (waypointsContainer == null || !waypointsContainer.IsAlive)
        {
            Log.Error(NoRouteError);
            Enabled = false;
            return;
        }
        var points = waypointsContainer.waypoints;
        if (points.Count == 0)
        {
            Log.Error(EmptyRouteError);
            Enabled = false;
            return;
        }
        if (currentWaypoint >= points.Count) currentWaypoint = 0;
        var w = points[currentWaypoint].Position;
        var p = Transform.InverseTransformPoint(new Vector3(w.X, Transform.Position.Y, w.Z));
        PathSteering(w);
        if (p.Length() < nextWaypointPassRadius)
        {
            currentWaypoint++;
            totalWaypointPassed++;
            if (currentWaypoint >= points.Count)
            {
                currentWaypoint = 0;
                lap++;
            }
        }
    }

    /// <summary>Drives at the player's car.</summary>
    public void HitPlayerCar() => PathSteering(Player!.Transform.Position);

    void PathSteering(Vector3 goal)
    {
        var car = carController!;
        float navInput = 0f;
        if (navigator != null)
        {
            navInput = Steering.TowardsVelocity(Transform, navigator.DesiredVelocity, 1.5f);
            navigator.SetDestination(goal);
        }
        steerInput = DriverWishes.Steer(car.direction, navInput, rayInput, ignoreWaypointNow);
        brakeInput = DriverWishes.Brake(car.speed, steerInput, inBrakeZone, maximumSpeedInBrakeZone);
        gasInput = DriverWishes.Throttle(car.speed, navInput, rayInput, car.shiftingGear, inBrakeZone, maximumSpeedInBrakeZone);
    }

    /// <summary>Hands the wishes to the car: reversing is driven through the brake input.</summary>
    public void ApplyTorques()
    {
        var car = carController!;
        if (car.direction == 1)
            car.throttle = limitSpeed ? gasInput * Mathf.Clamp01(Mathf.Lerp(10f, 0f, car.speed / maximumSpeed)) : gasInput;
        else if (car.direction == -1)
            car.throttle = 0f;
        car.steer = smoothedSteer ? Mathf.Lerp(car.steer, steerInput, Time.DeltaTime * 20f) : steerInput;
        if (car.direction == 1) car.brake = brakeInput;
        else if (car.direction == -1) car.brake = gasInput;
    }

    static bool IsCar(SceneObject? o) => o != null && (o.CompareTag(HealthScript.PlayerTag) || o.CompareTag(HealthScript.EnemyTag));
    static SceneObject? OtherCar(Contact c) => c.OtherBody != null ? c.OtherBody.Owner : c.OtherObject;

    /// <summary>Touching another car: back off.</summary>
    protected override void OnContact(Contact contact) => ContactBegan(contact);

    internal void ContactBegan(Contact contact)
    {
        if (IsCar(OtherCar(contact)) && carController != null) carController.direction = -1;
    }

    /// <summary>Parted from another car: forward again 1.5 s later (each parting its own wait).</summary>
    protected override void OnContactEnd(Contact contact) => ContactEnded(contact);

    internal void ContactEnded(Contact contact)
    {
        if (IsCar(OtherCar(contact)) && IsActiveAndEnabled) _forwardAgain.Start(Runtime.Current.TimeState.NowPrecise);
    }

    /// <summary>Disabled (wrecked) or switched off with its car: waiting partings end with it, as a routine would.</summary>
    protected override void OnDisable()
    {
        _forwardAgain.Clear();
        _unstickUntil = 0;
    }

    protected override void OnTriggerEnter(Collider other) => EnteredTrigger(other);
    protected override void OnTriggerExit(Collider other) => LeftTrigger(other);

    internal void EnteredTrigger(Collider other)
    {
        var zone = other.Owner.GetComponent<BrakeZone>();
        if (zone == null) return;
        inBrakeZone = true;
        maximumSpeedInBrakeZone = zone.targetSpeed;
    }

    internal void LeftTrigger(Collider other)
    {
        if (other.Owner.GetComponent<BrakeZone>() == null) return;
        inBrakeZone = false;
        maximumSpeedInBrakeZone = 0f;
    }
}
