/*
 * Checks how the GameState script turns stored progress into the Constant globals, and how it
 * tells a first run from damaged data. A test fills PrefsStore, calls RunGameState and then reads
 * the store, the globals and the log; the filling has to come first because the script acts on
 * what it finds. GameFixture supplies an empty in-memory store for each case. The remaining tests
 * cover the stored switches, the globals offered to automation and the BackStack of panels.
 */
using Smashyard.Engine;

namespace Smashyard.Game.Tests.State;

public sealed class GameStateTests : GameFixture
{
    /// <summary>
    /// No frame is run afterwards, so the tests rely on GameState having finished its work by the
    /// time AddComponent returns.
    /// </summary>
    void RunGameState() { new SceneObject("GameState").AddComponent<GameState>(); }

    [Fact]
    public void Fresh_install_stores_the_first_run_values_with_their_types()
    {
        RunGameState();
        Assert.Equal(1, PrefsStore.GetInt("Level"));
        Assert.Equal(500, PrefsStore.GetInt("Coins"));
        Assert.Equal(1, PrefsStore.GetInt("PlayerLevel"));
        // The default of -1 differs from the expected 0, so a key that was never stored would show
        // up.
        Assert.Equal(0f, PrefsStore.GetFloat("PlayerXP", -1f));
        Assert.Equal(100f, PrefsStore.GetFloat("MaxXp"));
        Assert.Equal(7, PrefsStore.GetInt("PlayerEnergy"));
        Assert.Equal(0, PrefsStore.GetInt("HigheScore", -1));
        Assert.Equal(new[] { "int", "float", "float", "int" }, new[] { "Level", "PlayerXP", "MaxXp", "HigheScore" }.Select(PrefsStore.TypeOf));
        Assert.Equal((1, 1), (Constant.currentLevel, Constant.NumberOfLeveUnlock));
    }

    [Fact]
    public void Second_start_overwrites_nothing()
    {
        PrefsStore.SetInt("Level", 4);
        PrefsStore.SetInt("Coins", 12000);
        PrefsStore.SetInt("PlayerEnergy", 2);
        RunGameState();
        Assert.Equal(4, PrefsStore.GetInt("Level"));
        Assert.Equal(12000, PrefsStore.GetInt("Coins"));
        Assert.Equal(2, PrefsStore.GetInt("PlayerEnergy"));
        // "MaxXp" was not stored beforehand, so its absence shows that the first-run values were
        // not filled in around the existing progress.
        Assert.False(PrefsStore.HasKey("MaxXp"));
        Assert.Equal((4, 4), (Constant.currentLevel, Constant.NumberOfLeveUnlock));
    }

    // The first run is told by the absence of any progress: a damaged "Level" beside good coins keeps the
    // coins and takes "Level" from the backup, or 1 when the backup has none.
    public static TheoryData<string, string?, string?, int, int> DamagedLevel => new()
    {
        // case, "Level" in prefs.json (null: absent), "Level" in the backup, expected Level, expected Coins
        { "missing, no backup", null, null, 1, 7777 },
        { "zero, no backup", "{\"int\":0}", null, 1, 7777 },
        { "negative, backup 4", "{\"int\":-3}", "{\"int\":4}", 4, 7777 },
        { "missing, backup 6", null, "{\"int\":6}", 6, 7777 },
        { "text that is no number, backup 4", "{\"string\":\"four\"}", "{\"int\":4}", 4, 7777 },
        { "text of a number", "{\"string\":\"4\"}", null, 4, 7777 },
        { "a whole float", "{\"float\":4}", null, 4, 7777 },
        { "a fraction, backup 0", "{\"float\":4.5}", "{\"int\":0}", 1, 7777 },
        { "an object", "{\"int\":{}}", "{\"int\":3}", 3, 7777 },
    };

