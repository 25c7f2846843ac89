using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Plays the recorder's last seconds back over a held game: the live game waits at time scale 0 with its
/// cars' meshes hidden, stand-in cars are drawn from the record (a car wrecked and removed since included),
/// seen by three cameras in turn (behind the player, beside the hardest hit, high over the floor), slowing
/// to <see cref="hitRate"/> around the hardest hit. Skippable. At the end the stand-ins go, the live cars
/// show again, the HUD comes back with the dialog as it was, and the time scale is what it was.
/// </summary>
public sealed class ReplayPlayer : Script
{
    /// <summary>(editor-set) The recorder read, the replay camera (inactive), the HUD canvas hidden meanwhile and the replay's own overlay.</summary>
    public ReplayRecorder? Recorder;
    public Camera? ReplayCamera;
    public Canvas? HudCanvas;
    public SceneObject? Overlay;
    /// <summary>Playback speed around the hardest hit (recorded seconds per real second), and how many recorded seconds either side count as "around".</summary>
    public float hitRate = 0.35f, hitWindow = 0.8f;

    public bool IsPlaying { get; private set; }
    /// <summary>The kept step shown now (0 the oldest) and the camera in use (0 behind, 1 beside the hit, 2 high).</summary>
    public float Cursor { get; private set; }
    public int Shot { get; private set; }

    float _heldScale = 1f;
    // where the player's car was last seen in the record: at a level's end its car may be switched off (a wreck
    // behind the fail dialog), and the cameras must not fall back to the world's origin
    Vector3 _lastPlayer;
    Quaternion _lastPlayerRotation = Quaternion.Identity;
    int _hitStep = -1;
    Vector3 _hit;
    SceneObject? _ghosts;
    readonly List<(Transform root, Transform[] wheels, List<MeshRenderer> intact, List<MeshRenderer> wreck)> _slots = new();
    readonly List<MeshRenderer> _hidden = new();
    readonly List<MeshRenderer> _scratch = new();

    /// <summary>On the first frame: the scene's recorder, when the builder left it unset.</summary>
    protected override void OnFirstFrame() { Recorder ??= SceneObject.FindFirst<ReplayRecorder>(); }

    /// <summary>The dialogs' Replay button: starts a playback when there is anything recorded.</summary>
    public void OnReplayPressed()
    {
        var rec = Recorder;
        if (IsPlaying || rec == null || rec.Count < 2 || ReplayCamera == null) return;
        IsPlaying = true;
        _heldScale = Time.Scale;
        Time.Scale = 0f;
        rec.recording = false;
        _hitStep = rec.HardestHit(out _hit, out _);
        HideLiveCars(rec);
        BuildGhosts(rec);
        if (HudCanvas != null) HudCanvas.Enabled = false;
        Overlay?.SetActive(true);
        ReplayCamera.Owner.SetActive(true);
        Cursor = 0f;
        Shot = -1;
        int ps = PlayerSlot(rec);
        for (int n = 0; n < rec.Count && ps >= 0; n++)
            if (rec.TryGetPose(n, ps, out _lastPlayer, out _lastPlayerRotation, out _)) break;
        Show(0);
    }

