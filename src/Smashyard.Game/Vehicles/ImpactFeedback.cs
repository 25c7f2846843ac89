using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game;

/// <summary>
/// How hard a hit reads: from the closing speed along the contact normals to a 0..1 strength, and from
/// the strength to sparks, the crunch's loudness and pitch and the camera shake.
/// </summary>
public static class ImpactScale
{
    /// <summary>Closing speed (m/s) below which a touch is not a hit, and at which a hit is as hard as it gets.</summary>
    public const float MinSpeed = 3f, FullSpeed = 24f;

    /// <summary>The fastest closing speed along any side-on normal of the contact (landings, with upright normals, do not count).</summary>
    public static float ClosingSpeed(Contact contact)
    {
        var v = contact.RelativeVelocity;
        var pts = contact.Points;
        float best = 0f;
        for (int i = 0; i < pts.Count; i++)
        {
            var n = pts[i].Normal;
            if (MathF.Abs(n.Y) >= 0.7f) continue;
            best = MathF.Max(best, MathF.Abs(Vector3.Dot(v, n)));
        }
        return best;
    }

    /// <summary>0 for a touch, 1 for the hardest hit; linear between.</summary>
    public static float Strength(float closingSpeed) => Mathf.Clamp01((closingSpeed - MinSpeed) / (FullSpeed - MinSpeed));

    public static int SparkCount(float strength) => strength <= 0f ? 0 : 6 + (int)(42f * strength);
    public static float CrunchVolume(float strength) => 0.25f + 0.75f * strength;
    /// <summary>Harder hits sound deeper (a bigger crumple), light ones higher and tinnier.</summary>
    public static float CrunchPitch(float strength) => 1.3f - 0.5f * strength;
    /// <summary>Shake amplitude in metres of camera offset.</summary>
    public static float ShakeAmplitude(float strength) => strength <= 0f ? 0f : 0.06f + 0.34f * strength;
}

/// <summary>
/// Makes a car's hits felt: sparks where the bodies touch, a metal crunch that follows the hit's
/// strength, and for the player's car a short shake of the chase camera. Hooks its car controller's
/// contact callbacks; the emitter and the sound player are made once, so a hit allocates nothing.
/// </summary>
public sealed class ImpactFeedback : Script, IPreparedAhead
{
    /// <summary>(editor-set) Seconds after a hit in which further contacts of this car give no feedback (one crash reports several contacts).</summary>
    public float cooldown = 0.15f;
    /// <summary>At most this many contact points spark per hit.</summary>
    public int maxSparkPoints = 2;

    /// <summary>(editor-set) Strength (0..1) from which a hit knocks parts off the car that was hit.</summary>
    public float debrisFrom = 0.45f;

    /// <summary>The sparks thrown at contact points (world-space particles, so one emitter serves every point).</summary>
    public ParticleEmitter? Sparks { get; private set; }
    /// <summary>The crunch player.</summary>
    public AudioSource? Crunch { get; private set; }
    /// <summary>Strength of the last hit that gave feedback (0..1), and how many hits did.</summary>
    public float LastStrength { get; private set; }
    public int HitCount { get; private set; }

    VehicleController? _car;
    Action<Contact>? _onContact;
    double _quietUntil = double.NegativeInfinity;
    VehicleCamera? _camera;
    SceneObject? _sound;
    DebrisPool? _debris;
    int _debrisTurn;

    /// <summary>On the first frame: the scene's debris pool, if it has one.</summary>
    protected override void OnFirstFrame()
    {
        _debris = SceneObject.FindFirst<DebrisPool>();
        _impactCamera = SceneObject.FindFirst<ImpactCamera>();
        _replay = SceneObject.FindFirst<ReplayRecorder>();
    }
    ReplayRecorder? _replay;
    ImpactCamera? _impactCamera;

    /// <summary>On creation: the sparks emitter and the crunch player under the car (unless made ahead); joins the controller's contact callbacks.</summary>
    protected override void OnCreate()
    {
        MakeSparks();
        _car = GetComponent<VehicleController>();
        if (_car != null)
        {
            _onContact = OnCarContact;
            _car.contactCallbacks.Add(_onContact);
        }
    }

    /// <summary>A later wave's car, still switched off while the level loads, makes its sparks emitter and crunch player now.</summary>
    public void PrepareAhead() => MakeSparks();

    void MakeSparks()
    {
        if (Sparks != null) return;
        var sparks = new SceneObject("ImpactSparks", Transform);
        Sparks = sparks.AddComponent<ParticleEmitter>(SetUpSparks);
        // its own object: the car root's sound players belong to the controller
        Crunch = sparks.AddComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (_car == null || _onContact == null) return;
        // by reference: the list's equality comparer, made on first use, is an allocation at a wreck's removal
        var rules = _car.contactCallbacks;
        for (int i = rules.Count - 1; i >= 0; i--)
            if (ReferenceEquals(rules[i], _onContact)) { rules.RemoveAt(i); break; }
    }

    bool IsPlayer => CompareTag(HealthScript.PlayerTag);

