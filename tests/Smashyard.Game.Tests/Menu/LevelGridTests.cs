/*
 * Checks the rules that open and close level buttons and their lock overlays, first on lone
 * components built by hand and then on the real menu grids. Lone and Refresh hide the differences
 * between the derby, racing and parking button classes, so one table can cover all three. The
 * rules read static progress and unlock counts in Constant, which is why tests set these after
 * OpenMenu and before the refresh under test. The remaining tests click through the menu to pay or
 * watch videos for the next derby level, and compare Constant, PrefsStore, the dialog and the grid
 * when it is shown again.
 */
using Smashyard.Engine;

namespace Smashyard.Game.Tests.Menu;

/// <summary>The level buttons' refresh rules per tier and mode, the lock overlays and the two ways to open the next derby level.</summary>
public sealed class LevelGridTests : MenuFixture
{
    /// <summary>A lone button of <typeparamref name="T"/>: a Button, a number label and a lock marker as the last child.</summary>
    static (LevelButtonBase c, Button b, SceneObject marker, SceneObject text) Lone<T>(int level, bool small, bool high) where T : LevelButtonBase, new()
    {
        // The object is switched off before the level component is added and stays off, so its
        // refresh on enable does not run with half-filled fields; only the explicit Refresh call
        // changes the button. The marker is created after the number to end up as the last child.
        var o = SceneObject.CreateUi("Lone" + typeof(T).Name);
        o.SetActive(false);
        var b = o.AddComponent<Button>();
        var text = SceneObject.CreateUi("Number", o.Transform);
        var marker = SceneObject.CreateUi("LockMark", o.Transform);
        marker.SetActive(false); // as the grids build it
        var c = o.AddComponent<T>();
        c.IsSmallLevel = small; c.IsHighLevel = high;
        c.LevelText = text.AddComponent<Text>();
        // Each class keeps its level number in a field of its own name.
        switch (c)
        {
            case LevelButtonController d: d.level = level; break;
            case RacingLevelButtonController r: r.raceLevel = level; break;
            case ParkingLevelButtonController p: p.ParkingLevel = level; break;
        }
        return (c, b, marker, text);
    }

    /// <summary>
    /// Calls refreshLevel on the concrete type, as each of the three classes is listed with its
    /// own; another subclass would pass through without any refresh.
    /// </summary>
    static void Refresh(LevelButtonBase c)
    {
        switch (c)
        {
            case LevelButtonController d: d.refreshLevel(); break;
            case RacingLevelButtonController r: r.refreshLevel(); break;
            case ParkingLevelButtonController p: p.refreshLevel(); break;
        }
    }

    // mode of the class, tier, button level, progress, unlock count -> open, marker shown, number shown
    [Theory]
    // small tier: open up to progress + 1, marker exactly while closed
    [InlineData(1, "small", 2, 1, 1, true, false, true)]
    [InlineData(1, "small", 3, 1, 1, false, true, true)]
    [InlineData(2, "small", 1, 0, 1, true, false, true)]
    [InlineData(2, "small", 2, 0, 1, false, true, true)]
    [InlineData(3, "small", 4, 3, 1, true, false, true)]
    [InlineData(3, "small", 5, 3, 1, false, true, true)]
    // high tier: the unlock count below 30, the progress from 30 on; the number shows while open
    [InlineData(1, "high", 1, 20, 0, false, false, false)] // "Level" a multiple of 10: count 0
    [InlineData(1, "high", 3, 5, 3, true, false, true)]
    [InlineData(1, "high", 4, 29, 3, false, false, false)]
    [InlineData(1, "high", 31, 31, 1, true, false, true)]
    [InlineData(2, "high", 1, 0, 1, true, false, true)]
    [InlineData(3, "high", 2, 40, 1, true, false, true)]
    // racing and parking apply both rules, the high one last; derby applies the small one only
    [InlineData(2, "both", 2, 1, 1, false, false, false)]
    [InlineData(3, "both", 1, 0, 1, true, false, true)]
    [InlineData(1, "both", 2, 1, 0, true, false, true)]
    // medium tier: the refresh leaves the button as built (open, marker hidden, number shown)
    [InlineData(1, "medium", 9, 1, 1, true, false, true)]
    public void Refresh_rules_by_mode_and_tier(int mode, string tier, int level, int progress, int unlock, bool open, bool marker, bool number)
    {
        // Worked row, racing "both", level 2, progress 1, count 1: the small rule opens it (2 is
        // at most 1 + 1) and hides the marker, then the high rule closes it (2 is above 1) and
        // hides the number, so all three end false. Derby "both" with count 0 stays open, since
        // only its small rule runs.
        OpenMenu();
        bool small = tier is "small" or "both", high = tier is "high" or "both";
        LevelButtonBase c; Button b; SceneObject m, t;
        switch (mode)
        {
            // Each mode has its own progress and unlock counters, so a row sets only the pair its
            // class reads.
            case 1: (c, b, m, t) = Lone<LevelButtonController>(level, small, high); Constant.currentLevel = progress; Constant.NumberOfLeveUnlock = unlock; break;
            case 2: (c, b, m, t) = Lone<RacingLevelButtonController>(level, small, high); Constant.currentRacingLevel = progress; Constant.NumberOfRacingLeveUnlock = unlock; break;
            default: (c, b, m, t) = Lone<ParkingLevelButtonController>(level, small, high); Constant.currentParkingLevel = progress; Constant.NumberOfParkingLeveUnlock = unlock; break;
        }
        Refresh(c);
        // A closed small button shows its marker and keeps its number; a closed high one hides its
        // number and leaves the marker alone.
        Assert.Equal((open, marker, number), (b.Interactable, m.ActiveSelf, t.ActiveSelf));
    }

