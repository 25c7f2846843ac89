using Smashyard.Engine;

namespace Smashyard.Game.Options;

/// <summary>The game's own bound actions (rear view, free look, pause) read through the player's bindings.</summary>
public static class OptionsInput
{
    public static bool Held(GameOptions o, DrivingAction a)
    {
        Key k = o.Keyboard[(int)a], p = o.Gamepad[(int)a];
        return (k != Key.None && Input.GetKey(k)) || (p != Key.None && Input.GetKey(p));
    }

    public static bool Down(GameOptions o, DrivingAction a)
    {
        Key k = o.Keyboard[(int)a], p = o.Gamepad[(int)a];
        return (k != Key.None && Input.GetKeyDown(k)) || (p != Key.None && Input.GetKeyDown(p));
    }
}
