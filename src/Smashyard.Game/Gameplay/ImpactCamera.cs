using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The wrecking hit as a moment: when the player's car wrecks an opponent with a hard hit, time slows to
/// <see cref="slowScale"/> for <see cref="realSeconds"/> of real time and a camera cuts to a side view of
/// the hit, then back. At most once every <see cref="minInterval"/> real seconds; never during the start
/// countdown (driving pads not yet shown), a garage scene (the chase camera switched off) or a dialog.
/// The time scale has other owners (pause, objective, revive, the finish's slow motion): whenever the
/// scale is no longer the one this set, or a dialog opens, the impact view ends at once, and it puts the
/// scale back to 1 only if it still holds its own value.
/// </summary>
public sealed class ImpactCamera : Script
{
    /// <summary>(editor-set) Time scale during the impact view, its length in real seconds, and the least real time between two.</summary>
    public float slowScale = 0.3f, realSeconds = 1f, minInterval = 6f;
    /// <summary>(editor-set) Strength (0..1, see <see cref="ImpactScale"/>) from which a wrecking hit earns the view.</summary>
    public float minStrength = 0.3f;
    /// <summary>(editor-set) The side camera (inactive until a hit), placed this far to the side of the hit and this high.</summary>
    public Camera? SideCamera;
    public float sideDistance = 7f, sideHeight = 1.7f;
    /// <summary>(editor-set) The chase camera's object: switched off means a garage scene or another view owns the screen.</summary>
    public SceneObject? MainCamera;
    /// <summary>(editor-set) The driving pads: not shown before the countdown's end.</summary>
    public SceneObject? DriveControls;
    /// <summary>(editor-set) Every dialog that takes the screen (pause, results, revive, objective, level-up, rate-us).</summary>
    public SceneObject[] Dialogs = Array.Empty<SceneObject>();

    /// <summary>True while the slow side view runs.</summary>
    public bool IsShowing { get; private set; }
    /// <summary>How many impact views have started.</summary>
    public int Shown { get; private set; }

    readonly CameraCover _cover = new();
    float _left;
    float _owned;
    float _lastStart = float.NegativeInfinity;
    Vector3 _focus, _dolly;

    /// <summary>Whether an impact view could start now (rate limit, countdown, garage, dialogs, another time-scale owner).</summary>
    public bool CanStart()
    {
        if (IsShowing || SideCamera == null) return false;
        if (Time.RealtimeSinceStartup - _lastStart < minInterval) return false;
        if (Time.Scale != 1f) return false;
        if (DriveControls != null && !DriveControls.ActiveInHierarchy) return false;
        if (MainCamera != null && !MainCamera.ActiveInHierarchy) return false;
        return !AnyDialog();
    }

    bool AnyDialog()
    {
        for (int i = 0; i < Dialogs.Length; i++) if (Dialogs[i] != null && Dialogs[i].IsAlive && Dialogs[i].ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>
    /// The player's car wrecked an opponent with a hit of <paramref name="strength"/> at <paramref name="point"/>,
    /// the player moving along <paramref name="heading"/>. Starts the view when allowed; returns whether it did.
    /// </summary>
    public bool OnWreckingHit(Vector3 point, Vector3 heading, float strength)
    {
        if (strength < minStrength || !CanStart()) return false;
        var flat = new Vector3(heading.X, 0f, heading.Z);
        flat = flat.LengthSquared() > 1e-4f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var side = Vector3.Cross(Vector3.UnitY, flat);
        _focus = point + new Vector3(0f, 0.6f, 0f);
        var at = point + side * sideDistance - flat * 1.5f + new Vector3(0f, sideHeight, 0f);
        // a hit against the wall or a tyre stack has scenery on one side: film it from the other, and from in
        // front of whatever still stands in the way
        var other = point - side * sideDistance - flat * 1.5f + new Vector3(0f, sideHeight, 0f);
        var from = point + new Vector3(0f, 1f, 0f);
        float clearAt = CameraLine.Clear(from, at), clearOther = CameraLine.Clear(from, other);
        if (clearOther > clearAt + 0.01f) at = other;
        at = CameraLine.Unblocked(from, at);
        // a slow drift along the hit while it plays, so the frozen moment still moves
        _dolly = flat * 1.2f;
        var tr = SideCamera!.Transform;
        tr.Position = at;
        tr.Rotation = VectorMath.LookRotation(Vector3.Normalize(_focus - at), VectorMath.Up);
        SideCamera.Owner.SetActive(true);
        // the chase view under the side view would still be drawn every frame, unseen
        _cover.Cover(SideCamera);
        Time.Scale = slowScale;
        _owned = Time.Scale;
        _left = realSeconds;
        _lastStart = Time.RealtimeSinceStartup;
        IsShowing = true;
        Shown++;
        return true;
    }

    /// <summary>Every frame, on real time: the view's clock, and giving way to any other owner of the screen or the time scale.</summary>
    protected override void OnFrame()
    {
        if (!IsShowing) return;
        if (Time.Scale != _owned) { End(restore: false); return; }
        if (AnyDialog() || (MainCamera != null && !MainCamera.ActiveInHierarchy)) { End(restore: true); return; }
        float dt = Time.UnscaledDeltaTime;
        _left -= dt;
        if (SideCamera != null)
        {
            var tr = SideCamera.Transform;
            tr.Position += _dolly * (dt / MathF.Max(0.01f, realSeconds));
            tr.Rotation = VectorMath.LookRotation(Vector3.Normalize(_focus - tr.Position), VectorMath.Up);
        }
        if (_left <= 0f) End(restore: true);
    }

    protected override void OnDisable() { if (IsShowing) End(restore: true); }

    /// <summary>Back to the chase view; the time scale goes back to 1 only if it is still the one this set.</summary>
    void End(bool restore)
    {
        IsShowing = false;
        SideCamera?.Owner.SetActive(false);
        _cover.Uncover();
        if (restore && Time.Scale == _owned) Time.Scale = 1f;
    }
}
