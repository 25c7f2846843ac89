using System.Collections;
using System.Globalization;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The gameplay scene's screen layer: player health bar, survival score and the extra-points popup.
/// The object it sits on carries the tag "Menu". Partial: the level-end, pause, revive and countdown
/// parts of the HUD live in their own files beside this one.
/// </summary>
public sealed partial class GamePlayHud : Script
{
    /// <summary>The HUD of the current gameplay scene; overwritten by the next one. May point at a destroyed HUD after a scene change: check <see cref="Component.IsAlive"/>.</summary>
    public static GamePlayHud? gsh;
    /// <summary>The player's car, found on the HUD's first frame.</summary>
    public static SceneObject? Player;

    // ----- editor-set references used while playing -----
    /// <summary>Carries the image whose fill shows the player's health.</summary>
    public SceneObject? HealthBar;
    /// <summary>The extra-points popup.</summary>
    public SceneObject? extraPoints;
    /// <summary>Survival score panels (level 13 only).</summary>
    public SceneObject? HighestScore, CurrentScore;
    public Text? HighScore, CUrrentScore;
    /// <summary>Current survival score.</summary>
    public int localscore;

    const float ExtraPointsSeconds = 1.5f;
    static readonly WaitSeconds ExtraPointsWait = Wait.Seconds(ExtraPointsSeconds);

    /// <summary>The running HUD, or null when none is alive (test scenes, the menu).</summary>
    public static GamePlayHud? Live => gsh != null && gsh.IsAlive ? gsh : null;

    /// <summary>On creation: publishes itself as <see cref="gsh"/>.</summary>
    protected override void OnCreate()
    {
        gsh = this;
        OnCreateMore();
    }

    /// <summary>On the first frame: finds the player's car.</summary>
    protected override void OnFirstFrame()
    {
        Player = SceneObject.FindWithTag("Player");
        OnFirstFrameMore();
    }

    // the rest of the HUD's creation and first-frame steps hook in here from its other files
    partial void OnCreateMore();
    partial void OnFirstFrameMore();

    /// <summary>Shows the player's health as the fill of <see cref="HealthBar"/>'s image (1 = full).</summary>
    public void UpdateHeealth(float health)
    {
        var image = HealthBar?.GetComponent<Image>();
        if (image != null) image.FillAmount = health;
    }

    /// <summary>Adds to the survival score and raises the stored best when beaten.</summary>
    public void UpdateScore(int score)
    {
        localscore += score;
        if (CUrrentScore != null) CUrrentScore.Value = localscore.ToString(CultureInfo.InvariantCulture);
        int best = PrefsStore.GetInt(Constant.HighScore, 0);
        if (best < localscore)
        {
            PrefsStore.SetInt(Constant.HighScore, best + score);
            if (HighScore != null) HighScore.Value = PrefsStore.GetInt(Constant.HighScore, 0).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Shows the extra-points popup for 1.5 s; hits while it shows neither restart nor extend it.</summary>
    public void Extra_Points()
    {
        if (extraPoints == null || extraPoints.ActiveSelf || !IsActiveAndEnabled) return;
        StartRoutine(Hit_Points());
    }

    IEnumerator Hit_Points()
    {
        extraPoints!.SetActive(true);
        yield return ExtraPointsWait;
        extraPoints.SetActive(false);
    }

    // ----- level end and revive (the dialogs come with their own file) -----
    /// <summary>The pause dialog; the revive brings the game back with it open.</summary>
    public SceneObject? PauseDialog;
    /// <summary>The offer to continue after a rewarded video, shown with the fail dialog.</summary>
    public SceneObject? WatchVideoButton;

    /// <summary>Opens the level-failed dialog.</summary>
    public void ShowFailedDialog() => OnShowFailedDialog();
    /// <summary>Closes the revive panel.</summary>
    public void HideReviveMenu() => OnHideReviveMenu();
    partial void OnShowFailedDialog();
    partial void OnHideReviveMenu();
}
