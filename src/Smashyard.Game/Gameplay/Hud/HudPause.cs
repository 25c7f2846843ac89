using Smashyard.Engine;
using Smashyard.Game.Services;

namespace Smashyard.Game;

/// <summary>The HUD's pause: the pause and resume buttons and the back key, which opens and closes the pause dialog.</summary>
internal sealed class HudPause
{
    public const float PauseTimeScale = 0.0001f;
    readonly GamePlayHud _hud;

    public HudPause(GamePlayHud hud) => _hud = hud;

    public void OnPausePressed()
    {
        CustomAnalytics.logDesignEvent("pause_Pressed");
        _hud.showAdsOnSomeEvent(3);
        _hud.ResultsPart.NavigationSounds();
        GamePlayHud.SetRadarEnabled(SceneObject.FindWithTag("Player"), false);
        Time.Scale = PauseTimeScale;
        _hud.PauseDialog?.SetActive(true);
        AdsUtility.showBigBanner(3);
    }

    public void OnResumePressed()
    {
        GamePlayHud.SetRadarEnabled(SceneObject.FindWithTag("Player"), true);
        CustomAnalytics.logDesignEvent("resume_Pressed");
        _hud.ResultsPart.NavigationSounds();
        Time.Scale = 1f;
        _hud.PauseDialog?.SetActive(false);
    }

    /// <summary>Every frame: the back key, once the objective dialog has been closed.</summary>
    public void OnFrame()
    {
        // the options screen over the pause dialog takes the back key for itself
        if (!_hud.isCloseObjective || Options.OptionsScreen.OwnsBackKey) return;
        var o = Options.OptionsStore.Current.Options;
        if (!Input.BackPressed && !Options.OptionsInput.Down(o, Options.DrivingAction.Pause)) return;
        // a replay over the result dialog: the key ends it; a pause under it would come back with the dialog
        if (_hud.Replay is { IsPlaying: true } replay) { replay.OnReplaySkipPressed(); return; }
        if (_hud.isClosePauseDialog)
        {
            _hud.isClosePauseDialog = false;
            Time.Scale = 1f;
            _hud.PauseDialog?.SetActive(false);
        }
        else
        {
            OnPausePressed();
            _hud.isClosePauseDialog = true;
        }
    }
}