    /// <summary>
    /// Level 5 at progress 0 would be closed with its marker shown if the small rule ran, so an
    /// open button without a marker proves that the refresh stopped at the mode check.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 3)]
    [InlineData(3, 1)]
    public void A_button_of_another_mode_is_left_alone(int cls, int mode)
    {
        OpenMenu();
        Constant.currentLevel = Constant.currentRacingLevel = Constant.currentParkingLevel = 0;
        var (c, b, m, _) = cls switch
        {
            1 => Lone<LevelButtonController>(5, true, false),
            2 => Lone<RacingLevelButtonController>(5, true, false),
            _ => Lone<ParkingLevelButtonController>(5, true, false),
        };
        c.Mode = mode;
        Refresh(c);
        Assert.True(b.Interactable && !m.ActiveSelf);
    }

    /// <summary>
    /// The button opens up to progress + 1 while the overlay goes only up to progress. At progress
    /// 1, level 2 is therefore playable and still carries its overlay with the offer, and level 3
    /// is closed with an overlay but no offer.
    /// </summary>
    [Fact]
    public void Progress_one_opens_derby_one_and_two_with_the_offer_on_two()
    {
        OpenMenu();
        Click("Play"); Click("derbyMode"); Click("OnEpisode1Click");
        Assert.True(Interactable("DerbyLevel1") && Interactable("DerbyLevel2"));
        for (int l = 3; l <= 5; l++) Assert.True(!Interactable($"DerbyLevel{l}") && Obj($"DerbyLevel{l}LockMark").ActiveSelf, $"level {l}");
        Assert.False(Obj("DerbyLevel2LockMark").ActiveSelf);
        Assert.True(Active("DerbyLock2") && Active("DerbyLock2Offer") && Active("DerbyLock3") && !Active("DerbyLock3Offer"));
        Assert.Null(SceneObject.FindIncludingInactive("DerbyLock1"));

        // Only the overlay of level progress + 1 opens the dialog. Doing so pops the level grid,
        // which leaves the mode panel on top of the stack.
        Click("DerbyLock3"); // not the next level: nothing
        Assert.False(Active("UnlockDialog"));
        Click("DerbyLock2");
        Assert.True(Active("UnlockDialog"));
        Assert.Equal("1500", Obj("UnlockLevelValue").GetComponent<Text>()!.Value);
        Assert.False(Obj("EpisodeLevel1").ActiveSelf); // the grid was popped
        Assert.Equal("play Episode Mode", Stack());
    }

