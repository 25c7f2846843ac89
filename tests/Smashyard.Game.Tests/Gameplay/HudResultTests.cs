/*
 * Drives the HUD through the end of a level: win, fail, revive by rewarded video, pause, restart,
 * home, experience and the rate-us panel. Playing or PlayingWithAVideoReady sets up a level
 * already under way, then a test calls the HUD's methods as buttons and cars would and runs frames
 * until the delayed dialogs have come. Results are read from the scene's objects and from static
 * state such as PrefsStore, Constant, Time and the log. Result dialogs open about a second after
 * they are asked for, hence the many runs of 1.1 or 1.2 s.
 */
using Smashyard.Engine;
using Smashyard.Game;
using Smashyard.Game.Platform;

namespace Smashyard.Game.Tests.Gameplay;

public sealed class HudResultTests
{
    /// <param name="beforeHud">runs in the level's runtime before the HUD is created (settings the HUD's creation reads)</param>
    static GameplayFixture Playing(int level, int progress, int mode = 1, Action? beforeHud = null)
    {
        // The fixture's constructor writes the default preferences, so beforeHud has to run after
        // it to override them and before WithHud to be read in time.
        var f = new GameplayFixture(mode, level, progress);
        beforeHud?.Invoke();
        f.WithPlayer().WithHud();
        f.Frame();
        f.Hud.CloseObjectiveDialog();
        return f;
    }

    /// <summary>Derby level 2 at progress 1 with a rewarded video loaded and the HUD subscribed to the SDK that has it.</summary>
    static GameplayFixture PlayingWithAVideoReady(out IAdMediationSdk sdk)
    {
        // the level itself asks for a video as it opens, so the ad settings must be in place first
        var f = Playing(level: 2, progress: 1, beforeHud: () =>
        {
            // Equal bounds and a zero fail chance make every load take the same 0.2 s and succeed,
            // so the waits below can't fail by chance.
            PlatformSettings.LoadSecondsMin = PlatformSettings.LoadSecondsMax = 0.2f;
            PlatformSettings.LoadFailChance = 0f;
            PlatformSettings.RewardedVideoSeconds = 0.5f;
        });
        var ads = AdMediation.GetInstance();
        ads.LoadRewardedVideo(4);
        f.Hud.Enabled = false; f.Hud.Enabled = true; // subscribe to the SDK made just now
        f.RunUntil(() => ads.IsRewardedVideoAvailable(4), 5f);
        sdk = ads;
        return f;
    }

    // progress at the scene's start, level won -> stored progress, then where Next leads
    [Theory]
    [InlineData(4, 5, 5, 6, "GamePlay")]
    [InlineData(3, 4, 4, 4, "MainMenu")]
    [InlineData(4, 2, 4, 3, "GamePlay")]
    [InlineData(1, 2, 2, 3, "GamePlay")]
    public void WinRecordsFrontierProgressAndNextFollowsTheGroupOfThree(int progress, int level, int storedProgress, int nextLevel, string nextScene)
    {
        // In these rows the stored progress is the larger of the two numbers: winning 5 at
        // progress 4 stores 5, while replaying 2 at progress 4 leaves 4. Next selects the level
        // after the one won, except that level 4 leads to the menu and stays selected.
        using var f = Playing(level, progress);
        Constant.CurrentScene = "GamePlay";
        f.Hud.ShowLevelCompleteDialog();
        Assert.Equal(storedProgress, PrefsStore.GetInt("Level"));
        Assert.Equal(storedProgress, Constant.currentLevel);
        Assert.False(f.Player.ActiveSelf);
        f.Run(5f);
        // The purse starts from the default of 500 and the win adds 2000.
        Assert.Equal(2500, PrefsStore.GetInt("Coins", 500));
        Assert.True(f.Obj("LevelComplete").ActiveSelf);

        f.Hud.OnNextPressed();
        Assert.Equal(nextLevel, Constant.Selected_Level);
        // CurrentScene names the destination at once, but the active scene becomes Loading only
        // when a frame has run.
        Assert.Equal(nextScene, Constant.CurrentScene);
        Assert.True(Constant.Isnext);
        f.Frame();
        Assert.Equal("Loading", Scenes.ActiveSceneName);
    }

