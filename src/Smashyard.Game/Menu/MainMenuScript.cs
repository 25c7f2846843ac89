using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Game.Services;

namespace Smashyard.Game;

/// <summary>
/// The menu scene's controller: the panel flow from the title through mode selection and the level
/// grids to the garage, the coins and experience labels, the settings drop-down, the rate-us and link
/// handlers, the menu's adverts and the hand-over to the loading scene. Every public method without
/// another caller named is a UI button handler. Its object's children are the menu's layers; child 2 is
/// the consent dialog ("Consent").
/// </summary>
public sealed partial class MainMenuScript : Script, RewardedVideoListenrer
{
    /// <summary>The running menu controller; set on its first frame, never cleared.</summary>
    public static MainMenuScript? instance { get => MenuRunState.Current.Instance; set => MenuRunState.Current.Instance = value; }

    public SceneObject? UnlockDialog;
    public Text? UnlockLevelValue;
    public Image? XpFiller;
    public Text? PlayerLevel;
    public Text? XpShowText;
    public Text? Levelvalue;
    public Text? PlayerCoins;
    public Text? PlayerCoinsMainmenu;
    /// <summary>The sound manager's object; replaced on the first frame by the object tagged "Sound".</summary>
    public SceneObject? SoundManager;
    public SceneObject? Episode;
    public SceneObject? Mainmenu;
    public SceneObject? Mode;
    public SceneObject? DeathRace;
    public SceneObject? ParkingDerby;
    public SceneObject? play;
    public SceneObject? LevelupDialog;
    public SceneObject? rateUs;
    public SceneObject? EpisodeLevel1, EpisodeLevel2, EpisodeLevel3;
    public SceneObject? backButton;
    /// <summary>Carries the menu music's audio source; the first frame points it at the surviving sound manager's music player.</summary>
    public SceneObject? MenuMusic;
    public SceneObject? SettingUp, SettingDown;
    public SceneObject? SettingBG;
    public SceneObject? SoundON, SoundOff;
    public SceneObject? MusicON, MusicOFF;
    public SceneObject? Setting;
    /// <summary>(editor-set) The options screen, opened from the settings drop-down.</summary>
    public Options.OptionsScreen? OptionsScreen;
    public SceneObject? CarSelectionStuff;
    public SceneObject? RateUsButton;
    /// <summary>Refresher of the derby grid on screen.</summary>
    public levelContainer? AllLevels;
    public SceneObject? UnlockLevelWatchVideoButton;
    public SceneObject? mainBackground;
    /// <summary>Set by the level-unlock flow: hides the lock overlay that asked.</summary>
    public Action? LevelUnlock;

    // the link settings (two privacy pages and the publisher's store page)
    public string PrivacyPolicyAddress = "https://tarnwick.com/privacy";
    public string PrivacyAddress = "https://tarnwick.com/privacy-ads";
    public string MoreGamesAddress = "https://play.google.com/store/apps/developer?id=Tarnwick";
    /// <summary>Opens on the mode panel as if Play had been pressed (the "ModeSelection" scene).</summary>
    public bool OpenAtModeSelection;

    IAdMediationSdk? _subscribedSdk;
    Action? _onVideoCompleted;

    /// <summary>While enabled, a completed rewarded video reaches <see cref="rewardedAdCompleted"/>.</summary>
    protected override void OnEnable()
    {
        try
        {
            _subscribedSdk = AdMediation.GetInstance();
            _onVideoCompleted ??= rewardedAdCompleted;
            _subscribedSdk.RewardedVideoCompleted += _onVideoCompleted;
        }
        catch (Exception e) { AdsUtility.log("menu could not subscribe to rewarded videos: " + e.Message); }
    }

    protected override void OnDisable()
    {
        if (_subscribedSdk != null && _onVideoCompleted != null) _subscribedSdk.RewardedVideoCompleted -= _onVideoCompleted;
        _subscribedSdk = null;
    }

    /// <summary>Before the first frame's update, in this order: the labels, the sound manager, music, banner, the opening panel, the unlock and rate-us buttons, a missing coin balance.</summary>
    protected override void OnFirstFrame()
    {
        instance = this;
        UpdateCoins();
        SoundManager = SceneObject.FindWithTag("Sound");
        var music = MusicSource();
        if (Constant.GetMusicStatus()) music?.Stop();
        else if (music != null && !(music.IsPlaying && music.Clip == SoundManagerComponent?.menuMusic)) PlayMenuMusic(music);
        AdsUtility.showBanner(0);
        if (Constant.Isnext || OpenAtModeSelection)
        {
            Push(play);
            Play();
        }
        else
        {
            showAdsOnSomeEvent();
            Push(play);
        }
        if (Constant.currentLevel >= 10) UnlockLevelWatchVideoButton?.SetActive(false);
        if (PrefsStore.GetInt(Constant.RateUs, 0) == 1) SetInteractable(RateUsButton, false);
        if (!PrefsStore.HasKey(Constant.PlayerCoins)) PrefsStore.SetInt(Constant.PlayerCoins, Constant.defaultPlayerCoins);
        LoadExperience();
        UpdatHud();
    }

