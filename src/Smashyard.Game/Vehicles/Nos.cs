using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game;

/// <summary>
/// The nitro boost behind the HUD's nitro button and bar. A press starts a boost that runs until the bar
/// is empty (there is no check of the reserve); the bar drains in <see cref="waitTime"/> seconds from full
/// during a boost and refills in <see cref="fillTime"/> seconds from empty otherwise, on scaled time, so a
/// paused game holds it. While boosting the car controller's nitro is on, the car's flame (child 1) shows
/// and the loop sound is kept going. Left Shift and the gamepad's nitro button press the same button: the
/// controller reports them (and an autopilot's press) in <see cref="VehicleController.nitroInput"/>.
/// </summary>
public sealed class Nos : Script
{
    /// <summary>(editor-set) The nitro bar; its fill (0..1) is the reserve.</summary>
    public Image? nosFil;
    /// <summary>A boost is running.</summary>
    public bool NosFil;
    /// <summary>(editor-set) Seconds to drain a full bar during a boost.</summary>
    public float waitTime = 3f;
    /// <summary>(editor-set) Seconds to refill an empty bar.</summary>
    public float fillTime = 10f;
    /// <summary>The player's car, found by tag on the first frame: child 0 is hidden at a press, child 1 is the flame.</summary>
    public SceneObject? _Player;
    /// <summary>(editor-set) Played at a press.</summary>
    public AudioSource? NosStart;
    /// <summary>(editor-set) Kept playing during the boost.</summary>
    public AudioSource? NosLoop;
    /// <summary>(editor-set) Played when the bar runs empty.</summary>
    public AudioSource? NosEnd;
    /// <summary>(editor-set) The player car's controller; the level picks the car at load, so when unset it is the "Player" car's.</summary>
    public VehicleController? carController;

    bool _keyWasDown;

    /// <summary>On the first frame: the player's car (and its controller when the scene left it unset).</summary>
    protected override void OnFirstFrame()
    {
        _Player = SceneObject.FindWithTag(HealthScript.PlayerTag);
        if (carController == null && _Player != null) carController = CarControl.Controller(_Player);
        if (_Player == null) Log.Warning("Nos: no car tagged \"Player\"; the nitro button boosts nothing");
    }

    /// <summary>The nitro button: starts (or restarts) a boost at any fill level.</summary>
    public void onPress()
    {
        NosFil = true;
        Child(0)?.SetActive(false);
        NosStart?.Play();
        Log.Info($"Nos: boost started with the bar at {(nosFil != null ? nosFil.FillAmount : 0f):0.00}");
    }

    /// <summary>Every frame: the key press, then drain or refill and the effects, in that order.</summary>
    protected override void OnFrame()
    {
        ReadKey();
        float dt = Time.DeltaTime;
        var bar = nosFil;
        if (NosFil)
        {
            if (bar != null) bar.FillAmount = bar.FillAmount - dt / waitTime;
            if (carController != null)
            {
                carController.nitroActive = true;
                carController.applyNitro();
            }
            Child(1)?.SetActive(true);
            if (NosLoop != null && !NosLoop.IsPlaying) NosLoop.Play();
        }
        if (bar != null && bar.FillAmount == 0f)
        {
            NosFil = false;
            if (carController != null) carController.nitroActive = false;
            if (NosEnd != null && !NosEnd.IsPlaying) NosEnd.Play();
            Child(1)?.SetActive(false);
        }
        if (!NosFil && bar != null) bar.FillAmount = bar.FillAmount + dt / fillTime;
    }

    // The controller reads the player's devices each physics step; a new press counts once it is driving,
    // as the on-screen button only shows once the cars are released.
    void ReadKey()
    {
        var c = carController;
        bool down = c != null && c.IsAlive && c.nitroInput;
        if (down && !_keyWasDown && c!.controlEnabled) onPress();
        _keyWasDown = down;
    }

    SceneObject? Child(int index)
    {
        var p = _Player;
        if (p == null || !p.IsAlive || p.Transform.ChildCount <= index) return null;
        return p.Transform.GetChild(index).Owner;
    }
}
