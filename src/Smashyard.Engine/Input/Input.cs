using System.Numerics;

namespace Smashyard.Engine;

/// <summary>What scripts read: keys, pointer buttons, named axes and the back key.</summary>
public static class Input
{
    static InputState S => InputState.Current;

    public static bool GetKey(Key key) => S.Held(key);
    public static bool GetKeyDown(Key key) => S.KeyDown(key);
    public static bool GetKeyUp(Key key) => S.KeyUp(key);
    /// <summary>Pointer button held; button 0 is also a touch.</summary>
    public static bool GetMouseButton(int button) => S.Button(button);
    public static bool GetMouseButtonDown(int button) => S.ButtonDown(button);
    public static bool GetMouseButtonUp(int button) => S.ButtonUp(button);
    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    public static Vector2 MousePosition => S.PointerPosition;
    /// <summary>The back key (Escape, or the gamepad's Back or B) went down this frame.</summary>
    public static bool BackPressed => S.KeyDown(Key.Escape) || S.KeyDown(Key.GamepadBack) || S.KeyDown(Key.GamepadB);
    /// <summary>Any key or pointer button went down this frame.</summary>
    public static bool AnyDown
    {
        get
        {
            for (int k = 1; k < (int)Key.Count; k++) if (S.KeyDown((Key)k)) return true;
            for (int b = 0; b < InputState.PointerButtons; b++) if (S.ButtonDown(b)) return true;
            return false;
        }
    }

    /// <summary>Scale of the pointer drag axes: pixels of movement per unit of axis.</summary>
    public const float DragAxisPixels = 10f;

    /// <summary>
    /// Named axes: "Horizontal" and "Vertical" (arrows, WASD, gamepad stick; -1..1) and
    /// "Mouse X"/"Mouse Y" (pointer movement this frame, y up positive). Unknown names read 0.
    /// </summary>
    public static float GetAxis(string name)
    {
        switch (name)
        {
            case "Horizontal":
            {
                float v = (S.Held(Key.D) || S.Held(Key.Right) ? 1f : 0f) - (S.Held(Key.A) || S.Held(Key.Left) ? 1f : 0f);
                return Mathf.ClampSigned(v + S.GamepadStick.X);
            }
            case "Vertical":
            {
                float v = (S.Held(Key.W) || S.Held(Key.Up) ? 1f : 0f) - (S.Held(Key.S) || S.Held(Key.Down) ? 1f : 0f);
                return Mathf.ClampSigned(v + S.GamepadStick.Y);
            }
            case "Mouse X": return S.PointerDelta.X / DragAxisPixels;
            case "Mouse Y": return -S.PointerDelta.Y / DragAxisPixels;
            default: return 0f;
        }
    }
}
