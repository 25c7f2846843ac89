using System.Collections;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// Runs a racing level's waves. Like the derby task it only watches <see cref="Constant.EnemyTaskLevelBase"/>;
/// between waves a 7 s garage scene heals the player by a quarter (without freezing the car) and the car that
/// drives out of the garage becomes the next opponent. The finish and fail triggers may end the race first.
/// </summary>
public sealed class LevelBaseTask1 : Script
{
    /// <summary>Rear-view camera; replaced at each garage scene by the player car's own.</summary>
    public SceneObject? BackCamera;
    /// <summary>(editor-set) Waves not yet finished, the current one included.</summary>
    public int EnemyWaves = 1;
    /// <summary>(editor-set) Opponents to wreck per wave.</summary>
    public int[] WaveTask = Array.Empty<int>();
    public SceneObject? MainCamera;
    public SceneObject? canvas;
    /// <summary>(editor-set) Films the garage scene.</summary>
    public SceneObject? GarageCamera;
    /// <summary>(editor-set) Entry k-1 is shown when wave k begins: child 0 the car that drives out, child 1 hidden at the end.</summary>
    public SceneObject?[] CarAnimation = Array.Empty<SceneObject?>();
    /// <summary>(editor-set) The garage door's animation, started by enabling it.</summary>
    public Script? GarageDoorAnimation;
    public SceneObject?[] carsWave2 = Array.Empty<SceneObject?>();
    public SceneObject?[] carsWave3 = Array.Empty<SceneObject?>();
    public bool isLevelComplete;
    public int index;
    public bool IsBackcamera;
    /// <summary>(editor-set) Opponents present from the start.</summary>
    public SceneObject?[] EnemyObject = Array.Empty<SceneObject?>();
    public SceneObject? _player;
    /// <summary>(editor-set) Start-of-race effect; may be absent.</summary>
    public SceneObject? startingFireworks;

    public const float PlayerLookupSeconds = 2f, GarageDelaySeconds = 1f, DoorOpensSeconds = 3f, DriveOutSeconds = 2f, HideSeconds = 1f;
    public const float GarageHeal = 1.25f;
    static readonly WaitSeconds PlayerLookup = Wait.Seconds(PlayerLookupSeconds), GarageDelay = Wait.Seconds(GarageDelaySeconds),
        DoorOpens = Wait.Seconds(DoorOpensSeconds), DriveOut = Wait.Seconds(DriveOutSeconds), Hide = Wait.Seconds(HideSeconds);

    /// <summary>First frame: the first wave's count, the cameras and HUD, and the player's car two seconds later.</summary>
    protected override void OnFirstFrame()
    {
        EnemyWaves = WaveTaskParts.PlayableWaves("LevelBaseTask1", Name, WaveTask, index, EnemyWaves);
        Constant.EnemyTaskLevelBase = WaveAt(index);
        MainCamera = SceneObject.FindWithTag("MainCamera");
        canvas = SceneObject.FindWithTag("Menu");
        StartRoutine(AssignPlayer());
    }

    public IEnumerator AssignPlayer()
    {
        yield return PlayerLookup;
        _player = SceneObject.FindWithTag("Player");
    }

    /// <summary>Every frame: the next wave's garage scene, or the win dialog at once after the last wave.</summary>
    protected override void OnFrame()
    {
        if (Constant.EnemyTaskLevelBase > 0 || isLevelComplete) return;
        if (EnemyWaves > 1)
        {
            EnemyWaves--;
            index++;
            Constant.EnemyTaskLevelBase = WaveAt(index);
            StartRoutine(Showgarage());
        }
        else
        {
            var hud = SceneObject.FindWithTag("Menu")?.GetComponent<GamePlayHud>();
            if (hud != null) hud.ShowLevelCompleteDialog();
            else Log.Error($"LevelBaseTask1 on '{Name}': no GamePlayHud on the object tagged \"Menu\"; the level cannot end");
            isLevelComplete = true;
        }
    }

    int WaveAt(int i) => WaveTaskParts.CountAt(WaveTask, i);

    /// <summary>1 s after the last wreck: heals the player by a quarter and films the garage while its door opens.</summary>
    public IEnumerator Showgarage()
    {
        yield return GarageDelay;
        var health = PlayerHealth();
        if (health != null)
        {
            BackCamera = health.BackCameraObject;
            // a quarter of what is left, with no cap at full health (the HUD bar is refreshed by the next hit)
            health.currentHealth *= GarageHeal;
        }
        GarageView.Enter(canvas, BackCamera, ref IsBackcamera, MainCamera, GarageCamera);
        GarageEntry()?.SetActive(true);
        yield return DoorOpens;
        if (GarageDoorAnimation != null) GarageDoorAnimation.Enabled = true;
        yield return DriveOut;
        StartRoutine(HidegarageAnimation());
    }

    /// <summary>1 s later: the view comes back, the garage car turns into a live opponent, the next wave is released.</summary>
    public IEnumerator HidegarageAnimation()
    {
        yield return Hide;
        GarageView.Leave(canvas, BackCamera, ref IsBackcamera, MainCamera, GarageCamera);
        var entry = GarageEntry();
        if (entry != null)
        {
            if (entry.Transform.ChildCount > 0)
            {
                var car = entry.Transform.GetChild(0).Owner;
                var h = car.GetComponent<HealthScript>();
                if (h != null) h.Enabled = true;
                var d = car.GetComponent<EnemyDamage>();
                if (d != null) d.Enabled = true;
            }
            if (entry.Transform.ChildCount > 1) entry.Transform.GetChild(1).Owner.SetActive(false);
        }
        if (GarageDoorAnimation != null) GarageDoorAnimation.Enabled = true;
        // the derby's release rule, by the racing level being played
        switch (LevelBaseTask.WaveToRelease(Constant.Selected_Racing_Level, EnemyWaves))
        {
            case 2: WaveTaskParts.Activate(carsWave2); break;
            case 3: WaveTaskParts.Activate(carsWave3); break;
        }
    }

    HealthScript? PlayerHealth() => _player?.GetComponentInChildren<HealthScript>(includeInactive: true);

    SceneObject? GarageEntry() => WaveTaskParts.GarageEntry("LevelBaseTask1", Name, CarAnimation, index);

    /// <summary>Called at "go" in a race: every first-wave opponent and then the player get controls and physics.</summary>
    public void EnableAllInitailEnemies()
    {
        for (int i = 0; i < EnemyObject.Length; i++) CarControl.Release(EnemyObject[i]);
        CarControl.Release(_player ?? SceneObject.FindWithTag("Player"));
    }

    /// <summary>Gives every first-wave opponent's body back to physics.</summary>
    public void EnableRigidBodyEnemies()
    {
        for (int i = 0; i < EnemyObject.Length; i++) CarControl.SetKinematic(EnemyObject[i], false);
    }

    /// <summary>Sets off the start-line fireworks when the level has them.</summary>
    public void StartingFireworksManager()
    {
        if (startingFireworks != null) startingFireworks.SetActive(true);
    }
}
