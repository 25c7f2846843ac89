using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Runs a derby level's waves: watches the shared wave counter, plays the garage scene between waves,
/// releases the next opponents and ends the level after the last wave. Opponents count themselves
/// down in <see cref="Constant.EnemyTaskLevelBase"/> when wrecked; this task counts nothing itself.
/// </summary>
public class LevelBaseTask : Script
{
    /// <summary>(editor-set) Rear-view camera; when absent, the player car's own is used.</summary>
    public SceneObject? BackCamera;
    /// <summary>(editor-set) Waves not yet finished, the current one included.</summary>
    public int EnemyWaves = 1;
    /// <summary>(editor-set) Opponents to wreck per wave.</summary>
    public int[] WaveTask = Array.Empty<int>();
    public SceneObject? MainCamera;
    public SceneObject? canvas;
    public SceneObject? _player;
    /// <summary>(editor-set) Films the garage scene between waves.</summary>
    public SceneObject? GarageCamera;
    /// <summary>(editor-set) Entry k-1 is the garage scene shown when wave k begins.</summary>
    public SceneObject?[] CarAnimation = Array.Empty<SceneObject?>();
    /// <summary>(editor-set) Camera animation played during the garage scene.</summary>
    public KeyframeAnimation? GarageCameraAnimation;
    public SceneObject?[] carsWave2 = Array.Empty<SceneObject?>();
    public SceneObject?[] carsWave3 = Array.Empty<SceneObject?>();
    /// <summary>(editor-set) Opponents present from the start.</summary>
    public SceneObject?[] EnemyObject = Array.Empty<SceneObject?>();
    public SceneObject? SoundManager;
    public bool isLevelComplete;
    public int index;
    public bool IsBackcamera;

    public const float GarageDelaySeconds = 4f;
    public const float GarageSceneSeconds = 10f;
    public const float LevelEndSeconds = 2f;
    const int GarageSound = 43;
    static readonly WaitSeconds GarageDelay = Wait.Seconds(GarageDelaySeconds);
    static readonly WaitSeconds GarageScene = Wait.Seconds(GarageSceneSeconds);
    static readonly WaitSeconds LevelEndWait = Wait.Seconds(LevelEndSeconds);
    // the garage scene's two waits as reusable calls, timed as the Showgarage/HidegarageAnimation routines are
    readonly DelayedCall _showCall = new(), _hideCall = new();
    Action? _showNow, _hideNow;

    /// <summary>
    /// First frame: loads the first wave's count and finds the camera, HUD, sound manager and player; the later
    /// waves' cars, switched off until their release, do their first-frame work now, while the level is still
    /// loading, rather than all in the frame that switches their wave on.
    /// </summary>
    protected override void OnFirstFrame()
    {
        WaveCarPreparation.PrepareAhead(carsWave2);
        WaveCarPreparation.PrepareAhead(carsWave3);
        EnemyWaves = WaveTaskParts.PlayableWaves("LevelBaseTask", Name, WaveTask, index, EnemyWaves);
        Constant.EnemyTaskLevelBase = WaveAt(index);
        MainCamera = SceneObject.FindWithTag("MainCamera");
        canvas = SceneObject.FindWithTag("Menu");
        SoundManager = SceneObject.FindWithTag("Sound");
        _player = SceneObject.FindWithTag("Player");
        // the player's car is created at run time, so its mirror camera cannot be set in the layout
        if (BackCamera == null) BackCamera = _player?.GetComponentInChildren<HealthScript>(includeInactive: true)?.BackCameraObject;
        // the garage scenes' tracks and calls made now, not as a wave's scene starts in play
        foreach (var scene in CarAnimation) scene?.GetComponent<GarageCutScene>()?.Prepare();
        _showNow = ShowgarageNow;
        _hideNow = HidegarageNow;
    }