    /// <summary>The overlay's skip button (and the end of the record): back to the dialog.</summary>
    public void OnReplaySkipPressed()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        ReplayCamera?.Owner.SetActive(false);
        Overlay?.SetActive(false);
        if (HudCanvas != null) HudCanvas.Enabled = true;
        for (int i = 0; i < _hidden.Count; i++) if (_hidden[i].IsAlive) _hidden[i].Enabled = true;
        _hidden.Clear();
        if (_ghosts != null) SceneObject.Destroy(_ghosts);
        _ghosts = null;
        _slots.Clear();
        if (Recorder != null) Recorder.recording = true;
        // the held scale back only if nobody changed it meanwhile
        if (Time.Scale == 0f) Time.Scale = _heldScale;
    }

    /// <summary>Every frame, on real time: the cursor through the record, the stand-ins and the camera.</summary>
    protected override void OnFrame()
    {
        if (!IsPlaying || Recorder == null) return;
        float stepsPerSecond = 1f / 0.02f;
        bool nearHit = _hitStep >= 0 && MathF.Abs(Cursor - _hitStep) < hitWindow * stepsPerSecond;
        Cursor += Time.UnscaledDeltaTime * stepsPerSecond * (nearHit ? hitRate : 1f);
        if (Cursor >= Recorder.Count - 1) { OnReplaySkipPressed(); return; }
        Show((int)Cursor);
    }

    void Show(int n)
    {
        var rec = Recorder!;
        Vector3 centre = default;
        int seen = 0;
        for (int s = 0; s < _slots.Count; s++)
        {
            var g = _slots[s];
            bool present = rec.TryGetPose(n, s, out var at, out var rot, out bool wrecked);
            g.root.Owner.SetActive(present);
            if (!present) continue;
            g.root.SetPositionAndRotation(at, rot);
            for (int w = 0; w < 4; w++) g.wheels[w].LocalRotation = rec.WheelRotation(n, s, w);
            for (int k = 0; k < g.intact.Count; k++) g.intact[k].Enabled = !wrecked;
            for (int k = 0; k < g.wreck.Count; k++) g.wreck[k].Enabled = wrecked;
            if (rec.SlotLook(s)?.IsPlayer == true) { _lastPlayer = at; _lastPlayerRotation = rot; }
            centre += at; seen++;
        }
        if (seen > 0) centre /= seen;
        var player = _lastPlayer;
        float t = n / (float)Math.Max(1, rec.Count - 1);
        int shot = _hitStep >= 0 && MathF.Abs(n - _hitStep) < hitWindow * 50f ? 1 : t < 0.5f ? 0 : 2;
        Shot = shot;
        var cam = ReplayCamera!.Transform;
        Vector3 eye, look;
        switch (shot)
        {
            case 1:
                eye = _hit + new Vector3(6.5f, 3f, -3f); look = _hit + new Vector3(0, 0.6f, 0); break;
            case 0:
            {
                var fwd = Vector3.Transform(Vector3.UnitZ, _lastPlayerRotation);
                fwd = new Vector3(fwd.X, 0, fwd.Z);
                fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
                eye = player - fwd * 9f + new Vector3(0, 3.5f, 0); look = player + fwd * 3f + new Vector3(0, 1f, 0); break;
            }
            default:
            {
                float a = t * 2.2f;
                // close and steep over the player's car: the cars' centre can lie in the garage (a wave waiting there)
                eye = player + new Vector3(MathF.Cos(a) * 11f, 15f, MathF.Sin(a) * 11f); look = player; break;
            }
        }
        eye = Unblocked(look, eye);
        cam.Position = eye;
        var dir = look - eye;
        if (dir.LengthSquared() > 1e-6f) cam.Rotation = VectorMath.LookRotation(Vector3.Normalize(dir), VectorMath.Up);
    }

    /// <summary>The eye pulled in front of a wall or ramp between it and what it looks at.</summary>
    static Vector3 Unblocked(Vector3 look, Vector3 eye)
    {
        var seg = eye - look;
        float len = seg.Length();
        if (len < 1e-3f || Runtime.Current.Physics is not PhysicsWorld world) return eye;
        var dir = seg / len;
        // invisible barriers are not walls to a camera
        return world.Raycast(look, dir, out var hit, len, Content.Wiring.EnvironmentWiring.CameraObstacleLayers, null) && hit.Body == null ? look + dir * MathF.Max(0.5f, hit.Distance - 0.4f) : eye;
    }

    static int PlayerSlot(ReplayRecorder rec)
    {
        for (int s = 0; s < rec.Slots; s++) if (rec.SlotLook(s)?.IsPlayer == true) return s;
        return -1;
    }

    void HideLiveCars(ReplayRecorder rec)
    {
        _hidden.Clear();
        for (int s = 0; s < rec.Slots; s++)
        {
            var car = rec.SlotCar(s);
            if (car == null || !car.IsAlive) continue;
            _scratch.Clear();
            car.Owner.GetComponentsInChildren(_scratch);
            for (int k = 0; k < _scratch.Count; k++) if (_scratch[k].Enabled) { _scratch[k].Enabled = false; _hidden.Add(_scratch[k]); }
        }
    }

    void BuildGhosts(ReplayRecorder rec)
    {
        _ghosts = new SceneObject("ReplayCars");
        _slots.Clear();
        for (int s = 0; s < rec.Slots; s++)
        {
            var look = rec.SlotLook(s);
            var root = new SceneObject($"ReplayCar{s}", _ghosts.Transform).Transform;
            var wheels = new Transform[4];
            for (int w = 0; w < 4; w++)
            {
                wheels[w] = new SceneObject($"ReplayWheel{w}", root).Transform;
                if (look != null) wheels[w].LocalPosition = look.WheelPivots[w];
            }
            var intact = new List<MeshRenderer>();
            var wreck = new List<MeshRenderer>();
            if (look != null)
                foreach (var p in look.Parts)
                {
                    var o = new SceneObject("ReplayPart", p.Wheel >= 0 ? wheels[p.Wheel] : root);
                    Matrix4x4.Decompose(p.Local, out var scale, out var rot, out var pos);
                    o.Transform.LocalPosition = pos; o.Transform.LocalRotation = rot; o.Transform.LocalScale = scale;
                    o.AddComponent<MeshFilter>().SharedMesh = p.Mesh;
                    var r = o.AddComponent<MeshRenderer>();
                    r.SharedMaterial = p.Material;
                    if (p.IntactOnly) intact.Add(r);
                    if (p.WreckOnly) { wreck.Add(r); r.Enabled = false; }
                }
            _slots.Add((root, wheels, intact, wreck));
        }
    }
}
