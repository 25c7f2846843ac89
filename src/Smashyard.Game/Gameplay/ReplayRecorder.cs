using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game;

/// <summary>
/// The last seconds of a level as car poses, one record per physics step, in a ring made once at its full
/// size: recording overwrites the oldest step and allocates nothing. Each record holds, per car slot, the
/// body's position and rotation, the four wheel pivots' local rotations, whether the car was in the scene,
/// whether it showed its wrecked look (which burns) and whether it smoked; hits are kept beside it as (step,
/// point, normal, strength). A car removed since keeps its slot, so a playback can still draw it from the record.
/// The player's car switched off at the level's end (win or fail) is still recorded where it stopped: it
/// did not leave the floor, the game only stopped driving and drawing it.
/// </summary>
public sealed class ReplayRecorder : Script
{
    /// <summary>Seconds kept and the most cars recorded at once.</summary>
    public const float Seconds = 8f;
    public const int MaxCars = 16, MaxHits = 64;

    /// <summary>Physics steps the ring holds.</summary>
    public int Capacity { get; private set; }
    /// <summary>Steps recorded so far (at most <see cref="Capacity"/>).</summary>
    public int Count { get; private set; }
    /// <summary>Steps ever recorded (the newest step's number + 1).</summary>
    public long Recorded { get; private set; }
    /// <summary>Car slots in use; slot i belongs to <see cref="SlotCar"/>(i) from when it was first seen.</summary>
    public int Slots { get; private set; }

    Vector3[] _pos = Array.Empty<Vector3>();
    Quaternion[] _rot = Array.Empty<Quaternion>();
    Quaternion[] _wheels = Array.Empty<Quaternion>();
    byte[] _flags = Array.Empty<byte>();
    readonly VehicleController?[] _cars = new VehicleController?[MaxCars];
    readonly SceneObject?[] _wrecks = new SceneObject?[MaxCars];
    readonly CarLook?[] _looks = new CarLook?[MaxCars];
    readonly HealthScript?[] _health = new HealthScript?[MaxCars];
    readonly SceneObject?[] _smoke = new SceneObject?[MaxCars];

    /// <summary>How car <paramref name="slot"/> looked when first seen (its meshes and where they sit), so a playback can draw it after it is gone.</summary>
    public CarLook? SlotLook(int slot) => (uint)slot < (uint)Slots ? _looks[slot] : null;
    readonly List<VehicleController> _found = new(MaxCars * 2);
    readonly long[] _hitStep = new long[MaxHits];
    readonly Vector3[] _hitPoint = new Vector3[MaxHits];
    readonly Vector3[] _hitNormal = new Vector3[MaxHits];
    readonly float[] _hitStrength = new float[MaxHits];
    long _hits;
    int _head; // next step's place in the ring
    int _sinceScan = 1 << 20; // the first step looks for cars

    const byte Present = 1, WreckedLook = 2, Smoking = 4;
    /// <summary>Steps between looks for cars that joined (a new wave) — the look walks the scene.</summary>
    public int scanInterval = 25;
    /// <summary>While false nothing is recorded (a playback is running).</summary>
    public bool recording = true;

    protected override void OnCreate() => Allocate((int)MathF.Round(Seconds / 0.02f));

    /// <summary>Makes the ring for <paramref name="steps"/> steps (at creation; tests may size it).</summary>
    public void Allocate(int steps)
    {
        Capacity = Math.Max(1, steps);
        _pos = new Vector3[Capacity * MaxCars];
        _rot = new Quaternion[Capacity * MaxCars];
        _wheels = new Quaternion[Capacity * MaxCars * 4];
        _flags = new byte[Capacity * MaxCars];
        Count = 0; Recorded = 0; _head = 0;
    }

    /// <summary>Every physics step: the poses of every car.</summary>
    protected override void OnPhysicsStep() { if (recording) RecordStep(); }

    public VehicleController? SlotCar(int slot) => (uint)slot < (uint)Slots ? _cars[slot] : null;