    /// <summary>The back key asks for the exit advert (unless the options screen takes it); it does not move through the panels.</summary>
    protected override void OnFrame()
    {
        if (Input.BackPressed && !Options.OptionsScreen.OwnsBackKey) AdsUtility.showExitAd();
    }

    protected override void OnApplicationQuit() => PrefsStore.DeleteKey("BackFromGP");

    // ----- coins, experience, level-up -----

    public void UpdateCoins()
    {
        string coins = PrefsStore.GetInt(Constant.PlayerCoins, 0).ToString(CultureInfo.InvariantCulture);
        if (PlayerCoins != null) PlayerCoins.Value = coins;
        if (PlayerCoinsMainmenu != null) PlayerCoinsMainmenu.Value = coins;
    }

    public void UpdatHud()
    {
        if (PlayerLevel != null) PlayerLevel.Value = Constant.Playerlevel.ToString(CultureInfo.InvariantCulture);
        if (XpShowText != null) XpShowText.Value = Constant.CurrentXP.ToString(CultureInfo.InvariantCulture) + " / " + Constant.MaxXp.ToString(CultureInfo.InvariantCulture);
        if (XpFiller != null) FillerXP(XpFiller, Constant.CurrentXP, Constant.MaxXp);
    }

    public void FillerXP(Image Filler, float currentvalue, float Maxvalue) => Filler.FillAmount = currentvalue / Maxvalue;

    public void LevelUp()
    {
        Constant.CurrentXP = 0f;
        Constant.MaxXp += 150f;
        if (Levelvalue != null) Levelvalue.Value = Constant.Playerlevel.ToString(CultureInfo.InvariantCulture);
        UpdatHud();
    }

    public void CloseLevelUpDialog()
    {
        Click();
        LevelupDialog?.SetActive(false);
    }

    /// <summary>
    /// The experience globals start at 0 in every process and nothing else reads the saved experience,
    /// so the title's bar would always read "0 / 0"; the saved values are taken while the globals are unset.
    /// </summary>
    static void LoadExperience()
    {
        if (Constant.MaxXp <= 0f) Constant.MaxXp = PrefsStore.GetFloat(Constant.MaxXP, 100f);
        if (Constant.Playerlevel <= 0) Constant.Playerlevel = PrefsStore.GetInt(Constant.PlayerLevel, 1);
        if (Constant.CurrentXP <= 0f) Constant.CurrentXP = PrefsStore.GetFloat(Constant.XP, 0f);
    }

    // ----- adverts and small handlers -----

    public void showAds() => AdsUtility.showBanner(0);

    /// <summary>The menu's advert turn after a gameplay scene ran: alternates "MM_Ad_Call" and clears "ChartBoastPart".</summary>
    public void showAdsOnSomeEvent()
    {
        if (PrefsStore.GetInt("ChartBoastPart", 0) != 1) return;
        PrefsStore.SetInt("MM_Ad_Call", PrefsStore.GetInt("MM_Ad_Call", 0) == 0 ? 1 : 0);
        PrefsStore.SetInt("ChartBoastPart", 0);
    }

    public void PLayClickSound() => Click();

    /// <summary>Hides the consent dialog (child 2, "Consent") once its own answer panel (its child 3) has closed.</summary>
    public void ConstentHandle()
    {
        var t = Transform;
        if (t.ChildCount <= 2) return;
        var consent = t.GetChild(2).Owner;
        if (consent.Name != "Consent" || !consent.ActiveSelf) return;
        if (consent.Transform.ChildCount <= 3) return;
        if (!consent.Transform.GetChild(3).Owner.ActiveSelf) consent.SetActive(false);
    }

    // ----- helpers -----

    SoundManager? SoundManagerComponent => SoundManager != null && SoundManager.IsAlive ? SoundManager.GetComponent<SoundManager>() : null;

    void Click() => SoundManagerComponent?.PlaySound(0);

    AudioSource? MusicSource()
    {
        var sm = SoundManagerComponent;
        if (sm?.MusicAudioSource != null)
        {
            MenuMusic = sm.MusicAudioSource.Owner;
            return sm.MusicAudioSource;
        }
        return MenuMusic != null && MenuMusic.IsAlive ? MenuMusic.GetComponent<AudioSource>() : null;
    }

    void PlayMenuMusic(AudioSource music)
    {
        var sm = SoundManagerComponent;
        if (sm != null && sm.MusicAudioSource == music) { sm.PlayMusic(0); return; }
        music.Loop = true;
        music.Play();
    }

    static void Push(SceneObject? panel)
    {
        if (panel != null) BackStack.Push(panel);
    }

    static void Show(SceneObject? o, bool on) => o?.SetActive(on);

    static void SetInteractable(SceneObject? o, bool on)
    {
        var b = o?.GetComponent<Button>();
        if (b != null) b.Interactable = on;
    }
}
