using System.Collections;
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Vehicles;

namespace Smashyard.Game;

/// <summary>
/// Health of one car (the player's, tag "Player", or an opponent, tag "Enemy"): takes damage, shows
/// smoke and the wrecked look, counts a wrecked opponent towards the wave and removes it, repairs the
/// player's car after a rewarded video. Also owns the car-against-car damage rule, which it places in
/// its car controller's contact callbacks.
/// </summary>
public sealed class HealthScript : Script
{
    // ----- fields in the order the scene author sees them -----
    /// <summary>(editor-set) Full health of this car.</summary>
    public float startingHealth;
    /// <summary>Current health; a car is wrecked when it is strictly below zero.</summary>
    public float currentHealth;
    /// <summary>(editor-set) The wrecked-look parts, inactive while the car is intact.</summary>
    public SceneObject? destroyedObjects;
    /// <summary>(editor-set) The intact-look parts.</summary>
    public SceneObject? NotDestroyedObjects;
    /// <summary>(editor-set) Opponents: the floating bar whose local z scale shows the health fraction.</summary>
    public SceneObject? HealthBar;
    /// <summary>(editor-set) Engine smoke shown once the car is badly damaged.</summary>
    public SceneObject? SmokeParticle;
    /// <summary>(editor-set) Hidden when an opponent is wrecked.</summary>
    public SceneObject? Wheel;
    /// <summary>The gameplay HUD, looked up on the first frame in the gameplay scene only.</summary>
    public GamePlayHud? Menu;
    /// <summary>(editor-set) The player's rear-view camera object.</summary>
    public SceneObject? BackCameraObject;
    public bool isBackCameraOn;
    /// <summary>The health-bar scale last written: x and y from the bar, z the health fraction.</summary>
    public Vector3 pos;

    public const string PlayerTag = "Player";
    public const string EnemyTag = "Enemy";
    /// <summary>Health fraction at or below which smoke shows.</summary>
    public const float PlayerSmokeFraction = 0.4f, EnemySmokeFraction = 0.5f;

    /// <summary>Seconds from the wreck to the wrecked look, and from the look to the removal.</summary>
    public const float WreckLookSeconds = 0.3f, RemovalSeconds = 3f;
    static readonly WaitSeconds WreckLookDelay = Wait.Seconds(WreckLookSeconds);
    static readonly WaitSeconds RemovalDelay = Wait.Seconds(RemovalSeconds);

    VehicleController? _car;
    CarRoutineHost? _routines;
    WreckSequence? _wreck;
    IAdMediationSdk? _sdk;
    Action? _revive;
    Action<Contact>? _contactRule;
    double _gateOpensAt = double.NegativeInfinity;

    /// <summary>The frame in which this opponent was wrecked (-1 while it is not): hit feedback tells the wrecking hit by it.</summary>
    public int WreckedFrame { get; private set; } = -1;

    public float HealthFraction => currentHealth / startingHealth;
    /// <summary>True once the first frame has set <see cref="currentHealth"/> (a car held disabled, like the racing garage's, has not).</summary>
    public bool HasStarted { get; private set; }
    /// <summary>Strictly below zero.</summary>
    public bool IsWrecked => currentHealth < 0f;

    /// <summary>On creation: places the damage rule in this car's controller contact callbacks.</summary>
    protected override void OnCreate()
    {
        _revive = RevivePlayer;
        _routines = Owner.GetComponent<CarRoutineHost>() ?? Owner.AddComponent<CarRoutineHost>();
        _wreck = Owner.GetComponent<WreckSequence>() ?? Owner.AddComponent<WreckSequence>(w => w.Enabled = false);
        _car = GetComponent<VehicleController>();
        if (_car != null)
        {
            _contactRule = HandleCarContact;
            _car.contactCallbacks.Add(_contactRule);
        }
    }

