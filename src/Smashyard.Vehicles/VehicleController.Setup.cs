/*
 * Prepares a car once, when its controller is created: Setup finds or adds the physics body,
 * records the wheels and ends with a tuned gearbox and the sounds. The order matters, because the
 * wheel positions and radii recorded by AddWheel feed the body collider, the centre of mass and,
 * through DrivenRadius, the gearing. FinalDriveFor and TopGearDriveForce serve ApplyTuning, which
 * Setup runs near its end and scripts may run again later.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

public sealed partial class VehicleController
{
    const float NitroHold = 0.1f;
    const float Gravity = 9.81f;
    /// <summary>Drag (share of the weight) of wheels knocked about by a hit, while no pedal drives them.</summary>
    const float ImpactScrub = 0.35f;

    PhysicsBody? _body;
    EngineCurve? _engine;
    AutomaticGearbox? _gearbox;
    /// <summary>
    /// Only the first _wheelCount entries are filled. A missing wheel leaves no gap: without a rear
    /// left wheel, index 2 is the rear right one, so tell wheels apart by Front and Left.
    /// </summary>
    readonly WheelState[] _wheels = new WheelState[4];
    readonly NearRay[] _rays = new NearRay[4];
    int _wheelCount;
    float _aeroDrag, _nitroLeft, _steerAngle, _upsideTime, _impactLeft;
    bool _reversing;
    SkidMarks? _skids;
    AudioSource? _engineSound, _skidSound;

    void Setup()
    {
        _body = GetComponent<PhysicsBody>() ?? Owner.AddComponent<PhysicsBody>();
        frontLeftWheel ??= Transform.FindDeep(WheelNames[0]);
        frontRightWheel ??= Transform.FindDeep(WheelNames[1]);
        rearLeftWheel ??= Transform.FindDeep(WheelNames[2]);
        rearRightWheel ??= Transform.FindDeep(WheelNames[3]);
        _wheelCount = 0;
        AddWheel(frontLeftWheel, front: true, left: true);
        AddWheel(frontRightWheel, front: true, left: false);
        AddWheel(rearLeftWheel, front: false, left: true);
        AddWheel(rearRightWheel, front: false, left: false);
        if (_wheelCount < 3)
            Log.Warning($"the car '{Name}' has {_wheelCount} wheels; set frontLeftWheel, frontRightWheel, rearLeftWheel and rearRightWheel (or name them {string.Join(", ", WheelNames)}) or it will not drive");

        // a wheel-less object (a prop, a test stand-in) is left as its builder made it
        if (_wheelCount >= 3 && GetComponentInChildren<Collider>(includeInactive: true) == null) AddBodyCollider();
        // A zero centre of mass counts as unset; one chosen beforehand is kept. Wheels resting at
        // 0.36 m put it at 0.41 m.
        if (_body.CenterOfMass == Vector3.Zero && _wheelCount > 0)
        {
            // at axle height: low enough that hard turns do not roll the car, high enough to feel weight transfer
            Vector3 sum = Vector3.Zero;
            for (int i = 0; i < _wheelCount; i++) sum += _wheels[i].RestLocal;
            _body.CenterOfMass = sum / _wheelCount + new Vector3(0, 0.05f, 0);
        }
        _body.AngularDrag = Math.Max(_body.AngularDrag, 0.5f);
        // Needs the wheels, since their mean radius sets the final drive, and creates the gearbox
        // that the next line takes as present.
        ApplyTuning();
        _gearbox!.Reset(1);
        CreateSounds();
    }

    void AddWheel(Transform? w, bool front, bool left)
    {
        if (w == null) return;
        // WheelState is a struct, so without the ref these writes would land in a copy and be
        // lost.
        ref var s = ref _wheels[_wheelCount++];
        s.Visual = w;
        s.RestLocal = Transform.InverseTransformPoint(w.Position);
        s.Radius = wheelRadius > 0f ? wheelRadius : MeasureRadius(w);
        s.Front = front; s.Left = left;
        s.LastSkid = -1;
    }

    static float MeasureRadius(Transform wheel)
    {
        var mf = wheel.Owner.GetComponentInChildren<MeshFilter>();
        var mesh = mf?.SharedMesh;
        if (mesh == null || mesh.VertexCount == 0) return 0.35f;
        // X is left out as the wheel's width. A result outside 0.05 to 2 m, as from a flat mesh or
        // an odd scale, gives way to 0.35 m.
        float r = MathF.Max(mesh.Bounds.Extents.Y, mesh.Bounds.Extents.Z) * mf!.Transform.LossyScale.Y;
        return r > 0.05f && r < 2f ? r : 0.35f;
    }

    Transform?[] WheelTransforms() => new[] { frontLeftWheel, frontRightWheel, rearLeftWheel, rearRightWheel };

    /// <summary>A car without a collider gets a box round its body meshes, kept clear of the ground so the wheels carry it.</summary>
    void AddBodyCollider()
    {
        var dents = new CarBodyDents();
        var meshes = new List<MeshFilter>();
        Owner.GetComponentsInChildren(meshes);
        var wheels = WheelTransforms();
        bool any = false;
        var inv = Transform.WorldToLocal;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var mf in meshes)
        {
            var mesh = mf.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0 || mf.Owner.CompareTag(CarBodyDents.HealthTag) || IsWheelPart(mf.Transform, wheels)) continue;
            var b = mesh.Bounds;
            var toCar = mf.Transform.LocalToWorld * inv;
            // The bits of c choose min or max per axis: c = 5 takes max X, min Y, max Z. A turned
            // mesh can have its extreme at any of the eight corners.
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
                var p = Vector3.Transform(corner, toCar);
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            }
            any = true;
        }
        float ground = float.MaxValue, track = 0.8f, front = 1.3f, rear = -1.3f;
        for (int i = 0; i < _wheelCount; i++)
        {
            ref var w = ref _wheels[i];
            ground = MathF.Min(ground, w.RestLocal.Y - w.Radius);
            track = MathF.Max(track, MathF.Abs(w.RestLocal.X));
            front = MathF.Max(front, w.RestLocal.Z); rear = MathF.Min(rear, w.RestLocal.Z);
        }
        if (ground == float.MaxValue) ground = 0f;
        if (!any) { min = new Vector3(-track, ground + 0.3f, rear - 0.5f); max = new Vector3(track, ground + 1.2f, front + 0.5f); }
        // With the lowest tyre bottom at 0, the box starts no lower than 0.25 and, by the next
        // line, ends no lower than 0.55, so its height stays positive.
        min.Y = MathF.Max(min.Y, ground + 0.25f);
        if (max.Y < min.Y + 0.3f) max.Y = min.Y + 0.3f;
        var box = Owner.AddComponent<BoxCollider>();
        box.Center = (min + max) * 0.5f;
        box.Size = max - min;
    }

    static bool IsWheelPart(Transform t, Transform?[] wheels)
    {
        for (int i = 0; i < wheels.Length; i++) if (wheels[i] != null && (t == wheels[i] || t.IsChildOf(wheels[i]!))) return true;
        return false;
    }

    float DrivenRadius()
    {
        if (_wheelCount == 0) return 0.35f;
        float r = 0f;
        for (int i = 0; i < _wheelCount; i++) r += _wheels[i].Radius;
        return r / _wheelCount;
    }

    /// <summary>Final drive that puts the top speed a little under the rev limit in top gear.</summary>
    float FinalDriveFor(float topKmh)
    {
        // The 10 km/h floor keeps the divisor below above zero. At 170 km/h and a 0.36 m radius
        // the wheels turn at about 1253 rpm, which the result gears to 6000 rpm at the engine.
        float v = MathF.Max(topKmh, 10f) / 3.6f;
        float wheelRpm = v / (2f * MathF.PI * DrivenRadius()) * 60f;
        var ratios = AutomaticGearbox.DefaultRatios();
        return 6000f / (wheelRpm * ratios[^1]);
    }

    /// <summary>
    /// Expects v in m/s and above zero; ApplyTuning passes at least 10 / 3.6. The power limit caps
    /// the torque figure: 140 kW at 170 km/h allows about 2965 N.
    /// </summary>
    float TopGearDriveForce(float v)
    {
        if (_engine == null || _gearbox == null) return 0f;
        float rpm = _gearbox.EngineRpm(v / (2f * MathF.PI * DrivenRadius()) * 60f, _gearbox.ForwardGears);
        float f = _engine.TorqueAt(rpm) * _gearbox.RatioOf(_gearbox.ForwardGears) / DrivenRadius();
        return MathF.Min(f, enginePower * 1000f / v);
    }
}
