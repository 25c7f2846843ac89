using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Game.Services;

namespace Smashyard.Game.Tests.Menu;

/// <summary>The consent dialog on the menu's start and its two answers, with the outside services they start.</summary>
public sealed class ConsentTests : MenuFixture
{
    static LocalAdMediation? Sdk => AdMediation.Current as LocalAdMediation;

    // saved answer and bonus flag -> dialog on screen, services started (and with which consent)
    [Theory]
    [InlineData(-1, -1, true, false, false)] // fresh install: asked
    [InlineData(1, 0, true, false, false)]   // declined before: asked again
    [InlineData(2, 0, false, true, true)]    // accepted, no bonus due: straight on
    [InlineData(2, 1, false, false, false)]  // accepted, bonus due: the bonus goes first, services wait for it
    public void The_start_up_decision_follows_the_saved_answer_and_the_bonus_flag(int consent, int flag, bool asked, bool started, bool personalised)
    {
        if (consent >= 0) PrefsStore.SetInt("ConsentValue", consent);
        if (flag >= 0) Constants.SetDailyBonusDontShowAgain(flag);
        PrefsStore.SetInt(Constant.IsfirsttimeReward, 1);
        OpenMenu(answerFirstStart: false);

        Assert.Equal(asked, Obj("Consent").ActiveSelf);
        Assert.Equal("Consent Required!", Obj("Heading").GetComponent<Text>()!.Value);
        Assert.Equal(started, Sdk?.IsStarted ?? false);
        if (started) Assert.Equal(personalised, Sdk!.UserConsent);
        Assert.Equal(started, AdsUtility.configuredBannerView != null);
        // the menu works on every start: its controller's object is on
        Assert.True(Menu.Owner.ActiveInHierarchy);
        Assert.True(Obj("DailyBonus").ActiveSelf); // switched on behind the dialog
    }

    [Fact]
    public void Accepting_saves_two_starts_personalised_services_and_shows_the_saved_coins()
    {
        PrefsStore.SetInt("ConsentValue", 1);
        PrefsStore.SetInt("Coins", 4321);
        OpenMenu(answerFirstStart: false);
        Click("ConsentAccepted");

        Assert.Equal(2, PrefsStore.GetInt("ConsentValue"));
        Assert.False(Obj("Consent").ActiveSelf);
        Assert.True(Sdk!.IsStarted && Sdk.UserConsent);
        Assert.NotNull(AdsUtility.leftBigBannerView);
        Assert.NotNull(AdsUtility.configuredBannerView);
        Assert.True(Obj("Mainmenu").ActiveSelf);
        // not the fixed 500 a returning player would wrongly see
        Assert.Equal("4321", Obj("PlayerCoinsMainmenu").GetComponent<Text>()!.Value);
        Assert.Equal(2, CustomAnalytics.getConsentValue());
        string[] order = { "Consent Set to Status.", "InitEveryThingAfterConsent", "Status is True", "Init with Value: 2", "Consent Accepted." };
        int at = -1;
        var lines = Log.Snapshot();
        foreach (var o in order)
        {
            int next = lines.FindIndex(at + 1, l => l.Contains("TesselUtilities : " + o, StringComparison.Ordinal));
            Assert.True(next > at, $"'{o}' missing or out of order");
            at = next;
        }
    }

    [Fact]
    public void Declining_saves_one_and_starts_the_services_without_personalised_adverts()
    {
        OpenMenu(answerFirstStart: false);
        Click("ConsentDeclined");
        Assert.Equal(1, PrefsStore.GetInt("ConsentValue"));
        Assert.True(Sdk!.IsStarted);
        Assert.False(Sdk.UserConsent);
        Assert.True(Log.Contains("TesselUtilities : Status is False"));
        Assert.True(Log.Contains("TesselUtilities : Consent Declined."));
    }

    [Fact]
    public void No_advert_of_any_kind_shows_before_the_player_answers()
    {
        OpenMenu(answerFirstStart: false);
        PrefsStore.SetInt("EnableAds", 1);
        // the dialog is up: every kind of request is refused
        AdsUtility.showAd(0);
        AdsUtility.showExitAd();
        AdsUtility.showBanner(0);
        AdsUtility.showBigBanner(5);
        AdsUtility.showRewardedVideo(Menu);
        Frames(3);
        Assert.False(Sdk?.IsStarted ?? false);
        Assert.False(Sdk?.IsShowingAd ?? false);
        Assert.False(Log.Contains("ad mediation: interstitial shown"));

        Click("ConsentAccepted");
        AdsUtility.showAd(0);
        Frames(2);
        Assert.True(Sdk!.IsShowingAd); // the same request goes through once answered
    }

    [Fact]
    public void The_dialog_sits_where_the_menu_looks_for_it_and_privacy_opens_the_policy_page()
    {
        OpenMenu(answerFirstStart: false);
        var consent = Menu.Transform.GetChild(2).Owner;
        Assert.Equal("Consent", consent.Name);
        Assert.Equal("ConsentButtons", consent.Transform.GetChild(3).Owner.Name);
        Menu.ConstentHandle();
        Assert.True(consent.ActiveSelf); // unanswered: its answer panel is on, so it stays
        App.ClearOpenedUrls();
        Click("PrivacyPolicy");
        Assert.Equal(new[] { consent.GetComponent<Consent>()!.privacyLink }, App.OpenedUrls);

        Rt.Shutdown();
        Assert.True(Log.Contains("TesselUtilities : Consent Destroyed."));
    }
}
