using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game.Platform;

namespace Smashyard.Game.Services;

/// <summary>
/// The menu's consent dialog and the start of the outside services: asks once for consent to tracking and
/// personalised adverts, stores the answer ("ConsentValue": 0 not answered, 1 declined, 2 accepted), then
/// starts the ad SDK with it, asks for a rewarded video, prepares the banner views and switches the main
/// menu on. The only writer of "ConsentValue". The dialog is this component's own object.
/// </summary>
public sealed class Consent : Script
{
    public const string ConsentKey = "ConsentValue";
    public const string HeadingText = "Consent Required!";

    /// <summary>The object that carries the main menu's controller; switched on once the services run.</summary>
    public SceneObject? MainMenuSctipt;
    /// <summary>The menu's coin label, refreshed after an accept.</summary>
    public Text? mainmenuCoins;
    public string privacyLink = "https://tarnwick.com/privacy";
    public SceneObject? AcceptButton, DeclineButton, PrivacyPolicyButton;
    public string PolicyText = "To make this game more fun to you we track how to play it. For example we track when you complete or Fail a specific level /tWe also want to show you some personalized Advertisements but we need yout consent for it. Please make a choice.";
    /// <summary>The main menu's panel; shown after an answer.</summary>
    public SceneObject? mainMenu;
    /// <summary>The daily bonus object; switched on when the menu starts.</summary>
    public SceneObject? dailyBonus;
    public Text? Heading;

    IAdMediationSdk? _initSdk;
    Action? _onInitialized;
    Action? _onQuit;

    /// <summary>True from the moment the services were started in this run (by an answer, by the start-up, or after the bonus panel).</summary>
    public static bool ServicesStarted { get => GameContext.Current.Rewards.ServicesStarted; private set => GameContext.Current.Rewards.ServicesStarted = value; }

    /// <summary>While the dialog waits for an answer no advert of any kind is shown (the facade asks this).</summary>
    public static bool AwaitingAnswer { get => GameContext.Current.Rewards.ConsentPending; private set => GameContext.Current.Rewards.ConsentPending = value; }

    /// <summary>The start-up decision, before the menu's first update.</summary>
    protected override void OnFirstFrame()
    {
        dailybonus(0);
        if (Heading != null) Heading.Value = HeadingText;
        if (getConsentValue() != 2)
        {
            // not answered, or declined before: the dialog stays until the player answers
            AwaitingAnswer = true;
            return;
        }
        Owner.SetActive(false);
        if (Constants.GetDailyBonusDontShowAgain() == 0) InitEveryThingAfterConsent(getConsentValue());
        // otherwise a bonus is due: the services start when the bonus panel is done (BonusPanelClosed)
    }

    protected override void OnDisable() => AwaitingAnswer = false;

    // the dialog is hidden for most of a run, and hidden scripts hear no quit callback: listen to the app instead
    protected override void OnCreate()
    {
        _onQuit ??= () => AdsUtility.log("Consent Destroyed.");
        App.Quitting += _onQuit;
    }

    public void ConsentAccepted()
    {
        setContentValue(2);
        AwaitingAnswer = false;
        Owner.SetActive(false);
        InitEveryThingAfterConsent(2);
        AdsUtility.log("Consent Accepted.");
        mainMenu?.SetActive(true);
        dailybonus(0);
        // the saved balance, not a fixed 500: a player who declined before and accepts now keeps seeing the real coins
        if (mainmenuCoins != null) mainmenuCoins.Value = PrefsStore.GetInt(Constant.PlayerCoins, Constant.defaultPlayerCoins).ToString(CultureInfo.InvariantCulture);
    }

    public void ConsentDeclined()
    {
        setContentValue(1);
        AwaitingAnswer = false;
        Owner.SetActive(false);
        InitEveryThingAfterConsent(1);
        AdsUtility.log("Consent Declined.");
        mainMenu?.SetActive(true);
    }

    public void PrivacyPolicy() => App.OpenUrl(privacyLink);

    /// <summary>Shows the three buttons (for the dialog's own controls; no code calls it).</summary>
    public void enableAllButtons()
    {
        AcceptButton?.SetActive(true);
        DeclineButton?.SetActive(true);
        PrivacyPolicyButton?.SetActive(true);
    }

    /// <summary>Switches the daily bonus object on; the argument is not used.</summary>
    public void dailybonus(int dailybonus) => this.dailyBonus?.SetActive(true);

    public int getConsentValue()
    {
        int v = PrefsStore.GetInt(ConsentKey, 0);
        AdsUtility.log("Consent Value is " + v.ToString(CultureInfo.InvariantCulture));
        return v;
    }

    public void setContentValue(int status)
    {
        PrefsStore.SetInt(ConsentKey, status);
        CustomAnalytics.ConsentValue = status; // analytics caches the answer; it must see the new one at once
        AdsUtility.log("Consent Set to Status.");
    }

    public void InitEveryThingAfterConsent(int ConsentValue)
    {
        AdsUtility.log("InitEveryThingAfterConsent");
        ServicesStarted = true;
        try
        {
            var sdk = AdMediation.GetInstance();
            if (ConsentValue == 2) { sdk.Start(true); AdsUtility.log("Status is True"); }
            else if (ConsentValue == 1) { sdk.Start(false); AdsUtility.log("Status is False"); }
            sdk.LoadRewardedVideo(AdsUtility.RewardedVideoPlacement);
        }
        catch (Exception e) { AdsUtility.log("the ad service could not be started: " + e.Message); }
        initializeThirdParties();
        AdsUtility.log("Init with Value: " + ConsentValue.ToString(CultureInfo.InvariantCulture));
        MainMenuSctipt?.SetActive(true);
    }

    public void initializeThirdParties()
    {
        try
        {
            var sdk = AdMediation.GetInstance();
            _onInitialized ??= onAdsInitialized;
            if (_initSdk != null) _initSdk.Initialized -= _onInitialized;
            _initSdk = sdk;
            sdk.Initialized += _onInitialized;
        }
        catch (Exception e) { AdsUtility.log("could not listen for the ad service's start: " + e.Message); }
        AdsUtility.SetBannerViews();
    }

    public void onAdsInitialized()
    {
        try { AdMediation.GetInstance().LoadRewardedVideo(AdsUtility.RewardedVideoPlacement); }
        catch (Exception e) { AdsUtility.log("rewarded video request failed: " + e.Message); }
    }

    /// <summary>
    /// The daily bonus panel is done with (closed after a claim, or nothing was offered). On a start with
    /// consent given before and a bonus due, the start-up left the services off for the bonus to go first;
    /// they start now, so that run is not left without adverts or rewarded videos.
    /// </summary>
    public void BonusPanelClosed()
    {
        if (ServicesStarted || AwaitingAnswer) return;
        int v = PrefsStore.GetInt(ConsentKey, 0);
        if (v == 2) InitEveryThingAfterConsent(v);
    }

    protected override void OnDestroy()
    {
        if (_initSdk != null && _onInitialized != null) _initSdk.Initialized -= _onInitialized;
        _initSdk = null;
        if (_onQuit != null) App.Quitting -= _onQuit;
    }
}
