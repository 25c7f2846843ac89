using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game.Content.Autopilot;

/// <summary>
/// Each physics step: looks at the player's car, the opponents and the road ahead (three rays from the
/// nose) and lets <see cref="AutopilotTactics"/> decide the pedals, the wheel, the handbrake and the
/// nitro. The car reads them through its input source, the same path as the keyboard, so the car's own
/// rules (brake held at a standstill reverses, throttle at a standstill goes forward) apply unchanged;
/// the nitro is pressed like the key, only when the HUD's bar shows full.
/// </summary>
public sealed class AutopilotDriver : Script
{
    /// <summary>Most opponents looked at in one step (a level has at most a few more on the floor).</summary>
    public const int MaxOpponents = 32;
    /// <summary>Angle (degrees) of the side rays off the nose, and their length (m) at walking pace and per m/s.</summary>
    public const float RayAngle = 28f, RayBase = 8f, RayPerMps = 1.5f;

    readonly AutopilotTactics _tactics = new();
    readonly AutopilotControls _controls = new();
    readonly List<SceneObject> _enemies = new();
    // every opponent seen since the car was taken, so a car keeps its id while others are wrecked or released
    readonly List<SceneObject> _known = new();
    readonly OpponentView[] _views = new OpponentView[MaxOpponents];
    readonly SceneObject?[] _viewCars = new SceneObject?[MaxOpponents];
    readonly Action<Contact> _onContact;
    VehicleController? _car;
    PhysicsBody? _body;
    Nos? _nos;
    bool _touched;
    readonly List<ProbesDamage> _props = new();
    readonly Vector3[] _hazards = new Vector3[64];
    float _propsAge = float.MaxValue;
    SceneObject? _lastTarget;

    SceneObject? _player;
    VehicleController? _playerCar;
    // a racing level's line to the finish: a race is won at the gate, so the autopilot drives the line
    readonly AutopilotSteering _lineSteering = new();
    RaceCourse? _course;
    int _coursePoint;
    // the parking lot's rows of parked cars and kerbs defeat the fight tactics' rays: there the autopilot
    // runs straight at the nearest opponent as it always has
    bool _plainChase;

    public AutopilotDriver() { _onContact = OnCarContact; }

    /// <summary>The car being driven (null when the scene has no player car).</summary>
    public VehicleController? Car => _car;
    public bool IsReversing => _course != null || _plainChase ? _lineSteering.IsReversing : _tactics.IsReversing;
    /// <summary>Driving out after a hit for a fresh run (derby tactics only).</summary>
    public bool IsRunningOut => _course == null && !_plainChase && _tactics.IsRunningOut;
    /// <summary>The opponent being run at, or null.</summary>
    public SceneObject? Target => _lastTarget;

