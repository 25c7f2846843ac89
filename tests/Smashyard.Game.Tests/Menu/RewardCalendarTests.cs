/*
 * Opens the real main menu and checks the reward calendar in it: which cells can be claimed, what
 * a claim pays, what gets saved and which panels show. A test seeds the saved claim in PrefsStore,
 * calls Open, which pins the clock to Now, and runs frames before it reads the cells, texts and
 * log. Later time comes from swapping Rt.CalendarSource, from Calendar.Offset or from the debug
 * button. The last test skips Open, because Open answers the consent question in advance.
 */
using System.Globalization;
using Smashyard.Engine;
using Calendar = Smashyard.Engine.Calendar;

namespace Smashyard.Game.Tests.Menu;

/// <summary>The reward calendar: the 24 and 48 hour rules on its own clock, the claims and what each day pays.</summary>
public sealed class RewardCalendarTests : MenuFixture
{
    static readonly DateTime Now = new(2026, 3, 5, 18, 20, 7, DateTimeKind.Local);
    /// <summary>
    /// Looked up on each use, as is Panel, so both still resolve after a test loads the menu scene
    /// again.
    /// </summary>
    static DailyRewards Core => DailyRewards.instance!;
    static DailyRewardsInterface Panel => SceneObject.FindFirstIncludingInactive<DailyRewardsInterface>()!;

    /// <summary>Each cell's state as one letter (A available, L locked, C claimed), day 1 first.</summary>
    static string Cells() => string.Concat(Panel.dailyRewardsUI.Select(c => c.state switch
    {
        DailyRewardState.UNCLAIMED_AVAILABLE => "A",
        DailyRewardState.CLAIMED => "C",
        _ => "L",
    }));

    /// <summary>
    /// ConsentValue is filled in because without it the consent panel comes first and holds the
    /// calendar back, as the last test shows.
    /// </summary>
    void Open(bool firstStart = false)
    {
        Rt.CalendarSource = () => Now;
        PrefsStore.SetInt("ConsentValue", 2);
        Constants.SetDailyBonusDontShowAgain(0);
        // The flag reads backwards: 0 means the first start is still to come, and the calendar
        // sets it to 1 when it opens by itself.
        PrefsStore.SetInt(Constant.IsfirsttimeReward, firstStart ? 0 : 1);
        OpenMenu(answerFirstStart: false);
    }

    /// <summary>
    /// The kind is stripped because DateTimeOffset refuses a Local time whose offset differs from
    /// the machine's own, and the calendar's zone need not be the machine's.
    /// </summary>
    static string Saved(DateTime t) => new DateTimeOffset(DateTime.SpecifyKind(t, DateTimeKind.Unspecified), Calendar.Zone.GetUtcOffset(t)).ToString("O", CultureInfo.InvariantCulture);

    [Fact]
    public void Fresh_install_opens_the_calendar_after_two_seconds_and_day_one_pays_five_hundred()
    {
        Open(firstStart: true);
        // 1.9 s and then 0.2 s more stop just before and just after the two second mark.
        Seconds(1.9f);
        Assert.False(Active("DailyRewardsCanvas"));
        Seconds(0.2f);
        Assert.True(Active("DailyRewardsCanvas"));
        Assert.Equal(1, PrefsStore.GetInt(Constant.IsfirsttimeReward));
        Assert.Equal("ALLLL", Cells());
        Assert.Equal("You can claim your reward!", Obj("textTimeDue").GetComponent<Text>()!.Value);
        Click("buttonClaim");
        // The claim adds 500 to the 500 already held, so the balance reads 1000 while the popup
        // names just the 500.
        Assert.Equal(1000, PrefsStore.GetInt("Coins"));
        Assert.Equal("1000", Obj("PlayerCoinsMainmenu").GetComponent<Text>()!.Value);
        Assert.True(Active("panelReward"));
        Assert.Equal("You got 500 COINS!", Obj("textRewardPopup").GetComponent<Text>()!.Value);
        Assert.Equal("CLLLL", Cells());
        // the calendar's own clock ran on by the frames' real time since the menu opened
        var saved = DateTimeOffset.ParseExact(PrefsStore.GetString(DailyRewards.LastRewardTimeKey), "O", CultureInfo.InvariantCulture);
        Assert.Equal(Calendar.Zone.GetUtcOffset(Now), saved.Offset);
        // The frames above add up to 2.1 s; the range leaves room for those the clicks may run.
        Assert.InRange((saved.DateTime - Now).TotalSeconds, 2.0, 2.3);
        Frames(1);
        // One frame after the claim slightly less than 24 hours remain, so the countdown has
        // already dropped to 23:59:59.
        Assert.Equal("Come back in 23:59:59 for your next reward", Obj("textTimeDue").GetComponent<Text>()!.Value);
        Click("buttonCloseReward");
        Assert.True(Active("DailyRewardsCanvas")); // kept open
        Assert.True(Active("buttonClose") && !Active("buttonClaim"));
        Click("buttonClose");
        Assert.False(Active("DailyRewardsCanvas"));
    }

