using System.Globalization;
using Smashyard.Engine;

namespace Smashyard.Game.Platform;

/// <summary>
/// The local stand-in for the ad-mediation SDK. It lives on the object "AdMediation", which survives
/// scene loads, and behaves like the real kind: rewarded videos load asynchronously in real time and can
/// fail (odds from <see cref="PlatformSettings.LoadFailChance"/>, drawn from the services' own stream
/// <see cref="GameContext.ServiceRandom"/>, never from the gameplay stream),
/// adverts show as full-screen overlays with a countdown and a close control, and every event is raised
/// from this object's frame callback on the main thread.
/// </summary>
public sealed class LocalAdMediation : Script, IAdMediationSdk
{
    public const string ObjectName = "AdMediation";

    enum LoadState { None, Loading, Ready }
    sealed class Slot { public int Placement; public LoadState State; public float ReadyAt; }
    enum Pending { Initialized, Shown, Closed }

    readonly List<Slot> _slots = new();
    readonly List<Pending> _pending = new();
    readonly List<LocalBannerView> _banners = new();
    AdOverlay? _video, _interstitial;
    SceneObject? _bannerCanvas;
    bool _videoPlaying, _interstitialPlaying, _warnedUnstarted;

    public bool IsStarted { get; private set; }
    public bool UserConsent { get; private set; }
    public int CompletedRewardedVideos { get; private set; }
    /// <summary>Times <see cref="HideNativeAd"/> was called (the stand-in shows no native advert of its own).</summary>
    public int NativeAdHides { get; private set; }
    public bool IsShowingAd => _videoPlaying || _interstitialPlaying;

    public event Action? Initialized;
    // every car's health script joins while it runs and leaves at its wreck: a list, not a delegate, so that allocates nothing
    readonly HandlerList _rewardedVideoShown = new();
    public event Action? RewardedVideoShown { add => _rewardedVideoShown.Add(value); remove => _rewardedVideoShown.Remove(value); }
    public event Action? RewardedVideoCompleted;
    public event Action? RewardedVideoClosed;

    internal static LocalAdMediation Create()
    {
        var o = new SceneObject(ObjectName);
        o.KeepAcrossLoads();
        return o.AddComponent<LocalAdMediation>();
    }

    public void Start(bool userConsent)
    {
        if (IsStarted) { Log.Info("ad mediation: already started; start request ignored"); return; }
        IsStarted = true;
        UserConsent = userConsent;
        Log.Info($"ad mediation: started ({(userConsent ? "personalised" : "non-personalised")} adverts)");
        _pending.Add(Pending.Initialized);
        // like the real mediation layer, the rewarded placement is cached as soon as the SDK runs
        if (PlatformSettings.AutoLoadRewardedPlacement >= 0) LoadRewardedVideo(PlatformSettings.AutoLoadRewardedPlacement);
    }

    /// <summary>A request before the start is served as non-personalised, as the SDK does when no consent was passed.</summary>
    void EnsureStarted()
    {
        if (IsStarted) return;
        if (!_warnedUnstarted)
        {
            _warnedUnstarted = true;
            Log.Warning("ad mediation: request before start; starting without consent (non-personalised adverts)");
        }
        Start(false);
    }

    // ----- interstitials -----

    public void ShowInterstitial(int placement)
    {
        EnsureStarted();
        if (IsShowingAd) { Log.Info($"ad mediation: interstitial {placement} skipped, an advert is already on screen"); return; }
        _interstitial ??= new AdOverlay("Interstitial", "Advertisement", "Close in {0}", "", closeOnlyWhenDone: true, CloseInterstitial);
        _interstitial.SetTitle("Advertisement \u00b7 " + placement.ToString(CultureInfo.InvariantCulture));
        _interstitial.Open(PlatformSettings.InterstitialSeconds);
        _interstitialPlaying = true;
        Log.Info($"ad mediation: interstitial shown at placement {placement}");
    }

    void CloseInterstitial()
    {
        if (!_interstitialPlaying) return;
        _interstitialPlaying = false;
        _interstitial?.Close();
    }

    // ----- banners -----

    public IBannerView CreateBannerView(double x, double y) => AddBanner(new LocalBannerView(BannerCanvas(), x, y));
    public IBannerView CreateBannerView() => AddBanner(new LocalBannerView(BannerCanvas()));

    LocalBannerView AddBanner(LocalBannerView v)
    {
        _banners.RemoveAll(b => !b.IsAlive);
        _banners.Add(v);
        return v;
    }

    Transform BannerCanvas()
    {
        if (_bannerCanvas == null || !_bannerCanvas.IsAlive) _bannerCanvas = OverlayUi.Canvas("AdBanners", 900);
        return _bannerCanvas.Transform;
    }

