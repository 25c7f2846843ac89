/*
 * Opens the real menu scene for nearly every test, then drives MainMenuScript by calling its
 * handlers directly or by pressing the buttons named after them. Two views are compared, and they
 * can disagree: Stack() lists the back stack from the bottom up, while Visible() lists the panels
 * whose own active flag is set. Most tests set saved keys or Constant flags, let the menu react,
 * and read back panels, texts, keys or the log. Order matters: a value the menu reads while
 * opening must be set before OpenMenu, and one a handler reads may be set after it.
 */
using Smashyard.Engine;
using Smashyard.Game.Audio;

namespace Smashyard.Game.Tests.Menu;

/// <summary>The menu's panel handlers: what each pushes on the back stack and which panels are on screen after it.</summary>
public sealed class MainMenuPanelTests : MenuFixture
{
    // handlers run in order from a fresh menu (title shown, stack [play]); then the stack and the panels on screen
    [Theory]
    [InlineData("", "play", "play")]
    [InlineData("Play", "play Episode", "Mode")]
    [InlineData("Play derbyMode", "play Episode Mode", "Episode")]
    [InlineData("Play derbyMode OnEpisode1Click", "play Episode Mode EpisodeLevel1", "EpisodeLevel1")]
    [InlineData("Play derbyMode OnEpisode3Click", "play Episode Mode EpisodeLevel3", "EpisodeLevel3")]
    [InlineData("Play racingMode", "play Episode DeathRace", "DeathRace")]
    [InlineData("Play ParkingMode", "play Episode DeathRace", "ParkingDerby")]
    // back pops and hides the top and shows the new top; the listed pushes leave odd screens, as they stand
    [InlineData("Play OnBackPressed", "play", "play Mode")]
    [InlineData("Play derbyMode OnBackPressed", "play Episode", "Episode")]
    [InlineData("Play derbyMode OnEpisode2Click OnBackPressed", "play Episode Mode", "Mode")]
    [InlineData("Play racingMode OnBackPressed", "play Episode", "Episode")]
    [InlineData("Play ParkingMode OnBackPressed", "play Episode", "Episode ParkingDerby")]
    [InlineData("Play derbyMode onMdeBackressed", "play Episode Mode", "Episode")]
    [InlineData("Play racingMode LevelSelectionBack", "play Episode DeathRace Mainmenu", "Mode")]
    public void Each_handler_pushes_and_shows_as_listed(string handlers, string stack, string visible)
    {
        // The handlers are looked up by name and invoked without a click, so a row can call one
        // whose button is hidden, and no frame runs between them. The empty first row splits into
        // no names and so checks the fresh menu. A misspelled or non-public name makes GetMethod
        // return null and the row ends in an exception. "Mainmenu" in the last row is an object on
        // the stack that Panels does not list, so it could not appear in the visible column.
        OpenMenu();
        foreach (var h in handlers.Split(' ', StringSplitOptions.RemoveEmptyEntries)) typeof(MainMenuScript).GetMethod(h)!.Invoke(Menu, null);
        Assert.Equal(stack, Stack());
        Assert.Equal(visible, Visible());
    }

    [Fact]
    public void Derby_mode_and_the_modes_set_the_mode_and_parking_reads_its_saved_level()
    {
        OpenMenu();
        // Saved after the menu has opened, so the 4 can reach Selected_Park_Level only if
        // ParkingMode reads the key when it is pressed.
        PrefsStore.SetInt("Selected Parking Level", 4);
        Menu.Play(); Menu.ParkingMode();
        Assert.Equal((3, 4), (Constant.modeID, Constant.Selected_Park_Level));
        Menu.racingMode();
        Assert.Equal(2, Constant.modeID);
        Menu.derbyMode();
        Assert.Equal(1, Constant.modeID);
        // The log line runs the key name and its value together, which is why no space stands
        // before the 4.
        Assert.True(Log.Contains("Selected Parking Level4"));
    }

