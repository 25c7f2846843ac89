using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Game.Services;
using Calendar = Smashyard.Engine.Calendar;

namespace Smashyard.Game.Tests.Menu;

/// <summary>The daily bonus: the whole-day rules, the offer, the claim and the saved moment.</summary>
public sealed class DailyBonusTests : MenuFixture
{
    static readonly DateTime Now = new(2026, 3, 5, 18, 20, 7, DateTimeKind.Local);
    DailyBonus Bonus => SceneObject.FindFirstIncludingInactive<DailyBonus>()!;

    void ClockAt(DateTime t) => Rt.CalendarSource = () => t;

    /// <summary>A player mid-cycle: bonuses 0..2 claimed, the last one <paramref name="ago"/> before now.</summary>
    void ClaimedThreeAgo(TimeSpan ago)
    {
        PrefsStore.SetInt("ConsentValue", 2);
        Constants.SetDailyBonusDontShowAgain(0);
        Constants.SetDailyBonusNumber(3);
        PrefsStore.SetInt("Bonusid", 3);
        Constants.SetDailyBonusLastTime(BonusTime.Encode(Now - ago, Calendar.Zone));
    }

    /// <summary>The tiles a player can press now (the panel open, the tile interactable), as day numbers.</summary>
    static string Pressable() => string.Join(" ", Enumerable.Range(1, 7).Where(d => Active("BonusDay" + d) && Interactable("BonusDay" + d)).Select(d => d.ToString()));

    /// <summary>The menu with the calendar's first opening done and the consent and bonus keys as the test set them.</summary>
    void Open()
    {
        PrefsStore.SetInt(Constant.IsfirsttimeReward, 1);
        OpenMenu(answerFirstStart: false);
    }

    // last claim this long ago -> flag after the measurement, the tile offered (none: ""), panel open, close button (waiting state), bonuses left shown
    [Theory]
    [InlineData(23 * 60 + 59, 0, "", false, true, "4")]  // not a whole day: waiting, 7 - 3 still to come
    [InlineData(24 * 60, 1, "4", true, false, "3")]      // one day: the saved next bonus, 3 left after it
    [InlineData(47 * 60 + 59, 1, "4", true, false, "3")]
    [InlineData(48 * 60, 1, "1", true, false, "6")]      // two days: the cycle starts again
    [InlineData(-25 * 60, 0, "", false, false, "7")]     // clock set back a day: neither offer nor waiting (labels untouched)
    public void Whole_days_since_the_last_claim_decide_the_offer(int minutesAgo, int flag, string pressable, bool panel, bool cross, string left)
    {
        ClockAt(Now);
        ClaimedThreeAgo(TimeSpan.FromMinutes(minutesAgo));
        Open();
        Seconds(2.3f); // a reset runs a second check a second later
        Assert.Equal(flag, Constants.GetDailyBonusDontShowAgain());
        Assert.Equal(pressable, Pressable());
        Assert.Equal(panel, Active("DailyBonusPanel"));
        Assert.Equal(cross, Obj("crossButton").ActiveSelf);
        Assert.Equal(left, Obj("RemainingDays").GetComponent<Text>()!.Value);
        if (pressable == "1") Assert.Equal(0, PrefsStore.GetInt("Bonusid")); // the counter went back with the cycle
    }

