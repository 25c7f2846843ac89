/*
 * Tests the game's ad calls against the local SDK: banners, interstitials, rewarded videos, and
 * the rating and feedback pages. ServiceFixture holds the SDK, runs frames for a given time and
 * presses buttons. A rewarded test loads a video, asks for it with a listener, runs past its
 * length and counts the payments. SDK events are raised from the frame loop, so a result can be
 * checked after _f.Run but not straight after the request.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Game.Services;

namespace Smashyard.Game.Tests.Services;

public sealed class AdsUtilityTests : IDisposable
{
    readonly ServiceFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1920, 384)]
    [InlineData(1081, 216)]
    [InlineData(720, 144)]
    public void Big_banner_sits_a_fifth_of_the_screen_height_down_and_hides_with_the_normal_one(int screenHeight, double expectedY)
    {
        // The size is set before the views are made, because the position is worked out from it
        // then: a fifth of 1081 is 216.2, placed at the whole pixel 216.
        InputState.Current.ScreenSize = new Vector2(1280, screenHeight);
        AdsUtility.SetBannerViews();

        var big = Assert.IsType<LocalBannerView>(AdsUtility.leftBigBannerView);
        var normal = Assert.IsType<LocalBannerView>(AdsUtility.configuredBannerView);
        Assert.Equal(0d, big.X);
        Assert.Equal(expectedY, big.Y);
        // The normal banner has no position of its own, yet one hideBanner call hides both.
        Assert.Null(normal.CustomPosition);

        AdsUtility.showBigBanner(3);
        AdsUtility.showBanner(0);
        Assert.True(big.IsVisible && normal.IsVisible);
        AdsUtility.hideBanner();
        Assert.False(big.IsVisible || normal.IsVisible);
    }

    [Fact]
    public void Setting_banner_views_again_replaces_the_old_ones_on_screen()
    {
        AdsUtility.SetBannerViews();
        var oldBig = (LocalBannerView)AdsUtility.leftBigBannerView!;
        AdsUtility.showBigBanner(3);
        AdsUtility.SetBannerViews();
        // A frame has to pass before the old view is checked for being gone.
        _f.Run(0.02f);
        Assert.False(oldBig.IsAlive);
        Assert.NotSame(oldBig, AdsUtility.leftBigBannerView);
    }

    [Fact]
    public void Hiding_banners_without_an_sdk_only_logs()
    {
        // No SDK is asked for in this test, and hiding must not bring one up as a side effect.
        AdsUtility.hideBanner();
        Assert.Null(AdMediation.Current);
        Assert.Contains("Hiding Banner in Utils.", Log.Snapshot());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Interstitials_show_only_while_EnableAds_is_1(int? enableAds, bool shown)
    {
        // A null row leaves the pref unset, which counts as off. So does 2: the value must be
        // exactly 1.
        if (enableAds is int v) PrefsStore.SetInt("EnableAds", v);
        AdsUtility.showAd(2);
        AdsUtility.showExitAd();
        _f.Run(0.05f);
        Assert.Equal(shown, ServiceFixture.IsActive("Interstitial"));
        bool logged = Log.Snapshot().Exists(l => l.StartsWith("TesselUtilities : ", StringComparison.Ordinal));
        Assert.Equal(shown, logged);
    }

    [Fact]
    public void Interstitial_close_control_opens_after_its_countdown()
    {
        PrefsStore.SetInt("EnableAds", 1);
        AdsUtility.showAd(5);
        // The close button is there as soon as the ad is requested, but it cannot be pressed until
        // the countdown has run out.
        var close = SceneObject.Find("CloseInterstitial")!.GetComponent<Button>()!;
        Assert.False(close.IsInteractableInHierarchy);
        _f.Run(PlatformSettings.InterstitialSeconds + 0.1f);
        ServiceFixture.Press("CloseInterstitial");
        Assert.False(ServiceFixture.IsActive("Interstitial"));
    }

    [Fact]
    public void Starting_raises_the_initialised_event_from_the_frame_loop_and_caches_a_rewarded_video()
    {
        var sdk = _f.Sdk;
        int initialised = 0;
        sdk.Initialized += () => initialised++;
        // The second Start changes nothing: the consent stays true and the event is raised once.
        sdk.Start(userConsent: true);
        sdk.Start(userConsent: false);
        Assert.Equal(0, initialised);
        // Running past the longest load time gives the first video time to arrive, too.
        _f.Run(PlatformSettings.LoadSecondsMax + 0.1f);
        Assert.Equal(1, initialised);
        Assert.True(sdk.UserConsent);
        Assert.True(sdk.IsRewardedVideoAvailable(AdsUtility.RewardedVideoPlacement));
    }

    [Fact]
    public void A_watched_video_pays_the_listener_once_on_the_main_thread_and_loads_the_next()
    {
        var listener = new SceneObject("Screen").AddComponent<CountingListener>();
        int shown = 0, completedThread = -1;
        _f.LoadVideo();
        _f.Sdk.RewardedVideoShown += () => shown++;
        // The handler records its thread, which must be the one running this test, since the test
        // drives the frames itself.
        _f.Sdk.RewardedVideoCompleted += () => completedThread = Environment.CurrentManagedThreadId;

        AdsUtility.showRewardedVideo(listener);
        Assert.Equal(0, shown); // events come from the frame loop, never inside the request
        Time.Scale = 0.00001f;   // the game holds still behind the video; the video plays on real time
        _f.Run(0.05f);
        Assert.Equal(1, shown);
        Assert.True(ServiceFixture.IsActive("RewardedVideo"));
        Assert.Equal(0, listener.Completions);

        _f.Run(PlatformSettings.RewardedVideoSeconds + 0.1f);
        Assert.Equal(1, listener.Completions);
        Assert.Equal(Environment.CurrentManagedThreadId, completedThread);
        Assert.False(ServiceFixture.IsActive("RewardedVideo"));
        // The listener stays registered after it has been paid.
        Assert.Same(listener, AdsUtility.RewardedcallbackObj);

        _f.Run(PlatformSettings.LoadSecondsMax + 0.1f);
        Assert.True(_f.Sdk.IsRewardedVideoAvailable(AdsUtility.RewardedVideoPlacement), "the next video is loaded after a completion");
    }

    [Fact]
    public void Two_rewarded_requests_in_a_row_register_the_completion_once()
    {
        // The same listener is used for both videos. If the second request subscribed again, the
        // count would go from 1 to 3 instead of 2.
        var listener = new SceneObject("Screen").AddComponent<CountingListener>();
        for (int video = 1; video <= 2; video++)
        {
            _f.LoadVideo();
            AdsUtility.showRewardedVideo(listener);
            _f.Run(PlatformSettings.RewardedVideoSeconds + 0.2f);
            Assert.Equal(video, listener.Completions);
        }
    }

    [Fact]
    public void Closing_the_video_early_pays_nothing()
    {
        var listener = new SceneObject("Screen").AddComponent<CountingListener>();
        int closed = 0;
        _f.LoadVideo();
        _f.Sdk.RewardedVideoClosed += () => closed++;
        AdsUtility.showRewardedVideo(listener);
        _f.Run(PlatformSettings.RewardedVideoSeconds * 0.5f);

        ServiceFixture.Press("CloseRewardedVideo");
        // Run past the full length after closing at half time, so that a completion arriving late
        // would still be caught.
        _f.Run(PlatformSettings.RewardedVideoSeconds + 0.5f);

        Assert.Equal(0, listener.Completions);
        Assert.Equal(0, _f.Sdk.CompletedRewardedVideos);
        Assert.Equal(1, closed);
        Assert.False(ServiceFixture.IsActive("RewardedVideo"));
    }

    [Theory]
    [InlineData(false)] // nothing was ever loaded
    [InlineData(true)]  // the load failed
    public void No_video_shows_the_toast_and_asks_for_another(bool failedLoad)
    {
        var listener = new SceneObject("Screen").AddComponent<CountingListener>();
        if (failedLoad)
        {
            // A chance of 1 makes the load fail for certain. It goes back to 0 below so that the
            // load requested with the toast can succeed.
            PlatformSettings.LoadFailChance = 1f;
            _f.Sdk.LoadRewardedVideo(AdsUtility.RewardedVideoPlacement);
            _f.Run(PlatformSettings.LoadSecondsMax + 0.1f);
            Assert.False(_f.Sdk.IsRewardedVideoAvailable(AdsUtility.RewardedVideoPlacement));
            PlatformSettings.LoadFailChance = 0f;
        }

        AdsUtility.showRewardedVideo(listener);
        Assert.Equal(AdsUtility.NoVideoToast, SceneObject.Find("ToastText")?.GetComponent<Text>()?.Value);
        Assert.Contains("TesselUtilities : Rewarded Button Clicked... NotRewardedVideoAvailable 4", Log.Snapshot());
        // Without a video the listener is not registered, so a later completion cannot pay it for
        // this press.
        Assert.Null(AdsUtility.RewardedcallbackObj);

        _f.Run(PlatformSettings.ToastSeconds + 0.6f);
        Assert.False(ServiceFixture.IsActive("Toast"));
        Assert.True(_f.Sdk.IsRewardedVideoAvailable(AdsUtility.RewardedVideoPlacement), "the toast path requests a new load");
        Assert.Equal(0, listener.Completions);
    }

    [Fact]
    public void A_screen_reached_by_both_roads_is_paid_once_per_video()
    {
        // This screen is called twice for each video, once by each road, but pays out once: after
        // two videos there are 4 calls and 2 payments.
        var screen = new SceneObject("Hud").AddComponent<TwoRoadScreen>();
        for (int video = 1; video <= 2; video++)
        {
            _f.LoadVideo();
            AdsUtility.showRewardedVideo(screen);
            _f.Run(PlatformSettings.RewardedVideoSeconds + 0.2f);
            Assert.Equal(2 * video, screen.Calls);
            Assert.Equal(video, screen.Paid);
        }
    }

    [Fact]
    public void A_claim_without_a_watched_video_pays_nothing()
    {
        var screen = new SceneObject("Hud").AddComponent<TwoRoadScreen>();
        // Reading the property makes sure there is an SDK, so the claim is turned down for lack of
        // a watched video and not for lack of an SDK.
        _ = _f.Sdk;
        screen.RewardedVideoComplete();   // called directly, no video shown
        Assert.Equal((1, 0), (screen.Calls, screen.Paid));
        _f.LoadVideo();
        AdsUtility.showRewardedVideo(screen);
        _f.Run(PlatformSettings.RewardedVideoSeconds + 0.2f);
        // The refused claim leaves nothing behind: the video watched later still pays exactly
        // once.
        Assert.Equal(1, screen.Paid);
    }

    [Fact]
    public void Loading_videos_leaves_the_gameplay_random_stream_alone()
    {
        static uint[] Draws() => new[] { GameRandom.NextUInt(), GameRandom.NextUInt(), GameRandom.NextUInt() };
        // The same seed is set before both sets of draws. A load time or failure roll taken from
        // GameRandom would shift the first set and make them differ.
        GameRandom.Init(5);
        PlatformSettings.LoadSecondsMin = 0.1f; PlatformSettings.LoadSecondsMax = 0.4f;
        PlatformSettings.LoadFailChance = 0.5f;
        // Each run of 0.5 s outlasts the longest load of 0.4 s, so one load is finished before the
        // next begins.
        for (int i = 0; i < 3; i++) { _f.Sdk.LoadRewardedVideo(AdsUtility.RewardedVideoPlacement); _f.Run(0.5f); }
        var withAds = Draws();
        GameRandom.Init(5);
        Assert.Equal(Draws(), withAds);
    }

    [Fact]
    public void Completion_without_a_live_listener_pays_nobody()
    {
        AdsUtility.internalRewardedComplete();
        Assert.Contains("TesselUtilities : Call Back Object is Null, Cant Reward Users. Needs a Fix in Code.", Log.Snapshot());
        // With nobody to pay, the completion also skips loading the next video.
        Assert.False(_f.Sdk.IsRewardedVideoAvailable(AdsUtility.RewardedVideoPlacement));
        Assert.DoesNotContain(Log.Snapshot(), l => l.Contains("loading rewarded video", StringComparison.Ordinal));

        var gone = new SceneObject("ClosedScreen");
        var listener = gone.AddComponent<CountingListener>();
        AdsUtility.RewardedcallbackObj = listener;
        SceneObject.Destroy(gone);
        // The frame lets the destruction take effect, while the static field still holds the dead
        // listener.
        _f.Run(0.02f);
        AdsUtility.internalRewardedComplete();
        Assert.Equal(0, listener.Completions);
    }

    [Fact]
    public void The_sdk_and_a_loaded_video_survive_a_scene_load()
    {
        Scenes.Register("First", () => new SceneObject("FirstThing"));
        Scenes.Register("Second", () => new SceneObject("SecondThing"));
        Scenes.LoadNow("First");
        _f.LoadVideo();
        // Taken after the first scene load, so the second load is the one the SDK and its video
        // have to outlive.
        var sdk = _f.Sdk;
        Scenes.LoadNow("Second");
        Assert.Same(sdk, AdMediation.Current);
        Assert.True(sdk.IsRewardedVideoAvailable(AdsUtility.RewardedVideoPlacement));
    }

    /// <summary>
    /// Characters are escaped as their UTF-8 bytes, so an accented e takes two escapes. A plus sign
    /// must become %2B, since a bare plus in form data would be read as a space.
    /// </summary>
    [Theory]
    [InlineData("Please Type Your Feedback Below", "Please%20Type%20Your%20Feedback%20Below")]
    [InlineData("a+b c", "a%2Bb%20c")]
    [InlineData("Issues With: Smashyard", "Issues%20With%3A%20Smashyard")]
    [InlineData("caf\u00e9 & co", "caf%C3%A9%20%26%20co")]
    [InlineData("", "")]
    public void MyEscapeURL_escapes_like_form_data_with_spaces_as_percent_20(string input, string expected)
        => Assert.Equal(expected, AdsUtility.MyEscapeURL(input));

    [Fact]
    public void Rate_and_feedback_pages_open_through_the_app()
    {
        AdsUtility.openRateApp();
        AdsUtility.sendFeedbackEmail("help@example.com");
        // An empty address falls back to the support address from PlatformSettings.
        AdsUtility.sendFeedbackEmail("");
        // The product name and platform go in unescaped here, so the comparison holds while
        // neither contains a character that needs escaping.
        string subject = "Issues%20With%3A%20" + App.ProductName + "%20Platform%3A%20" + App.Platform;
        Assert.Equal(new[]
        {
            "https://play.google.com/store/apps/details?id=com.tarnwick.smashyard",
            "mailto:help@example.com?subject=" + subject + "&body=Please%20Type%20Your%20Feedback%20Below",
            "mailto:" + PlatformSettings.SupportEmail + "?subject=" + subject + "&body=Please%20Type%20Your%20Feedback%20Below",
        }, App.OpenedUrls);
    }
}
