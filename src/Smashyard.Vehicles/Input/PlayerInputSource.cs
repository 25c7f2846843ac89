using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>
/// Keyboard (W/S or arrows, A/D or arrows, Space handbrake, left Shift nitro), gamepad (stick steers,
/// right trigger throttle, left trigger brake, A handbrake, right bumper nitro) and the on-screen driving
/// buttons, summed and clamped.
/// </summary>
public sealed class PlayerInputSource : IVehicleInputSource
{
    public static readonly PlayerInputSource Instance = new();

    public void Read(ref VehicleInputs inputs)
    {
        var s = InputState.Current;
        float gas = s.Held(Key.W) || s.Held(Key.Up) ? 1f : 0f;
        float brake = s.Held(Key.S) || s.Held(Key.Down) ? 1f : 0f;
        float steer = (s.Held(Key.D) || s.Held(Key.Right) ? 1f : 0f) - (s.Held(Key.A) || s.Held(Key.Left) ? 1f : 0f);
        gas += Dead(s.GamepadRightTrigger) + MathF.Max(0f, Dead(s.GamepadStick.Y));
        brake += Dead(s.GamepadLeftTrigger) + MathF.Max(0f, -Dead(s.GamepadStick.Y));
        steer += Dead(s.GamepadStick.X);
        var touch = OnScreenDriving.State;
        if (OnScreenDriving.BoundToCars)
        {
            gas += touch.Gas ? 1f : 0f;
            brake += touch.Brake ? 1f : 0f;
            steer += (touch.Right ? 1f : 0f) - (touch.Left ? 1f : 0f);
        }
        inputs.Throttle = VehicleInputs.Pedal(gas);
        inputs.Brake = VehicleInputs.Pedal(brake);
        inputs.Steer = VehicleInputs.Steering(steer);
        inputs.Handbrake = s.Held(Key.Space) || s.Held(Key.GamepadA) || (OnScreenDriving.BoundToCars && touch.Handbrake);
        inputs.Nitro = s.Held(Key.LeftShift) || s.Held(Key.GamepadRightBumper);
    }

    static float Dead(float v) => float.IsNaN(v) || MathF.Abs(v) < 0.12f ? 0f : v;
}