    // Restart replays the level just played, from the pause dialog and from a result dialog, in each
    // mode: with derby progress 4 a replay of level 2 is level 2 again (it used to start level 4), and a
    // parking win, which moves the selected parking level on, still restarts the level won.
    [Theory]
    [InlineData(1, 2, 4, false)]
    [InlineData(1, 2, 4, true)]
    [InlineData(1, 5, 4, true)]
    [InlineData(2, 3, 1, false)]
    [InlineData(2, 2, 1, true)]
    [InlineData(3, 2, 1, false)]
    [InlineData(3, 2, 1, true)]
    public void RestartReplaysTheLevelJustPlayed(int mode, int level, int progress, bool afterWin)
    {
        using var f = Playing(level, progress, mode);
        // The racing and parking counters are set one below the level number, while the fixture
        // has already put the level itself in all three selected levels.
        if (mode == 2) Constant.currentRacingLevel = level - 1;
        if (mode == 3) Constant.currentParkingLevel = level - 1;
        // The win branch runs past the dialog's delay, so Restart is pressed with the result
        // dialog open; the other branch presses it from the pause dialog, where the time scale
        // must also come back to 1.
        if (afterWin) { f.Hud.ShowLevelCompleteDialog(); f.Run(1.2f); }
        else f.Hud.OnPausePressed();
        f.Hud.OnRestartPressed();
        int selected = mode switch { 1 => Constant.Selected_Level, 2 => Constant.Selected_Racing_Level, _ => Constant.Selected_Park_Level };
        Assert.Equal(level, selected);
        Assert.Equal("GamePlay", Constant.CurrentScene);
        Assert.Equal(1f, Time.Scale);
        Assert.False(f.Obj("PauseDialog").ActiveSelf);
        f.Frame();
        Assert.Equal("Loading", Scenes.ActiveSceneName);
    }

    [Fact]
    public void HomeGoesToTheMenuThroughLoading()
    {
        using var f = Playing(level: 2, progress: 1);
        // Any nonzero value will do: it shows that leaving for the menu clears the experience
        // gathered in play.
        Constant.PayerCurrentXP = 12f;
        f.Hud.OnHomePressed();
        Assert.Equal("MainMenu", Constant.CurrentScene);
        Assert.Equal(0f, Constant.PayerCurrentXP);
        f.Frame();
        Assert.Equal("Loading", Scenes.ActiveSceneName);
    }

    [Fact]
    public void CoinsAreSavedFirstThenCountedUpInTwentySteps()
    {
        using var f = Playing(level: 2, progress: 1);
        f.Hud.ShowLevelCompleteDialog();
        var shown = new List<string>();
        int savedWhenShown = -1;
        for (int i = 0; i < 6 * 60; i++)
        {
            f.Frame();
            string v = f.Hud.playerCoins!.Value;
            // Skips the empty text and repeats, so the list holds each value once, in the order
            // the player sees them.
            if (v.Length == 0 || (shown.Count > 0 && shown[^1] == v)) continue;
            // Read on the frame the first number appears: finding 2500 there proves the whole
            // reward was stored before the count began, so leaving midway loses no coins.
            if (shown.Count == 0) savedWhenShown = PrefsStore.GetInt("Coins");
            shown.Add(v);
        }
        var expected = new List<string>();
        // From 500 to 2500 by 100 gives 21 texts, the starting value and twenty steps.
        for (int c = 500; c <= 2500; c += 100) expected.Add(c.ToString());
        Assert.Equal(expected, shown);
        Assert.Equal(2500, savedWhenShown);
    }

    [Fact]
    public void CoinCountRunsOnRealTimeUnderAPause()
    {
        using var f = Playing(level: 2, progress: 1);
        f.Hud.ShowLevelCompleteDialog();
        f.Run(1.1f);
        // Paused just after the dialog opens, so nearly the whole count has to run under the
        // pause's time scale.
        f.Hud.OnPausePressed();
        f.Run(4.5f);
        Assert.Equal("2500", f.Hud.playerCoins!.Value);
    }

