using System.Collections;
using Smashyard.Engine;
using Smashyard.Game.Services;
using SoundManagerComponent = Smashyard.Game.SoundManager;

namespace Smashyard.Game;

/// <summary>
/// The gameplay scene's screen layer, on the object tagged "Menu". It holds the editor-set references
/// (<c>GamePlayHud.Fields.cs</c>) and the lifecycle, and hands the work to its parts: the level start
/// (<see cref="HudStart"/>), the health and survival score (<see cref="HudScore"/>), the start countdown
/// and back mirror (<see cref="HudCountdown"/>), the level end and result buttons (<see cref="HudResults"/>),
/// pause (<see cref="HudPause"/>) and the revive (<see cref="HudRevive"/>). Where the mode matters a part
/// asks the mode's <see cref="ModeRules"/>. The parts are plain objects, not components: their routines
/// run on this script, so disabling or deactivating the HUD stops them all, as it stops the HUD. The
/// public methods here are the names buttons, scripts and other components call.
/// </summary>
public sealed partial class GamePlayHud : Script, RewardedVideoListenrer
{
    /// <summary>The HUD of the current gameplay scene (this run's); overwritten by the next one. May point at a destroyed HUD after a scene change: check <see cref="Component.IsAlive"/>.</summary>
    public static GamePlayHud? gsh { get => GameContext.Current.Hud; set => GameContext.Current.Hud = value; }
    /// <summary>The player's car, found on the HUD's first frame.</summary>
    public static SceneObject? Player { get => GameContext.Current.Player; set => GameContext.Current.Player = value; }
    /// <summary>Counts of advancing wins in this run (plus one), each 1 when the run starts.</summary>
    public static int Cur_Level { get => GameContext.Current.CurLevel; set => GameContext.Current.CurLevel = value; }
    public static int Cur_Racing_Level { get => GameContext.Current.CurRacingLevel; set => GameContext.Current.CurRacingLevel = value; }
    public static int Cur_Parking_Level { get => GameContext.Current.CurParkingLevel; set => GameContext.Current.CurParkingLevel = value; }

    /// <summary>The running HUD, or null when none is alive (test scenes, the menu).</summary>
    public static GamePlayHud? Live
    {
        get
        {
            var h = gsh;
            return h != null && h.IsAlive ? h : null;
        }
    }

    public const float ObjectiveTimeScale = HudStart.ObjectiveTimeScale;
    public const float PauseTimeScale = HudPause.PauseTimeScale;
    public const float CountdownLeadSeconds = HudCountdown.LeadSeconds;
    public const float CountdownStepSeconds = HudCountdown.StepSeconds;
    public const float CountdownGoSeconds = HudCountdown.GoSeconds;
    public const int WinCoins = HudResults.WinCoins;
    public const int CoinStep = HudResults.CoinStep;
    public const float CarStopSeconds = HudResults.CarStopSeconds;
    /// <summary>Experience a won level is worth: grows with the level number.</summary>
    public static float ExperienceFor(int level) => HudResults.ExperienceFor(level);

    HudStart? _start;
    HudScore? _score;
    HudCountdown? _countdown;
    HudResults? _results;
    HudPause? _pause;
    HudRevive? _revive;
    SoundManagerComponent? _sound;

    // made on first use, so a HUD built and wired in any order finds its parts
    internal HudStart StartPart => _start ??= new HudStart(this);
    internal HudScore ScorePart => _score ??= new HudScore(this);
    internal HudCountdown CountdownPart => _countdown ??= new HudCountdown(this);
    internal HudResults ResultsPart => _results ??= new HudResults(this);
    internal HudPause PausePart => _pause ??= new HudPause(this);
    internal HudRevive RevivePart => _revive ??= new HudRevive(this);

    // ----- lifecycle -----

    /// <summary>On creation: publishes itself as <see cref="gsh"/>, then the level start (progress read, objective shown, radar hidden).</summary>
    protected override void OnCreate()
    {
        gsh = this;
        StartPart.OnCreate();
    }

    /// <summary>On the first frame: finds the player's car, then the start's first-frame steps (sound, music, survival panels, start event).</summary>
    protected override void OnFirstFrame()
    {
        Player = SceneObject.FindWithTag("Player");
        StartPart.OnFirstFrame();
    }

    /// <summary>Every frame: the back key, once the objective dialog has been closed; the extra-points popup's time.</summary>
    protected override void OnFrame()
    {
        PausePart.OnFrame();
        _score?.OnFrame();
    }

    /// <summary>While enabled the HUD hears the advertising service's completion event itself; a wreck while it was hidden fails the level now.</summary>
    protected override void OnEnable()
    {
        RevivePart.Subscribe();
        ResultsPart.OnEnable();
    }

    /// <summary>Unsubscribes, hides the native advert, and ends a popup the disable cut short.</summary>
    protected override void OnDisable()
    {
        RevivePart.Unsubscribe();
        HudStart.HideNativeAd();
        ScorePart.OnDisable();
    }

    /// <summary>An opponent touching the HUD's body is sent away like a collected coin.</summary>
    protected override void OnContact(Contact contact)
    {
        var other = contact.OtherObject;
        if (other == null || !other.CompareTag("Enemy")) return;
        other.AddComponent<CoinManager>().Despawn(1.0f);
    }

    protected override void OnApplicationQuit() => PrefsStore.DeleteKey("BackFromGP");

    // ----- start and objective -----
    /// <summary>Shows the level's objective with the game held nearly still, and picks the building set for the sky.</summary>
    public void ShowObjective() => StartPart.ShowObjective();
    /// <summary>Button of the objective dialog: closes it and starts the mode's countdown.</summary>
    public void CloseObjectiveDialog() => StartPart.CloseObjectiveDialog();

