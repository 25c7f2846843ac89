using System.Collections;
using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Game.Services;

namespace Smashyard.Game;

/// <summary>
/// Continuing after a wreck: the rewarded video, the revive panel, and the HUD's own subscription to the
/// advertising service's completion event.
/// </summary>
internal sealed class HudRevive
{
    const int RewardedPlacement = 4;
    static readonly WaitSeconds ReviveCheckWait = Wait.Seconds(0.000004f);
    readonly GamePlayHud _hud;
    readonly Action _onCompleted, _onClosed;
    IAdMediationSdk? _subscribedSdk;
    // a completion reaches the HUD twice (the facade's listener call and the HUD's own subscription); only the first pays
    readonly RewardedVideoPayout _payout = new();
    int _watchedAtRequest = -1;

    public HudRevive(GamePlayHud hud)
    {
        _hud = hud;
        _onCompleted = hud.onRewardedVideoCompleted;
        _onClosed = OnRewardedVideoClosed;
    }

    /// <summary>
    /// Level start: makes sure the advertising service is running and a rewarded video is on its way,
    /// so the revive has one to show. Entering a level without passing the menu's consent step (a
    /// restart, automation) would otherwise leave the service unstarted and the first press toasting.
    /// </summary>
    public void PrepareRewardedVideo()
    {
        try
        {
            var sdk = AdMediation.GetInstance();
            if (!sdk.IsStarted) sdk.Start(CustomAnalytics.getConsentValue() == 2);
            if (!sdk.IsRewardedVideoAvailable(RewardedPlacement)) sdk.LoadRewardedVideo(RewardedPlacement);
        }
        catch (Exception e) { AdsUtility.log("could not prepare a rewarded video: " + e.Message); }
    }

    public void WatchVideoPressed()
    {
        var sdk = AdMediation.Current;
        _watchedAtRequest = sdk?.CompletedRewardedVideos ?? 0;
        bool available = sdk != null && sdk.IsRewardedVideoAvailable(RewardedPlacement);
        AdsUtility.showRewardedVideo(_hud);
        // with no video to show the toast says so; the button must stay usable for another try
        if (available) SetWatchVideoInteractable(false);
    }

    public void onRewardedVideoCompleted()
    {
        if (!_payout.TryPay(nameof(GamePlayHud))) return;
        _watchedAtRequest = -1;
        Time.Scale = 1f;
        // the video's start held the game under the pause dialog; play goes on, so that dialog closes
        // with it (left open, the revived car was rammed while PAUSED showed)
        _hud.PauseDialog?.SetActive(false);
        _hud.isClosePauseDialog = false;
        _hud.PlayerOut = false;
        Log.Info(" Event received : Rewarded Video Complete");
        SetWatchVideoInteractable(true);
        var car = CarControl.CarObject(GamePlayHud.Player);
        if (car == null) { Log.Error("GamePlayHud: no player car to revive"); return; }
        // the fail dialog switched the car off; bring it back with its controls so play continues
        car.SetActive(true);
        var controller = CarControl.Controller(car);
        if (controller != null) controller.controlEnabled = true;
        car.GetComponentInChildren<HealthScript>(includeInactive: true)?.reSpawnPlayerCar();
        CarControl.SetKinematic(car, false);
        if (_hud.IsActiveAndEnabled) _hud.StartRoutine(CloseFailAfterRevive());
    }

    IEnumerator CloseFailAfterRevive()
    {
        yield return HudResults.DialogDelay;
        _hud.LevelFail?.SetActive(false);
        GamePlayHud.SetRadarEnabled(SceneObject.FindWithTag("Player"), true);
    }

    void SetWatchVideoInteractable(bool on)
    {
        var b = _hud.WatchVideoButton?.GetComponentInChildren<Button>(includeInactive: true);
        if (b != null) b.Interactable = on;
    }

    public void showReviveMenu()
    {
        _hud.IsReviveButtonPressed = false;
        _hud.ReviveMenu?.SetActive(true);
        _hud.StartRoutine(ReviveCheck());
    }

    IEnumerator ReviveCheck()
    {
        yield return ReviveCheckWait;
        if (!_hud.IsReviveButtonPressed) yield break;
        _hud.ReviveMenu?.SetActive(false);
        Time.Scale = 1f;
        var health = GamePlayHud.Player?.GetComponentInChildren<HealthScript>(includeInactive: true);
        if (health != null) _hud.StartRoutine(health.HideCar());
    }

    /// <summary>While the HUD is enabled it hears the advertising service's completion and close events itself.</summary>
    public void Subscribe()
    {
        IAdMediationSdk sdk;
        try { sdk = AdMediation.GetInstance(); }
        catch (Exception e) { AdsUtility.log("the advertising service is not available: " + e.Message); return; }
        sdk.RewardedVideoCompleted += _onCompleted;
        sdk.RewardedVideoClosed += _onClosed;
        _subscribedSdk = sdk;
    }

    public void Unsubscribe()
    {
        if (_subscribedSdk == null) return;
        _subscribedSdk.RewardedVideoCompleted -= _onCompleted;
        _subscribedSdk.RewardedVideoClosed -= _onClosed;
        _subscribedSdk = null;
    }

    // closed without the reward: the player may try again
    void OnRewardedVideoClosed()
    {
        if (_watchedAtRequest >= 0 && (AdMediation.Current?.CompletedRewardedVideos ?? 0) == _watchedAtRequest)
        {
            _watchedAtRequest = -1;
            SetWatchVideoInteractable(true);
        }
    }
}