    /// <summary>
    /// A usable level is a whole number of at least 1, also when saved as the text "4" or the float
    /// 4. For "a fraction, backup 0", 4.5 is rejected, the backup's 0 is rejected as well, and the
    /// level becomes 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedLevel))]
    public void A_damaged_level_beside_saved_coins_keeps_the_coins(string kind, string? level, string? backupLevel, int wantLevel, int wantCoins)
    {
        string dir = Directory.CreateTempSubdirectory("smashyard-firstrun-").FullName;
        try
        {
            // Builds the JSON for both files, leaving "Level" out when it is null. The local name
            // File hides System.IO.File in this method, hence the full names below.
            static string File(string? lvl, int coins) =>
                "{\"version\":1,\"values\":{\"Coins\":{\"int\":" + coins + "}" + (lvl == null ? "" : ",\"Level\":" + lvl) + ",\"PlayerXP\":{\"float\":35}}}";
            System.IO.File.WriteAllText(Path.Combine(dir, "prefs.json"), File(level, wantCoins));
            // The backup holds 100 coins against 7777 in the main file, so a store restored
            // wholesale from the backup would fail the coins check.
            if (backupLevel != null) System.IO.File.WriteAllText(Path.Combine(dir, "prefs.json.bak"), File(backupLevel, 100));
            // KnownKinds is set before Open so that it is in place while the files are read.
            Rt.Preferences.KnownKinds = SavedKeys.Kinds;
            PrefsStore.Open(dir);
            // The log is emptied so that the "first run" check covers just what happens from here
            // on.
            Log.ClearMemory();
            RunGameState();
            Assert.Equal((wantLevel, wantCoins), (PrefsStore.GetInt("Level"), PrefsStore.GetInt("Coins")));
            Assert.Equal(35f, PrefsStore.GetFloat("PlayerXP"));
            Assert.Equal(wantLevel, Constant.currentLevel);
            Assert.False(Log.Contains("first run"), kind);
        }
        finally { Rt.Preferences.UseMemory(); Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("Coins")]
    [InlineData("RaceLevel")]
    [InlineData("CarLock3")]
    [InlineData("PlayerXP")]
    public void Any_progress_key_means_no_first_run(string key)
    {
        // "PlayerXP" is kept as a float, so it needs its own setter; for the other keys the value
        // 9000 matters less than the key being present.
        if (key == "PlayerXP") PrefsStore.SetFloat(key, 12f); else PrefsStore.SetInt(key, 9000);
        RunGameState();
        Assert.Equal(1, PrefsStore.GetInt("Level"));
        if (key == "Coins") Assert.Equal(9000, PrefsStore.GetInt("Coins"));
        else Assert.Equal(500, PrefsStore.GetInt("Coins")); // absent coins get the starting balance
        Assert.False(Log.Contains("first run: progress initialised"));
        // This message shows that the missing level went through the repair path, which also ends
        // at 1 as a first run does.
        Assert.True(Log.Contains("damaged \"Level\""));
    }

    /// <summary>
    /// The count wraps at each tenth level: 9 gives 9, 10 gives 0 and 13 gives 3.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(9, 9)]
    [InlineData(10, 0)]
    [InlineData(13, 3)]
    [InlineData(20, 0)]
    public void Unlock_count_is_the_derby_progress_modulo_ten(int level, int unlock)
    {
        PrefsStore.SetInt("Level", level);
        RunGameState();
        Assert.Equal(unlock, Constant.NumberOfLeveUnlock);
    }

    [Fact]
    public void Switches_read_one_as_true_and_absent_as_false()
    {
        Assert.False(Constant.GetMusicStatus());
        Assert.False(Constant.GetSoundStatus());
        Constant.SetMusicStatus(true);
        Constant.SetRateUsStatus(true);
        Assert.Equal(1, PrefsStore.GetInt("MenuMusic"));
        Assert.True(Constant.GetRateUsStatus());
        // Just the value 1 reads as true, so a stored 2 leaves the sound switch off.
        PrefsStore.SetInt("Sound", 2);
        Assert.False(Constant.GetSoundStatus());
        // The store has no daily bonus keys yet, so these are the defaults: 1 for this flag, 0 for
        // the number and empty text for the time.
        Assert.Equal(1, Constants.GetDailyBonusDontShowAgain());
        Assert.Equal(0, Constants.GetDailyBonusNumber());
        Assert.Equal("", Constants.GetDailyBonusLastTime());
        Constants.SetDailyBonusLastTime("2024-01-02");
        Assert.Equal("2024-01-02", PrefsStore.GetString("DAILY_BONUS_LAST_TIME_"));
    }

    [Fact]
    public void Every_constant_global_is_settable_from_automation()
    {
        // the globals are the settable static properties (they forward to the run's game context)
        var globals = typeof(Constant).GetProperties(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static).Where(p => p.CanWrite).Select(p => p.Name).ToList();
        // Without this lower bound, a reflection query that found nothing would let Assert.All
        // pass on an empty list.
        Assert.True(globals.Count >= 20);
        Assert.All(globals, g => Assert.True(GlobalRegistry.Contains(g), $"global {g} is not registered"));
        // The registry takes text and converts it to the property's type, here int, bool and
        // string, and Get gives text back.
        GlobalRegistry.Set("modeID", "3");
        GlobalRegistry.Set("Isnext", "true");
        GlobalRegistry.Set("CurrentScene", "GamePlay");
        Assert.Equal((3, true, "GamePlay"), (Constant.modeID, Constant.Isnext, Constant.CurrentScene));
        Assert.Equal("3", GlobalRegistry.Get("modeID"));
    }

    [Fact]
    public void BackStack_retraces_opened_panels()
    {
        var a = new SceneObject("Mainmenu"); var b = new SceneObject("Mode"); var c = new SceneObject("Episode");
        foreach (var p in new[] { a, b, c }) BackStack.Push(p);
        c.SetActive(true); b.SetActive(false);
        // Popping returns and hides the top panel "Episode", then shows "Mode", which stays on the
        // stack as the new top.
        Assert.Same(c, BackStack.PopAndShowPrevious());
        Assert.False(c.ActiveSelf);
        Assert.True(b.ActiveSelf);
        Assert.Same(b, BackStack.Top);
        BackStack.Clear();
        // An empty stack gives null instead of throwing.
        Assert.Null(BackStack.PopAndShowPrevious());
    }
}
