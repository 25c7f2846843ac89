using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Flies a camera through its hops for as long as it is enabled: from each hop's start pose it moves and
/// turns to the hop's end pose, waits 1 s of real time, jumps to the next hop's start, and starts over after
/// the last. It also turns the sky, 0.4 degrees per second of engine time.
/// </summary>
public sealed class CutsceneTweener : Script
{
    /// <summary>The camera to move.</summary>
    public Transform? cameraObject;
    /// <summary>The hops.</summary>
    public TransitionTween[] CameraTransform = Array.Empty<TransitionTween>();
    /// <summary>The current hop.</summary>
    public int index;

    static readonly Wait Pause = Wait.RealSeconds(1f);
    Action? _hopDone;
    Sequence _hop;

    protected override void OnEnable()
    {
        index = 0;
        // one tour at a time: the hop of an earlier showing would start a second chain when it ends
        _hop.Kill();
        if (cameraObject == null || CameraTransform.Length == 0)
        {
            Log.Warning($"CutsceneTweener on '{Name}' has no camera or no hops; no tour");
            return;
        }
        if (!HasHop(0)) return;
        Place(CameraTransform[0]);
        ChangeCamera();
    }

    protected override void OnFrame()
    {
        if (RenderSettings.Skybox is { } sky) sky.SetFloat("_Rotation", Time.Now * 0.4f);
    }

    /// <summary>Plays the current hop: a move to its end position joined with a turn to its end angles.</summary>
    public void ChangeCamera()
    {
        if (!HasHop(index)) return;
        var hop = CameraTransform[index];
        var end = hop.endingTransform!;
        _hopDone ??= HopDone;
        _hop = this.Tweens().Sequence()
            .Append(cameraObject!.TweenPosition(end.Position, hop.tweenDuration))
            .Join(cameraObject!.TweenRotation(end.EulerAngles, hop.tweenDuration))
            .OnComplete(_hopDone);
    }

    void HopDone()
    {
        if (IsActiveAndEnabled) StartRoutine(NextCamera());
    }

    /// <summary>Between hops: on to the next (round to the first), a pause in real time, then the jump and the hop.</summary>
    public IEnumerator NextCamera()
    {
        index++;
        if (index >= CameraTransform.Length) index = 0;
        yield return Pause;
        if (!HasHop(index)) yield break;
        Place(CameraTransform[index]);
        ChangeCamera();
    }

    void Place(TransitionTween hop)
    {
        var start = hop.startingTransform!;
        cameraObject!.SetPositionAndRotation(start.Position, start.Rotation);
    }

    bool HasHop(int i)
    {
        if (cameraObject == null || !cameraObject.IsAlive || (uint)i >= (uint)CameraTransform.Length) return false;
        var hop = CameraTransform[i];
        if (hop?.startingTransform == null || hop.endingTransform == null || !hop.startingTransform.IsAlive || !hop.endingTransform.IsAlive)
        {
            Log.Warning($"CutsceneTweener on '{Name}': hop {i} has no start or end pose; the tour stops");
            return false;
        }
        return true;
    }
}