    public void ShowBanner(int placement, IBannerView view)
    {
        EnsureStarted();
        if (view is not LocalBannerView local) { Log.Warning("ad mediation: banner view from another SDK ignored"); return; }
        local.Show(placement);
    }

    public void HideBanner(IBannerView view)
    {
        if (view is LocalBannerView local) local.Hide();
    }

    public void HideNativeAd() => NativeAdHides++;

    // ----- rewarded videos -----

    public bool IsRewardedVideoAvailable(int placement)
    {
        var s = Find(placement);
        return s != null && s.State == LoadState.Ready;
    }

    public void LoadRewardedVideo(int placement)
    {
        EnsureStarted();
        var s = Find(placement);
        if (s == null) { s = new Slot { Placement = placement }; _slots.Add(s); }
        if (s.State != LoadState.None) return;
        s.State = LoadState.Loading;
        float lo = Math.Max(0f, PlatformSettings.LoadSecondsMin), hi = Math.Max(lo, PlatformSettings.LoadSecondsMax);
        s.ReadyAt = Time.RealtimeSinceStartup + GameContext.Current.ServiceRandom.Range(lo, hi);
        Log.Info($"ad mediation: loading rewarded video for placement {placement}");
    }

    public void ShowRewardedVideo(int placement)
    {
        EnsureStarted();
        var s = Find(placement);
        if (s == null || s.State != LoadState.Ready) { Log.Warning($"ad mediation: no rewarded video loaded for placement {placement}; nothing shown"); return; }
        if (IsShowingAd) { Log.Info("ad mediation: rewarded video skipped, an advert is already on screen"); return; }
        s.State = LoadState.None; // a video plays once; the next one must be loaded again
        _video ??= new AdOverlay("RewardedVideo", "Rewarded video", "Reward in {0}", "Reward earned", closeOnlyWhenDone: false, CloseVideoEarly);
        _video.Open(PlatformSettings.RewardedVideoSeconds);
        _videoPlaying = true;
        _pending.Add(Pending.Shown);
        Log.Info($"ad mediation: rewarded video playing at placement {placement}");
    }

    /// <summary>The close control while the video plays: the player gives up the reward.</summary>
    void CloseVideoEarly()
    {
        if (!_videoPlaying) return;
        _videoPlaying = false;
        _video?.Close();
        Log.Info("ad mediation: rewarded video closed before the end; no reward");
        _pending.Add(Pending.Closed);
    }

    Slot? Find(int placement)
    {
        for (int i = 0; i < _slots.Count; i++) if (_slots[i].Placement == placement) return _slots[i];
        return null;
    }

    /// <summary>Every frame: queued events, finished loads, the overlays' countdowns.</summary>
    protected override void OnFrame()
    {
        float now = Time.RealtimeSinceStartup;
        for (int i = 0; i < _slots.Count; i++)
        {
            var s = _slots[i];
            if (s.State != LoadState.Loading || now < s.ReadyAt) continue;
            if (GameContext.Current.ServiceRandom.Value < PlatformSettings.LoadFailChance)
            {
                s.State = LoadState.None;
                Log.Warning($"ad mediation: rewarded video for placement {s.Placement} failed to load (no fill)");
            }
            else
            {
                s.State = LoadState.Ready;
                Log.Info($"ad mediation: rewarded video ready for placement {s.Placement}");
            }
        }

        // events queued by requests made since the last frame; handlers may queue more, seen next frame
        int n = _pending.Count;
        for (int i = 0; i < n; i++)
        {
            switch (_pending[i])
            {
                case Pending.Initialized: Raise(Initialized, "initialised"); break;
                case Pending.Shown: _rewardedVideoShown.Raise("rewarded video shown"); break;
                case Pending.Closed: Raise(RewardedVideoClosed, "rewarded video closed"); break;
            }
        }
        _pending.RemoveRange(0, n);

        if (_interstitialPlaying && _interstitial != null) _interstitial.Update();
        if (_videoPlaying && _video != null && _video.Update())
        {
            _videoPlaying = false;
            _video.Close();
            CompletedRewardedVideos++;
            Log.Info("ad mediation: rewarded video watched to the end");
            Raise(RewardedVideoCompleted, "rewarded video completed");
            Raise(RewardedVideoClosed, "rewarded video closed");
        }
    }

    /// <summary>One failing handler must not keep the others from hearing the event.</summary>
    static void Raise(Action? handlers, string what)
    {
        if (handlers == null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error($"ad mediation: a {what} handler ({d.Method.DeclaringType?.Name}.{d.Method.Name}) failed: {e}"); }
        }
    }
}
