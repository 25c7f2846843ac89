using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// In play the stick and A drive the car, so the UI's pad focus is off while the car is being driven and
/// comes back with any dialog (pause, results, revive, objective, options). The on-screen driving pads fade
/// out while a keyboard or pad drives, and come back on a touch.
/// </summary>
public sealed class HudPadRule : Script
{
    /// <summary>(editor-set) The HUD's dialogs; while one is open the pad works the UI.</summary>
    public readonly List<SceneObject> Dialogs = new();
    /// <summary>(editor-set) The on-screen driving pads' group.</summary>
    public CanvasGroup? DrivePads;

    bool _padsHidden;

    protected override void OnFrame()
    {
        bool dialog = Options.OptionsScreen.OwnsBackKey;
        for (int i = 0; i < Dialogs.Count && !dialog; i++) dialog = Dialogs[i].IsAlive && Dialogs[i].ActiveInHierarchy;
        Runtime.Current.PadNavigation.Enabled = dialog;

        if (Input.GetMouseButtonDown(0)) _padsHidden = false;
        else if (!_padsHidden && DrivingKeyDown()) _padsHidden = true;
        if (DrivePads != null) DrivePads.Alpha = _padsHidden ? 0f : 1f;
    }

    static bool DrivingKeyDown()
    {
        var s = InputState.Current;
        if (s.GamepadStick != System.Numerics.Vector2.Zero || s.GamepadRightTrigger > 0.2f || s.GamepadLeftTrigger > 0.2f) return true;
        for (int k = 1; k < (int)Key.Count; k++)
            if (k != (int)Key.Escape && s.KeyDown((Key)k)) return true;
        return false;
    }

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent) Runtime.Current.PadNavigation.Enabled = true; // the menu's UI is the pad's again
    }
}
