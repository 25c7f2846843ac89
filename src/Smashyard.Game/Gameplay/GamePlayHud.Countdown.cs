using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

// The start countdown ("3", "2", "1", "GO!") that cuts between three start cameras and then releases
// the cars, and the back-mirror button. Every wait is real time: the countdown keeps its pace while
// the game is paused.
public sealed partial class GamePlayHud
{
    public const float CountdownLeadSeconds = 2f;
    public const float CountdownStepSeconds = 2f;
    public const float CountdownGoSeconds = 1f;
    static readonly WaitRealSeconds CountdownLead = Wait.RealSeconds(CountdownLeadSeconds);
    static readonly WaitRealSeconds CountdownStep = Wait.RealSeconds(CountdownStepSeconds);
    static readonly WaitRealSeconds CountdownGo = Wait.RealSeconds(CountdownGoSeconds);

    /// <summary>Racing countdown: <see cref="startCam"/>, then the racing task releases the opponents.</summary>
    public IEnumerator CameraToggle() => Countdown(startCam, racing: true);
    /// <summary>Derby countdown: <see cref="startCam1"/>, then the derby task releases every car.</summary>
    public IEnumerator CameraToggle1() => Countdown(startCam1, racing: false);
    /// <summary>Parking countdown: as derby.</summary>
    public IEnumerator CameraToggle2() => Countdown(startCam1, racing: false);

    IEnumerator Countdown(List<SceneObject> cams, bool racing)
    {
        yield return CountdownLead;
        readyRaceImage?.Owner.SetActive(true);
        Beep(0);
        SetCamera(cams, 0, true);
        raceSound?.SetActive(true);
        ShowPicture(0);
        yield return CountdownStep;

        Beep(1);
        ShowPicture(1);
        SetCamera(cams, 1, true);
        SetCamera(cams, 0, false);
        yield return CountdownStep;

        Beep(2);
        ShowPicture(2);
        SetCamera(cams, 2, true);
        SetCamera(cams, 1, false);
        yield return CountdownStep;

        Beep(3);
        ShowPicture(3);
        yield return CountdownGo;

        raceSound?.SetActive(false);
        SetCamera(cams, 2, false);
        if (racing) ReleaseRacingCars();
        else ReleaseDerbyCars();
        DriveControls?.SetActive(true);
        var radar = SceneObject.FindFirstIncludingInactive<RadarSystem>();
        if (radar != null) radar.Show = true;
        readyRaceImage?.Owner.SetActive(false);
    }

    static void ReleaseDerbyCars()
    {
        var task = SceneObject.FindFirst<LevelBaseTask>();
        if (task != null) task.EnableInitailPlayer();
        else Log.Error("GamePlayHud: the countdown found no LevelBaseTask in the scene; the cars stay parked");
    }

    /// <summary>The racing task's release; it comes with the racing mode.</summary>
    partial void OnReleaseRacingCars();
    void ReleaseRacingCars() => OnReleaseRacingCars();

    void Beep(int i) { if (i < countdown.Count) countdown[i]?.Play(); }

    void ShowPicture(int i)
    {
        if (readyRaceImage == null || i >= readyRaceSprite.Count) return;
        readyRaceImage.Sprite = readyRaceSprite[i];
        readyRaceImage.SetNativeSize();
    }

    static void SetCamera(List<SceneObject> cams, int i, bool on)
    {
        if (i < cams.Count) cams[i]?.SetActive(on);
    }

    /// <summary>Back-mirror button: toggles the car's rear view and swaps the button's two looks.</summary>
    public void OnBackCameraPressed()
    {
        if (Player == null || !Player.IsAlive) return;
        Player.GetComponentInChildren<HealthScript>(includeInactive: true)?.OnBackCamera();
        if (isBackMirror)
        {
            BackMirrorButton?.SetActive(true);
            BackMirrorButtonTransparent?.SetActive(false);
            isBackMirror = false;
        }
        else
        {
            BackMirrorButton?.SetActive(false);
            BackMirrorButtonTransparent?.SetActive(true);
            isBackMirror = true;
        }
    }
}