    /// <summary>Records one step now.</summary>
    public void RecordStep()
    {
        if (++_sinceScan >= scanInterval) { _sinceScan = 0; Scan(); }
        int baseIndex = _head * MaxCars;
        for (int s = 0; s < MaxCars; s++)
        {
            int i = baseIndex + s;
            var car = s < Slots ? _cars[s] : null;
            if (car == null || !car.IsAlive)
            {
                _flags[i] = 0;
                continue;
            }
            var tr = car.Transform;
            _pos[i] = tr.Position;
            _rot[i] = tr.Rotation;
            var health = _health[s];
            bool on = car.Owner.ActiveInHierarchy;
            bool stopped = !on && _looks[s]?.IsPlayer == true;
            byte f = on || stopped ? Present : (byte)0;
            var wreck = _wrecks[s];
            if (wreck != null && wreck.IsAlive && wreck.ActiveSelf) f |= WreckedLook;
            // switched off in its wrecking frame, the car never ran the swap to its wrecked look
            else if (stopped && health != null && health.IsAlive && health.currentHealth <= 0f) f |= WreckedLook;
            var smoke = _smoke[s];
            if (smoke != null && smoke.IsAlive && smoke.ActiveSelf) f |= Smoking;
            _flags[i] = f;
            int w = i * 4;
            _wheels[w] = Local(car.frontLeftWheel); _wheels[w + 1] = Local(car.frontRightWheel);
            _wheels[w + 2] = Local(car.rearLeftWheel); _wheels[w + 3] = Local(car.rearRightWheel);
        }
        _head = (_head + 1) % Capacity;
        if (Count < Capacity) Count++;
        Recorded++;
    }

    static Quaternion Local(Transform? t) => t != null && t.IsAlive ? t.LocalRotation : Quaternion.Identity;

    void Scan()
    {
        if (Slots >= MaxCars) return;
        _found.Clear();
        SceneObject.FindAll(_found);
        for (int k = 0; k < _found.Count && Slots < MaxCars; k++)
        {
            var c = _found[k];
            bool known = false;
            for (int s = 0; s < Slots; s++) if (ReferenceEquals(_cars[s], c)) { known = true; break; }
            if (known) continue;
            _cars[Slots] = c;
            var health = c.Owner.GetComponent<HealthScript>();
            _wrecks[Slots] = health?.destroyedObjects;
            _health[Slots] = health;
            _smoke[Slots] = health?.SmokeParticle;
            _looks[Slots] = CarLook.Capture(c, health);
            Slots++;
        }
    }

    /// <summary>Ring place of the <paramref name="n"/>-th kept step, 0 the oldest, <see cref="Count"/> - 1 the newest.</summary>
    int Place(int n) => ((_head - Count + n) % Capacity + Capacity) % Capacity;

    /// <summary>The step number of the <paramref name="n"/>-th kept step (0 the oldest).</summary>
    public long StepNumber(int n) => Recorded - Count + n;

    /// <summary>
    /// Car <paramref name="slot"/>'s pose at the <paramref name="n"/>-th kept step (0 the oldest); false when the
    /// car was not in the scene then.
    /// </summary>
    public bool TryGetPose(int n, int slot, out Vector3 position, out Quaternion rotation, out bool wrecked)
        => TryGetPose(n, slot, out position, out rotation, out wrecked, out _);

    /// <summary>As above, also whether the car smoked then (a wreck burns: that is its wrecked look).</summary>
    public bool TryGetPose(int n, int slot, out Vector3 position, out Quaternion rotation, out bool wrecked, out bool smoking)
    {
        position = default; rotation = Quaternion.Identity; wrecked = false; smoking = false;
        if ((uint)n >= (uint)Count || (uint)slot >= MaxCars) return false;
        int i = Place(n) * MaxCars + slot;
        if ((_flags[i] & Present) == 0) return false;
        position = _pos[i]; rotation = _rot[i]; wrecked = (_flags[i] & WreckedLook) != 0; smoking = (_flags[i] & Smoking) != 0;
        return true;
    }

    /// <summary>Wheel <paramref name="wheel"/> (0 FL, 1 FR, 2 RL, 3 RR) of car <paramref name="slot"/> at the <paramref name="n"/>-th kept step.</summary>
    public Quaternion WheelRotation(int n, int slot, int wheel)
        => (uint)n < (uint)Count && (uint)slot < MaxCars && (uint)wheel < 4 ? _wheels[(Place(n) * MaxCars + slot) * 4 + wheel] : Quaternion.Identity;

    /// <summary>A hit as it happened (sparks start there in a playback, thrown along <paramref name="normal"/>).</summary>
    public void NoteHit(Vector3 point, float strength, Vector3 normal = default)
    {
        int k = (int)(_hits++ % MaxHits);
        _hitStep[k] = Recorded;
        _hitPoint[k] = point;
        _hitNormal[k] = normal;
        _hitStrength[k] = strength;
    }

    /// <summary>Hits ever noted; hit number <c>h</c> is readable by <see cref="TryGetHit"/> while it is among the last <see cref="MaxHits"/>.</summary>
    public long HitsNoted => _hits;

