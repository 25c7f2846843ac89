using Smashyard.Engine;
using Smashyard.Game.Platform;

namespace Smashyard.Game.Services;

/// <summary>
/// The one door from the game's screens to the ad-mediation SDK: interstitials, the two banners, the
/// rewarded-video flow with its completion callback, and the rate-app and feedback pages. Static only;
/// its fields are this run's (kept in the game context, cleared when a runtime is wired up).
/// </summary>
public static class AdsUtility
{
    public const int RewardedVideoPlacement = 4;
    public const string NoVideoToast = "No Video is Availble, Please Try Later.";
    // key of the interstitial switch; nothing in the game writes it
    const string EnableAdsKey = "EnableAds";

    static AdsState S => GameContext.Current.Ads;

    /// <summary>The screen paid when a rewarded video completes; kept after that screen closes.</summary>
    public static RewardedVideoListenrer? RewardedcallbackObj { get => S.RewardedcallbackObj; set => S.RewardedcallbackObj = value; }
    /// <summary>The big banner's view: x 0, y a fifth of the screen height in pixels.</summary>
    public static IBannerView? leftBigBannerView { get => S.leftBigBannerView; set => S.leftBigBannerView = value; }
    /// <summary>The normal banner's view at the SDK's configured position.</summary>
    public static IBannerView? configuredBannerView { get => S.configuredBannerView; set => S.configuredBannerView = value; }
    /// <summary>The SDK's platform class that shows toasts.</summary>
    public static string fullClassName { get => S.fullClassName; set => S.fullClassName = value; }

    // one delegate object, so removing and adding it again finds the same handler
    static readonly Action CompletionHandler = internalRewardedComplete;

    /// <summary>Interstitial at <paramref name="index"/>, only while "EnableAds" is 1; otherwise silent.</summary>
    public static void showAd(int index)
    {
        if (PrefsStore.GetInt(EnableAdsKey, 0) != 1) return;
        if (HeldForConsent("interstitial")) return;
        try
        {
            AdMediation.GetInstance().ShowInterstitial(index);
            log("Showing Normal Ad from Mediation.");
        }
        catch (Exception e) { ServiceFailed("interstitial", e); }
    }

    public static void showExitAd() => showAd(0);

    /// <summary>Creates both banner views; earlier views are taken off the screen first.</summary>
    public static void SetBannerViews()
    {
        try
        {
            var sdk = AdMediation.GetInstance();
            int height = (int)Gui.ScreenHeight;
            leftBigBannerView?.Destroy();
            configuredBannerView?.Destroy();
            leftBigBannerView = sdk.CreateBannerView(0d, (double)(height / 5));
            configuredBannerView = sdk.CreateBannerView();
        }
        catch (Exception e) { ServiceFailed("banner views", e); }
    }

    public static void showBanner(int index)
    {
        if (configuredBannerView == null) { log("Banner views are not set up yet; banner skipped."); return; }
        if (HeldForConsent("banner")) return;
        try
        {
            AdMediation.GetInstance().ShowBanner(index, configuredBannerView);
            log("Call sent for Banner...");
        }
        catch (Exception e) { ServiceFailed("banner", e); }
    }

    public static void showBigBanner(int index)
    {
        if (leftBigBannerView == null) { log("Banner views are not set up yet; big banner skipped."); return; }
        if (HeldForConsent("big banner")) return;
        try
        {
            AdMediation.GetInstance().ShowBanner(index, leftBigBannerView);
            log("Call sent for Big Banner...");
        }
        catch (Exception e) { ServiceFailed("big banner", e); }
    }

    public static void hideBanner()
    {
        Log.Info("Hiding Banner in Utils.");
        var sdk = AdMediation.Current;
        if (sdk == null) return;
        try
        {
            if (configuredBannerView != null) sdk.HideBanner(configuredBannerView);
            if (leftBigBannerView != null) sdk.HideBanner(leftBigBannerView);
        }
        catch (Exception e) { ServiceFailed("hide banner", e); }
    }

