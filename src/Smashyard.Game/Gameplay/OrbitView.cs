using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game;

/// <summary>
/// Lets the player leave the chase camera for a free look round the car during play: C (or the
/// gamepad's Y) switches the main camera to its <see cref="CameraOrbit"/> aimed at the chased car, and C
/// again or the HUD's <see cref="BackButton"/> returns it to the chase. The orbit starts from the chase
/// view's own angles, so the switch does not jump.
/// </summary>
public sealed class OrbitView : Script
{
    /// <summary>(editor-set) The main camera's chase component.</summary>
    public VehicleCamera? ChaseCamera;
    /// <summary>(editor-set) The main camera's orbit component, off while chasing.</summary>
    public CameraOrbit? Orbit;
    /// <summary>(editor-set) The HUD button back to the chase camera, shown only while orbiting.</summary>
    public SceneObject? BackButton;

    public const Key ToggleKey = Key.C;
    public const Key GamepadToggle = Key.GamepadY;

    public bool IsOrbiting => Orbit != null && Orbit.Enabled;

    /// <summary>Every frame: the rear view while its key is held, and the switch key (the player's bindings; C and Y by default).</summary>
    protected override void OnFrame()
    {
        var o = Options.OptionsStore.Current.Options;
        if (ChaseCamera != null) ChaseCamera.lookBack = Options.OptionsInput.Held(o, Options.DrivingAction.RearView);
        if (!Options.OptionsInput.Down(o, Options.DrivingAction.FreeLook)) return;
        if (IsOrbiting) OnChaseCameraPressed();
        else OnOrbitCameraPressed();
    }

    /// <summary>Free look round the car the chase camera follows (nothing when it follows none).</summary>
    public void OnOrbitCameraPressed()
    {
        if (Orbit == null || ChaseCamera == null || ChaseCamera.targetCar == null) return;
        var e = Orbit.Transform.EulerAngles;
        Orbit.target = ChaseCamera.targetCar;
        Orbit.x = e.Y;
        // chase views look down a little; keep the pitch inside the orbit's limits
        Orbit.y = CameraOrbit.ClampAngle(e.X > 180f ? e.X - 360f : e.X, Orbit.yMinLimit, Orbit.yMaxLimit);
        ChaseCamera.Enabled = false;
        Orbit.Enabled = true;
        BackButton?.SetActive(true);
    }

    /// <summary>The HUD button: back to the chase camera.</summary>
    public void OnChaseCameraPressed()
    {
        if (Orbit != null) Orbit.Enabled = false;
        if (ChaseCamera != null) ChaseCamera.Enabled = true;
        BackButton?.SetActive(false);
    }
}
