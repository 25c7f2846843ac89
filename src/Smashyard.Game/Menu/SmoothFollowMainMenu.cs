using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// On the menu's main camera: follows one of several targets from behind at a fixed distance and height,
/// easing its heading and height towards the target's, and moves on to the next target every few seconds.
/// </summary>
public sealed class SmoothFollowMainMenu : Script
{
    public Transform?[] target = Array.Empty<Transform?>();
    public float distance = 20f;
    public float height = 12f;
    public float heightDamping = 2f;
    public float rotationDamping = 3f;
    public int lerpSpeed = 8;
    public float localHeight;
    public int minFactor = 10;
    public float Speed = 5f;
    public int targetIndex;
    public float targetSwitchTime = 5f;
    public float switchTime;
    public Transform? extraTarget;
    bool _warnedEmpty;

    protected override void OnFirstFrame() => localHeight = height;

    protected override void OnFrame()
    {
        if (target.Length == 0)
        {
            if (!_warnedEmpty) { _warnedEmpty = true; Log.Warning($"SmoothFollowMainMenu on '{Name}': no targets; the camera stays put"); }
            return;
        }
        switchTime += Time.DeltaTime;
        if (switchTime >= targetSwitchTime)
        {
            switchTime = 0f;
            targetIndex = (targetIndex + 1) % target.Length;
        }
    }

    protected override void OnAfterFrame()
    {
        if ((uint)targetIndex >= (uint)target.Length) return;
        var t = target[targetIndex];
        if (t == null || !t.IsAlive) return;
        float dt = Time.DeltaTime;
        var me = Transform;
        float wantedHeading = t.EulerAngles.Y;
        float wantedHeight = t.Position.Y + height;
        float heading = Mathf.LerpAngle(me.EulerAngles.Y, wantedHeading, rotationDamping * dt);
        float h = Mathf.Lerp(me.Position.Y, wantedHeight, heightDamping * dt);
        var rotation = VectorMath.Euler(0f, heading, 0f);
        var p = t.Position - Vector3.Transform(VectorMath.Forward, rotation) * distance;
        me.Position = new Vector3(p.X, h, p.Z);
        me.LookAt(t);
    }

    /// <summary>Puts <see cref="extraTarget"/> in the first slot.</summary>
    public void switchTarget()
    {
        if (target.Length == 0) return;
        target[0] = extraTarget;
    }
}
