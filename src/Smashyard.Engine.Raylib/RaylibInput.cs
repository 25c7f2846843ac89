/*
 * Copies the window's current input state into an InputState each time Poll runs. Keyboard keys go
 * through a table built once and indexed by the engine's Key; pointer, wheel and gamepad are read
 * directly. Gamepad buttons are written as Key values too, through the same SetKey as the
 * keyboard.
 */
using System.Numerics;
using Raylib_cs;

namespace Smashyard.Engine.Raylib;

/// <summary>Fills the input model from the window: keyboard, mouse, touch (drives pointer button 0), wheel and the first gamepad.</summary>
internal sealed class RaylibInput : IInputSource
{
    const float StickDeadZone = 0.15f;
    static readonly KeyboardKey[] KeyMap = BuildMap();

    static KeyboardKey[] BuildMap()
    {
        // Starts out all KeyboardKey.Null, and Poll skips an entry left that way, so a Key not
        // filled in here is not read from the keyboard.
        var m = new KeyboardKey[(int)Key.Count];
        // These runs need letters, digits and function keys to be consecutive and in the same
        // order in both enums: offset 2 pairs C with C.
        for (int i = 0; i < 26; i++) m[(int)Key.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) m[(int)Key.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) m[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        m[(int)Key.Space] = KeyboardKey.Space; m[(int)Key.Enter] = KeyboardKey.Enter; m[(int)Key.Escape] = KeyboardKey.Escape;
        m[(int)Key.Backspace] = KeyboardKey.Backspace; m[(int)Key.Tab] = KeyboardKey.Tab;
        m[(int)Key.LeftShift] = KeyboardKey.LeftShift; m[(int)Key.RightShift] = KeyboardKey.RightShift;
        m[(int)Key.LeftControl] = KeyboardKey.LeftControl; m[(int)Key.RightControl] = KeyboardKey.RightControl;
        m[(int)Key.LeftAlt] = KeyboardKey.LeftAlt; m[(int)Key.RightAlt] = KeyboardKey.RightAlt;
        m[(int)Key.Up] = KeyboardKey.Up; m[(int)Key.Down] = KeyboardKey.Down; m[(int)Key.Left] = KeyboardKey.Left; m[(int)Key.Right] = KeyboardKey.Right;
        return m;
    }

    public void Poll(InputState s)
    {
        s.ScreenSize = new Vector2(RL.GetScreenWidth(), RL.GetScreenHeight());
        for (int k = 1; k < KeyMap.Length; k++)
            if (KeyMap[k] != KeyboardKey.Null) s.SetKey((Key)k, RL.IsKeyDown(KeyMap[k]));

        bool touch = RL.GetTouchPointCount() > 0;
        var pos = touch ? RL.GetTouchPosition(0) : RL.GetMousePosition();
        s.MovePointer(pos);
        // A finger counts as the left button held, at the position chosen above.
        s.SetButton(0, RL.IsMouseButtonDown(MouseButton.Left) || touch);
        s.SetButton(1, RL.IsMouseButtonDown(MouseButton.Right));
        s.SetButton(2, RL.IsMouseButtonDown(MouseButton.Middle));
        // Added, not assigned, so polls add up until ScrollDelta is reset.
        s.ScrollDelta += RL.GetMouseWheelMove();

        if (RL.IsGamepadAvailable(0))
        {
            // raylib reports up as negative; the sign is turned so that up is positive.
            float x = RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), y = -RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
            // Each axis is cut on its own and not rescaled: 0.14 becomes 0, while 0.16 passes
            // unchanged.
            s.GamepadStick = new Vector2(MathF.Abs(x) < StickDeadZone ? 0 : x, MathF.Abs(y) < StickDeadZone ? 0 : y);
            // Triggers rest at -1 and reach 1; this maps them to 0 to 1, so halfway (0) gives 0.5.
            s.GamepadLeftTrigger = (RL.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1f) * 0.5f;
            s.GamepadRightTrigger = (RL.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1f) * 0.5f;
            s.SetKey(Key.GamepadA, RL.IsGamepadButtonDown(0, GamepadButton.RightFaceDown));
            s.SetKey(Key.GamepadB, RL.IsGamepadButtonDown(0, GamepadButton.RightFaceRight));
            s.SetKey(Key.GamepadX, RL.IsGamepadButtonDown(0, GamepadButton.RightFaceLeft));
            s.SetKey(Key.GamepadY, RL.IsGamepadButtonDown(0, GamepadButton.RightFaceUp));
            s.SetKey(Key.GamepadBack, RL.IsGamepadButtonDown(0, GamepadButton.MiddleLeft));
            s.SetKey(Key.GamepadStart, RL.IsGamepadButtonDown(0, GamepadButton.MiddleRight));
            // raylib's Trigger1 buttons are the bumpers; the analogue triggers are read as axes
            // above.
            s.SetKey(Key.GamepadLeftBumper, RL.IsGamepadButtonDown(0, GamepadButton.LeftTrigger1));
            s.SetKey(Key.GamepadRightBumper, RL.IsGamepadButtonDown(0, GamepadButton.RightTrigger1));
            s.SetKey(Key.GamepadDpadUp, RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp));
            s.SetKey(Key.GamepadDpadDown, RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown));
            s.SetKey(Key.GamepadDpadLeft, RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft));
            s.SetKey(Key.GamepadDpadRight, RL.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight));
        }
        else { s.GamepadStick = Vector2.Zero; s.GamepadLeftTrigger = s.GamepadRightTrigger = 0f; }
    }
}
