using System.Numerics;

namespace Smashyard.Engine;

/// <summary>The built-in autopilot behind the script command <c>drive on|off</c>; the game provides it.</summary>
public interface IAutopilot
{
    bool Enabled { get; set; }
}

/// <summary>Services the game and the hosts hand to automation. Unset hooks make the commands that need them fail clearly.</summary>
public static class AutomationHooks
{
    /// <summary>Drives the player's car at the nearest opponent (<c>drive on|off</c>).</summary>
    public static IAutopilot? Autopilot { get; set; }

    /// <summary>Saves the last rendered frame to a file (<c>screenshot FILE</c>); set by the window host, null headless.</summary>
    public static Action<string>? Screenshot { get; set; }

    /// <summary>
    /// Maps a point in reference-canvas pixels (1280 x 720) to window pixels for pointer input. Null
    /// scales each axis by <see cref="InputState.ScreenSize"/>; a UI that letterboxes sets its own mapping.
    /// </summary>
    public static Func<Vector2, Vector2>? CanvasToScreen { get; set; }

    public static Vector2 MapCanvasPoint(Vector2 canvas)
    {
        if (CanvasToScreen != null) return CanvasToScreen(canvas);
        var screen = InputState.Current.ScreenSize;
        return new Vector2(canvas.X * screen.X / Canvas.ReferenceResolution.X, canvas.Y * screen.Y / Canvas.ReferenceResolution.Y);
    }
}