    [Fact]
    public void BackKeyIsIgnoredUnderTheObjectiveThenTogglesPause()
    {
        // Built without Playing, which would close the objective dialog that this test needs open.
        using var f = new GameplayFixture(level: 2).WithPlayer().WithHud();
        f.Frame();
        var pause = f.Obj("PauseDialog");
        f.Tap(Key.Escape);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(GamePlayHud.ObjectiveTimeScale, Time.Scale);

        f.Hud.CloseObjectiveDialog();
        // Tap also runs the frame in which the key is let go, so the next Tap reads as a new press
        // and not as a held key.
        f.Tap(Key.Escape);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(GamePlayHud.PauseTimeScale, Time.Scale);
        f.Tap(Key.Escape);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
    }

    [Fact]
    public void PauseByButtonThenBackKeyPausesAgainAndTheNextBackCloses()
    {
        using var f = Playing(level: 2, progress: 1);
        var pause = f.Obj("PauseDialog");
        var radar = f.Player.GetComponent<RadarSystem>()!;
        f.Hud.OnPausePressed();
        Assert.False(radar.Enabled);
        // The pause button doesn't use up the back key's turn to pause, so the first Escape leaves
        // the dialog open and sets the flag that makes the second one close it.
        f.Tap(Key.Escape);
        Assert.True(pause.ActiveSelf);
        Assert.True(f.Hud.isClosePauseDialog);
        f.Tap(Key.Escape);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1f, Time.Scale);
        // the back key closes without touching the radar; the resume button switches it back on
        Assert.False(radar.Enabled);
        f.Hud.OnPausePressed();
        f.Hud.OnResumePressed();
        Assert.True(radar.Enabled);
    }

    [Fact]
    public void FailDialogOpensASecondLaterAndARewardedVideoRevivesTheCarOnce()
    {
        using var f = PlayingWithAVideoReady(out var sdk);
        var health = f.Player.GetComponent<HealthScript>()!;
        // The health is put below zero by hand because ShowFailedDialog is called directly,
        // without the hit that would have wrecked the car.
        health.currentHealth = -5f;
        f.Hud.ShowFailedDialog();
        Assert.False(f.Player.ActiveSelf);
        f.Run(1.1f);
        Assert.True(f.Obj("LevelFail").ActiveSelf);
        Assert.False(f.Obj("LevelFailText").ActiveSelf);

        f.Obj("WatchVideoButton").SetActive(true);
        var button = f.Obj("WatchVideoButton").GetComponentInChildren<Button>(includeInactive: true)!;
        f.Hud.WatchVideoPressed();
        Assert.False(button.Interactable);
        f.RunUntil(() => sdk.CompletedRewardedVideos == 1, 5f);
        // Puts the clock back to full speed by hand, so the timed steps after the video don't
        // depend on the scale in force while it played.
        Time.Scale = 1f;
        f.Frame();
        Assert.True(f.Player.ActiveSelf);
        Assert.True(CarControl.Controller(f.Player)!.controlEnabled);
        Assert.False(CarControl.IsKinematic(f.Player));
        // The revive gives back 50 of the 100 health the fixture's car starts with, not a full
        // repair.
        Assert.Equal(50f, health.currentHealth);
        Assert.True(button.Interactable);
        int paid = 0;
        // The reward is counted by its log line, since a second payment would not show in the
        // health or the dialogs.
        foreach (var line in Log.Snapshot()) if (line.Contains(" Event received : Rewarded Video Complete")) paid++;
        Assert.Equal(1, paid);
        f.Run(1.1f);
        Assert.False(f.Obj("LevelFail").ActiveSelf);
    }

    [Fact]
    public void Hits_on_a_wrecked_player_car_do_not_fail_the_level_again()
    {
        using var f = PlayingWithAVideoReady(out var sdk);
        var analytics = new FailuresSent();
        PrefsStore.SetInt("ConsentValue", 2);
        AnalyticsService.Use(analytics);
        var health = f.Player.GetComponent<HealthScript>()!;
        health.currentHealth = -5f;
        f.Hud.ShowFailedDialog();
        f.Run(1.1f);
        Assert.True(f.Obj("LevelFail").ActiveSelf);
        // the opponents keep ramming the wreck, and each hit below zero reports it again
        f.Hud.ShowFailedDialog();
        f.Run(0.2f);
        f.Hud.ShowFailedDialog();
        // Runs past the dialog's delay once more, so a repeated failure would have had time to be
        // reported before the count is read.
        f.Run(1.1f);
        Assert.Equal(1, analytics.Count);

        // a revive lets the level fail once more
        f.Hud.WatchVideoPressed();
        f.RunUntil(() => sdk.CompletedRewardedVideos == 1, 5f);
        Time.Scale = 1f;
        f.Run(1.2f);
        Assert.False(f.Obj("LevelFail").ActiveSelf);
        health.currentHealth = -5f;
        f.Hud.ShowFailedDialog();
        f.Run(1.1f);
        // The total is now two for four calls: one failure for each life of the car, however often
        // the wreck is hit.
        Assert.Equal(2, analytics.Count);
        Assert.True(f.Obj("LevelFail").ActiveSelf);
    }

    [Fact]
    public void A_wreck_while_a_garage_scene_hides_the_HUD_fails_the_level_when_it_shows_again()
    {
        using var f = PlayingWithAVideoReady(out _);
        var analytics = new FailuresSent();
        PrefsStore.SetInt("ConsentValue", 2);
        AnalyticsService.Use(analytics);
        f.Player.GetComponent<HealthScript>()!.currentHealth = -5f;
        f.Hud.Owner.SetActive(false); // the garage scene between waves
        f.Hud.ShowFailedDialog();
        f.Hud.ShowFailedDialog(); // a second hit on the wreck
        f.Hud.ShowLevelCompleteDialog(); // and the wave's last car falls meanwhile: still no win
        // Longer than the dialog's delay, so a count of zero shows that the failure is being held
        // back while the HUD is hidden.
        f.Run(2f);
        Assert.Equal(0, analytics.Count);
        // A routine can't be started on a switched-off HUD, so the request has to be remembered
        // until the HUD is active again; this log line would betray an attempt to start one
        // anyway.
        Assert.DoesNotContain(Log.Snapshot(), l => l.Contains("cannot start a routine", StringComparison.Ordinal));

        f.Hud.Owner.SetActive(true);
        f.Run(1.1f);
        Assert.True(f.Obj("LevelFail").ActiveSelf);
        Assert.False(f.Obj("LevelComplete").ActiveSelf);
        Assert.Equal(1, analytics.Count);
        // Still the default purse: the win asked for after the wreck was refused and not merely
        // delayed.
        Assert.Equal(500, PrefsStore.GetInt("Coins", 500));
    }

    /// <summary>
    /// Counts failure events by the start of their name. Both overloads with a parameter forward to
    /// the first, so an event is counted once whichever form the HUD uses.
    /// </summary>
    sealed class FailuresSent : IAnalyticsService
    {
        public int Count;
        public void LogEvent(string name) { if (name.StartsWith("User_Failed_", StringComparison.Ordinal)) Count++; }
        public void LogEvent(string name, string parameterName, string value) => LogEvent(name);
        public void LogEvent(string name, string parameterName, int value) => LogEvent(name);
    }

    [Fact]
    public void NoVideoLeavesTheWatchButtonUsable()
    {
        // No video has been loaded here, so the press finds nothing to play and must not leave the
        // button disabled.
        using var f = Playing(level: 2, progress: 1);
        f.Obj("WatchVideoButton").SetActive(true);
        f.Hud.WatchVideoPressed();
        Assert.True(f.Obj("WatchVideoButton").GetComponentInChildren<Button>(includeInactive: true)!.Interactable);
        AdMediation.Use(null);
    }

    [Theory]
    [InlineData(0f, 100f, 1, 40f, 100f, 1, false)]
    [InlineData(60f, 100f, 1, 0f, 250f, 2, true)]
    [InlineData(0f, 40f, 3, 0f, 190f, 4, true)]
    public void ExperienceFromAWinRunsTheLevelUpRule(float storedXp, float maxXp, int playerLevel, float xpAfter, float maxAfter, int levelAfter, bool dialog)
    {
        using var f = Playing(level: 1, progress: 1);
        // Written after Playing, because the fixture's constructor stores its own MaxXp and
        // PlayerLevel.
        PrefsStore.SetFloat("PlayerXP", storedXp);
        PrefsStore.SetFloat("MaxXp", maxXp);
        PrefsStore.SetInt("PlayerLevel", playerLevel);
        // The award is 40, as the first row shows. With 60 stored it makes exactly 100, and
        // reaching the maximum is enough: experience returns to 0, the maximum grows by 150 to 250
        // and the level goes from 1 to 2.
        f.Hud.AwardExperience(GamePlayHud.ExperienceFor(1));
        Assert.Equal(xpAfter, PrefsStore.GetFloat("PlayerXP"));
        Assert.Equal(maxAfter, PrefsStore.GetFloat("MaxXp"));
        Assert.Equal(levelAfter, PrefsStore.GetInt("PlayerLevel"));
        Assert.Equal(dialog, f.Obj("LevelupDialog").ActiveSelf);
        Assert.Equal(0f, Constant.PayerCurrentXP);
        if (dialog) Assert.Equal(levelAfter.ToString(), f.Hud.PlayerLevel!.Value);
    }

    [Fact]
    public void RateUsLaterClosesThePanelForGood()
    {
        using var f = Playing(level: 3, progress: 2);
        f.Hud.ShowLevelCompleteDialog();
        // Long enough for the coin count to end, which the rate-us panel waits for.
        f.Run(5.5f);
        Assert.True(f.Obj("rateUs").ActiveSelf);
        f.Hud.RateUsLater();
        Assert.False(f.Obj("rateUs").ActiveSelf);
        Assert.True(Constant.GetRateUsStatus());
    }

    [Fact]
    public void After_a_win_the_count_then_level_up_then_rate_us_open_one_at_a_time_before_the_player_can_leave()
    {
        // With 90 stored and the fixture's maximum of 100, the win's experience is sure to bring a
        // level-up.
        using var f = Playing(level: 3, progress: 2, beforeHud: () => PrefsStore.SetFloat("PlayerXP", 90f));
        var next = f.Obj("OnNextPressed").GetComponent<Button>()!;
        f.Hud.ShowLevelCompleteDialog();
        f.Run(1.2f);
        // Sums up the open panels in three letters, W for the win, L for the level-up and R for
        // rate us, so one comparison also catches a panel that opens too early.
        string Open() => $"{(f.Obj("LevelComplete").ActiveSelf ? "W" : "-")}{(f.Obj("LevelupDialog").ActiveSelf ? "L" : "-")}{(f.Obj("rateUs").ActiveSelf ? "R" : "-")}";
        Assert.Equal("W--", Open());
        Assert.False(next.Interactable);
        f.Run(3.5f); // the count has ended
        Assert.Equal("WL-", Open());
        Assert.False(next.Interactable);
        f.Run(2f);
        Assert.Equal("WL-", Open()); // waits for the player
        f.Hud.CloseLevelUpDialog();
        f.Frame(2);
        Assert.Equal("W-R", Open());
        Assert.False(next.Interactable);
        f.Hud.RateUsLater();
        f.Frame(2);
        Assert.Equal("W--", Open());
        // Next unlocks only after the last panel is closed, so the player can't leave with one
        // still to come.
        Assert.True(next.Interactable);
    }

    [Fact]
    public void A_wave_cleared_while_the_player_is_wrecked_is_no_win_until_a_revive()
    {
        using var f = PlayingWithAVideoReady(out var sdk);
        f.Player.GetComponent<HealthScript>()!.currentHealth = -5f;
        f.Hud.ShowFailedDialog();
        f.Run(1.1f);
        // the opponents wreck their own last car behind the fail dialog
        f.Hud.ShowLevelCompleteDialog();
        f.Run(2f);
        Assert.False(f.Obj("LevelComplete").ActiveSelf);
        // Coins and progress keep their starting values, so the refused win stored nothing.
        Assert.Equal(500, PrefsStore.GetInt("Coins", 500));
        Assert.Equal(1, PrefsStore.GetInt("Level"));
        Assert.True(Log.Contains("no win"));

        f.Obj("WatchVideoButton").SetActive(true);
        f.Hud.WatchVideoPressed();
        f.RunUntil(() => sdk.CompletedRewardedVideos == 1, 5f);
        Time.Scale = 1f;
        // Gives the fail dialog time to close after the revive; the same call that was refused
        // above now wins and pays the 2000 coins.
        f.Run(1.2f);
        f.Hud.ShowLevelCompleteDialog();
        f.Run(1.2f);
        Assert.True(f.Obj("LevelComplete").ActiveSelf);
        Assert.Equal(2500, PrefsStore.GetInt("Coins", 500));
    }
}
