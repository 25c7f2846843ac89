using System.Collections;
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The endless derby: waves never run out. Each cleared wave shows the garage scene, then two fresh
/// opponents are built from the templates in turn and the player's car is healed by 30 %. The level ends
/// only when the player is wrecked or leaves.
/// </summary>
public sealed class FreeModeScript : Script
{
    /// <summary>(editor-set) Rear-view camera.</summary>
    public SceneObject? BackCamera;
    /// <summary>(editor-set) Wave counter, set back to 5 whenever it runs down.</summary>
    public int EnemyWaves = 5;
    /// <summary>(editor-set) Opponents to wreck per wave; entries 0 to 4 are used.</summary>
    public int[] WaveTask = Array.Empty<int>();
    /// <summary>(editor-set) Opponent templates, used in turn; entries 0 to 7 are used.</summary>
    public Prefab?[] EnemyCars = Array.Empty<Prefab?>();
    public SceneObject? MainCamera;
    public SceneObject? canvas;
    /// <summary>(editor-set) Films the garage scene.</summary>
    public SceneObject? GarageCamera;
    /// <summary>(editor-set) Garage scenes; entries 0 to 3 are used.</summary>
    public SceneObject?[] CarAnimation = Array.Empty<SceneObject?>();
    /// <summary>(editor-set) Camera animation played during the garage scene.</summary>
    public KeyframeAnimation? GarageCameraAnimation;
    public SceneObject? SoundManager;
    /// <summary>Never set: the level has no end of its own.</summary>
    public bool isLevelComplete;
    public int index;
    public bool IsBackcamera;
    /// <summary>(editor-set) Spawn points; entries 0 and 1 are used.</summary>
    public Vector3[] EnemyCarPos = Array.Empty<Vector3>();
    public int EnemycarIndex;
    public SceneObject? PlayerCar;
    /// <summary>(editor-set) The opponents present from the start, released at "go".</summary>
    public SceneObject?[] EnemyObject = Array.Empty<SceneObject?>();
    /// <summary>(editor-set) Where the fresh opponents are placed in the hierarchy (the level's root when empty).</summary>
    public Transform? EnemyParent;

    public const int WavesPerCycle = 5, TemplatesUsed = 8, GarageScenesUsed = 4;
    const int GarageSound = 43;
    static readonly WaitSeconds GarageDelay = Wait.Seconds(LevelBaseTask.GarageDelaySeconds);
    static readonly WaitSeconds GarageScene = Wait.Seconds(LevelBaseTask.GarageSceneSeconds);

    /// <summary>Waves started so far, the first included (the HUD's wave line and the best run).</summary>
    public int WavesStarted { get; private set; } = 1;
    int _assigned;
    /// <summary>Opponents wrecked so far.</summary>
    public int Wrecks => _assigned - Math.Max(0, Constant.EnemyTaskLevelBase);

    /// <summary>First frame: the first wave's count, and the cameras, HUD, sound manager and player.</summary>
    protected override void OnFirstFrame()
    {
        Constant.EnemyTaskLevelBase = WaveAt(index);
        _assigned = Constant.EnemyTaskLevelBase;
        MainCamera = SceneObject.FindWithTag("MainCamera");
        canvas = SceneObject.FindWithTag("Menu");
        SoundManager = SceneObject.FindWithTag("Sound");
        PlayerCar = SceneObject.FindWithTag("Player");
        if (BackCamera == null) BackCamera = PlayerCar?.GetComponentInChildren<HealthScript>(includeInactive: true)?.BackCameraObject;
    }

    /// <summary>Every frame: a cleared wave starts the next one (after one idle frame when the counter ran down).</summary>
    protected override void OnFrame()
    {
        if (Constant.EnemyTaskLevelBase > 0 || isLevelComplete) return;
        if (EnemyWaves > 1)
        {
            if (index == WavesPerCycle - 1) index = 0;
            EnemyWaves--;
            index++;
            Constant.EnemyTaskLevelBase = WaveAt(index);
            _assigned += Constant.EnemyTaskLevelBase;
            WavesStarted++;
            StartRoutine(Showgarage());
        }
        else EnemyWaves = WavesPerCycle;
    }

    int WaveAt(int i) => WaveTaskParts.CountAt(WaveTask, i);

    /// <summary>4 s after the last wreck: the garage scene, with the player's car left running.</summary>
    public IEnumerator Showgarage()
    {
        yield return GarageDelay;
        GarageView.Enter(canvas, BackCamera, ref IsBackcamera, MainCamera, GarageCamera);
        GarageEntry()?.SetActive(true);
        GarageCameraAnimation?.Play();
        SoundManager?.GetComponent<SoundManager>()?.PlaySound(GarageSound);
        StartRoutine(HidegarageAnimation());
    }

    /// <summary>10 s later: the view comes back, two fresh opponents take the spawn points, the player is healed.</summary>
    public IEnumerator HidegarageAnimation()
    {
        yield return GarageScene;
        GarageView.Leave(canvas, BackCamera, ref IsBackcamera, MainCamera, GarageCamera);
        GarageEntry()?.SetActive(false);
        GarageCameraAnimation?.Stop();
        for (int j = 0; j < 2; j++)
        {
            if (EnemycarIndex == TemplatesUsed) EnemycarIndex = 0;
            Spawn(EnemycarIndex, j);
            EnemycarIndex++;
        }
        PlayerCar?.GetComponentInChildren<HealthScript>(includeInactive: true)?.UpdateHealth();
    }

    void Spawn(int template, int point)
    {
        var prefab = template < EnemyCars.Length ? EnemyCars[template] : null;
        if (prefab == null) { Log.Error($"FreeModeScript on '{Name}': no opponent template {template}; EnemyCars needs {TemplatesUsed}"); return; }
        var at = point < EnemyCarPos.Length ? EnemyCarPos[point] : Vector3.Zero;
        var car = prefab.Instantiate(at, Quaternion.Identity, EnemyParent ?? Transform);
        // a fresh opponent is live at once: physics on and its driver in control
        CarControl.Release(car);
        Log.Debug($"FreeModeScript: wave {WavesStarted}: {car.Name} at {at}");
    }

    SceneObject? GarageEntry()
    {
        if (CarAnimation.Length == 0) return null;
        int i = index - 1;
        if (i >= 0 && i < CarAnimation.Length) return CarAnimation[i];
        Log.Error($"FreeModeScript on '{Name}': no garage scene {i + 1}; CarAnimation has {CarAnimation.Length}");
        return null;
    }

    /// <summary>Called at "go": the first opponents and the player's car get controls and physics.</summary>
    public void EnableInitailPlayer()
    {
        for (int i = 0; i < EnemyObject.Length; i++) CarControl.Release(EnemyObject[i]);
        CarControl.Release(PlayerCar ?? SceneObject.FindWithTag("Player"));
    }
}
