namespace Smashyard.Vehicles;

/// <summary>One reading of a driver's controls: pedals 0..1, steering -1 (left) .. 1 (right).</summary>
public struct VehicleInputs
{
    public float Throttle;
    public float Brake;
    public float Steer;
    public bool Handbrake;
    public bool Nitro;

    /// <summary>Pedal value as the car uses it: clamped to 0..1; NaN reads as 0.</summary>
    public static float Pedal(float v) => float.IsNaN(v) ? 0f : (v < 0f ? 0f : (v > 1f ? 1f : v));
    /// <summary>Steering value clamped to -1..1; NaN reads as 0.</summary>
    public static float Steering(float v) => float.IsNaN(v) ? 0f : (v < -1f ? -1f : (v > 1f ? 1f : v));
}

/// <summary>
/// Where a player car reads its controls each step. The default reads keyboard, gamepad and the on-screen
/// buttons; code that drives a player car (an autopilot, a replay) installs its own source on
/// <c>VehicleController.inputSource</c> so the keyboard does not overwrite it.
/// </summary>
public interface IVehicleInputSource
{
    void Read(ref VehicleInputs inputs);
}

/// <summary>
/// A source that leaves the inputs as code last wrote them on the controller (<c>throttle</c>, <c>brake</c>,
/// <c>steer</c>, <c>handbrake</c>): install it to drive a player car by setting those fields.
/// </summary>
public sealed class ScriptedInputSource : IVehicleInputSource
{
    public static readonly ScriptedInputSource Instance = new();
    public void Read(ref VehicleInputs inputs) { }
}
