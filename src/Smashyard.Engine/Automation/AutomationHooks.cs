using System.Numerics;

namespace Smashyard.Engine;

/// <summary>The built-in autopilot behind the script command <c>drive on|off</c>; the game provides it.</summary>
public interface IAutopilot
{
    bool Enabled { get; set; }
}

/// <summary>Services the game and the hosts hand to the current runtime's automation. Unset hooks make the commands that need them fail clearly.</summary>
public static class AutomationHooks
{
    static AutomationServices S => Runtime.Current.Automation;

    /// <summary>Drives the player's car at the nearest opponent (<c>drive on|off</c>).</summary>
    public static IAutopilot? Autopilot { get => S.Autopilot; set => S.Autopilot = value; }

    /// <summary>Saves the last rendered frame to a file (<c>screenshot FILE</c>); set by the window host, null headless.</summary>
    public static Action<string>? Screenshot { get => S.Screenshot; set => S.Screenshot = value; }

    /// <summary>
    /// Maps a point in reference-canvas pixels (1280 x 720) to window pixels for pointer input. Null
    /// scales each axis by <see cref="InputState.ScreenSize"/>; a UI that letterboxes sets its own mapping.
    /// </summary>
    public static Func<Vector2, Vector2>? CanvasToScreen { get => S.CanvasToScreen; set => S.CanvasToScreen = value; }

    public static Vector2 MapCanvasPoint(Vector2 canvas) => S.MapCanvasPoint(canvas);
}

/// <summary>One runtime's automation hooks (see <see cref="AutomationHooks"/>).</summary>
public sealed class AutomationServices
{
    readonly InputState _input;
    internal AutomationServices(InputState input) { _input = input; }

    public IAutopilot? Autopilot { get; set; }
    public Action<string>? Screenshot { get; set; }
    public Func<Vector2, Vector2>? CanvasToScreen { get; set; }

    public Vector2 MapCanvasPoint(Vector2 canvas)
    {
        if (CanvasToScreen != null) return CanvasToScreen(canvas);
        var screen = _input.ScreenSize;
        return new Vector2(canvas.X * screen.X / Canvas.ReferenceResolution.X, canvas.Y * screen.Y / Canvas.ReferenceResolution.Y);
    }
}
