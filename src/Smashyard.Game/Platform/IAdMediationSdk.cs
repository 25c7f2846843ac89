namespace Smashyard.Game.Platform;

/// <summary>
/// The ad-mediation SDK as the game sees it. Requests carry a placement index; the SDK picks the network.
/// Loads are asynchronous and can fail; every event is raised on the main thread, from the frame loop,
/// never inside the call that caused it.
/// </summary>
public interface IAdMediationSdk
{
    /// <summary>Starts the SDK; <paramref name="userConsent"/> allows personalised adverts. Later calls are ignored.</summary>
    void Start(bool userConsent);
    bool IsStarted { get; }
    /// <summary>Raised once, a frame after <see cref="Start"/>, when the SDK is ready.</summary>
    event Action? Initialized;

    void ShowInterstitial(int placement);

    /// <summary>A banner view at a custom position, in screen pixels from the top-left corner.</summary>
    IBannerView CreateBannerView(double x, double y);
    /// <summary>A banner view at the position the SDK's configuration gives (bottom centre).</summary>
    IBannerView CreateBannerView();
    void ShowBanner(int placement, IBannerView view);
    void HideBanner(IBannerView view);

    bool IsRewardedVideoAvailable(int placement);
    /// <summary>Starts loading a rewarded video; a load already running or a video already loaded makes this a no-op.</summary>
    void LoadRewardedVideo(int placement);
    /// <summary>Shows a loaded rewarded video; without one nothing is shown and nothing is raised.</summary>
    void ShowRewardedVideo(int placement);
    /// <summary>A rewarded video started playing.</summary>
    event Action? RewardedVideoShown;
    /// <summary>A rewarded video was watched to the end: the player has earned the reward.</summary>
    event Action? RewardedVideoCompleted;
    /// <summary>A rewarded video's overlay closed, watched to the end or not.</summary>
    event Action? RewardedVideoClosed;
    /// <summary>How many rewarded videos were watched to the end in this run; a reward is paid once per count.</summary>
    int CompletedRewardedVideos { get; }

    void HideNativeAd();
}

/// <summary>A place on screen where the SDK draws banners.</summary>
public interface IBannerView
{
    bool IsVisible { get; }
    /// <summary>Removes the view from the screen for good (a replaced view).</summary>
    void Destroy();
}