    // saved last day and hours since that claim (negative: the device clock was set back) -> cells, log
    [Theory]
    [InlineData(1, 23.9, "CLLLL", null)]
    [InlineData(1, -30.0, "CALLL", " Player can claim prize 2")]   // 30 h back counts as 30 h on
    [InlineData(3, 50.0, "ALLLL", " Prize reset ")]                // 48 h missed: day 1 again, nothing claimed
    [InlineData(5, 25.0, "ALLLL", null)]                          // after the last day: day 1
    [InlineData(4, 25.0, "CCCCA", " Player can claim prize 5")]
    [InlineData(9, 25.0, "ALLLL", "starting again at day 1")]     // a day this calendar does not have
    public void The_day_rules_follow_the_hours_since_the_last_claim(int lastDay, double hoursAgo, string cells, string? logged)
    {
        // Under 24 hours the claimed day stays closed, from 24 to 48 the next day opens, and
        // beyond 48 the count starts over. With day 4 saved 25 hours ago, four cells are claimed
        // and the fifth is available.
        PrefsStore.SetInt(DailyRewards.LastRewardKey, lastDay);
        PrefsStore.SetString(DailyRewards.LastRewardTimeKey, Saved(Now.AddHours(-hoursAgo)));
        Open();
        Frames(2);
        Assert.Equal(cells, Cells());
        // Rows with a null text leave the log unchecked.
        if (logged != null) Assert.True(Log.Contains(logged), logged);
    }

    [Fact]
    public void An_unreadable_claim_time_counts_as_none()
    {
        // The saved day 2 is dropped together with the bad time: otherwise the first two cells
        // would be claimed. The problem is logged, but not as an error.
        PrefsStore.SetInt(DailyRewards.LastRewardKey, 2);
        PrefsStore.SetString(DailyRewards.LastRewardTimeKey, "yesterday-ish");
        Open();
        Frames(2);
        Assert.Equal("ALLLL", Cells());
        Assert.True(Log.Contains("cannot be read; counted as no claim"));
        Assert.Equal(0, ErrorsLogged());
    }

    [Fact]
    public void Claiming_twice_logs_the_error_and_writes_nothing()
    {
        Open();
        Frames(2);
        Core.ClaimPrize();
        string time = PrefsStore.GetString(DailyRewards.LastRewardTimeKey);
        int coins = PrefsStore.GetInt("Coins");
        // The clock moves on an hour before the second claim, so a rewritten claim time would
        // differ from the one kept above.
        Rt.CalendarSource = () => Now.AddHours(1);
        Core.ClaimPrize();
        Assert.True(Log.Contains(DailyRewards.TwiceError));
        Assert.Equal((1, time, coins), (PrefsStore.GetInt(DailyRewards.LastRewardKey), PrefsStore.GetString(DailyRewards.LastRewardTimeKey), PrefsStore.GetInt("Coins")));
    }

