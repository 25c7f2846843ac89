using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>
/// The player's keys and pad buttons for driving, the steering response and the sticks' dead zone, per
/// runtime. The arrow keys, the left stick and the triggers always drive as well, so a bad binding can
/// never leave a car without controls.
/// </summary>
public sealed class DrivingBindings
{
    static readonly Func<DrivingBindings> Make = () => new DrivingBindings();
    public static DrivingBindings Current => Runtime.Current.GetOrAddService(Make);

    public Key Throttle = Key.W, Brake = Key.S, SteerLeft = Key.A, SteerRight = Key.D, Handbrake = Key.Space, Nitro = Key.LeftShift;
    public Key PadThrottle = Key.None, PadBrake = Key.None, PadSteerLeft = Key.None, PadSteerRight = Key.None,
        PadHandbrake = Key.GamepadA, PadNitro = Key.GamepadRightBumper;
    /// <summary>Multiplies the steering input (1 is the normal response).</summary>
    public float SteeringScale = 1f;
    /// <summary>A stick or trigger below this reads as centred.</summary>
    public float DeadZone = 0.12f;
}
