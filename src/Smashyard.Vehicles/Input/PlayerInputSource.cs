using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>
/// Keyboard (the player's bindings, W/S, A/D, Space handbrake, left Shift nitro by default, and the arrows),
/// gamepad (stick steers, right trigger throttle, left trigger brake, bound buttons: A handbrake, right
/// bumper nitro by default) and the on-screen driving buttons, summed and clamped.
/// </summary>
public sealed class PlayerInputSource : IVehicleInputSource
{
    public static readonly PlayerInputSource Instance = new();

    public void Read(ref VehicleInputs inputs)
    {
        var s = InputState.Current;
        var b = DrivingBindings.Current;
        float dz = b.DeadZone;
        float gas = Held(s, b.Throttle) || Held(s, b.PadThrottle) || s.Held(Key.Up) ? 1f : 0f;
        float brake = Held(s, b.Brake) || Held(s, b.PadBrake) || s.Held(Key.Down) ? 1f : 0f;
        float steer = (Held(s, b.SteerRight) || Held(s, b.PadSteerRight) || s.Held(Key.Right) ? 1f : 0f)
            - (Held(s, b.SteerLeft) || Held(s, b.PadSteerLeft) || s.Held(Key.Left) ? 1f : 0f);
        gas += Dead(s.GamepadRightTrigger, dz) + MathF.Max(0f, Dead(s.GamepadStick.Y, dz));
        brake += Dead(s.GamepadLeftTrigger, dz) + MathF.Max(0f, -Dead(s.GamepadStick.Y, dz));
        steer += Dead(s.GamepadStick.X, dz);
        steer *= b.SteeringScale;
        // the on-screen buttons are looked up once a reading, and only where they drive the cars
        bool onScreen = OnScreenDriving.BoundToCars;
        var touch = onScreen ? OnScreenDriving.State : default;
        if (onScreen)
        {
            gas += touch.Gas ? 1f : 0f;
            brake += touch.Brake ? 1f : 0f;
            steer += (touch.Right ? 1f : 0f) - (touch.Left ? 1f : 0f);
        }
        inputs.Throttle = VehicleInputs.Pedal(gas);
        inputs.Brake = VehicleInputs.Pedal(brake);
        inputs.Steer = VehicleInputs.Steering(steer);
        inputs.Handbrake = Held(s, b.Handbrake) || Held(s, b.PadHandbrake) || (onScreen && touch.Handbrake);
        inputs.Nitro = Held(s, b.Nitro) || Held(s, b.PadNitro);
    }

    static bool Held(InputState s, Key k) => k != Key.None && s.Held(k);
    static float Dead(float v, float zone) => float.IsNaN(v) || MathF.Abs(v) < zone ? 0f : v;
}
