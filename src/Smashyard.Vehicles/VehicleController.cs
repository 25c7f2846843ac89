using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>
/// A raycast-wheel car on the car's <see cref="PhysicsBody"/>: suspension, tyres, engine, automatic gearbox,
/// steering, brakes, handbrake, nitro, anti-roll, downforce and self-righting, plus its sounds, skid marks
/// and dents. A player car reads its controls through <see cref="inputSource"/> (keyboard, gamepad and
/// on-screen buttons by default); a computer-driven car (<see cref="aiDriven"/>) takes <see cref="throttle"/>,
/// <see cref="brake"/>, <see cref="steer"/> and <see cref="direction"/> from its driver.
/// Wheels are the four transforms <see cref="frontLeftWheel"/>, <see cref="frontRightWheel"/>,
/// <see cref="rearLeftWheel"/>, <see cref="rearRightWheel"/>; when unset they are found among the car's
/// children by <see cref="WheelNames"/>.
/// </summary>
public sealed partial class VehicleController : Script
{
    // ----- the driving surface the game uses -----

    /// <summary>Off: the car is held (no drive, brakes on). The levels switch it on at the start of play.</summary>
    public bool controlEnabled;
    /// <summary>Inputs come from a driver script instead of the player's controls.</summary>
    public bool aiDriven;
    /// <summary>Pedals 0..1 and steering -1 (left) .. 1 (right); out-of-range values are clamped and NaN reads as 0.</summary>
    public float throttle, brake, steer;
    /// <summary>Handbrake 0..1 (above 0.5 the rear wheels lock and slide).</summary>
    public float handbrake;
    /// <summary>For a computer-driven car: 1 forward, -1 reverse (then <see cref="brake"/> drives it backwards).</summary>
    public int direction = 1;
    /// <summary>True while the gearbox changes gear (no drive reaches the wheels).</summary>
    public bool shiftingGear;
    /// <summary>Speed reading (km/h, not signed).</summary>
    public float speed;
    public Transform? frontLeftWheel, frontRightWheel, rearLeftWheel, rearRightWheel;
    /// <summary>Nitro is on; the boost acts while it is set and <see cref="applyNitro"/> is being called.</summary>
    public bool nitroActive;
    /// <summary>The player's nitro control is held (left Shift, gamepad bumper); the game's boost logic reads it.</summary>
    public bool nitroInput;
    /// <summary>Contacts slower than this (m/s) are ignored by the game's damage rule.</summary>
    public float minimumCollisionSpeed = 5f;
    /// <summary>Damage switch: the game's contact rule and the controller's own dents.</summary>
    public bool useDamage = true;
    /// <summary>Called on every contact of the car's body, in order: the game adds its damage rule here.</summary>
    public readonly List<Action<Contact>> contactCallbacks = new();
    /// <summary>Where a player car reads its controls; null is keyboard, gamepad and on-screen buttons. Ignored when <see cref="aiDriven"/>.</summary>
    public IVehicleInputSource? inputSource;

    // ----- tuning (per car) -----

    public float mass = 1400f;
    /// <summary>Peak engine torque (N m) and power (kW).</summary>
    public float engineTorque = 330f, enginePower = 140f;
    /// <summary>Top speed on flat ground (km/h).</summary>
    public float topSpeed = 170f;
    /// <summary>Tyre friction multiplier (1 = road tyre on tarmac).</summary>
    public float grip = 1.2f;
    /// <summary>Brake torque per wheel at full pedal (N m).</summary>
    public float brakeTorque = 1800f;
    /// <summary>Steering lock at low speed (degrees).</summary>
    public float maxSteerAngle = 34f;
    /// <summary>Share of the drive going to the front wheels.</summary>
    public float frontDriveShare = 0.4f;
    /// <summary>Extra push while the nitro acts (N).</summary>
    public float nitroForce = 7000f;
    /// <summary>Suspension travel (m); the spring carries the car at half travel.</summary>
    public float suspensionTravel = 0.3f;
    /// <summary>Damping ratio of the suspension.</summary>
    public float suspensionDamping = 0.45f;
    /// <summary>Anti-roll stiffness as a share of the spring rate.</summary>
    public float antiRoll = 0.3f;
    /// <summary>Where tyre forces act between the centre of mass (0) and the contact patch (1): low values roll the car less.</summary>
    public float rollInfluence = 0.75f;
    /// <summary>Downforce per tonne of car (N per (m/s)^2 per 1000 kg): the same share of grip for a light car and a heavy one.</summary>
    public float downforce = 0.8f;
    /// <summary>Off the throttle in gear, the engine holds the car back by this share of its weight (g) above about 30 km/h, less when slower.</summary>
    public float engineBraking = 0.13f;
    /// <summary>Rolling resistance of the tyres (share of the weight).</summary>
    public float rollingResistance = 0.015f;
    /// <summary>The brake is held at the tyres' grip: full pedal never locks the wheels (the handbrake still does).</summary>
    public bool antiLockBrakes = true;
    /// <summary>After a hit at <see cref="minimumCollisionSpeed"/> or more, for this long (s) the wheels scrub off a rebound when no pedal drives the car.</summary>
    public float impactScrubTime = 1.5f;
    /// <summary>How fast the wheels turn to the steering wish (degrees per second).</summary>
    public float steerSpeed = 180f;
    /// <summary>A car on its side or roof for <see cref="selfRightDelay"/> seconds is set back on its wheels.</summary>
    public bool selfRighting = true;
    public float selfRightDelay = 3f;
    /// <summary>Wheel radius (m); 0 measures the wheel mesh.</summary>
    public float wheelRadius;
    /// <summary>Body meshes to dent; empty collects the car's meshes (not the wheels, not the "Health" bar).</summary>
    public MeshFilter[] deformableMeshFilters = Array.Empty<MeshFilter>();
    /// <summary>Where the tyres throw up dust and smoke; null leaves it out (the package draws no particles itself).</summary>
    public ITyreParticles? tyreParticles;