    /// <summary>
    /// Shows the rewarded video for <paramref name="callingScript"/> (its screen is paid through
    /// <see cref="RewardedVideoListenrer"/>), or, with none loaded, asks for one and shows the toast.
    /// </summary>
    public static void showRewardedVideo(Component? callingScript)
    {
        log("Rewarded Button Clicked... showRewardedVideo");
        if (HeldForConsent("rewarded video")) return;
        try
        {
            var sdk = AdMediation.GetInstance();
            if (sdk.IsRewardedVideoAvailable(RewardedVideoPlacement))
            {
                if (callingScript != null) RewardedcallbackObj = callingScript as RewardedVideoListenrer;
                sdk.RewardedVideoCompleted -= CompletionHandler;
                sdk.RewardedVideoCompleted += CompletionHandler;
                sdk.ShowRewardedVideo(RewardedVideoPlacement);
                return;
            }
            sdk.LoadRewardedVideo(RewardedVideoPlacement);
            log("Rewarded Button Clicked... NotRewardedVideoAvailable 4");
            PlatformBridge.Instance.CallStatic(fullClassName, "showToast", NoVideoToast);
        }
        catch (Exception e) { ServiceFailed("rewarded video", e); }
    }

    /// <summary>The SDK's completion event: pays the listener, then loads the next video.</summary>
    public static void internalRewardedComplete()
    {
        log("Rewarded Video Complete User Shall be rewarded");
        var listener = RewardedcallbackObj;
        if (listener == null)
        {
            log("Call Back Object is Null, Cant Reward Users. Needs a Fix in Code.");
            return;
        }
        // a listener whose screen was closed since it asked would run against destroyed objects
        if (listener is Component c && !c.IsAlive)
            log("Call Back Object was destroyed with its screen; reward not paid.");
        else
        {
            try { listener.RewardedVideoComplete(); }
            catch (Exception e) { Log.Error($"TesselUtilities : rewarded video listener {listener.GetType().Name} failed: {e}"); }
        }
        try { AdMediation.GetInstance().LoadRewardedVideo(RewardedVideoPlacement); }
        catch (Exception e) { ServiceFailed("rewarded video load", e); }
    }

    /// <summary>Opens this game's page in the application store.</summary>
    public static void openRateApp()
    {
        string store = PlatformSettings.StoreAddress.TrimEnd('/');
        App.OpenUrl(store + "/store/apps/details?id=" + App.EscapeUrl(App.Identifier));
    }

    /// <summary>Opens a pre-filled feedback e-mail to <paramref name="supportEmail"/> (the support setting when blank).</summary>
    public static void sendFeedbackEmail(string supportEmail)
    {
        if (string.IsNullOrWhiteSpace(supportEmail)) supportEmail = PlatformSettings.SupportEmail;
        string subject = MyEscapeURL("Issues With: " + App.ProductName + " Platform: " + App.Platform);
        string body = MyEscapeURL("Please Type Your Feedback Below");
        App.OpenUrl("mailto:" + supportEmail + "?subject=" + subject + "&body=" + body);
    }

    /// <summary>Form-style escaping with spaces as "%20" (mail programs show "+" literally).</summary>
    public static string MyEscapeURL(string url) => App.EscapeUrl(url ?? "").Replace("+", "%20");

    /// <summary>True while the consent dialog waits for the player's answer: no advert of any kind before it (logged).</summary>
    static bool HeldForConsent(string what)
    {
        if (!GameContext.Current.Rewards.ConsentPending) return false;
        log($"{what} held back: the player has not answered the consent question yet.");
        return true;
    }

    public static void log(string msg) => Log.Info("TesselUtilities : " + msg);

    static void ServiceFailed(string what, Exception e) => Log.Warning($"TesselUtilities : {what} request failed: {e.Message}");

    /// <summary>Wiring a runtime starts the facade afresh: views and a listener of an earlier SDK mean nothing to a new one.</summary>
    public static void Setup()
    {
        var s = S;
        s.RewardedcallbackObj = null;
        s.leftBigBannerView = null;
        s.configuredBannerView = null;
    }
}
