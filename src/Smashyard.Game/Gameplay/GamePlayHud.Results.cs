using System.Collections;
using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game.Services;

namespace Smashyard.Game;

// Level end: the win with its progress rules, the coin count and experience; the fail dialog.
public sealed partial class GamePlayHud
{
    public const int WinCoins = 2000;
    public const int CoinStep = 100;
    public const float CarStopSeconds = 3f;
    /// <summary>Experience a won level is worth: grows with the level number.</summary>
    public static float ExperienceFor(int level) => 30f + 10f * Math.Max(1, level);

    static readonly WaitSeconds CarStopWait = Wait.Seconds(CarStopSeconds);
    static readonly WaitSeconds OneSecond = Wait.Seconds(1f);
    static readonly WaitRealSeconds CoinStartWait = Wait.RealSeconds(1f);
    static readonly WaitRealSeconds CoinTickWait = Wait.RealSeconds(0.1f);

    /// <summary>The level is won: stops the car, records progress and opens the win dialog a second later.</summary>
    public void ShowLevelCompleteDialog()
    {
        StartRoutine(CarStop());
        StopMusicAndCrowd();
        CarControl.CarObject(Player)?.SetActive(false);
        RecordProgress();
        StartRoutine(ShowLevelComplete());
    }

    /// <summary>Advances the mode's progress when the won level was the frontier level; a replay changes nothing.</summary>
    void RecordProgress()
    {
        switch (Constant.modeID)
        {
            case 1:
                if (Constant.currentLevel + 1 == Constant.Selected_Level)
                {
                    Constant.currentLevel++;
                    PrefsStore.SetInt(Constant.level, Constant.currentLevel);
                    Cur_Level++;
                    PrefsStore.SetInt("Current Level", Cur_Level);
                }
                break;
            case 2:
                if (Constant.currentRacingLevel + 1 == Constant.Selected_Racing_Level)
                {
                    Constant.currentRacingLevel++;
                    PrefsStore.SetInt(Constant.Racelevel, Constant.currentRacingLevel);
                }
                break;
            case 3:
                if (Constant.currentParkingLevel + 1 == Constant.Selected_Park_Level)
                {
                    Constant.Selected_Parking_Level++;
                    Constant.Selected_Park_Level++;
                    Constant.currentParkingLevel++;
                    PrefsStore.SetInt("parkingLevel", Constant.currentParkingLevel);
                    PrefsStore.SetInt("Selected Parking Level", Constant.Selected_Park_Level);
                    Log.Info("Selected Parking Level " + Constant.Selected_Park_Level.ToString(CultureInfo.InvariantCulture));
                    Cur_Parking_Level++;
                    PrefsStore.SetInt("Current Level", Cur_Parking_Level);
                }
                break;
        }
    }

    IEnumerator CarStop()
    {
        yield return CarStopWait;
        SetRadarEnabled(Player, false);
    }

    IEnumerator ShowLevelComplete()
    {
        yield return OneSecond;
        CustomAnalytics.logDesignEvent("User_Completed_" + Constant.modeID.ToString(CultureInfo.InvariantCulture) + "_" + levelNo);
        SetRadarEnabled(Player, false);
        Sound(11);
        Sound(1);
        LevelComplete?.SetActive(true);
        AwardExperience(ExperienceFor(Constant.modeID == 2 ? Constant.Selected_Racing_Level : Constant.modeID == 3 ? Constant.Selected_Park_Level : Constant.Selected_Level));
        StartRoutine(addCoins());
        AdsUtility.showBigBanner(3);
        AdsUtility.showAd(2);
    }

    /// <summary>Pays 2000 coins at once, then counts the label up in 100s on real time (3 s in all).</summary>
    public IEnumerator addCoins()
    {
        int old = PrefsStore.GetInt(Constant.PlayerCoins, Constant.defaultPlayerCoins);
        ShowCoins(old);
        // saved before the count, so leaving the dialog early loses nothing
        PrefsStore.SetInt(Constant.PlayerCoins, old + WinCoins);
        yield return CoinStartWait;
        // each value is shown before its 0.1 s wait: shown after it, the last step (old + 1900) would be
        // replaced by the total in the same frame and never seen
        for (int i = old; i < old + WinCoins; i += CoinStep)
        {
            PlaySound();
            ShowCoins(i);
            Log.Info("Coins Added Successfuly");
            yield return CoinTickWait;
        }
        ShowCoins(old + WinCoins);
        yield return null;
        OfferRateUs();
    }

    void ShowCoins(int coins)
    {
        if (playerCoins != null) playerCoins.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>After every third level's win, until answered, the rate-us panel opens over the win dialog.</summary>
    void OfferRateUs()
    {
        if (rateUs == null || Constant.GetRateUsStatus()) return;
        if (Constant.modeID == 1 && Constant.Selected_Level > 0 && Constant.Selected_Level % 3 == 0) rateUs.SetActive(true);
    }

    /// <summary>
    /// Adds the level's worth to the working copy and runs the level-up rule: reaching "MaxXp" opens the
    /// level-up dialog, resets the experience and raises the next threshold by 150.
    /// </summary>
    public void AwardExperience(float worth)
    {
        Constant.PayerCurrentXP += worth;
        float xp = PrefsStore.GetFloat(Constant.XP, 0f) + Constant.PayerCurrentXP;
        float maxXp = PrefsStore.GetFloat(Constant.MaxXP, 0f);
        int level = PrefsStore.GetInt(Constant.PlayerLevel, 0);
        if (xp >= maxXp)
        {
            level++;
            xp = 0f;
            maxXp += 150f;
            LevelupDialog?.SetActive(true);
            if (PlayerLevel != null) PlayerLevel.Value = level.ToString(CultureInfo.InvariantCulture);
        }
        Constant.PayerCurrentXP = 0f;
        Constant.CurrentXP = xp;
        Constant.MaxXp = maxXp;
        Constant.Playerlevel = level;
        PrefsStore.SetFloat(Constant.MaxXP, maxXp);
        PrefsStore.SetFloat(Constant.XP, xp);
        PrefsStore.SetInt(Constant.PlayerLevel, level);
    }

    /// <summary>Closes the level-up dialog.</summary>
    public void CloseLevelUpDialog()
    {
        Sound(0);
        LevelupDialog?.SetActive(false);
    }

    /// <summary>The player's car is wrecked (or an opponent reached a fail trigger): the fail dialog a second later.</summary>
    partial void OnShowFailedDialog()
    {
        StartRoutine(ShowDialog());
        StartRoutine(CarStop());
        StopMusicAndCrowd();
        CarControl.CarObject(Player)?.SetActive(false);
    }

    IEnumerator ShowDialog()
    {
        yield return OneSecond;
        LevelFailText?.SetActive(false);
        CustomAnalytics.logDesignEvent("User_Failed_" + Constant.modeID.ToString(CultureInfo.InvariantCulture) + "_" + Constant.Selected_Level.ToString(CultureInfo.InvariantCulture));
        showAdsOnSomeEvent(2);
        LevelFail?.SetActive(true);
        AdsUtility.showBigBanner(3);
        AdsUtility.showAd(3);
        Sound(11);
        Sound(2);
    }

    /// <summary>Interstitial at placement <paramref name="adID"/>.</summary>
    public void showAdsOnSomeEvent(int adID) => AdsUtility.showAd(adID);

    static void SetRadarEnabled(SceneObject? car, bool enabled)
    {
        var radar = car?.GetComponentInChildren<RadarSystem>(includeInactive: true);
        if (radar != null) radar.Enabled = enabled;
    }
}
