using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game.Services;
using Smashyard.Game.Platform;
using SoundManagerComponent = Smashyard.Game.SoundManager;

namespace Smashyard.Game;

// Level start: creation and first-frame steps, the objective dialog, music and crowd, the back key,
// the contact that sends an opponent away, and the sound helpers the other parts use.
public sealed partial class GamePlayHud
{
    public const float ObjectiveTimeScale = 0.00001f;
    SoundManagerComponent? _sound;

    /// <summary>Creation, after <see cref="gsh"/> is set: progress, time scale, the objective and a hidden radar.</summary>
    partial void OnCreateMore()
    {
        SelectedLevel = PrefsStore.GetInt(Constant.level, Constant.currentLevel);
        SelectedRaceLevel = PrefsStore.GetInt("Current Racing Level", Constant.currentRacingLevel);
        Time.Scale = 1f;
        if (Constant.modeID is 1 or 2 or 3)
        {
            if (MainCamera != null) Log.Info($"Main camera at {MainCamera.Transform.Position}");
            ShowObjective();
            var radar = SceneObject.FindFirstIncludingInactive<RadarSystem>();
            if (radar != null) radar.Show = false;
            PrepareRewardedVideo();
        }
        HideNativeAd();
    }

    /// <summary>Shows the level's objective with the game held nearly still, and picks the building set for the sky.</summary>
    public void ShowObjective()
    {
        bool shown = false;
        int mode = Constant.modeID;
        if (mode == 1 || mode == 3)
        {
            int level = mode == 1 ? Constant.Selected_Level : Constant.Selected_Park_Level;
            if (ObjectiveTable.TryGet(level, parking: mode == 3, out bool night, out string text))
            {
                RenderSettings.Skybox = night ? NightSkyBox : DaySkyBox;
                Objectivedialog?.SetActive(true);
                if (Objective != null) Objective.Value = text;
                shown = true;
            }
        }
        else if (mode == 2)
        {
            Objectivedialog?.SetActive(true);
            if (Objective != null) Objective.Value = ObjectiveTable.RacingObjective;
            shown = true;
        }
        bool nightSky = RenderSettings.Skybox != null && ReferenceEquals(RenderSettings.Skybox, NightSkyBox);
        (nightSky ? BuildingsNight : BuildingsDay)?.SetActive(true);
        if (shown) Time.Scale = ObjectiveTimeScale;
        else
        {
            // No dialog means nothing would ever lift the near-stop time scale: start the level at once.
            Log.Warning($"no objective for mode {mode} level {(mode == 3 ? Constant.Selected_Park_Level : Constant.Selected_Level)}; starting without the objective dialog");
            isCloseObjective = true;
            StartCountdownForMode();
        }
    }

    /// <summary>Button of the objective dialog: closes it and starts the mode's countdown.</summary>
    public void CloseObjectiveDialog()
    {
        isCloseObjective = true;
        Sound(11);
        Sound(0);
        Time.Scale = 1f;
        Objectivedialog?.SetActive(false);
        StartCountdownForMode();
    }

    void StartCountdownForMode()
    {
        if (!IsActiveAndEnabled) { Log.Warning("GamePlayHud: countdown not started, the HUD is inactive"); return; }
        switch (Constant.modeID)
        {
            case 1: StartRoutine(CameraToggle1()); break;
            case 2: StartRoutine(CameraToggle()); break;
            case 3: StartRoutine(CameraToggle2()); break;
        }
    }