    // ----- health and score -----
    /// <summary>Shows the player's health as the fill of <see cref="HealthBar"/>'s image (1 = full).</summary>
    public void UpdateHeealth(float health) => ScorePart.UpdateHeealth(health);
    /// <summary>Adds to the survival score and raises the stored best when beaten.</summary>
    public void UpdateScore(int score) => ScorePart.UpdateScore(score);
    /// <summary>Shows the extra-points popup for 1.5 s; hits while it shows neither restart nor extend it.</summary>
    public void Extra_Points() => ScorePart.Extra_Points();

    // ----- countdown and mirror -----
    /// <summary>Racing countdown: <see cref="startCam"/>, then the racing rules release the cars.</summary>
    public IEnumerator CameraToggle() => CountdownPart.Countdown(ModeRules.Racing);
    /// <summary>Derby countdown: <see cref="startCam1"/>, then the derby task releases every car.</summary>
    public IEnumerator CameraToggle1() => CountdownPart.Countdown(ModeRules.Derby);
    /// <summary>Parking countdown: as derby.</summary>
    public IEnumerator CameraToggle2() => CountdownPart.Countdown(ModeRules.Parking);
    /// <summary>Back-mirror button: toggles the car's rear view and swaps the button's two looks.</summary>
    public void OnBackCameraPressed() => CountdownPart.OnBackCameraPressed();

    // ----- level end -----
    /// <summary>The level is won: stops the car, records progress and opens the win dialog a second later.</summary>
    public void ShowLevelCompleteDialog() => ResultsPart.ShowLevelCompleteDialog();
    /// <summary>The player's car is wrecked (or an opponent reached a fail trigger): the fail dialog a second later.</summary>
    public void ShowFailedDialog() => ResultsPart.ShowFailedDialog();
    /// <summary>The level has ended: the player's car is out (failed, until a revive) or the level is won.</summary>
    public bool LevelOver => PlayerOut || ResultsPart.Won;
    /// <summary>Pays 2000 coins at once, then counts the label up in 100s on real time (3 s in all).</summary>
    public IEnumerator addCoins() => ResultsPart.addCoins();
    /// <summary>Adds the level's worth to the working copy and runs the level-up rule.</summary>
    public void AwardExperience(float worth) => ResultsPart.AwardExperience(worth);
    /// <summary>Closes the level-up dialog.</summary>
    public void CloseLevelUpDialog() => ResultsPart.CloseLevelUpDialog();
    /// <summary>Interstitial at placement <paramref name="adID"/>.</summary>
    public void showAdsOnSomeEvent(int adID) => AdsUtility.showAd(adID);
    /// <summary>Plays the coin tick once (the win dialog's count).</summary>
    public void PlaySound() => CoinsAddUpSound?.Play();

    // ----- result buttons -----
    public void OnRestartPressed() => ResultsPart.OnRestartPressed();
    public void OnHomePressed() => ResultsPart.OnHomePressed();
    /// <summary>Next level of the mode, or back to the menu at the end of a group of three (by the progress read at the start).</summary>
    public void OnNextPressed() => ResultsPart.OnNextPressed();
    public void OnRacingNextPressed() => ResultsPart.OnRacingNextPressed();
    public void onParkingNextPressed() => ResultsPart.onParkingNextPressed();
    public void RateUs() => ResultsPart.RateUs();
    public void RateUsLater() => ResultsPart.RateUsLater();
    /// <summary>Bound to the device back button of dialogs that have nothing to go back to.</summary>
    public void OnBackPressed() { }
    /// <summary>What every Next button does first: report it, click, leave the result dialog running at full speed.</summary>
    internal void BeginNext() => ResultsPart.BeginNext();

    // ----- pause -----
    /// <summary>Pause button (and the back key): holds the game nearly still under the pause dialog.</summary>
    public void OnPausePressed() => PausePart.OnPausePressed();
    public void OnResumePressed() => PausePart.OnResumePressed();

    // ----- revive -----
    /// <summary>Fail dialog button: asks for a rewarded video; the button waits until the video ends.</summary>
    public void WatchVideoPressed() => RevivePart.WatchVideoPressed();
    public void RewardedVideoComplete() => onRewardedVideoCompleted();
    /// <summary>A rewarded video was watched to the end: the wrecked car comes back at half health.</summary>
    public void onRewardedVideoCompleted() => RevivePart.onRewardedVideoCompleted();
    /// <summary>Opens the revive panel; its button counts only if pressed within the panel's first moment.</summary>
    public void showReviveMenu() => RevivePart.showReviveMenu();
    public void ReviveButtonPressed() => IsReviveButtonPressed = true;
    /// <summary>Closes the revive panel.</summary>
    public void HideReviveMenu() => ReviveMenu?.SetActive(false);

    // ----- helpers the parts share -----

    /// <summary>Numbered effect through the sound manager in use.</summary>
    internal void Sound(int index)
    {
        if (_sound == null || !_sound.IsAlive) _sound = SoundManager?.GetComponent<SoundManagerComponent>();
        _sound?.PlaySound(index);
    }

    internal void UseSoundManager(SceneObject? soundManager)
    {
        SoundManager = soundManager;
        _sound = soundManager?.GetComponent<SoundManagerComponent>();
        if (_sound == null) Log.Warning("GamePlayHud: no sound manager (\"Sound\" or \"SoundTemp\") in the scene; HUD sounds are silent");
    }

    internal static void SetRadarEnabled(SceneObject? car, bool enabled)
    {
        var radar = car?.GetComponentInChildren<RadarSystem>(includeInactive: true);
        if (radar != null) radar.Enabled = enabled;
    }
}