    /// <summary>Every frame: when the wave counter reaches 0 (or below), the next wave or the level end.</summary>
    protected override void OnFrame()
    {
        if (Constant.EnemyTaskLevelBase > 0 || isLevelComplete) return;
        if (EnemyWaves > 1)
        {
            EnemyWaves--;
            index++;
            Constant.EnemyTaskLevelBase = WaveAt(index);
            if (!_showCall.TryStart(this, GarageDelay, _showNow ??= ShowgarageNow)) StartRoutine(Showgarage());
        }
        else
        {
            StartRoutine(ShowLevelEnd());
            isLevelComplete = true;
        }
    }

    int WaveAt(int i) => WaveTaskParts.CountAt(WaveTask, i);

    /// <summary>4 s after the last wreck: hides the HUD and the chase view, shows the garage scene, freezes the player car.</summary>
    public IEnumerator Showgarage()
    {
        yield return GarageDelay;
        ShowgarageNow();
    }

    void ShowgarageNow()
    {
        GarageView.Enter(canvas, BackCamera, ref IsBackcamera, MainCamera, GarageCamera);
        GarageEntry()?.SetActive(true);
        GarageCameraAnimation?.Play();
        SoundManager?.GetComponent<SoundManager>()?.PlaySound(GarageSound);
        CarControl.SetKinematic(CarControl.ChaseTarget(MainCamera), true);
        if (!_hideCall.TryStart(this, GarageScene, _hideNow ??= HidegarageNow)) StartRoutine(HidegarageAnimation());
    }

    /// <summary>10 s later: gives the view back and releases the new wave.</summary>
    public IEnumerator HidegarageAnimation()
    {
        yield return GarageScene;
        HidegarageNow();
    }

    void HidegarageNow()
    {
        CarControl.SetKinematic(CarControl.ChaseTarget(MainCamera), false);
        GarageView.Leave(canvas, BackCamera, ref IsBackcamera, MainCamera, GarageCamera);
        GarageEntry()?.SetActive(false);
        GarageCameraAnimation?.Stop();
        switch (WaveToRelease(LevelPlayed, EnemyWaves))
        {
            case 2: WaveTaskParts.Activate(carsWave2); break;
            case 3: WaveTaskParts.Activate(carsWave3); break;
        }
    }

    /// <summary>The number of the level being played, which decides the wave lists a garage scene releases.</summary>
    protected virtual int LevelPlayed => Constant.Selected_Level;

    SceneObject? GarageEntry() => WaveTaskParts.GarageEntry("LevelBaseTask", Name, CarAnimation, index);

    /// <summary>
    /// Which wave list a garage scene releases: 2 for <see cref="carsWave2"/>, 3 for <see cref="carsWave3"/>,
    /// 0 for none. Levels below 6 always take the second list; later ones go by the waves left.
    /// </summary>
    public static int WaveToRelease(int selectedLevel, int wavesLeft)
    {
        if (selectedLevel < 6) return 2;
        return wavesLeft switch { 2 => 2, 1 => 3, _ => 0 };
    }

    /// <summary>The last wave is cleared: the player car's first child shows for 2 s, then the win dialog.</summary>
    public IEnumerator ShowLevelEnd()
    {
        SceneObject? effect = _player != null && _player.Transform.ChildCount > 0 ? _player.Transform.GetChild(0).Owner : null;
        effect?.SetActive(true);
        yield return LevelEndWait;
        effect?.SetActive(false);
        var hud = (canvas ?? SceneObject.FindWithTag("Menu"))?.GetComponent<GamePlayHud>();
        if (hud != null) hud.ShowLevelCompleteDialog();
        else Log.Error($"LevelBaseTask on '{Name}': no GamePlayHud on the object tagged \"Menu\"; the level cannot end");
    }

    /// <summary>Called at "go": every first-wave opponent and then the player car get physics and controls.</summary>
    public void EnableInitailPlayer()
    {
        for (int i = 0; i < EnemyObject.Length; i++) CarControl.Release(EnemyObject[i]);
        CarControl.Release(_player ?? SceneObject.FindWithTag("Player"));
    }
}