    /// <summary>Names of the wheel children searched when the wheel transforms are not set: FL, FR, RL, RR.</summary>
    public static readonly string[] WheelNames = { "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" };

    // ----- readings -----

    public float EngineRpm { get; private set; }
    public int Gear => _gearbox?.Gear ?? 1;
    /// <summary>Speed along the car's heading (km/h, negative backwards).</summary>
    public float ForwardSpeed { get; private set; }
    public bool IsReversing => _reversing;
    public PhysicsBody? Body => _body;
    public AutomaticGearbox? Gearbox => _gearbox;
    public EngineCurve? Engine => _engine;
    public CarBodyDents Dents { get; } = new();
    public int WheelCount => _wheelCount;
    public ref readonly WheelState Wheel(int i) => ref _wheels[i];
    /// <summary>How many wheels slide this step (skid sound, marks).</summary>
    public int SlidingWheels { get; private set; }
    /// <summary>Times the car has been set back on its wheels.</summary>
    public int SelfRightCount { get; private set; }

    /// <summary>Nitro push for this and the next few steps; the game calls it every frame while its boost runs.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Naming", "IDE1006", Justification = "the game's nitro calls it by this name")]
    public void applyNitro() => _nitroLeft = NitroHold;

    /// <summary>Re-reads mass, power, top speed and grip after a script changed them.</summary>
    public void ApplyTuning()
    {
        if (_body != null) _body.Mass = mass > 1f ? mass : 1f;
        _engine = new EngineCurve(engineTorque > 1f ? engineTorque : 1f);
        _gearbox ??= new AutomaticGearbox(AutomaticGearbox.DefaultRatios(), FinalDriveFor(topSpeed));
        if (MathF.Abs(_gearbox.FinalDrive - FinalDriveFor(topSpeed)) > 1e-3f)
            _gearbox = new AutomaticGearbox(AutomaticGearbox.DefaultRatios(), FinalDriveFor(topSpeed));
        float vTop = MathF.Max(topSpeed, 10f) / 3.6f;
        // drag that balances about two thirds of the top-gear drive at top speed; the governor takes the rest
        _aeroDrag = 0.65f * TopGearDriveForce(vTop) / (vTop * vTop);
    }

    // ----- lifecycle -----

    /// <summary>On creation: finds the body (adds one if missing), the wheels, a body collider, and sets the tuning.</summary>
    protected override void OnCreate() => Setup();

    /// <summary>On the first frame: collects the body meshes to dent and finds the skid-mark strip.</summary>
    protected override void OnFirstFrame()
    {
        if (useDamage && !DentsDoneElsewhere())
        {
            if (deformableMeshFilters.Length > 0) Dents.Use(deformableMeshFilters);
            else Dents.Collect(Owner, WheelTransforms());
        }
        _skids = SkidMarks.FindOrCreate();
    }

    /// <summary>Every physics step: inputs, suspension, tyres, drive, nitro, downforce, recovery.</summary>
    protected override void OnPhysicsStep() => StepChassis(Time.FixedDeltaTime);

    /// <summary>Every frame: wheel visuals and sound follow the last physics step.</summary>
    protected override void OnFrame()
    {
        UpdateWheelVisuals();
        UpdateSounds();
    }

    protected override void OnDisable()
    {
        _engineSound?.Stop();
        _skidSound?.Stop();
        for (int i = 0; i < _wheelCount; i++) _wheels[i].LastSkid = -1;
    }

    /// <summary>Every contact: the game's rules in order, then the car's own dents.</summary>
    protected override void OnContact(Contact contact)
    {
        if (IsSideHit(contact)) _impactLeft = impactScrubTime;
        for (int i = 0; i < contactCallbacks.Count; i++)
        {
            try { contactCallbacks[i](contact); }
            catch (Exception e) { Log.Error($"contact callback {i} of the car '{Name}' failed: {e.Message}"); }
        }
        if (useDamage && Dents.Meshes.Count > 0) Dents.Impact(contact, Transform);
    }

    /// <summary>A hit on the body from the side, front or back at collision speed (not a landing on the ground).</summary>
    bool IsSideHit(Contact contact)
    {
        if (contact.RelativeVelocity.LengthSquared() < minimumCollisionSpeed * minimumCollisionSpeed) return false;
        var pts = contact.Points;
        for (int i = 0; i < pts.Count; i++) if (MathF.Abs(pts[i].Normal.Y) < 0.7f) return true;
        return false;
    }

    /// <summary>A script on the car that dents the body itself (the game's opponent damage) takes over from the controller's own dents.</summary>
    bool DentsDoneElsewhere()
    {
        var list = _scratchDenters;
        list.Clear();
        Owner.GetComponents(list);
        bool other = list.Count > 0;
        list.Clear();
        return other;
    }
    readonly List<IDentsCarBody> _scratchDenters = new(1);
}

/// <summary>Marks a component that dents its car's body itself, so the car controller leaves the dents to it.</summary>
public interface IDentsCarBody { }

/// <summary>Receives tyre dust and smoke: position and velocity of the puff (world), amount 0..1.</summary>
public interface ITyreParticles
{
    void Emit(Vector3 position, Vector3 velocity, float amount);
}
