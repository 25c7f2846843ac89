using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Plays the recorder's last seconds back over a held game: the live game waits at time scale 0 with its
/// cars' meshes hidden, stand-in cars are drawn from the record (a car wrecked and removed since included),
/// seen by three cameras in turn (behind the player, beside the hardest hit, high over the floor), slowing
/// to <see cref="hitRate"/> around the hardest hit. The effects come back with the poses: sparks at each
/// recorded hit in its step, smoke from the cars that smoked and fire from the wrecks (the live cars' own
/// effects, frozen by the held game, are hidden meanwhile). Skippable (SKIP, or the back key through the
/// HUD). At the end the stand-ins go, the live cars and their effects show again, the HUD comes back with
/// the dialog as it was, and the time scale is what it was.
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
    // frames of this playback in which the player's car had no stand-in on show (reported at the end)
    int _frames, _playerMissing, _playerSlot = -1;
    // where the player's car was last seen in the record: at a level's end its car may be switched off (a wreck
    // behind the fail dialog), and the cameras must not fall back to the world's origin
    Vector3 _lastPlayer;
    Quaternion _lastPlayerRotation = Quaternion.Identity;
    int _hitStep = -1;
    Vector3 _hit, _hitEye;
    SceneObject? _ghosts;
    ParticleEmitter? _sparks;
    long _nextHit;
    readonly List<StandIn> _slots = new();
    readonly List<MeshRenderer> _hidden = new();
    readonly List<MeshRenderer> _scratch = new();
    readonly List<ParticleEmitter> _hiddenEffects = new();
    readonly List<ParticleEmitter> _effectScratch = new();
    readonly CameraCover _cover = new();

    /// <summary>The replay's sparks (one world-space emitter for every recorded hit); null when no playback runs.</summary>
    public ParticleEmitter? Sparks => _sparks;
    /// <summary>Stand-in <paramref name="slot"/>'s smoke and fire emitters while a playback runs.</summary>
    public ParticleEmitter? SlotSmoke(int slot) => (uint)slot < (uint)_slots.Count ? _slots[slot].Smoke : null;
    public ParticleEmitter? SlotFire(int slot) => (uint)slot < (uint)_slots.Count ? _slots[slot].Fire : null;

    sealed class StandIn
    {
        public Transform Root = null!;
        public readonly Transform[] Wheels = new Transform[4];
        public readonly List<MeshRenderer> Intact = new(), Wreck = new();
        public ParticleEmitter Smoke = null!, Fire = null!;
    }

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
        // the chase view under the replay's would still be drawn every frame, unseen
        _cover.Cover(ReplayCamera);
        Cursor = 0f;
        Shot = -1;
        _nextHit = Math.Max(0, rec.HitsNoted - ReplayRecorder.MaxHits);
        int ps = _playerSlot = PlayerSlot(rec);
        _frames = _playerMissing = 0;
        for (int n = 0; n < rec.Count && ps >= 0; n++)
            if (rec.TryGetPose(n, ps, out _lastPlayer, out _lastPlayerRotation, out _)) break;
        _hitEye = HitEye(rec, ps);
        Show(0);
    }

    /// <summary>The overlay's skip button (and the end of the record): back to the dialog.</summary>
    public void OnReplaySkipPressed() => End(skipped: true);

    void End(bool skipped)
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"ReplayPlayer: {(skipped ? "skipped" : "played to the end")} (the player's car missing in {_playerMissing} of {_frames} frames) at step {(int)Cursor} of {Recorder?.Count ?? 0}"));
        if (ReplayCamera != null && ReplayCamera.IsAlive) ReplayCamera.Owner.SetActive(false);
        _cover.Uncover();
        if (Overlay != null && Overlay.IsAlive) Overlay.SetActive(false);
        if (HudCanvas != null && HudCanvas.IsAlive) HudCanvas.Enabled = true;
        for (int i = 0; i < _hidden.Count; i++) if (_hidden[i].IsAlive) _hidden[i].Enabled = true;
        _hidden.Clear();
        for (int i = 0; i < _hiddenEffects.Count; i++) if (_hiddenEffects[i].IsAlive) _hiddenEffects[i].Enabled = true;
        _hiddenEffects.Clear();
        if (_ghosts != null && _ghosts.IsAlive) SceneObject.Destroy(_ghosts);
        if (_sparks != null && _sparks.IsAlive) SceneObject.Destroy(_sparks.Owner);
        _ghosts = null;
        _sparks = null;
        _slots.Clear();
        if (Recorder != null && Recorder.IsAlive) Recorder.recording = true;
        // the held scale back only if nobody changed it meanwhile
        if (Time.Scale == 0f) Time.Scale = _heldScale;
    }

    /// <summary>
    /// When this is switched off or goes with its scene mid-playback (a scene load, a quit): the playback ends as a
    /// skip would, so the time scale is never left at 0 for what comes next.
    /// </summary>
    protected override void OnDisable() => End(skipped: true);

    /// <summary>Every frame, on real time: the cursor through the record, the stand-ins and the camera.</summary>
    protected override void OnFrame()
    {
        if (!IsPlaying || Recorder == null) return;
        float stepsPerSecond = 1f / 0.02f;
        bool nearHit = _hitStep >= 0 && MathF.Abs(Cursor - _hitStep) < hitWindow * stepsPerSecond;
        float recorded = Time.UnscaledDeltaTime * (nearHit ? hitRate : 1f);
        Cursor += recorded * stepsPerSecond;
        if (Cursor >= Recorder.Count - 1) { End(skipped: false); return; }
        Show((int)Cursor);
        // the held game's time stands still: the replay's effects run on recorded time, slowed with the cars
        _sparks?.Simulate(recorded);
        for (int s = 0; s < _slots.Count; s++) { _slots[s].Smoke.Simulate(recorded); _slots[s].Fire.Simulate(recorded); }
    }

    void Show(int n)
    {
        var rec = Recorder!;
        Vector3 centre = default;
        int seen = 0;
        for (int s = 0; s < _slots.Count; s++)
        {
            var g = _slots[s];
            bool present = rec.TryGetPose(n, s, out var at, out var rot, out bool wrecked, out bool smoking);
            g.Root.Owner.SetActive(present);
            if (!present) continue;
            g.Root.SetPositionAndRotation(at, rot);
            for (int w = 0; w < 4; w++) g.Wheels[w].LocalRotation = rec.WheelRotation(n, s, w);
            for (int k = 0; k < g.Intact.Count; k++) g.Intact[k].Enabled = !wrecked;
            for (int k = 0; k < g.Wreck.Count; k++) g.Wreck[k].Enabled = wrecked;
            g.Smoke.Emitting = smoking || wrecked;
            g.Fire.Emitting = wrecked;
            if (rec.SlotLook(s)?.IsPlayer == true) { _lastPlayer = at; _lastPlayerRotation = rot; }
            centre += at; seen++;
        }
        if (seen > 0) centre /= seen;
        _frames++;
        if (_playerSlot >= 0 && !_slots[_playerSlot].Root.Owner.ActiveSelf) _playerMissing++;
        EmitHits(rec, n);
        var player = _lastPlayer;
        float t = n / (float)Math.Max(1, rec.Count - 1);
        int shot = _hitStep >= 0 && MathF.Abs(n - _hitStep) < hitWindow * 50f ? 1 : t < 0.5f ? 0 : 2;
        Shot = shot;
        var cam = ReplayCamera!.Transform;
        Vector3 eye, look;
        switch (shot)
        {
            case 1:
                eye = _hitEye; look = _hit + new Vector3(0, 0.6f, 0); break;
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
        // the line is tested from where the car (or the hit) is, a metre up: the point looked at can lie beyond a
        // wall the car faces, and a car's own position is at floor level, where the ray starts inside the floor
        eye = CameraLine.Unblocked((shot == 1 ? _hit : player) + new Vector3(0f, 1f, 0f), eye);
        cam.Position = eye;
        var dir = look - eye;
        if (dir.LengthSquared() > 1e-6f) cam.Rotation = VectorMath.LookRotation(Vector3.Normalize(dir), VectorMath.Up);
    }

    /// <summary>
    /// Where the camera beside the hardest hit stands: square to the player's path through it, on the side that is
    /// open, else on the side the player's car is not heading for (it drove right past the lens).
    /// </summary>
    Vector3 HitEye(ReplayRecorder rec, int playerSlot)
    {
        var from = _hit + new Vector3(0f, 1f, 0f);
        if (_hitStep < 0 || playerSlot < 0 || !rec.TryGetPose(_hitStep, playerSlot, out _, out var rot, out _))
            return CameraLine.Unblocked(from, _hit + new Vector3(6.5f, 3f, -3f));
        var fwd = Vector3.Transform(Vector3.UnitZ, rot);
        fwd = new Vector3(fwd.X, 0f, fwd.Z);
        fwd = fwd.LengthSquared() > 1e-4f ? Vector3.Normalize(fwd) : Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, fwd);
        var lift = new Vector3(0f, 3f, 0f);
        Vector3 a = _hit + side * 7f - fwd * 2f + lift, b = _hit - side * 7f - fwd * 2f + lift;
        float clearA = CameraLine.Clear(from, a), clearB = CameraLine.Clear(from, b);
        bool useA;
        if (MathF.Abs(clearA - clearB) > 0.5f) useA = clearA > clearB;
        else
        {
            // where the player's car is when the slow part ends
            int later = Math.Min(rec.Count - 1, _hitStep + (int)(hitWindow * 50f));
            var away = _hit;
            for (int n = later; n > _hitStep; n--) if (rec.TryGetPose(n, playerSlot, out away, out _, out _)) break;
            useA = Vector3.DistanceSquared(a, away) >= Vector3.DistanceSquared(b, away);
        }
        return CameraLine.Unblocked(from, useA ? a : b);
    }

    /// <summary>Sparks for every recorded hit up to kept step <paramref name="n"/> not sparked yet (hits are noted in step order).</summary>
    void EmitHits(ReplayRecorder rec, int n)
    {
        var sparks = _sparks;
        if (sparks == null) return;
        for (; _nextHit < rec.HitsNoted; _nextHit++)
        {
            if (!rec.TryGetHit(_nextHit, out int step, out var point, out var normal, out float strength)) continue;
            if (step > n) break;
            ImpactFeedback.Spark(sparks, point, normal, strength, ImpactScale.SparkCount(strength));
        }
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
            // their smoke, flames and sparks stand frozen where the game stopped: the record shows its own
            _effectScratch.Clear();
            car.Owner.GetComponentsInChildren(_effectScratch);
            for (int k = 0; k < _effectScratch.Count; k++)
                if (_effectScratch[k].Enabled) { _effectScratch[k].Enabled = false; _hiddenEffects.Add(_effectScratch[k]); }
        }
    }

    void BuildGhosts(ReplayRecorder rec)
    {
        _ghosts = new SceneObject("ReplayCars");
        _slots.Clear();
        // its own object beside the stand-ins: child i of "ReplayCars" is car slot i
        _sparks = new SceneObject("ReplaySparks").AddComponent<ParticleEmitter>(ImpactFeedback.SetUpSparks);
        for (int s = 0; s < rec.Slots; s++)
        {
            var look = rec.SlotLook(s);
            var g = new StandIn { Root = new SceneObject(look?.IsPlayer == true ? "ReplayPlayerCar" : $"ReplayCar{s}", _ghosts.Transform).Transform };
            for (int w = 0; w < 4; w++)
            {
                g.Wheels[w] = new SceneObject($"ReplayWheel{w}", g.Root).Transform;
                if (look != null) g.Wheels[w].LocalPosition = look.WheelPivots[w];
            }
            if (look != null)
                // one mesh per place, show and material: a car of a dozen parts would cost a dozen draw calls a frame
                foreach (var (group, mesh) in StandInMesh.For(look))
                {
                    var o = new SceneObject("ReplayPart", group.Wheel >= 0 ? g.Wheels[group.Wheel] : g.Root);
                    o.AddComponent<MeshFilter>().SharedMesh = mesh;
                    var r = o.AddComponent<MeshRenderer>();
                    r.SharedMaterial = group.Material;
                    if (group.IntactOnly) g.Intact.Add(r);
                    if (group.WreckOnly) { g.Wreck.Add(r); r.Enabled = false; }
                }
            var smokeAt = look?.SmokeAt ?? new Vector3(0f, 1f, 0f);
            g.Smoke = Effect(g.Root, "ReplaySmoke", smokeAt, e => e.Use(ParticlePreset.Smoke));
            g.Fire = Effect(g.Root, "ReplayFire", smokeAt, e => { e.Use(ParticlePreset.Fire); e.Rate = 30f; e.Radius = 0.4f; e.StartSize = 1.2f; });
            _slots.Add(g);
        }
    }

    static ParticleEmitter Effect(Transform parent, string name, Vector3 at, Action<ParticleEmitter> setUp)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        return o.AddComponent<ParticleEmitter>(e => { setUp(e); e.Emitting = false; });
    }
}