    /// <summary>While enabled, a rewarded video being shown revives this car.</summary>
    protected override void OnEnable()
    {
        try
        {
            _sdk = AdMediation.GetInstance();
            _sdk.RewardedVideoShown += _revive;
        }
        catch (Exception e)
        {
            _sdk = null;
            Log.Error($"HealthScript on '{Name}': the ad SDK is not reachable, no revive on rewarded videos: {e.Message}");
        }
    }

    protected override void OnDisable()
    {
        if (_sdk != null) _sdk.RewardedVideoShown -= _revive;
        _sdk = null;
    }

    /// <summary>On the first frame: full health; the HUD is looked up in the gameplay scene only.</summary>
    protected override void OnFirstFrame()
    {
        currentHealth = startingHealth;
        HasStarted = true;
        if (Scenes.ActiveSceneName == Constant.GameplayScreen) Menu = SceneObject.FindFirst<GamePlayHud>();
    }

    protected override void OnDestroy()
    {
        if (_car == null || _contactRule == null) return;
        // by reference (it is this script's own delegate): the list's equality comparer, made on first use, is an allocation at the first wreck's removal
        var rules = _car.contactCallbacks;
        for (int i = rules.Count - 1; i >= 0; i--)
            if (ReferenceEquals(rules[i], _contactRule)) { rules.RemoveAt(i); break; }
    }

    /// <summary>
    /// The contact rule, run for every contact the car's controller reports. One report a second gets
    /// through the gate; only the player's car deals damage, and only to opponents.
    /// </summary>
    void HandleCarContact(Contact contact)
    {
        double now = Time.Now;
        if (now < _gateOpensAt) return;
        _gateOpensAt = now + CarContactRule.GateSeconds;

        var car = _car!;
        if (contact.Points.Count == 0 || contact.RelativeVelocity.Length() < car.minimumCollisionSpeed) return;
        if (!car.useDamage) return;
        if (!CompareTag(PlayerTag)) return;
        var other = contact.OtherBody != null ? contact.OtherBody.Owner : contact.OtherObject;
        if (!other.CompareTag(EnemyTag)) return;

        var myBody = GetComponent<PhysicsBody>();
        float vp = myBody != null ? myBody.Velocity.Length() : 0f;
        float vo = contact.OtherBody != null ? contact.OtherBody.Velocity.Length() : 0f;
        CarContactRule.Compute(car.speed, vp, vo, out float toOpponent, out float toPlayer);
        other.GetComponent<HealthScript>()?.Damage(toOpponent);
        Damage(toPlayer);
    }

    /// <summary>The one entry point for health loss of any car (contacts, props).</summary>
    public void Damage(float damage)
    {
        currentHealth -= damage;
        if (!CompareTag(EnemyTag))
        {
            float floor = GameContext.Current.PlayerHealthFloor;
            if (floor > 0f && currentHealth < floor) currentHealth = floor;
        }
        if (CompareTag(EnemyTag))
        {
            if (HealthBar != null)
            {
                var s = HealthBar.Transform.LocalScale;
                pos = new Vector3(s.X, s.Y, HealthFraction);
                HealthBar.Transform.LocalScale = pos;
            }
            GamePlayHud.Live?.Extra_Points();
            if (currentHealth < 0f && Enabled)
            {
                WreckedFrame = Time.FrameCount;
                Constant.EnemyTaskLevelBase--;
                if (Constant.Selected_Level == 13) Menu?.UpdateScore(1);
                HealthBar?.SetActive(false);
                if (_car != null) _car.Enabled = false;
                var driver = GetComponent<VehicleAIController>();
                if (driver != null) driver.Enabled = false;
                var dents = GetComponent<EnemyDamage>();
                if (dents != null) dents.Enabled = false;
                Enabled = false;
                Wheel?.SetActive(false);
                StartHideCar();
            }
            else if (HealthFraction <= EnemySmokeFraction) SmokeParticle?.SetActive(true);
        }
        if (CompareTag(PlayerTag))
        {
            bool inGameplay = Scenes.ActiveSceneName == Constant.GameplayScreen;
            if (inGameplay) Menu?.UpdateHeealth(HealthFraction);
            if (currentHealth < 0f)
            {
                if (inGameplay)
                {
                    Menu?.ShowFailedDialog();
                    GamePlayHud.Live?.WatchVideoButton?.SetActive(true);
                }
                StartHideCar();
            }
            else if (HealthFraction <= PlayerSmokeFraction) SmokeParticle?.SetActive(true);
        }
    }

