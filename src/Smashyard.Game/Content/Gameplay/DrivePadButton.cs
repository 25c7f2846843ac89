/*
 * Pointer events only set or clear a held flag; the frame step reads it and writes one
 * full-strength input to the player's controller.
 */
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Vehicles;

namespace Smashyard.Game.Content.Gameplay;

/// <summary>One on-screen driving pad: while held it drives the player's car through the controller's inputs.</summary>
internal sealed class DrivePadButton : Script, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Matched exactly, case included, against the names in OnFrame; an unmatched name drives
    /// nothing.
    /// </summary>
    public string Control = "";
    bool _held;

    public void OnPointerDown(Vector2 canvasPosition) => _held = true;
    public void OnPointerUp(Vector2 canvasPosition) => _held = false;
    /// <summary>
    /// A pad switched off mid-press would otherwise still count as held when switched on again.
    /// </summary>
    protected override void OnDisable() => _held = false;

    protected override void OnFrame()
    {
        if (!_held) return;
        var car = CarControl.Controller(GamePlayHud.Player);
        // The hold survives this return, so a pad pressed early acts once controls are enabled.
        if (car == null || !car.controlEnabled) return;
        switch (Control)
        {
            case "Accelerate": car.throttle = 1f; break;
            case "Brake": car.brake = 1f; break;
            case "SteerLeft": car.steer = -1f; break;
            case "SteerRight": car.steer = 1f; break;
        }
    }
}