    /// <summary>
    /// The price is 1500: the exact sum leaves 0, one coin less changes nothing, and 9000 leaves
    /// 7500, so just one level is sold for each press.
    /// </summary>
    [Theory]
    [InlineData(1500, true, 0)]
    [InlineData(1499, false, 1499)]
    [InlineData(9000, true, 7500)]
    public void Paying_opens_the_next_level_only_with_enough_coins(int coins, bool opened, int coinsAfter)
    {
        OpenMenu();
        // Set after the menu has drawn its label, which therefore still reads 500. A refused
        // purchase leaves that old text in place.
        PrefsStore.SetInt("Coins", coins);
        Click("Play"); Click("derbyMode"); Click("OnEpisode1Click"); Click("DerbyLock2");
        Click("UnlockNextLevel");
        // The dialog closes whether or not the purchase went through.
        Assert.False(Active("UnlockDialog"));
        Assert.Equal(opened ? 2 : 1, Constant.currentLevel);
        Assert.Equal(opened ? 2 : 1, PrefsStore.GetInt("Level"));
        Assert.Equal(coinsAfter, PrefsStore.GetInt("Coins"));
        Assert.Equal(!opened, Obj("DerbyLock2").ActiveSelf);
        // only a purchase refreshes the labels
        Assert.Equal(opened ? coinsAfter.ToString() : "500", Obj("PlayerCoinsMainmenu").GetComponent<Text>()!.Value);
        // the grid shown again is refreshed: level 3 opens with its offer
        Click("derbyMode"); Click("OnEpisode1Click");
        // Needs progress 2: level 3 is then progress + 1 and gets the offer; after a refused
        // purchase progress is still 1 and it stays closed.
        Assert.Equal(opened, Interactable("DerbyLevel3"));
        Assert.Equal(opened, Active("DerbyLock3Offer"));
    }

    /// <summary>
    /// The coins would be enough, so only the mode can stop the purchase. The dialog staying open
    /// tells this early exit from a refused derby purchase, which closes it.
    /// </summary>
    [Fact]
    public void Paying_outside_derby_does_nothing()
    {
        OpenMenu();
        PrefsStore.SetInt("Coins", 5000);
        Menu.UnlockDialog!.SetActive(true);
        Constant.modeID = 2;
        Menu.UnlockNextLevel();
        Assert.True(Menu.UnlockDialog.ActiveSelf);
        Assert.Equal((1, 5000), (Constant.currentLevel, PrefsStore.GetInt("Coins")));
    }

    /// <summary>
    /// Medium and high overlays are set up with a number within their tier and turn it into the
    /// real level when pressed: 2 becomes 12 and 3 becomes 23. The dialog opens because the
    /// progress, 11 and 22, is just one below.
    /// </summary>
    [Fact]
    public void A_medium_overlay_shifts_its_number_by_ten_once_and_a_high_one_by_twenty()
    {
        OpenMenu();
        var o = new SceneObject("MediumLock");
        var lc = o.AddComponent<LockedButtonController>(x => { x.level = 2; x.IsMediumLevel = true; x.menu = Menu; });
        Frames(1);
        Assert.Equal(2, lc.LevelNumber);
        Constant.currentLevel = 11;
        lc.OnLockedPressed();
        Assert.Equal(12, lc.level);
        Assert.True(Active("UnlockDialog"));
        // Closed by hand so that the check after the second press sees only what that press did.
        // With progress 12 the next level is 13, so overlay 12 offers nothing.
        Menu.UnlockDialog!.SetActive(false);
        Constant.currentLevel = 12;
        lc.OnLockedPressed();
        Assert.Equal(12, lc.level); // not shifted again
        Assert.False(Active("UnlockDialog"));

        var h = new SceneObject("HighLock").AddComponent<LockedButtonController>(x => { x.level = 3; x.IsHighLevel = true; x.menu = Menu; });
        Frames(1);
        Constant.currentLevel = 22;
        h.OnLockedPressed();
        Assert.Equal(23, h.level);
        Assert.True(Active("UnlockDialog"));
    }

    // overlay tier, level, progress, unlock count -> active after the first-frame refresh
    [Theory]
    [InlineData("small", 2, 1, 1, true)]
    [InlineData("small", 1, 1, 1, false)]
    [InlineData("medium", 5, 12, 6, false)]
    [InlineData("medium", 5, 25, 6, false)]
    [InlineData("medium", 26, 25, 9, true)]
    [InlineData("high", 5, 25, 4, true)]
    [InlineData("high", 5, 31, 4, false)]
    public void Overlay_refresh_by_tier(string tier, int level, int progress, int unlock, bool active)
    {
        // The small rows show that an overlay goes once its level is at most the progress, one
        // level later than the button opens. In the high rows level 5 stays locked at progress 25
        // because the count of 4 decides below 30, and is freed at 31 where the progress decides.
        OpenMenu();
        // Set before the overlay exists, as its refresh in the first frame reads these values.
        Constant.currentLevel = progress; Constant.NumberOfLeveUnlock = unlock;
        var o = new SceneObject("Lock");
        o.AddComponent<LockedButtonController>(x => { x.level = level; x.IsSmallLevel = tier == "small"; x.IsMediumLevel = tier == "medium"; x.IsHighLevel = tier == "high"; });
        Frames(1);
        Assert.Equal(active, o.ActiveSelf);
    }