    /// <summary>
    /// Runs <see cref="HideCar"/>'s steps on the car's own wreck timer (<see cref="WreckSequence"/>, which keeps running
    /// after this script is switched off at the wreck and allocates nothing); false when the car's object is inactive.
    /// </summary>
    public bool StartHideCar()
    {
        if (_routines == null || !_routines.IsActiveAndEnabled) return false;
        bool lookDue = BeginWreckLook();
        if (_wreck != null && _wreck.Begin(this, lookDue)) return true;
        _routines.StartRoutine(HideCarAfter(lookDue));
        return true;
    }

    /// <summary>The wrecked look 0.3 s after the wreck, then removal of an opponent (or of any car in the menu) 3 s later.</summary>
    public IEnumerator HideCar()
    {
        yield return HideCarAfter(BeginWreckLook());
    }

    // the steps after the first
    IEnumerator HideCarAfter(bool lookDue)
    {
        if (lookDue)
        {
            yield return WreckLookDelay;
            ShowWreckedLook();
        }
        yield return RemovalDelay;
        RemoveWreck();
    }

    // the first step, at once: a wrecked car (below zero) drops its intact look; true when the wrecked look is to follow
    bool BeginWreckLook()
    {
        if (currentHealth >= 0f) return false;
        currentHealth = 0f;
        NotDestroyedObjects?.SetActive(false);
        return true;
    }

    internal void ShowWreckedLook() => destroyedObjects?.SetActive(true);

    internal void RemoveWreck()
    {
        if (Scenes.ActiveSceneName == Constant.HomeScreen || CompareTag(EnemyTag))
        {
            SceneObject.Destroy(Owner);
            Scenes.UnloadUnusedAssets();
        }
    }

    /// <summary>Heals by 30 %, never above full health.</summary>
    public void UpdateHealth()
    {
        currentHealth = MathF.Min(currentHealth * 1.3f, startingHealth);
        Menu?.UpdateHeealth(HealthFraction);
    }

    /// <summary>Repairs the player's car after a completed rewarded video: half health, intact look, upright 3 units higher.</summary>
    public void reSpawnPlayerCar()
    {
        currentHealth = startingHealth * 0.5f;
        Menu?.UpdateHeealth(0.5f);
        NotDestroyedObjects?.SetActive(true);
        destroyedObjects?.SetActive(false);
        SmokeParticle?.SetActive(false);
        Transform.Rotation = Quaternion.Identity;
        Transform.Position += new Vector3(0f, 3f, 0f);
        var body = GetComponent<PhysicsBody>();
        if (body != null) body.IsKinematic = false;
    }

    /// <summary>A rewarded video is being shown: half health, bar at half, and the game held paused behind the video.</summary>
    public void RevivePlayer()
    {
        currentHealth = startingHealth * 0.5f;
        pos.Z = 0.5f;
        if (HealthBar != null) HealthBar.Transform.LocalScale = pos;
        Menu?.HideReviveMenu();
        SmokeParticle?.SetActive(false);
        Time.Scale = 0.00001f;
        Menu?.PauseDialog?.SetActive(true);
    }

    /// <summary>Toggles the rear-view camera.</summary>
    public void OnBackCamera()
    {
        if (isBackCameraOn)
        {
            BackCameraObject?.SetActive(false);
            isBackCameraOn = false;
        }
        else
        {
            BackCameraObject?.SetActive(true);
            isBackCameraOn = true;
        }
    }
}