    void OnCarContact(Contact contact)
    {
        if (!IsActiveAndEnabled) return;
        // the player's car shows a hit between it and an opponent; the opponent's side would double it
        if (!IsPlayer && contact.OtherObject.CompareTag(HealthScript.PlayerTag)) return;
        double now = Time.Now;
        if (now < _quietUntil) return;
        float strength = ImpactScale.Strength(ImpactScale.ClosingSpeed(contact));
        if (strength <= 0f) return;
        _quietUntil = now + cooldown;
        Hit(contact, strength);
        // the damage rule ran before this callback: a hit that wrecked the opponent just now earns the impact view
        if (IsPlayer && _impactCamera != null && _impactCamera.IsAlive && contact.Points.Count > 0
            && contact.OtherObject.GetComponent<HealthScript>() is { } other && other.WreckedFrame == Time.FrameCount)
            _impactCamera.OnWreckingHit(contact.Points[0].Point, Transform.Forward, strength);
    }

    /// <summary>Feedback for one hit of the given strength (0..1) at the contact's points.</summary>
    public void Hit(Contact contact, float strength)
    {
        LastStrength = strength;
        HitCount++;
        var sparks = Sparks;
        if (sparks != null)
        {
            int n = ImpactScale.SparkCount(strength);
            var pts = contact.Points;
            int use = Math.Min(pts.Count, maxSparkPoints);
            for (int i = 0; i < use; i++) Spark(sparks, pts[i].Point, pts[i].Normal, strength, Math.Max(1, n / use));
        }
        if (strength >= debrisFrom && _debris != null && _debris.IsAlive && contact.Points.Count > 0) ThrowParts(contact, strength);
        // the replay slows down around hits between cars, not a scrape along a wall
        if (_replay != null && _replay.IsAlive && contact.Points.Count > 0 && contact.OtherObject.GetComponent<HealthScript>() != null)
            _replay.NoteHit(contact.Points[0].Point, strength, contact.Points[0].Normal);
        if (!IsPlayer) return;
        PlayCrunch(strength);
        if (_camera == null || !_camera.IsAlive) _camera = SceneObject.FindFirst<VehicleCamera>();
        _camera?.Shake(ImpactScale.ShakeAmplitude(strength));
    }

    /// <summary>The hit sparks' look (a car's emitter and the replay's are the same kind).</summary>
    public static void SetUpSparks(ParticleEmitter e)
    {
        e.Use(ParticlePreset.Sparks);
        e.Emitting = false;
        e.MaxParticles = 160;
        e.Spread = 70f;
        // larger and longer streaks than the stock sparks: a hit is read at a glance, from the chase distance
        e.StartSize = 0.24f;
        e.EndSize = 0.1f;
        e.Stretch = 0.07f;
        e.LifeMin = 0.35f; e.LifeMax = 0.8f;
    }

    /// <summary>A burst of <paramref name="count"/> sparks at <paramref name="point"/>, faster for a harder hit.</summary>
    public static void Spark(ParticleEmitter sparks, Vector3 point, Vector3 normal, float strength, int count)
    {
        float speed = 4f + 8f * strength;
        sparks.SpeedMin = speed * 0.6f;
        sparks.SpeedMax = speed;
        var st = sparks.Transform;
        st.Position = point;
        // out of this body, a little upward so they arc
        var up = normal + new Vector3(0f, 0.5f, 0f);
        st.Rotation = VectorMath.FromToRotation(Vector3.UnitY, up.LengthSquared() > 1e-6f ? Vector3.Normalize(up) : Vector3.UnitY);
        sparks.Burst(count);
    }

    /// <summary>One to three parts fly off the other car, away from this one and upwards.</summary>
    void ThrowParts(Contact contact, float strength)
    {
        int n = 1 + (int)((strength - debrisFrom) / 0.22f);
        var at = contact.Points[0].Point;
        // the normal points from the other body to this one: parts leave the other car on the far side
        var away = -contact.Points[0].Normal;
        var carried = contact.OtherBody != null ? contact.OtherBody.Velocity * 0.5f : Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var side = Vector3.Cross(away, Vector3.UnitY) * ((i - (n - 1) * 0.5f) * 2.5f);
            var v = carried + away * (3f + 5f * strength) + new Vector3(0f, 3.5f + 3f * strength, 0f) + side;
            _debris!.Spawn((DebrisPool.Kind)(_debrisTurn++ % 3), at + new Vector3(0f, 0.2f * i, 0f), v);
        }
    }

    void PlayCrunch(float strength)
    {
        var src = Crunch;
        if (src == null || Constant.GetSoundStatus()) return;
        if (src.Clip == null)
        {
            if (_sound == null || !_sound.IsAlive) _sound = SceneObject.FindWithTag("Sound");
            src.Clip = _sound?.GetComponent<SoundManager>()?.DogAttack2Sound;
            if (src.Clip == null) return;
        }
        src.Loop = false;
        src.Volume = ImpactScale.CrunchVolume(strength);
        src.Pitch = ImpactScale.CrunchPitch(strength);
        src.Play();
    }
}