    /// <summary>
    /// Four buttons of level 4, with the level component left out on the third. At progress 5 all
    /// could open, yet the fourth stays closed because the container's loop ends at the third
    /// child; a grid must not have a child without the component before its last button.
    /// </summary>
    [Fact]
    public void The_container_refreshes_its_buttons_and_stops_at_the_first_child_without_one()
    {
        OpenMenu();
        var grid = SceneObject.CreateUi("Grid");
        var buttons = new List<Button>();
        for (int i = 0; i < 4; i++)
        {
            var child = SceneObject.CreateUi("B" + i, grid.Transform);
            buttons.Add(child.AddComponent<Button>());
            // Last child of the button, the place where the small rule expects the lock marker.
            SceneObject.CreateUi("Mark", child.Transform);
            // The callback fills the fields before the component is enabled, so its own first
            // refresh already applies the small rule to level 4 and closes the button.
            if (i != 2) child.AddComponent<LevelButtonController>(x => { x.level = 4; x.IsSmallLevel = true; });
        }
        // built at progress 1 (closed by their own refresh on enable), refreshed by the container at progress 5
        Assert.Equal(new[] { false, false, true, false }, buttons.Select(b => b.Interactable));
        Constant.currentLevel = 5;
        grid.AddComponent<levelContainer>().RefreshLevelIntractability();
        Assert.Equal(new[] { true, true, true, false }, buttons.Select(b => b.Interactable));
    }

    [Fact]
    public void Videos_open_levels_one_at_a_time_until_ten_hides_the_video_button()
    {
        OpenMenu();
        FastVideos();
        // Saved and in-memory progress are set together, as the menu uses both. At 8 the next
        // level is 9, the one whose overlay is clicked below.
        PrefsStore.SetInt("Level", 8); Constant.currentLevel = 8;
        Click("Play"); Click("derbyMode"); Click("OnEpisode2Click");
        Click("DerbyLock9");
        Click("WatchVideoUnlockNextLevel");
        WatchVideo();
        // one video: one level, though it reached the menu by the listener call and by its own subscription
        Assert.Equal((9, 9), (Constant.currentLevel, PrefsStore.GetInt("Level")));
        // Unlike paying, a video leaves the dialog open, so a second one can start from it without
        // going back to the grid.
        Assert.True(Active("UnlockDialog") && Active("WatchVideoUnlockNextLevel"));
        Click("WatchVideoUnlockNextLevel");
        WatchVideo();
        Assert.Equal(10, Constant.currentLevel);
        Assert.False(Obj("WatchVideoUnlockNextLevel").ActiveSelf);
        // the grid shown again drops the overlays of the levels the videos opened
        Click("CloseUnlockDialog"); Click("derbyMode"); Click("OnEpisode2Click");
        // Progress 10 covers both overlays, 9 and 10, and the level 10 button is open as well.
        Assert.True(Interactable("DerbyLevel10") && !Active("DerbyLock9") && !Active("DerbyLock10"));
    }

    /// <summary>
    /// Counterpart to the level videos: a reward asked for in the garage adds 300 coins, 500 to
    /// 800, and leaves the derby progress at 1 although the menu also listens for finished videos.
    /// </summary>
    [Fact]
    public void The_garage_coin_video_never_opens_a_level()
    {
        OpenMenu();
        FastVideos();
        PrefsStore.SetInt("Coins", 500);
        Click("Play"); Click("derbyMode"); Click("OnEpisode1Click"); Click("DerbyLevel1");
        Click("ShowRewardedVideoToEarnCoins");
        WatchVideo();
        Assert.Equal(1, Constant.currentLevel);
        Assert.Equal(800, PrefsStore.GetInt("Coins"));
    }
}
