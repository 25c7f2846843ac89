using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>
/// A racing garage's door: enabling the component rolls the environment's "GarageDoor" up, holds it open
/// while the car drives out and rolls it down again, then the component switches itself off (enabling it
/// while it runs changes nothing).
/// </summary>
internal sealed class GarageDoorAnimator : Script
{
    public const float OpenSeconds = 1.5f, HoldSeconds = 3f, CloseSeconds = 1.5f;
    Transform? _door;
    Vector3 _closed;
    float _t;

    protected override void OnEnable()
    {
        if (_door == null)
        {
            _door = (SceneObject.Find(GarageCutScene.DoorName) ?? SceneObject.FindIncludingInactive(GarageCutScene.DoorName))?.Transform;
            if (_door != null) _closed = _door.LocalPosition;
        }
        _t = 0f;
    }

    protected override void OnFrame()
    {
        if (_door == null || !_door.IsAlive) { Enabled = false; return; }
        _t += Time.DeltaTime;
        float lift;
        if (_t < OpenSeconds) lift = _t / OpenSeconds;
        else if (_t < OpenSeconds + HoldSeconds) lift = 1f;
        else lift = 1f - Math.Clamp((_t - OpenSeconds - HoldSeconds) / CloseSeconds, 0f, 1f);
        _door.LocalPosition = _closed + new Vector3(0, GarageCutScene.DoorLift * lift, 0);
        if (_t >= OpenSeconds + HoldSeconds + CloseSeconds) Enabled = false;
    }

    protected override void OnDisable()
    {
        if (_door != null && _door.IsAlive) _door.LocalPosition = _closed;
    }
}