    protected override void OnPhysicsStep()
    {
        var player = SceneObject.FindWithTag(HealthScript.PlayerTag);
        if (!ReferenceEquals(player, _player)) { _player = player; _playerCar = player?.GetComponent<VehicleController>(); }
        var car = _playerCar;
        if (!ReferenceEquals(car, _car))
        {
            ReleaseCar();
            _car = car;
            _tactics.Reset();
            _lineSteering.Reset();
            _course = SceneObject.FindFirst<RaceCourse>();
            _coursePoint = 0;
            _plainChase = SceneObject.FindFirst<LevelBaseTaskParking>() != null;
            _known.Clear();
            _propsAge = float.MaxValue;
            _nos = null;
            if (car != null)
            {
                car.inputSource = _controls;
                car.contactCallbacks.Add(_onContact);
                _body = car.GetComponent<PhysicsBody>();
            }
        }
        if (car == null || !car.IsActiveAndEnabled || player == null) return;
        _nos ??= SceneObject.FindFirst<Nos>();

        if (_course != null && _course.IsAlive && !Constant.islevelComplete && !Constant.islevelFailed)
        {
            var point = _course.Target(player.Transform.Position, ref _coursePoint);
            var ahead = player.Transform.InverseTransformPoint(point);
            var drive = _lineSteering.Step(ahead, MathF.Abs(car.speed), Time.FixedDeltaTime);
            // off the throttle and on the brakes before a sharp bend, not at the wall beyond it
            if (!drive.Reversing && _coursePoint + 1 < _course.Points.Length
                && MathF.Abs(car.speed) > AutopilotCorners.SpeedFor(player.Transform.Position, point, _course.Points[_coursePoint + 1]))
            { drive.Throttle = 0f; drive.Brake = 1f; }
            _controls.Set(drive.Throttle, drive.Brake, drive.Steer);
            return;
        }
        if (_plainChase)
        {
            var nearest = NearestOpponent(player.Transform.Position);
            if (nearest == null) { _controls.Set(0f, 1f, 0f); return; }
            var local = player.Transform.InverseTransformPoint(nearest.Transform.Position);
            var chase = _lineSteering.Step(local, MathF.Abs(car.speed), Time.FixedDeltaTime);
            _controls.Set(chase.Throttle, chase.Brake, chase.Steer, nitro: AutopilotSteering.WantsNitro(local, MathF.Abs(car.speed), chase));
            return;
        }

        var t = player.Transform;
        var me = new SelfView
        {
            Position = t.Position,
            Forward = t.Forward,
            Velocity = _body != null ? _body.Velocity : Vector3.Zero,
            Speed = MathF.Abs(car.speed),
            NitroReady = _nos != null && !_nos.NosFil && _nos.nosFil != null && _nos.nosFil.FillAmount >= 0.98f,
            Touched = _touched,
        };
        _touched = false;
        int n = LookAtOpponents();
        var road = LookAhead(t, me.Speed / 3.6f);
        int hz = LookAtHazards();
        var cmd = _tactics.Step(me, _views.AsSpan(0, n), road, _hazards.AsSpan(0, hz), Time.FixedDeltaTime);
        _lastTarget = _tactics.Target >= 0 ? _viewCars[_tactics.Target] : null;
        _controls.Set(cmd.Throttle, cmd.Brake, cmd.Steer, cmd.Handbrake, cmd.Nitro);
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
            if (h != null && (!h.Enabled || h.IsWrecked)) continue;
            float d = Vector3.DistanceSquared(from, e.Transform.Position);
            if (d < bestD) { bestD = d; best = e; }
        }
        return best;
    }

    /// <summary>Where the props that hurt are now; the list of them is looked up afresh every two seconds.</summary>
    int LookAtHazards()
    {
        _propsAge += Time.FixedDeltaTime;
        if (_propsAge > 2f) { SceneObject.FindAll(_props); _propsAge = 0f; }
        int n = 0;
        for (int i = 0; i < _props.Count && n < _hazards.Length; i++)
        {
            var p = _props[i];
            if (!p.IsAlive || !p.IsActiveAndEnabled || p.damage <= 0f) continue;
            _hazards[n++] = p.Transform.Position;
        }
        return n;
    }

    void OnCarContact(Contact c)
    {
        var other = c.OtherBody != null ? c.OtherBody.Owner : c.OtherObject;
        if (other != null && other.CompareTag(HealthScript.EnemyTag)) _touched = true;
    }

    int LookAtOpponents()
    {
        SceneObject.FindAllWithTag(HealthScript.EnemyTag, _enemies);
        int n = 0;
        for (int i = 0; i < _enemies.Count && n < MaxOpponents; i++)
        {
            var e = _enemies[i];
            var h = e.GetComponent<HealthScript>();
            // wrecks are left alone; a car without health (test arenas) is fair game
            if (h != null && (!h.Enabled || h.IsWrecked)) continue;
            var body = e.GetComponent<PhysicsBody>();
            int id = _known.IndexOf(e);
            if (id < 0) { id = _known.Count; _known.Add(e); }
            _viewCars[n] = e;
            _views[n++] = new OpponentView
            {
                Position = e.Transform.Position,
                Forward = e.Transform.Forward,
                Velocity = body != null ? body.Velocity : Vector3.Zero,
                Health = h != null ? h.currentHealth : 100f,
                Id = id,
            };
        }
        for (int i = n; i < MaxOpponents && _viewCars[i] != null; i++) _viewCars[i] = null;
        return n;
    }

    /// <summary>Free road along three rays from the nose at bumper height; live opponents do not count as obstacles, wrecks do.</summary>
    Clearance LookAhead(Transform t, float mps)
    {
        var world = PhysicsWorld.Current;
        float len = RayBase + mps * RayPerMps;
        var fwd = t.Forward; fwd.Y = 0f;
        if (fwd.LengthSquared() < 1e-6f) return Clearance.Open;
        fwd = Vector3.Normalize(fwd);
        var origin = t.Position + new Vector3(0f, 0.6f, 0f) + fwd * 2.2f;
        return new Clearance
        {
            Left = Ray(world, origin, Rotate(fwd, -RayAngle), len),
            Ahead = Ray(world, origin, fwd, len),
            Right = Ray(world, origin, Rotate(fwd, RayAngle), len),
        };
    }

    float Ray(PhysicsWorld world, Vector3 origin, Vector3 dir, float len)
    {
        if (!world.Raycast(origin, dir, out var hit, len, ~0, _body)) return float.PositiveInfinity;
        var o = hit.Object;
        if (o.CompareTag(HealthScript.EnemyTag))
        {
            var h = o.GetComponent<HealthScript>();
            if (h == null || h.Enabled && !h.IsWrecked) return float.PositiveInfinity;
        }
        // the ground seen on a slope is no obstacle
        if (hit.Normal.Y > 0.7f) return float.PositiveInfinity;
        return hit.Distance;
    }

    static Vector3 Rotate(Vector3 v, float degrees)
    {
        float a = degrees * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        // positive turns right (x right, z forward)
        return new Vector3(v.X * c + v.Z * s, 0f, -v.X * s + v.Z * c);
    }

    protected override void OnDestroy() => ReleaseCar();

    /// <summary>Hands the car back to the player's controls with the pedals up.</summary>
    public void ReleaseCar()
    {
        if (_car == null || !_car.IsAlive) { _car = null; return; }
        if (ReferenceEquals(_car.inputSource, _controls)) _car.inputSource = null;
        _car.contactCallbacks.Remove(_onContact);
        _car.throttle = 0f; _car.brake = 0f; _car.steer = 0f; _car.handbrake = 0f;
        _car = null;
    }
}

/// <summary>The autopilot's hands on the controls: what a player would press this step.</summary>
sealed class AutopilotControls : IVehicleInputSource
{
    float _throttle, _brake, _steer;
    bool _handbrake, _nitro;

    public void Set(float throttle, float brake, float steer, bool handbrake = false, bool nitro = false)
    {
        _throttle = throttle; _brake = brake; _steer = steer; _handbrake = handbrake; _nitro = nitro;
    }

    public void Read(ref VehicleInputs inputs)
    {
        inputs.Throttle = VehicleInputs.Pedal(_throttle);
        inputs.Brake = VehicleInputs.Pedal(_brake);
        inputs.Steer = VehicleInputs.Steering(_steer);
        inputs.Handbrake = _handbrake;
        inputs.Nitro = _nitro;
    }
}