    [Fact]
    public void Coming_back_by_next_opens_the_mode_panel_and_one_back_shows_the_title_over_it()
    {
        // Has to be set before the scene loads, because the menu reacts to it while opening. It
        // then pushes Episode but shows Mode, so the top of the stack is not the panel on screen.
        // Back pops and hides Episode and shows play, and nothing hides Mode: hence "play Mode"
        // below.
        Constant.Isnext = true;
        OpenMenu();
        Assert.Equal(("play Episode", "Mode"), (Stack(), Visible()));
        Menu.OnBackPressed();
        Assert.False(Constant.Isnext);
        Assert.Equal(("play", "play Mode"), (Stack(), Visible()));
        Assert.False(Obj("OnBackPressed").ActiveSelf); // the back button hides at the last panel
    }

    [Fact]
    public void Back_on_an_empty_stack_only_clicks_and_the_last_panel_popped_leaves_nothing_shown()
    {
        OpenMenu();
        // Clearing the stack leaves the title on screen with nothing to pop. Back must still reset
        // Isnext, but the visible panels stay as they were.
        BackStack.Clear();
        Constant.Isnext = true;
        Menu.OnBackPressed();
        Assert.False(Constant.Isnext);
        Assert.Equal("play", Visible());
        // With play as the sole entry, back pops and hides it and finds no panel underneath to
        // show, so both strings come out empty.
        BackStack.Push(Obj("play"));
        Menu.OnBackPressed();
        Assert.Equal(("", ""), (Stack(), Visible()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    public void Level_selection_back_outside_the_three_modes_does_nothing(int mode)
    {
        OpenMenu();
        Menu.Play(); Menu.racingMode();
        // Overwrites the 2 that racingMode has just stored. With 2 the same call would push
        // Mainmenu and show Mode, as the last row of the first theory lists; 0 and 4 lie just
        // outside the range 1 to 3 and must change neither stack nor screen.
        Constant.modeID = mode;
        Menu.LevelSelectionBack();
        Assert.Equal(("play Episode DeathRace", "DeathRace"), (Stack(), Visible()));
    }

    [Fact]
    public void Leaving_for_gameplay_clears_the_stack_and_the_next_flag()
    {
        OpenMenu();
        Menu.Play();
        // Both values start away from their cleared state, and Play has put a second panel on the
        // stack, so the zeros and the false below can come only from loadGameplayScene. No frame
        // runs in between: the handler must do all this before it returns.
        Constant.Isnext = true; Constant.LevelBaseCoins = 40;
        Menu.loadGameplayScene();
        Assert.Equal((0, false, 0, "GamePlay"), (BackStack.Count, Constant.Isnext, Constant.LevelBaseCoins, Constant.CurrentScene));
    }

    // the on-screen back buttons put the panel the player came from on screen, whatever the stack says
    [Theory]
    [InlineData("Play", "OnBackPressed", "play")]
    [InlineData("Play derbyMode", "OnBackPressedEpisode", "Mode")]
    [InlineData("Play derbyMode OnEpisode1Click", "OnBackPressedEpisodeLevel1", "Episode")]
    [InlineData("Play racingMode", "OnBackPressedDeathRace", "Mode")]
    [InlineData("Play ParkingMode", "OnBackPressedParkingDerby", "Mode")]
    public void Each_back_button_returns_to_the_panel_before(string road, string back, string visible)
    {
        OpenMenu();
        // Click asserts that the button is active and interactable and runs a frame after it, so a
        // road passes only if a player could press each button in turn.
        foreach (var b in road.Split(' ')) Click(b);
        Click(back);
        Assert.Equal(visible, Visible());
        // Mode has no back button named after itself; it relies on OnBackPressed, which hides at
        // the title. If a return to Mode did not bring it back, the player could not reach the
        // title again.
        if (visible == "Mode") Assert.True(Active("OnBackPressed"));
    }

    [Fact]
    public void Every_road_back_and_forth_keeps_one_panel_on_screen_with_a_way_back()
    {
        // The second round starts from whatever the first one left behind. A panel or back button
        // left in the wrong state would make a later Click fail or add a name to Visible().
        OpenMenu();
        // forward and back twice over, through every panel, by the buttons alone
        for (int round = 0; round < 2; round++)
        {
            Click("Play"); Click("derbyMode"); Click("OnEpisode2Click");
            Assert.Equal("EpisodeLevel2", Visible());
            Click("OnBackPressedEpisodeLevel2"); Click("OnBackPressedEpisode");
            Click("racingMode"); Click("OnBackPressedDeathRace");
            Click("ParkingMode"); Click("OnBackPressedParkingDerby");
            Assert.Equal("Mode", Visible());
            Click("OnBackPressed");
            Assert.Equal("play", Visible());
        }
    }

    [Fact]
    public void Sound_switch_clicks_before_turning_off_and_not_when_turning_on()
    {
        OpenMenu();
        var sm = SceneObject.FindWithTag("Sound")!.GetComponent<SoundManager>()!;
        var click = sm.PlayerFor(SoundTable.Entries[0].Player)!;
        // Opening the menu may already have played this sound, so the test counts from here and
        // not from zero.
        int before = click.PlayCount;
        Menu.OnSoundPressed();
        Frames(3);
        // The status is inverted: true means the sound is off, and it goes with the SoundOff
        // object being shown.
        Assert.True(Constant.GetSoundStatus());
        Assert.Equal(before + 1, click.PlayCount);
        Assert.True(Obj("SoundOff").ActiveSelf && !Obj("SoundON").ActiveSelf);
        Menu.OnSoundPressed();
        Frames(3);
        Assert.False(Constant.GetSoundStatus());
        // The count is still one above the start, so the second press, which turns the sound on,
        // played no click. The three frames before it leave time for a late one to be counted.
        Assert.Equal(before + 1, click.PlayCount);
        Assert.True(!Obj("SoundOff").ActiveSelf && Obj("SoundON").ActiveSelf);
    }

    [Fact]
    public void Music_switch_stops_and_starts_the_menu_music_and_settings_show_the_saved_state()
    {
        // Stored before the menu opens and never switched in this test, so the SoundOff object
        // expected further down must come from the saved status.
        Constant.SetSoundStatus(true);
        OpenMenu();
        var music = SceneObject.FindWithTag("Sound")!.GetComponent<SoundManager>()!.MusicAudioSource!;
        Assert.True(music.IsPlaying); // no saved keys: music on
        Menu.OnMusicPressed();
        // MenuMusic is inverted like the sound status: 1 stops the music and 0 plays it. A missing
        // key counts as 0, which is why the music was playing at the start.
        Assert.Equal((1, false), (PrefsStore.GetInt("MenuMusic"), music.IsPlaying));
        Menu.OnSettingPresssed();
        Assert.True(Active("Setting") && Active("SettingBG") && !Active("OnSettingUpPressed") && Active("OnSettingDownPressed"));
        Assert.True(Active("SoundOff") && !Active("SoundON") && Active("MusicOFF") && !Active("MusicON"));
        Menu.OnMusicPressed();
        Assert.Equal((0, true), (PrefsStore.GetInt("MenuMusic"), music.IsPlaying));
        Menu.OnSettingDownPressed();
        // Folding the bar hides SettingBG and swaps the down button for the up button; leaving
        // settings altogether is the separate call below.
        Assert.True(!Active("SettingBG") && Active("OnSettingUpPressed") && !Active("OnSettingDownPressed"));
        Menu.OnSettingBackPressed();
        Assert.False(Active("Setting"));
    }

    [Fact]
    public void First_frame_with_no_coins_key_shows_zero_then_repairs_it_and_honours_rate_us()
    {
        PrefsStore.SetInt("Level", 12);
        PrefsStore.SetInt("RateUs", 1);
        // OpenMenu cannot be used here: it runs two frames itself, and the Coins key has to vanish
        // between the load and the first of them.
        Scenes.LoadNow("MainMenu");
        PrefsStore.DeleteKey("Coins"); // after the first-run set-up, before the menu's first frame
        Frames(2);
        // The texts are filled before the missing key is repaired, so the screen reads 0 while the
        // store already holds 500.
        Assert.Equal(("0", "0"), (Obj("PlayerCoinsMainmenu").GetComponent<Text>()!.Value, Obj("PlayerCoins").GetComponent<Text>()!.Value));
        Assert.Equal(500, PrefsStore.GetInt("Coins"));
        Assert.False(Interactable("OnRateUSButtonPressed"));
        Assert.False(Obj("WatchVideoUnlockNextLevel").ActiveSelf); // progress 12: no video unlock
        Assert.Same(SceneObject.FindFirst<MainMenuScript>(), MainMenuScript.instance);
    }

    [Fact]
    public void Experience_shows_in_shortest_form_and_level_up_raises_the_need_by_150()
    {
        OpenMenu();
        Assert.Equal(("1", "0 / 100"), (Obj("PlayerLevel").GetComponent<Text>()!.Value, Obj("XpShowText").GetComponent<Text>()!.Value));
        Constant.CurrentXP = 37.5f; Constant.MaxXp = 150f; Constant.Playerlevel = 3;
        Menu.UpdatHud();
        Assert.Equal("37.5 / 150", Obj("XpShowText").GetComponent<Text>()!.Value);
        // 37.5 of 150 is a quarter, so the bar fills to 0.25, compared to three decimals. LevelUp
        // then empties the experience and raises the need from 150 to 300.
        Assert.Equal(0.25f, Obj("XpFiller").GetComponent<Image>()!.FillAmount, 3);
        Menu.LevelUp();
        Assert.Equal(("0 / 300", "3"), (Obj("XpShowText").GetComponent<Text>()!.Value, Obj("Levelvalue").GetComponent<Text>()!.Value));
    }

    [Fact]
    public void Links_go_through_the_url_opener_and_the_back_key_asks_for_the_exit_advert()
    {
        OpenMenu();
        // The list is compared whole and in order below, so anything opened earlier must be
        // dropped first.
        App.ClearOpenedUrls();
        Menu.RateUs();
        Menu.Privacy(); Menu.PrivacyPolicy(); Menu.MoregamesPressed();
        Assert.Equal(new[] { "market://details?id=com.tarnwick.smashyard", Menu.PrivacyAddress, Menu.PrivacyPolicyAddress, Menu.MoreGamesAddress }, App.OpenedUrls);
        Assert.Equal("play", Visible());
        PrefsStore.SetInt("EnableAds", 1);
        var input = new KeyFeed();
        Rt.InputSource = input;
        input.Next = Key.Escape;
        Frames(2);
        Assert.True(Log.Contains("ad mediation: interstitial shown at placement 0"));
        Assert.Equal("play", Visible()); // the back key does not move through the panels
    }

    [Fact]
    public void Quitting_deletes_back_from_gameplay_and_consent_handle_hides_an_answered_dialog()
    {
        OpenMenu();
        // Builds a consent dialog as the menu's child at index 2, with four parts. Part 3 is the
        // answer panel: while it is active ConstentHandle leaves the dialog open, and once it is
        // inactive the next call hides it.
        var consent = SceneObject.CreateUi("Consent", Menu.Transform);
        consent.Transform.SetSiblingIndex(2);
        for (int i = 0; i < 4; i++) SceneObject.CreateUi("ConsentPart" + i, consent.Transform);
        Menu.ConstentHandle();
        Assert.True(consent.ActiveSelf); // its answer panel still open
        consent.Transform.GetChild(3).Owner.SetActive(false);
        Menu.ConstentHandle();
        Assert.False(consent.ActiveSelf);

        // The key must exist before the shutdown, or its absence afterwards would prove nothing.
        PrefsStore.SetInt("BackFromGP", 1);
        Rt.Shutdown();
        Assert.False(PrefsStore.HasKey("BackFromGP"));
    }

    /// <summary>
    /// Reports Escape as held for a single poll: Poll clears Next after using it, so the following
    /// frame sees the key released and one press is not repeated.
    /// </summary>
    sealed class KeyFeed : IInputSource
    {
        public Key Next;
        public void Poll(InputState s) { s.SetKey(Key.Escape, Next == Key.Escape); Next = Key.None; }
    }
}
