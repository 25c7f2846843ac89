using System.Collections;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game;

/// <summary>
/// A finish line: the player's car entering it wins the level after a 2 s slow-motion pause, unless an
/// opponent reached the level's fail trigger first. Optionally the car skids to a stop in that pause.
/// Shares the guard pair <see cref="Constant.islevelComplete"/> / <see cref="Constant.islevelFailed"/> with
/// <see cref="LevelFailTriger"/>: the first of the two to fire decides the race.
/// </summary>
public sealed class LevelCompleteTriger : Script
{
    /// <summary>(editor-set) Whether the player's car is made to skid on entry.</summary>
    public bool isSkidding;
    /// <summary>(editor-set) Effect shown on entry; may be absent.</summary>
    public SceneObject? particles;
    /// <summary>(editor-set) Caption shown until the win dialog opens.</summary>
    public SceneObject? LevelCompleteText;

    public const float SlowMotionScale = 0.4f;
    public const float WinDelaySeconds = 2f;
    public const float SkidStartSeconds = 0.9f, SkidSeconds = 1.5f;
    static readonly WaitRealSeconds WinDelay = Wait.RealSeconds(WinDelaySeconds);
    static readonly WaitRealSeconds SkidDelay = Wait.RealSeconds(SkidStartSeconds);

    // the skid routine's state
    SceneObject? _skidCar;
    float duration, steer;

    /// <summary>First frame: a new level starts with neither trigger fired.</summary>
    protected override void OnFirstFrame()
    {
        Constant.islevelComplete = false;
        Constant.islevelFailed = false;
    }

    /// <summary>A collider entered the finish volume; the tag tested is the collider's own object's.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        var entering = other.Owner;
        Log.Info("Trigger " + entering.Tag + "\t" + entering.Name);
        if (entering.Tag != "Player") return;
        if (Constant.islevelFailed) return;
        Constant.islevelComplete = true;
        Log.Info("Player won!!!");
        particles?.SetActive(true);
        LevelCompleteText?.SetActive(true);
        StartRoutine(WinAfterSlowMotion());
        if (isSkidding)
        {
            var car = entering.GetComponentInParent<VehicleController>();
            if (car != null) { _skidCar = car.Owner; StartRoutine(Skid()); }
        }
    }

    IEnumerator WinAfterSlowMotion()
    {
        Time.Scale = SlowMotionScale;
        yield return WinDelay;
        Time.Scale = 1f;
        var hud = GamePlayHud.Live;
        if (hud != null) hud.ShowLevelCompleteDialog();
        else Log.Error($"LevelCompleteTriger on '{Name}': no gameplay HUD to show the win dialog");
        LevelCompleteText?.SetActive(false);
    }

    /// <summary>From 0.9 s to 2.4 s after entry (real time): full handbrake and full lock to a random side.</summary>
    IEnumerator Skid()
    {
        yield return SkidDelay;
        duration = 0f;
        steer = GameRandom.Value < 0.5f ? -1f : 1f;
        while (duration < SkidSeconds)
        {
            duration += Time.UnscaledDeltaTime;
            var car = _skidCar != null && _skidCar.IsAlive ? _skidCar.GetComponent<VehicleController>() : null;
            if (car == null) yield break;
            car.handbrake = 1f;
            car.steer = steer;
            yield return Wait.NextFrame;
        }
    }
}
