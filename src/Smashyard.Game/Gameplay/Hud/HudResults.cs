using System.Collections;
using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game.Services;

namespace Smashyard.Game;

/// <summary>
/// The HUD's level end: the win with the mode's progress rule, the coin count and experience; the fail
/// dialog; and the result buttons (Restart, Home, Next by mode, rate us).
/// </summary>
internal sealed class HudResults
{
    public const int WinCoins = 2000;
    public const int CoinStep = 100;
    public const float CarStopSeconds = 3f;
    public static float ExperienceFor(int level) => 30f + 10f * Math.Max(1, level);

    static readonly WaitSeconds CarStopWait = Wait.Seconds(CarStopSeconds);
    static readonly WaitSeconds OneSecond = Wait.Seconds(1f);
    static readonly WaitRealSeconds CoinStartWait = Wait.RealSeconds(1f);
    static readonly WaitRealSeconds CoinTickWait = Wait.RealSeconds(0.1f);
    readonly GamePlayHud _hud;
    // the win is paid in its own frame; the dialog a second later only counts up to what is already saved
    int _coinsBefore, _coinsAfter;
    int _newPlayerLevel = -1;
    bool _paid;
    /// <summary>The level's win was paid: the level is over, won.</summary>
    public bool Won => _paid;
    bool _failPending;

    public HudResults(GamePlayHud hud) => _hud = hud;

    /// <summary>A second, scaled, for the dialogs that follow a level's end.</summary>
    public static WaitSeconds DialogDelay => OneSecond;

    /// <summary>The HUD shows again (after a garage scene): a wreck that happened while it was hidden fails the level now.</summary>
    public void OnEnable()
    {
        if (_failPending) ShowFailedDialog();
    }