    [Fact]
    public void Five_days_a_day_apart_pay_the_game_table_and_the_running_total_counts_the_amounts()
    {
        Open();
        Frames(2);
        int start = PrefsStore.GetInt("Coins");
        bool[] popup = new bool[5];
        for (int day = 1; day <= 5; day++)
        {
            // Steps of 25 hours land each claim inside the 24 to 48 hour window after the one
            // before: day 1 at 0 hours, day 5 at 100.
            Calendar.Offset = TimeSpan.FromHours(25 * (day - 1)); // the offset reaches the calendar's clock at once
            // No frame runs in this loop, so the panel is refreshed by hand before the available
            // day is read.
            Panel.UpdateUI();
            Assert.Equal(day, Core.availableReward);
            Core.ClaimPrize();
            popup[day - 1] = Obj("panelReward").ActiveSelf;
            // Hidden again so that the next day's reading cannot be a popup left over from this
            // one.
            Obj("panelReward").SetActive(false);
        }
        // The three coin days pay 3700 together; days 2 and 5 unlock cars instead.
        Assert.Equal(start + 500 + 1500 + 1700, PrefsStore.GetInt("Coins"));
        Assert.Equal((1, 1), (PrefsStore.GetInt("CarLock3"), PrefsStore.GetInt("CarLock5")));
        Assert.Equal(new[] { true, false, true, true, false }, popup); // the car days show no popup
        Assert.Equal(500 + 1500 + 1700, PrefsStore.GetInt(IntegrationDailyRewards.TotalKey));
        // after day 5, a day later: day 1 again
        Calendar.Offset = TimeSpan.FromHours(25 * 5);
        // The clock stands at 125 hours, 25 after the last claim, so the restart comes from
        // finishing the round and not from a missed day.
        Panel.UpdateUI();
        Assert.Equal("ALLLL", Cells());
    }

    [Fact]
    public void The_debug_controls_show_only_with_the_debug_pref_and_the_menu_button_opens_the_calendar()
    {
        Open();
        Frames(2);
        Assert.False(Obj("panelDebug").ActiveSelf);
        Click("DailyRewards");
        Assert.True(Active("DailyRewardsCanvas"));

        // The pref is set before the scene is loaded again, and the debug panel is checked on the
        // freshly loaded menu.
        PrefsStore.SetInt(DailyRewardsInterface.DebugPrefKey, 1);
        Scenes.LoadNow("MainMenu");
        Frames(2);
        Assert.True(Obj("panelDebug").ActiveSelf);
        Click("DailyRewards");
        Click("buttonClaim");
        Click("buttonCloseReward");
        // The button moves the calendar to day 2 while the clock source still returns Now.
        Click("buttonAdvanceDay");
        Assert.Equal(2, Core.availableReward);
        Assert.True(Active("buttonClaim"));
    }

    [Fact]
    public void On_the_first_start_consent_then_the_calendar_then_the_bonus_open_one_at_a_time()
    {
        Rt.CalendarSource = () => Now;
        OpenMenu(answerFirstStart: false);
        // Three seconds is longer than the calendar's own two second delay, so a closed calendar
        // here proves that it waits for the consent answer.
        Seconds(3f);
        Assert.Equal((true, false, false), (Active("Consent"), Active("DailyRewardsCanvas"), Active("DailyBonusPanel")));
        Click("ConsentAccepted");
        Frames(2);
        Assert.Equal((false, true, false), (Active("Consent"), Active("DailyRewardsCanvas"), Active("DailyBonusPanel")));
        // The bonus has to wait for the calendar to be closed, however long it stays open.
        Seconds(2f);
        Assert.False(Active("DailyBonusPanel"));
        Click("buttonCloseWindow");
        Frames(2);
        Assert.Equal((false, false, true), (Active("Consent"), Active("DailyRewardsCanvas"), Active("DailyBonusPanel")));
        Assert.True(Interactable("BonusDay1"));
    }
}
