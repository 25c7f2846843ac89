using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The start countdown ("3", "2", "1", "GO!") that cuts between three start cameras and then has the
/// mode's rules release the cars, and the back-mirror button. Every wait is real time: the countdown
/// keeps its pace while the game is paused.
/// </summary>
internal sealed class HudCountdown
{
    public const float LeadSeconds = 2f;
    public const float StepSeconds = 2f;
    public const float GoSeconds = 1f;
    static readonly WaitRealSeconds Lead = Wait.RealSeconds(LeadSeconds);
    static readonly WaitRealSeconds Step = Wait.RealSeconds(StepSeconds);
    static readonly WaitRealSeconds Go = Wait.RealSeconds(GoSeconds);
    readonly GamePlayHud _hud;

    public HudCountdown(GamePlayHud hud) => _hud = hud;

    /// <summary>The countdown over <paramref name="rules"/>' start cameras, ending in their release of the cars.</summary>
    public IEnumerator Countdown(ModeRules rules)
    {
        var cams = rules.StartCameras(_hud);
        yield return Lead;
        _hud.readyRaceImage?.Owner.SetActive(true);
        Beep(0);
        SetCamera(cams, 0, true);
        _hud.raceSound?.SetActive(true);
        ShowPicture(0);
        yield return Step;

        Beep(1);
        ShowPicture(1);
        SetCamera(cams, 1, true);
        SetCamera(cams, 0, false);
        yield return Step;

        Beep(2);
        ShowPicture(2);
        SetCamera(cams, 2, true);
        SetCamera(cams, 1, false);
        yield return Step;

        Beep(3);
        ShowPicture(3);
        yield return Go;

        _hud.raceSound?.SetActive(false);
        SetCamera(cams, 2, false);
        rules.ReleaseCars(_hud);
        _hud.DriveControls?.SetActive(true);
        var radar = SceneObject.FindFirstIncludingInactive<RadarSystem>();
        if (radar != null) radar.Show = true;
        _hud.readyRaceImage?.Owner.SetActive(false);
    }

    void Beep(int i)
    {
        var beeps = _hud.countdown;
        if (i < beeps.Count) beeps[i]?.Play();
    }

    void ShowPicture(int i)
    {
        var image = _hud.readyRaceImage;
        if (image == null || i >= _hud.readyRaceSprite.Count) return;
        image.Sprite = _hud.readyRaceSprite[i];
        image.SetNativeSize();
    }

    static void SetCamera(List<SceneObject> cams, int i, bool on)
    {
        if (i < cams.Count) cams[i]?.SetActive(on);
    }

    public void OnBackCameraPressed()
    {
        var player = GamePlayHud.Player;
        if (player == null || !player.IsAlive) return;
        player.GetComponentInChildren<HealthScript>(includeInactive: true)?.OnBackCamera();
        bool wasOn = _hud.isBackMirror;
        _hud.BackMirrorButton?.SetActive(wasOn);
        _hud.BackMirrorButtonTransparent?.SetActive(!wasOn);
        _hud.isBackMirror = !wasOn;
    }
}
