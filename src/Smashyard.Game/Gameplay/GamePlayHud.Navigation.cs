using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game.Services;

namespace Smashyard.Game;

// Pause and resume, and the result buttons: Restart, Home, Next (per mode) and rate us.
public sealed partial class GamePlayHud
{
    public const float PauseTimeScale = 0.0001f;

    /// <summary>Pause button (and the back key): holds the game nearly still under the pause dialog.</summary>
    public void OnPausePressed()
    {
        CustomAnalytics.logDesignEvent("pause_Pressed");
        showAdsOnSomeEvent(3);
        NavigationSounds();
        SetRadarEnabled(SceneObject.FindWithTag("Player"), false);
        Time.Scale = PauseTimeScale;
        PauseDialog?.SetActive(true);
        AdsUtility.showBigBanner(3);
    }

    public void OnResumePressed()
    {
        SetRadarEnabled(SceneObject.FindWithTag("Player"), true);
        CustomAnalytics.logDesignEvent("resume_Pressed");
        NavigationSounds();
        Time.Scale = 1f;
        PauseDialog?.SetActive(false);
    }

    /// <summary>
    /// Plays the level just played again. (Setting the level from the progress read at the start would
    /// send a player who replays level 2 with progress 4 into level 4.)
    /// </summary>
    public void OnRestartPressed()
    {
        CustomAnalytics.logDesignEvent("Restart_Pressed");
        Sound(38); Sound(11); Sound(0);
        Constant.PayerCurrentXP = 0f;
        Time.Scale = 1f;
        PauseDialog?.SetActive(false);
        // derby restarts at the progress level read when this level opened (a replay of an earlier
        // level restarts at the frontier); racing and parking keep their selected level
        Constant.Selected_Level = SelectedLevel;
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
        PauseDialog?.SetActive(false);
        Constant.CurrentScene = Constant.HomeScreen;
        HideNativeAd();
        Scenes.Load(Constant.LoadingScreen);
    }

    /// <summary>Next level of the mode, or back to the menu at the end of a group of three (by the progress read at the start).</summary>
    public void OnNextPressed()
    {
        if (Constant.modeID == 2) { OnRacingNextPressed(); return; }
        if (Constant.modeID == 3) { onParkingNextPressed(); return; }
        BeginNext();
        NextOrHome(SelectedLevel, ref Constant.Selected_Level);
    }

    public void OnRacingNextPressed()
    {
        BeginNext();
        PrefsStore.SetInt("Current Racing Level", Constant.currentRacingLevel);
        NextOrHome(SelectedRaceLevel, ref Constant.Selected_Racing_Level);
    }

    public void onParkingNextPressed()
    {
        BeginNext();
        Constant.CurrentScene = Constant.HomeScreen;
        Log.Info("Selected level %3 check = " + Constant.Selected_Park_Level.ToString(CultureInfo.InvariantCulture));
        Scenes.Load(Constant.LoadingScreen);
    }

    /// <summary>What every Next button does first: report it, click, leave the result dialog running at full speed.</summary>
    void BeginNext()
    {
        CustomAnalytics.logDesignEvent("next_Pressed");
        NavigationSounds();
        Constant.Isnext = true;
        Constant.PayerCurrentXP = 0f;
        HideNativeAd();
        Time.Scale = 1f;
    }

    /// <summary>Within a group of three the next level opens; after the third the player goes back to the menu.</summary>
    static void NextOrHome(int progressRead, ref int selectedLevel)
    {
        if (progressRead % 3 != 0)
        {
            selectedLevel++;
            Constant.LevelBaseCoins = 0;
        }
        else Constant.CurrentScene = Constant.HomeScreen;
        Scenes.Load(Constant.LoadingScreen);
    }

    public void RateUs()
    {
        NavigationSounds();
        rateUs?.SetActive(false);
        Constant.SetRateUsStatus(true);
        AdsUtility.openRateApp();
    }

    public void RateUsLater()
    {
        NavigationSounds();
        rateUs?.SetActive(false);
        Constant.SetRateUsStatus(true);
    }

    /// <summary>Bound to the device back button of dialogs that have nothing to go back to.</summary>
    public void OnBackPressed() { }

    // stop the effect players, then the click
    void NavigationSounds() { Sound(11); Sound(38); Sound(0); }
}
