using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Game.Services;

namespace Smashyard.Game;

/// <summary>
/// The HUD's level start: progress read on creation, the objective dialog over a near-stopped game,
/// the sky's building set, music and crowd, the sound manager in use, the survival panels and the start
/// event; closing the objective starts the mode's countdown.
/// </summary>
internal sealed class HudStart
{
    public const float ObjectiveTimeScale = 0.00001f;
    readonly GamePlayHud _hud;

    public HudStart(GamePlayHud hud) => _hud = hud;

    /// <summary>Creation, after the HUD is published: progress, time scale, the objective and a hidden radar.</summary>
    public void OnCreate()
    {
        _hud.SelectedLevel = PrefsStore.GetInt(Constant.level, Constant.currentLevel);
        _hud.SelectedRaceLevel = PrefsStore.GetInt("Current Racing Level", Constant.currentRacingLevel);
        // a win may move the mode's selected level on (parking does), so the level played is kept here
        _hud.PlayedLevel = ModeRules.For(Constant.modeID)?.SelectedLevel ?? Constant.Selected_Level;
        Time.Scale = 1f;
        if (ModeRules.Current("GamePlayHud", "no objective, countdown or radar set-up") != null)
        {
            if (_hud.MainCamera != null) Log.Info($"Main camera at {_hud.MainCamera.Transform.Position}");
            ShowObjective();
            var radar = SceneObject.FindFirstIncludingInactive<RadarSystem>();
            if (radar != null) radar.Show = false;
            _hud.RevivePart.PrepareRewardedVideo();
        }
        HideNativeAd();
    }

    /// <summary>Shows the level's objective with the game held nearly still, and picks the building set for the sky.</summary>
    public void ShowObjective()
    {
        var rules = ModeRules.Current("GamePlayHud", "no objective shown");
        bool shown = false;
        if (rules != null && rules.TryObjective(out string text, out bool? night))
        {
            if (night.HasValue) RenderSettings.Skybox = night.Value ? _hud.NightSkyBox : _hud.DaySkyBox;
            _hud.Objectivedialog?.SetActive(true);
            if (_hud.Objective != null) _hud.Objective.Value = text;
            shown = true;
        }
        bool nightSky = RenderSettings.Skybox != null && ReferenceEquals(RenderSettings.Skybox, _hud.NightSkyBox);
        (nightSky ? _hud.BuildingsNight : _hud.BuildingsDay)?.SetActive(true);
        if (shown) Time.Scale = ObjectiveTimeScale;
        else
        {
            // No dialog means nothing would ever lift the near-stop time scale: start the level at once.
            int level = rules?.SelectedLevel ?? Constant.Selected_Level;
            Log.Warning($"no objective for mode {Constant.modeID} level {level}; starting without the objective dialog");
            _hud.isCloseObjective = true;
            StartCountdownForMode();
        }
    }

    /// <summary>Button of the objective dialog: closes it and starts the mode's countdown.</summary>
    public void CloseObjectiveDialog()
    {
        _hud.isCloseObjective = true;
        _hud.Sound(11);
        _hud.Sound(0);
        Time.Scale = 1f;
        _hud.Objectivedialog?.SetActive(false);
        StartCountdownForMode();
    }

    void StartCountdownForMode()
    {
        if (!_hud.IsActiveAndEnabled) { Log.Warning("GamePlayHud: countdown not started, the HUD is inactive"); return; }
        var rules = ModeRules.Current("GamePlayHud", "no countdown run and no car released");
        if (rules != null) _hud.StartRoutine(_hud.CountdownPart.Countdown(rules));
    }

    /// <summary>First frame, after the player is found: skid marks, the sound manager, music, the survival panels, the start event.</summary>
    public void OnFirstFrame()
    {
        if (ModeRules.For(Constant.modeID)?.UsesParkingSkidmarks == true)
        {
            _hud.skidmarks = SceneObject.FindWithTag("Skidmark");
            var r = _hud.skidmarks?.GetComponent<MeshRenderer>();
            if (r != null) r.SharedMaterial = _hud.newskidmarks;
        }
        PrefsStore.SetInt("BackFromGP", 1);
        PrefsStore.SetInt("ChartBoastPart", 1);
        ChooseSoundManager();
        if (Constant.GetMusicStatus()) StopMusicAndCrowd();
        else PlayMusicAndCrowd();
        if (Constant.Selected_Level == 13) _hud.ScorePart.ShowSurvivalPanels();
        if (Constant.Selected_Park_Level == 13) _hud.ScorePart.ShowSurvivalPanels();
        // the level's number in its own mode: racing level 3 after derby level 5 is "2_3", not "2_5"
        _hud.levelNo = (ModeRules.For(Constant.modeID)?.SelectedLevel ?? Constant.Selected_Level).ToString(CultureInfo.InvariantCulture);
        CustomAnalytics.logDesignEvent("User_Started_" + Constant.modeID.ToString(CultureInfo.InvariantCulture) + "_" + _hud.levelNo);
    }

    /// <summary>The menu's sound manager survives into gameplay; when it is there the scene's own copy stands down.</summary>
    void ChooseSoundManager()
    {
        var menuSound = SceneObject.FindWithTag("Sound");
        var tempSound = SceneObject.FindWithTag("SoundTemp");
        if (menuSound != null)
        {
            tempSound?.SetActive(false);
            _hud.UseSoundManager(menuSound);
        }
        else _hud.UseSoundManager(tempSound);
    }

    public void PlayMusicAndCrowd()
    {
        PlaySource(_hud.GameplayMusic); PlaySource(_hud.Crod1Sound); PlaySource(_hud.Crod2Sound); PlaySource(_hud.Crod3Sound); PlaySource(_hud.Crod4Sound);
    }

    public void StopMusicAndCrowd()
    {
        StopSource(_hud.GameplayMusic); StopSource(_hud.Crod1Sound); StopSource(_hud.Crod2Sound); StopSource(_hud.Crod3Sound); StopSource(_hud.Crod4Sound);
    }

    static void PlaySource(SceneObject? o) => o?.GetComponent<AudioSource>()?.Play();
    static void StopSource(SceneObject? o) => o?.GetComponent<AudioSource>()?.Stop();

    public static void HideNativeAd()
    {
        try { AdMediation.Current?.HideNativeAd(); }
        catch (Exception e) { Log.Warning("TesselUtilities : hiding the native advert failed: " + e.Message); }
    }
}
