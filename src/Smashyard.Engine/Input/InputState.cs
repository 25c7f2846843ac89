using System.Numerics;

namespace Smashyard.Engine;

/// <summary>Keys the game and automation know by name.</summary>
public enum Key
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Backspace, Tab, LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    Up, Down, Left, Right, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    GamepadBack, GamepadStart, GamepadA, GamepadB, GamepadX, GamepadY, GamepadLeftBumper, GamepadRightBumper,
    GamepadDpadUp, GamepadDpadDown, GamepadDpadLeft, GamepadDpadRight,
    Count
}

/// <summary>
/// The input model for one frame: keys, pointer buttons (button 0 is also touch), pointer position in
/// window pixels, gamepad axes. Window hosts and the automation driver write it; <see cref="Input"/> reads it.
/// Each runtime has its own.
/// </summary>
public sealed class InputState
{
    /// <summary>The current runtime's input.</summary>
    public static InputState Current => Runtime.Current.InputState;
    public const int PointerButtons = 3;

    readonly bool[] _held = new bool[(int)Engine.Key.Count];
    readonly bool[] _prevHeld = new bool[(int)Engine.Key.Count];
    readonly bool[] _buttons = new bool[PointerButtons];
    readonly bool[] _prevButtons = new bool[PointerButtons];

    /// <summary>Pointer position in window pixels (origin top-left).</summary>
    public Vector2 PointerPosition;
    /// <summary>Pointer movement this frame in window pixels.</summary>
    public Vector2 PointerDelta;
    /// <summary>Gamepad left stick, -1..1 each (y up positive).</summary>
    public Vector2 GamepadStick;
    public float GamepadLeftTrigger, GamepadRightTrigger;
    /// <summary>Mouse wheel movement this frame in notches (positive away from the user).</summary>
    public float ScrollDelta;
    /// <summary>Window size in pixels (for scaling pointer positions to the UI canvas).</summary>
    public Vector2 ScreenSize = new(1280, 720);

    public void Reset()
    {
        Array.Clear(_held); Array.Clear(_prevHeld); Array.Clear(_buttons); Array.Clear(_prevButtons);
        PointerDelta = Vector2.Zero; ScrollDelta = 0f; GamepadStick = Vector2.Zero; GamepadLeftTrigger = GamepadRightTrigger = 0;
    }

    /// <summary>Starts a frame: this frame's "down" and "up" compare with the previous frame's state.</summary>
    public void BeginFrame()
    {
        Array.Copy(_held, _prevHeld, _held.Length);
        Array.Copy(_buttons, _prevButtons, _buttons.Length);
        PointerDelta = Vector2.Zero;
        ScrollDelta = 0f;
    }

    public void SetKey(Key key, bool held) { if (key > Engine.Key.None && key < Engine.Key.Count) _held[(int)key] = held; }
    public void SetButton(int button, bool held) { if ((uint)button < PointerButtons) _buttons[button] = held; }
    public void MovePointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    public bool Held(Key key) => key > Engine.Key.None && key < Engine.Key.Count && _held[(int)key];
    public bool KeyDown(Key key) => Held(key) && !_prevHeld[(int)key];
    public bool KeyUp(Key key) => key > Engine.Key.None && key < Engine.Key.Count && !_held[(int)key] && _prevHeld[(int)key];
    public bool Button(int b) => (uint)b < PointerButtons && _buttons[b];
    public bool ButtonDown(int b) => (uint)b < PointerButtons && _buttons[b] && !_prevButtons[b];
    public bool ButtonUp(int b) => (uint)b < PointerButtons && !_buttons[b] && _prevButtons[b];
}
