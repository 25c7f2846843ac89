using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game.Services;

namespace Smashyard.Game;

// The panel flow, the settings drop-down, rate-us and the outside links. The pushes are the menu's
// own: Play pushes Episode, derbyMode pushes Mode and ParkingMode pushes DeathRace; each on-screen back
// button's wiring puts the right panel back on screen around OnBackPressed.
public sealed partial class MainMenuScript
{
    public void Play()
    {
        Click();
        Push(Episode);
        Show(Mode, true);
        Show(play, false);
        AdsUtility.showBigBanner(5);
    }

    public void derbyMode()
    {
        Constant.modeID = 1;
        Click();
        Push(Mode);
        Show(Episode, true);
        Show(Mode, false);
        AdsUtility.hideBanner();
        Log.Info("Level" + Constant.currentLevel.ToString(CultureInfo.InvariantCulture));
    }

    public void racingMode()
    {
        Click();
        Constant.modeID = 2;
        AdsUtility.hideBanner();
        Push(DeathRace);
        Show(DeathRace, true);
        Show(Mode, false);
    }

    public void ParkingMode()
    {
        Click();
        Constant.Selected_Park_Level = PrefsStore.GetInt("Selected Parking Level", Constant.Selected_Park_Level);
        Constant.modeID = 3;
        AdsUtility.hideBanner();
        Push(DeathRace);
        Show(ParkingDerby, true);
        Show(Mode, false);
        Log.Info("Selected Parking Level" + Constant.Selected_Park_Level.ToString(CultureInfo.InvariantCulture));
    }

    public void OnEpisode1Click() => OpenEpisode(EpisodeLevel1);
    public void OnEpisode2Click() => OpenEpisode(EpisodeLevel2);
    public void OnEpisode3Click() => OpenEpisode(EpisodeLevel3);

    void OpenEpisode(SceneObject? grid)
    {
        Click();
        Push(grid);
        Show(Episode, false);
        Show(grid, true);
    }

    /// <summary>Back: pops and hides the top panel and shows the one under it; hides the back button at the last panel.</summary>
    public void OnBackPressed()
    {
        Click();
        if (Constant.Isnext) Constant.Isnext = false;
        if (BackStack.Count == 0) return;
        var popped = BackStack.stack.Pop();
        if (BackStack.Count == 1) Show(backButton, false);
        if (popped.IsAlive) popped.SetActive(false);
        if (BackStack.stack.TryPeek(out var top) && top.IsAlive) top.SetActive(true);
    }

    public void onMdeBackressed()
    {
        Show(Mode, false);
        Show(Mainmenu, true);
    }

    public void LevelSelectionBack()
    {
        if (Constant.modeID is not (1 or 2 or 3)) return;
        Show(ParkingDerby, false);
        Show(DeathRace, false);
        Show(Episode, false);
        Show(Mode, true);
        Push(Mainmenu);
    }

    /// <summary>Called by the level buttons: the garage opens over the menu.</summary>
    public void activeCarSelection()
    {
        Show(mainBackground, false);
        Show(CarSelectionStuff, true);
    }

    /// <summary>Called by the garage's Go: leaves the menu for the gameplay scene through the loading scene.</summary>
    public void loadGameplayScene()
    {
        BackStack.Clear();
        Constant.Isnext = false;
        Constant.LevelBaseCoins = 0;
        Constant.CurrentScene = Constant.GameplayScreen;
        Scenes.Load(Constant.LoadingScreen);
    }

    /// <summary>Free mode (mode 4): the endless waves in the arena, through the garage like any level.</summary>
    public void FreeMode()
    {
        Click();
        Constant.modeID = ModeRules.Free.ModeId;
        Log.Info("Free mode: endless waves in the arena");
        activeCarSelection();
    }

    // ----- settings -----

    public void OnSettingPresssed()
    {
        Click();
        Show(Setting, true);
        bool soundOff = Constant.GetSoundStatus(), musicOff = Constant.GetMusicStatus();
        Show(SoundOff, soundOff); Show(SoundON, !soundOff);
        Show(MusicOFF, musicOff); Show(MusicON, !musicOff);
        OnSettingUpPressed();
    }

    public void OnSettingUpPressed()
    {
        Click();
        Show(SettingBG, true);
        Show(SettingUp, false);
        Show(SettingDown, true);
    }

    public void OnSettingDownPressed()
    {
        Click();
        Show(SettingBG, false);
        Show(SettingUp, true);
        Show(SettingDown, false);
    }

    /// <summary>The drop-down's OPTIONS: the options screen over the menu; closing it comes back to the drop-down.</summary>
    public void OnOptionsPressed()
    {
        Click();
        OptionsScreen?.Open();
    }

    public void OnSettingBackPressed()
    {
        Click();
        Show(Setting, false);
    }

    /// <summary>The click comes first, so switching sound off is still heard and switching it on is not.</summary>
    public void OnSoundPressed()
    {
        Click();
        if (Constant.GetSoundStatus())
        {
            Show(SoundOff, false); Show(SoundON, true);
            Constant.SetSoundStatus(false);
        }
        else
        {
            Show(SoundOff, true); Show(SoundON, false);
            Constant.SetSoundStatus(true);
        }
    }

    public void OnMusicPressed()
    {
        var music = MusicSource();
        if (Constant.GetMusicStatus())
        {
            Show(MusicOFF, false); Show(MusicON, true);
            Constant.SetMusicStatus(false);
            if (music != null) PlayMenuMusic(music);
        }
        else
        {
            Show(MusicOFF, true); Show(MusicON, false);
            Constant.SetMusicStatus(true);
            music?.Stop();
        }
    }

    // ----- rate-us and links -----

    public void OnRateUSButtonPressed()
    {
        Show(rateUs, true);
        Click();
    }

    public void RateUsPressed()
    {
        Click();
        Show(rateUs, true);
        Show(play, false);
        OnSettingUpPressed();
    }

    /// <summary>Opens this game's page in the store application.</summary>
    public void RateUs()
    {
        Click();
        Show(rateUs, false);
        Show(play, true);
        App.OpenUrl(StoreAppLink);
    }

    public static string StoreAppLink => "market://details?id=" + App.EscapeUrl(Constant.Package_Name);

    public void RateUsLater()
    {
        Click();
        Show(play, true);
        Show(rateUs, false);
    }

    public void PrivacyPolicy() => App.OpenUrl(PrivacyPolicyAddress);

    public void Privacy()
    {
        Click();
        App.OpenUrl(PrivacyAddress);
    }

    public void MoregamesPressed()
    {
        Click();
        App.OpenUrl(MoreGamesAddress);
    }
}
