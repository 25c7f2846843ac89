using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// One garage scene between waves: when shown, the arena's garage door rolls up and the next
/// opponents' look-alikes drive out to where the real cars wait; when hidden, the door closes again.
/// Its clip is a <see cref="KeyframeAnimation"/> on the same object.
/// </summary>
public sealed class GarageCutScene : Script
{
    public const string DoorName = "GarageDoor";
    public const float DoorLift = 4.6f;
    KeyframeAnimation? _clip;
    Transform? _door;
    Vector3 _doorClosed;

    /// <summary>Each time the scene is shown: its track made (once), play from the start.</summary>
    protected override void OnEnable()
    {
        Prepare();
        _clip?.Play();
    }

    /// <summary>
    /// Finds the door and adds its track, once: called by the level while it loads, so a wave's garage scene
    /// shown in play makes nothing new (and by the first showing, if the level did not).
    /// </summary>
    public void Prepare()
    {
        _clip ??= GetComponent<KeyframeAnimation>();
        if (_door != null) return;
        // both environments have a garage door: the one in the active environment is this scene's
        _door = (SceneObject.Find(DoorName) ?? SceneObject.FindIncludingInactive(DoorName))?.Transform;
        if (_door != null && _clip != null)
        {
            _doorClosed = _door.LocalPosition;
            var up = _doorClosed + new Vector3(0, DoorLift, 0);
            _clip.AddTrack(_door).Key(0f, _doorClosed, _door.LocalRotation).Key(0.8f, _doorClosed, _door.LocalRotation).Key(2.6f, up, _door.LocalRotation).Key(8.5f, up, _door.LocalRotation).Key(9.8f, _doorClosed, _door.LocalRotation);
        }
    }

    protected override void OnDisable()
    {
        _clip?.Stop();
        if (_door != null && _door.IsAlive) _door.LocalPosition = _doorClosed;
    }
}