    public void ShowLevelCompleteDialog()
    {
        // The opponents fight on after the player's car is wrecked and may wreck their own last one while
        // the fail dialog is up: that is not the player's win (it used to pay one). A revive clears this.
        if (_hud.PlayerOut)
        {
            Log.Info("GamePlayHud: the last wave fell while the player's car was wrecked; no win");
            return;
        }
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"GamePlayHud: mode {Constant.modeID} level {_hud.levelNo} won at {Time.Now:0.0} s of game time"));
        _hud.StartRoutine(CarStop());
        _hud.StartPart.StopMusicAndCrowd();
        CarControl.CarObject(GamePlayHud.Player)?.SetActive(false);
        ModeRules.Current("GamePlayHud", "no progress recorded for this win")?.RecordProgress();
        PayWin();
        _hud.StartRoutine(ShowLevelComplete());
    }

    /// <summary>
    /// The win's coins and experience, stored in the winning frame with the progress the mode's rules just
    /// recorded, and written in one save: a crash, a quit or a closed window a moment later cannot leave
    /// a level unlocked and unpaid.
    /// </summary>
    void PayWin()
    {
        if (_paid) { Log.Warning("GamePlayHud: the level's win was reported again; it is paid once"); return; }
        _paid = true;
        _coinsBefore = PrefsStore.GetInt(Constant.PlayerCoins, Constant.defaultPlayerCoins);
        _coinsAfter = CoinMath.Add(_coinsBefore, WinCoins);
        PrefsStore.SetInt(Constant.PlayerCoins, _coinsAfter);
        var rules = ModeRules.CurrentOrDerby("GamePlayHud");
        _newPlayerLevel = ApplyExperience(ExperienceFor(rules.SelectedLevel));
        PrefsStore.Save();
    }

    IEnumerator CarStop()
    {
        yield return CarStopWait;
        GamePlayHud.SetRadarEnabled(GamePlayHud.Player, false);
    }

    IEnumerator ShowLevelComplete()
    {
        yield return OneSecond;
        CustomAnalytics.logDesignEvent("User_Completed_" + Constant.modeID.ToString(CultureInfo.InvariantCulture) + "_" + _hud.levelNo);
        GamePlayHud.SetRadarEnabled(GamePlayHud.Player, false);
        _hud.Sound(11);
        _hud.Sound(1);
        _hud.LevelComplete?.SetActive(true);
        // the win's dialogs come one at a time: the count first, then level-up, then rate-us; the
        // player leaves once they are closed
        SetResultButtons(false);
        _hud.StartRoutine(addCoins());
        AdsUtility.showBigBanner(3);
        AdsUtility.showAd(2);
    }

    /// <summary>Counts the coin label up from the balance before the win to the balance saved with it.</summary>
    public IEnumerator addCoins()
    {
        if (!_paid)
        {
            // counted without a win dialog first: pay here, in one save, as the win would have
            _paid = true;
            _coinsBefore = PrefsStore.GetInt(Constant.PlayerCoins, Constant.defaultPlayerCoins);
            _coinsAfter = CoinMath.Add(_coinsBefore, WinCoins);
            PrefsStore.SetInt(Constant.PlayerCoins, _coinsAfter);
            PrefsStore.Save();
        }
        int old = _coinsBefore, total = _coinsAfter;
        ShowCoins(old);
        yield return CoinStartWait;
        // each value is shown before its 0.1 s wait: shown after it, the last step (old + 1900) would be
        // replaced by the total in the same frame and never seen
        for (long i = old; i < total; i += CoinStep)
        {
            _hud.PlaySound();
            ShowCoins((int)i);
            Log.Info("Coins Added Successfuly");
            yield return CoinTickWait;
        }
        ShowCoins(total);
        _hud.CoinsOnShow = null;
        yield return Wait.NextFrame;
        if (_newPlayerLevel >= 0 && _hud.LevelupDialog != null)
        {
            ShowLevelUp(_newPlayerLevel);
            _newPlayerLevel = -1;
            while (_hud.LevelupDialog.IsAlive && _hud.LevelupDialog.ActiveSelf) yield return Wait.NextFrame;
        }
        if (OfferRateUs())
            while (_hud.rateUs!.IsAlive && _hud.rateUs.ActiveSelf) yield return Wait.NextFrame;
        SetResultButtons(true);
    }

    readonly List<Button> _resultButtons = new();

    /// <summary>The win dialog's own buttons (Next, Restart, Home) on or off while its count and follow-up dialogs run.</summary>
    void SetResultButtons(bool on)
    {
        if (_hud.LevelComplete == null) return;
        _resultButtons.Clear();
        _hud.LevelComplete.GetComponentsInChildren(_resultButtons, includeInactive: true);
        for (int i = 0; i < _resultButtons.Count; i++) _resultButtons[i].Interactable = on;
    }

    void ShowCoins(int coins)
    {
        if (_hud.playerCoins != null) _hud.playerCoins.Value = coins.ToString(CultureInfo.InvariantCulture);
        // the HUD's coin counter follows the count instead of jumping to the saved total
        _hud.CoinsOnShow = coins;
    }

    /// <summary>After every third level's win, until answered, the rate-us panel opens over the win dialog; true when it opened.</summary>
    bool OfferRateUs()
    {
        if (_hud.rateUs == null || Constant.GetRateUsStatus()) return false;
        var rules = ModeRules.For(Constant.modeID);
        if (rules == null || !rules.OffersRateUs(rules.SelectedLevel)) return false;
        _hud.rateUs.SetActive(true);
        return true;
    }

    /// <summary>
    /// Adds the level's worth to the working copy and runs the level-up rule: reaching "MaxXp" opens the
    /// level-up dialog, resets the experience and raises the next threshold by 150.
    /// </summary>
    public void AwardExperience(float worth)
    {
        int levelUp = ApplyExperience(worth);
        if (levelUp >= 0) ShowLevelUp(levelUp);
    }

    /// <summary>The level-up rule on the stored values; returns the new player level when it rose, else -1.</summary>
    int ApplyExperience(float worth)
    {
        Constant.PayerCurrentXP += worth;
        float xp = PrefsStore.GetFloat(Constant.XP, 0f) + Constant.PayerCurrentXP;
        float maxXp = PrefsStore.GetFloat(Constant.MaxXP, 0f);
        int level = PrefsStore.GetInt(Constant.PlayerLevel, 0);
        bool up = xp >= maxXp;
        if (up)
        {
            level = level == int.MaxValue ? level : level + 1;
            xp = 0f;
            maxXp += 150f;
        }
        Constant.PayerCurrentXP = 0f;
        Constant.CurrentXP = xp;
        Constant.MaxXp = maxXp;
        Constant.Playerlevel = level;
        PrefsStore.SetFloat(Constant.MaxXP, maxXp);
        PrefsStore.SetFloat(Constant.XP, xp);
        PrefsStore.SetInt(Constant.PlayerLevel, level);
        return up ? level : -1;
    }

    void ShowLevelUp(int level)
    {
        _hud.LevelupDialog?.SetActive(true);
        if (_hud.PlayerLevel != null) _hud.PlayerLevel.Value = level.ToString(CultureInfo.InvariantCulture);
    }

    public void CloseLevelUpDialog()
    {
        _hud.Sound(0);
        _hud.LevelupDialog?.SetActive(false);
    }

    public void ShowFailedDialog()
    {
        // Every later hit on the wreck reports it again (its health is below zero once more); the level
        // fails once until a revive clears this, or the dialog, its sounds, ads and analytics came again.
        if (_hud.PlayerOut && !_failPending) return;
        _hud.PlayerOut = true;
        // A garage scene between waves hides the HUD, and a car or a drum can still wreck the player then:
        // the level fails as the HUD comes back (a routine cannot start on it while it is hidden)
        if (!_hud.IsActiveAndEnabled)
        {
            if (!_failPending) Log.Info("GamePlayHud: the player's car was wrecked while the HUD was hidden; the level fails when it shows again");
            _failPending = true;
            return;
        }
        _failPending = false;
        ModeRules.For(Constant.modeID)?.OnLevelFailed(_hud);
        _hud.StartRoutine(ShowDialog());
        _hud.StartRoutine(CarStop());
        _hud.StartPart.StopMusicAndCrowd();
        CarControl.CarObject(GamePlayHud.Player)?.SetActive(false);
    }

    IEnumerator ShowDialog()
    {
        yield return OneSecond;
        _hud.LevelFailText?.SetActive(false);
        CustomAnalytics.logDesignEvent("User_Failed_" + Constant.modeID.ToString(CultureInfo.InvariantCulture) + "_" + _hud.levelNo);
        _hud.showAdsOnSomeEvent(2);
        _hud.LevelFail?.SetActive(true);
        AdsUtility.showBigBanner(3);
        AdsUtility.showAd(3);
        _hud.Sound(11);
        _hud.Sound(2);
    }

    // ----- result buttons -----

    /// <summary>
    /// Plays the level just played again, in every mode: the mode's selected level goes back to the one
    /// this scene was created for (setting the derby level from the progress read at the start, as the
    /// level flow once did, sent a player replaying level 2 with progress 4 into level 4).
    /// </summary>
    public void OnRestartPressed()
    {
        CustomAnalytics.logDesignEvent("Restart_Pressed");
        _hud.Sound(38); _hud.Sound(11); _hud.Sound(0);
        Constant.PayerCurrentXP = 0f;
        Time.Scale = 1f;
        _hud.PauseDialog?.SetActive(false);
        var rules = ModeRules.For(Constant.modeID);
        if (rules != null && _hud.PlayedLevel > 0) rules.SelectedLevel = _hud.PlayedLevel;
        Constant.Selected_Parking_Level = 0;
        Constant.CurrentScene = Constant.GameplayScreen;
        Scenes.Load(Constant.LoadingScreen);
    }

    public void OnHomePressed()
    {
        CustomAnalytics.logDesignEvent("Home_Pressed");
        NavigationSounds();
        Constant.PayerCurrentXP = 0f;
        Time.Scale = 1f;
        _hud.PauseDialog?.SetActive(false);
        Constant.CurrentScene = Constant.HomeScreen;
        HudStart.HideNativeAd();
        Scenes.Load(Constant.LoadingScreen);
    }

    /// <summary>Next by the mode's rules; any mode without rules goes the derby way, as the menu expects.</summary>
    public void OnNextPressed() => ModeRules.CurrentOrDerby("GamePlayHud").Next(_hud);

    public void OnRacingNextPressed()
    {
        BeginNext();
        PrefsStore.SetInt("Current Racing Level", Constant.currentRacingLevel);
        ModeRules.Racing.NextOrHome(_hud.SelectedRaceLevel);
    }

    public void onParkingNextPressed()
    {
        BeginNext();
        Constant.CurrentScene = Constant.HomeScreen;
        Log.Info("Selected level %3 check = " + Constant.Selected_Park_Level.ToString(CultureInfo.InvariantCulture));
        Scenes.Load(Constant.LoadingScreen);
    }

    public void BeginNext()
    {
        CustomAnalytics.logDesignEvent("next_Pressed");
        NavigationSounds();
        Constant.Isnext = true;
        Constant.PayerCurrentXP = 0f;
        HudStart.HideNativeAd();
        Time.Scale = 1f;
    }

    public void RateUs()
    {
        NavigationSounds();
        _hud.rateUs?.SetActive(false);
        Constant.SetRateUsStatus(true);
        AdsUtility.openRateApp();
    }

    public void RateUsLater()
    {
        NavigationSounds();
        _hud.rateUs?.SetActive(false);
        Constant.SetRateUsStatus(true);
    }

    // stop the effect players, then the click
    public void NavigationSounds() { _hud.Sound(11); _hud.Sound(38); _hud.Sound(0); }
}