    /// <summary>
    /// Hit number <paramref name="h"/> as the kept step it happened at (0 the oldest); false when it is no
    /// longer kept (overwritten, or before the oldest kept step).
    /// </summary>
    public bool TryGetHit(long h, out int step, out Vector3 point, out Vector3 normal, out float strength)
    {
        step = -1; point = default; normal = default; strength = 0f;
        if (h < 0 || h >= _hits || h < _hits - MaxHits) return false;
        int k = (int)(h % MaxHits);
        long oldest = Recorded - Count;
        if (_hitStep[k] < oldest || _hitStep[k] >= Recorded) return false;
        step = (int)(_hitStep[k] - oldest); point = _hitPoint[k]; normal = _hitNormal[k]; strength = _hitStrength[k];
        return true;
    }

    /// <summary>The hardest hit still in the kept steps, as its index among them (-1: none); playbacks slow down around it.</summary>
    public int HardestHit(out Vector3 point, out float strength)
    {
        point = default; strength = 0f;
        int best = -1;
        long oldest = Recorded - Count;
        long from = Math.Max(0, _hits - MaxHits);
        for (long h = from; h < _hits; h++)
        {
            int k = (int)(h % MaxHits);
            if (_hitStep[k] < oldest || _hitStep[k] >= Recorded || _hitStrength[k] <= strength) continue;
            strength = _hitStrength[k]; point = _hitPoint[k]; best = (int)(_hitStep[k] - oldest);
        }
        return best;
    }
}

/// <summary>A car's meshes and materials with their places relative to the car (wheel meshes relative to their pivots).</summary>
public sealed class CarLook
{
    public readonly struct Part
    {
        public readonly Mesh Mesh;
        public readonly Material Material;
        public readonly Matrix4x4 Local;
        /// <summary>-1 a body part; 0..3 the wheel whose pivot holds it.</summary>
        public readonly int Wheel;
        public readonly bool WreckOnly, IntactOnly;
        public Part(Mesh mesh, Material material, Matrix4x4 local, int wheel, bool wreckOnly, bool intactOnly)
        { Mesh = mesh; Material = material; Local = local; Wheel = wheel; WreckOnly = wreckOnly; IntactOnly = intactOnly; }
    }

    public readonly List<Part> Parts = new();
    /// <summary>A replay's stand-in meshes of these parts (see <see cref="StandInMesh"/>), kept for the next playback.</summary>
    public List<MergedPart>? Merged;
    public readonly record struct MergedPart(StandInMesh.Group Group, List<int> Parts, Mesh Mesh, long Stamp);
    public readonly Vector3[] WheelPivots = new Vector3[4];
    public bool IsPlayer;
    /// <summary>Where the car's damage smoke (and a wreck's engine-bay fire) starts, relative to the car.</summary>
    public Vector3 SmokeAt;

    public static CarLook Capture(VehicleController car, HealthScript? health)
    {
        var look = new CarLook { IsPlayer = car.CompareTag(HealthScript.PlayerTag) };
        var root = car.Transform;
        Matrix4x4.Invert(root.LocalToWorld, out var toRoot);
        Add(look, health?.NotDestroyedObjects, toRoot, wreck: false, intact: true);
        Add(look, health?.destroyedObjects, toRoot, wreck: true, intact: false);
        look.SmokeAt = health?.SmokeParticle is { } smoke ? Vector3.Transform(smoke.Transform.Position, toRoot) : new Vector3(0f, 1f, 0f);
        Transform?[] pivots = { car.frontLeftWheel, car.frontRightWheel, car.rearLeftWheel, car.rearRightWheel };
        for (int w = 0; w < 4; w++)
        {
            var pivot = pivots[w];
            if (pivot == null) continue;
            look.WheelPivots[w] = pivot.LocalPosition;
            Matrix4x4.Invert(pivot.LocalToWorld, out var toPivot);
            for (int k = 0; k < pivot.ChildCount; k++)
            {
                var m = pivot.GetChild(k);
                var f = m.Owner.GetComponent<MeshFilter>();
                var r = m.Owner.GetComponent<MeshRenderer>();
                if (f?.SharedMesh != null && r?.SharedMaterial != null)
                    look.Parts.Add(new Part(f.SharedMesh, r.SharedMaterial, m.LocalToWorld * toPivot, w, false, false));
            }
        }
        return look;
    }

    static void Add(CarLook look, SceneObject? group, Matrix4x4 toRoot, bool wreck, bool intact)
    {
        if (group == null) return;
        var t = group.Transform;
        for (int k = 0; k < t.ChildCount; k++)
        {
            var c = t.GetChild(k);
            var f = c.Owner.GetComponent<MeshFilter>();
            var r = c.Owner.GetComponent<MeshRenderer>();
            if (f?.SharedMesh != null && r?.SharedMaterial != null)
                look.Parts.Add(new Part(f.SharedMesh, r.SharedMaterial, c.LocalToWorld * toRoot, -1, wreck, intact));
        }
    }
}