    [Fact]
    public void First_run_counts_seven_then_offers_day_one_pulsing_once_a_second_each_way()
    {
        ClockAt(Now);
        PrefsStore.SetInt("ConsentValue", 2);
        Open();
        Bonus.ShowTimerWithNextBonus(0);
        Assert.Equal("7", Obj("RemainingDays").GetComponent<Text>()!.Value); // waiting state: N - next (0)
        Seconds(1.05f);
        Assert.Equal("6", Obj("RemainingDays").GetComponent<Text>()!.Value);
        Frames(2);
        Assert.True(Active("DailyBonusPanel"));
        Assert.Equal("1", Pressable());
        var tile = Obj("BonusDay1").Transform;
        // over two seconds: up to 1.1 at about one second, back down to 1 at about two
        int peakFrame = 0; float peak = 0f, low = 2f;
        for (int f = 1; f <= 126; f++)
        {
            Frames(1);
            float sc = tile.LocalScale.X;
            if (sc > peak) { peak = sc; peakFrame = f; }
            if (f > 90) low = MathF.Min(low, sc);
        }
        Assert.InRange(peak, 1.095f, 1.1001f);
        Assert.InRange(peakFrame, 54, 66);
        Assert.InRange(low, 0.999f, 1.005f);
        Assert.Equal(1f, Obj("BonusDay2").Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(0, 1000, 0, false)]  // day 1: 500 coins
    [InlineData(3, 500, 1, true)]    // day 4: car 4 and its message
    public void A_claim_pays_its_tile_and_the_panel_closes_two_seconds_later(int bonusid, int coins, int carLock4, bool message)
    {
        ClockAt(Now);
        PrefsStore.SetInt("ConsentValue", 2);
        if (bonusid > 0) { ClaimedThreeAgo(TimeSpan.FromHours(30)); }
        Open();
        Seconds(1.2f);
        Click("BonusDay" + (bonusid + 1));
        Assert.Equal((coins, carLock4, message), (PrefsStore.GetInt("Coins"), PrefsStore.GetInt("CarLock4"), Active("BonusCarUnlocked")));
        Assert.Equal(0, Constants.GetDailyBonusDontShowAgain());
        Assert.Equal(bonusid + 1, PrefsStore.GetInt("Bonusid"));
        Assert.Equal(bonusid + 1, Constants.GetDailyBonusNumber());
        Assert.True(BonusTime.TryLastClaim(out var last) && last == Now);
        Assert.Equal("", Pressable());
        Seconds(1.5f);
        Assert.True(Active("DailyBonusPanel"));
        Assert.Equal((6 - bonusid).ToString(), Obj("RemainingDays").GetComponent<Text>()!.Value); // the waiting state for the next
        Seconds(0.6f);
        Assert.False(Active("DailyBonusPanel"));
        Assert.True(Active("Mainmenu"));
        Assert.Equal(coins.ToString(), Obj("PlayerCoinsMainmenu").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_day_turning_within_one_run_offers_nothing_until_the_next_start()
    {
        ClockAt(Now);
        PrefsStore.SetInt("ConsentValue", 2);
        Open();
        Seconds(1.2f);
        Click("BonusDay1");
        Seconds(2.5f);
        Calendar.Offset = TimeSpan.FromHours(25);
        Scenes.LoadNow("MainMenu");
        Seconds(1.5f);
        Assert.Equal("", Pressable());
        Assert.Equal(0, Constants.GetDailyBonusDontShowAgain());
        Assert.False(Active("DailyBonusPanel"));
        // the clock's countdown follows the offset from the moment it is set: a day past due
        Assert.StartsWith("-", TimeManagement.instance!.nextBonusTimer);
    }

    [Fact]
    public void Consent_given_earlier_and_a_bonus_due_starts_the_services_once_the_panel_closes()
    {
        ClockAt(Now);
        PrefsStore.SetInt("ConsentValue", 2);
        Open();
        Seconds(1.2f);
        Assert.False(AdMediation.Current?.IsStarted ?? false);
        Click("BonusDay1");
        Seconds(2.2f);
        Assert.True(AdMediation.Current!.IsStarted);
        Assert.NotNull(AdsUtility.configuredBannerView);
        Assert.True(Consent.ServicesStarted);
    }

    [Theory]
    [InlineData("not a time")]
    [InlineData("638000000000000000")]     // bit 63 clear: not the local form
    [InlineData("-1")]                     // bit 62 set
    [InlineData("-4611686018427387905")]   // ticks past the last representable date
    public void An_unreadable_last_claim_counts_as_none_and_offers_day_one(string saved)
    {
        ClockAt(Now);
        PrefsStore.SetInt("ConsentValue", 2);
        Constants.SetDailyBonusDontShowAgain(1);
        Constants.SetDailyBonusLastTime(saved);
        Open();
        Seconds(1.2f);
        Frames(2);
        Assert.Equal("1", Pressable());
        Assert.True(Log.Contains("cannot be read; counted as no claim"));
        Assert.Equal(0, ErrorsLogged());
    }

    [Fact]
    public void The_saved_moment_is_the_same_instant_read_in_another_time_zone()
    {
        var tokyo = TimeZoneInfo.CreateCustomTimeZone("Plus9", TimeSpan.FromHours(9), "Plus9", "Plus9");
        var newYork = TimeZoneInfo.CreateCustomTimeZone("Minus5", TimeSpan.FromHours(-5), "Minus5", "Minus5");
        var local = new DateTime(2026, 3, 5, 18, 20, 7, DateTimeKind.Unspecified).AddTicks(1234567);
        string text = BonusTime.Encode(local, tokyo);
        long v = long.Parse(text);
        Assert.True(v < 0 && (v & 0x4000_0000_0000_0000L) == 0);
        Assert.Equal(new DateTime(2026, 3, 5, 9, 20, 7).AddTicks(1234567).Ticks, v & 0x3FFF_FFFF_FFFF_FFFFL); // UTC ticks
        Assert.True(BonusTime.TryDecode(text, newYork, out var there));
        Assert.Equal(new DateTime(2026, 3, 5, 4, 20, 7).AddTicks(1234567), DateTime.SpecifyKind(there, DateTimeKind.Unspecified));
        Assert.True(BonusTime.TryDecode(text, tokyo, out var back));
        Assert.Equal(local, DateTime.SpecifyKind(back, DateTimeKind.Unspecified));
        // the platform's own local binary form reads the same way
        var sys = DateTime.Now;
        Assert.True(BonusTime.TryDecode(sys.ToBinary().ToString(), TimeZoneInfo.Local, out var sysBack));
        Assert.Equal(sys, sysBack);
    }
}
