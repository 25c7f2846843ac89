using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The opponent's finish: an opponent entering it before the player reached the finish line loses the
/// level for the player, after a 2 s slow-motion pause in which the opponent's first child is shown.
/// </summary>
public sealed class LevelFailTriger : Script
{
    /// <summary>(editor-set) Caption shown until the fail dialog opens.</summary>
    public SceneObject? LevelFailText;
    /// <summary>The opponent whose first child is shown during the pause: the first one found, or the next live one once it is gone.</summary>
    public SceneObject? Enemy;

    static readonly WaitRealSeconds FailDelay = Wait.RealSeconds(LevelCompleteTriger.WinDelaySeconds);
    SceneObject? _shown;

    /// <summary>First frame: clears the guard pair and finds the opponent.</summary>
    protected override void OnFirstFrame()
    {
        Constant.islevelComplete = false;
        Constant.islevelFailed = false;
        Enemy = SceneObject.FindWithTag("Enemy");
    }

    /// <summary>A collider entered the volume; only opponents count, and only while the player has not won.</summary>
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != "Enemy") return;
        if (Constant.islevelComplete) return;
        Constant.islevelFailed = true;
        LevelFailText?.SetActive(true);
        // the opponent found on the first frame may have been wrecked and removed since: use a live one
        if (Enemy == null || !Enemy.IsAlive) Enemy = SceneObject.FindWithTag("Enemy");
        _shown = Enemy != null && Enemy.Transform.ChildCount > 0 ? Enemy.Transform.GetChild(0).Owner : null;
        _shown?.SetActive(true);
        Log.Info("***************************");
        StartRoutine(FailAfterSlowMotion());
    }

    IEnumerator FailAfterSlowMotion()
    {
        Time.Scale = LevelCompleteTriger.SlowMotionScale;
        yield return FailDelay;
        Time.Scale = 1f;
        LevelFailText?.SetActive(false);
        if (_shown != null && _shown.IsAlive) _shown.SetActive(false);
        var hud = GamePlayHud.Live;
        if (hud != null) hud.ShowFailedDialog();
        else Log.Error($"LevelFailTriger on '{Name}': no gameplay HUD to show the fail dialog");
    }
}