    /// <summary>First frame, after <see cref="Player"/> is found: skid marks, the sound manager, music, the survival panels, the start event.</summary>
    partial void OnFirstFrameMore()
    {
        if (Constant.modeID == 3)
        {
            skidmarks = SceneObject.FindWithTag("Skidmark");
            var r = skidmarks?.GetComponent<MeshRenderer>();
            if (r != null) r.SharedMaterial = newskidmarks;
        }
        PrefsStore.SetInt("BackFromGP", 1);
        PrefsStore.SetInt("ChartBoastPart", 1);
        ChooseSoundManager();
        if (Constant.GetMusicStatus()) StopMusicAndCrowd();
        else PlayMusicAndCrowd();
        if (Constant.Selected_Level == 13) ShowSurvivalPanels();
        if (Constant.Selected_Park_Level == 13) ShowSurvivalPanels();
        levelNo = Constant.Selected_Level.ToString(CultureInfo.InvariantCulture);
        CustomAnalytics.logDesignEvent("User_Started_" + Constant.modeID.ToString(CultureInfo.InvariantCulture) + "_" + levelNo);
    }

    /// <summary>The menu's sound manager survives into gameplay; when it is there the scene's own copy stands down.</summary>
    void ChooseSoundManager()
    {
        var menuSound = SceneObject.FindWithTag("Sound");
        var tempSound = SceneObject.FindWithTag("SoundTemp");
        if (menuSound != null)
        {
            SoundManager = menuSound;
            tempSound?.SetActive(false);
        }
        else SoundManager = tempSound;
        _sound = SoundManager?.GetComponent<SoundManagerComponent>();
        if (_sound == null) Log.Warning("GamePlayHud: no sound manager (\"Sound\" or \"SoundTemp\") in the scene; HUD sounds are silent");
    }

    void ShowSurvivalPanels()
    {
        HighestScore?.SetActive(true);
        CurrentScore?.SetActive(true);
        if (HighScore != null) HighScore.Value = PrefsStore.GetInt(Constant.HighScore, 0).ToString(CultureInfo.InvariantCulture);
        if (CUrrentScore != null) CUrrentScore.Value = "0";
    }

    void PlayMusicAndCrowd()
    {
        PlaySource(GameplayMusic); PlaySource(Crod1Sound); PlaySource(Crod2Sound); PlaySource(Crod3Sound); PlaySource(Crod4Sound);
    }
    void StopMusicAndCrowd()
    {
        StopSource(GameplayMusic); StopSource(Crod1Sound); StopSource(Crod2Sound); StopSource(Crod3Sound); StopSource(Crod4Sound);
    }
    static void PlaySource(SceneObject? o) => o?.GetComponent<AudioSource>()?.Play();
    static void StopSource(SceneObject? o) => o?.GetComponent<AudioSource>()?.Stop();

    /// <summary>Plays the coin tick once (the win dialog's count).</summary>
    public void PlaySound() => CoinsAddUpSound?.Play();

    /// <summary>Numbered effect through the sound manager in use.</summary>
    void Sound(int index)
    {
        if (_sound == null || !_sound.IsAlive) _sound = SoundManager?.GetComponent<SoundManagerComponent>();
        _sound?.PlaySound(index);
    }

    /// <summary>Every frame: the back key, once the objective dialog has been closed.</summary>
    protected override void OnFrame()
    {
        if (!isCloseObjective || !Input.BackPressed) return;
        if (isClosePauseDialog)
        {
            isClosePauseDialog = false;
            Time.Scale = 1f;
            PauseDialog?.SetActive(false);
        }
        else
        {
            OnPausePressed();
            isClosePauseDialog = true;
        }
    }

    /// <summary>An opponent touching the HUD's body is sent away like a collected coin.</summary>
    protected override void OnContact(Contact contact)
    {
        var other = contact.OtherObject;
        if (other == null || !other.CompareTag("Enemy")) return;
        other.AddComponent<CoinManager>().Despawn(1.0f);
    }

    protected override void OnApplicationQuit() => PrefsStore.DeleteKey("BackFromGP");

    static void HideNativeAd()
    {
        try { AdMediation.Current?.HideNativeAd(); }
        catch (Exception e) { Log.Warning("TesselUtilities : hiding the native advert failed: " + e.Message); }
    }
}
