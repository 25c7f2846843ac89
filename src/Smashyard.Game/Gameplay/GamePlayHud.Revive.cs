using System.Collections;
using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Game.Services;

namespace Smashyard.Game;

// Continuing after a wreck: the rewarded video, the revive panel, and the subscription to the
// advertising service's completion event.
public sealed partial class GamePlayHud : RewardedVideoListenrer
{
    const int RewardedPlacement = 4;
    static readonly WaitSeconds ReviveCheckWait = Wait.Seconds(0.000004f);
    Action? _onCompleted, _onClosed;
    IAdMediationSdk? _subscribedSdk;
    // a completion reaches the HUD twice (the facade's listener call and the HUD's own subscription); only the first pays
    readonly RewardedVideoPayout _payout = new();
    int _watchedAtRequest = -1;

    /// <summary>
    /// Level start: makes sure the advertising service is running and a rewarded video is on its way,
    /// so the revive has one to show. Entering a level without passing the menu's consent step (a
    /// restart, automation) would otherwise leave the service unstarted and the first press toasting.
    /// </summary>
    static void PrepareRewardedVideo()
    {
        try
        {
            var sdk = AdMediation.GetInstance();
            if (!sdk.IsStarted) sdk.Start(CustomAnalytics.getConsentValue() == 2);
            if (!sdk.IsRewardedVideoAvailable(RewardedPlacement)) sdk.LoadRewardedVideo(RewardedPlacement);
        }
        catch (Exception e) { AdsUtility.log("could not prepare a rewarded video: " + e.Message); }
    }

    /// <summary>Fail dialog button: asks for a rewarded video; the button waits until the video ends.</summary>
    public void WatchVideoPressed()
    {
        var sdk = AdMediation.Current;
        _watchedAtRequest = sdk?.CompletedRewardedVideos ?? 0;
        bool available = sdk != null && sdk.IsRewardedVideoAvailable(RewardedPlacement);
        AdsUtility.showRewardedVideo(this);
        // with no video to show the toast says so; the button must stay usable for another try
        if (available) SetWatchVideoInteractable(false);
    }

    public void RewardedVideoComplete() => onRewardedVideoCompleted();

    /// <summary>A rewarded video was watched to the end: the wrecked car comes back at half health.</summary>
    public void onRewardedVideoCompleted()
    {
        if (!_payout.TryPay(nameof(GamePlayHud))) return;
        _watchedAtRequest = -1;
        Time.Scale = 1f;
        Log.Info(" Event received : Rewarded Video Complete");
        SetWatchVideoInteractable(true);
        var car = CarControl.CarObject(Player);
        if (car == null) { Log.Error("GamePlayHud: no player car to revive"); return; }
        // the fail dialog switched the car off; bring it back with its controls so play continues
        car.SetActive(true);
        var controller = CarControl.Controller(car);
        if (controller != null) controller.controlEnabled = true;
        car.GetComponentInChildren<HealthScript>(includeInactive: true)?.reSpawnPlayerCar();
        CarControl.SetKinematic(car, false);
        if (IsActiveAndEnabled) StartRoutine(CloseFailAfterRevive());
    }

    IEnumerator CloseFailAfterRevive()
    {
        yield return OneSecond;
        LevelFail?.SetActive(false);
        SetRadarEnabled(SceneObject.FindWithTag("Player"), true);
    }

    void SetWatchVideoInteractable(bool on)
    {
        var b = WatchVideoButton?.GetComponentInChildren<Button>(includeInactive: true);
        if (b != null) b.Interactable = on;
    }

    /// <summary>Opens the revive panel; its button counts only if pressed within the panel's first moment.</summary>
    public void showReviveMenu()
    {
        IsReviveButtonPressed = false;
        ReviveMenu?.SetActive(true);
        StartRoutine(ReviveCheck());
    }

    IEnumerator ReviveCheck()
    {
        yield return ReviveCheckWait;
        if (!IsReviveButtonPressed) yield break;
        ReviveMenu?.SetActive(false);
        Time.Scale = 1f;
        var health = Player?.GetComponentInChildren<HealthScript>(includeInactive: true);
        if (health != null) StartRoutine(health.HideCar());
    }

    public void ReviveButtonPressed() => IsReviveButtonPressed = true;

    partial void OnHideReviveMenu() => ReviveMenu?.SetActive(false);

    /// <summary>While enabled the HUD hears the advertising service's completion event itself.</summary>
    protected override void OnEnable()
    {
        IAdMediationSdk sdk;
        try { sdk = AdMediation.GetInstance(); }
        catch (Exception e) { AdsUtility.log("the advertising service is not available: " + e.Message); return; }
        _onCompleted ??= onRewardedVideoCompleted;
        _onClosed ??= OnRewardedVideoClosed;
        sdk.RewardedVideoCompleted += _onCompleted;
        sdk.RewardedVideoClosed += _onClosed;
        _subscribedSdk = sdk;
    }

    /// <summary>Unsubscribes, hides the native advert, and ends a popup the disable cut short.</summary>
    protected override void OnDisable()
    {
        if (_subscribedSdk != null)
        {
            _subscribedSdk.RewardedVideoCompleted -= _onCompleted;
            _subscribedSdk.RewardedVideoClosed -= _onClosed;
            _subscribedSdk = null;
        }
        HideNativeAd();
        // the popup's routine stops with the HUD; left on it would never show a hit again
        extraPoints?.SetActive(false);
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
