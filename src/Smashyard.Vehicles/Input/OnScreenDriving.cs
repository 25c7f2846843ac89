using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>Which on-screen driving control a button is.</summary>
public enum DriveButtonKind { SteerLeft, SteerRight, Gas, Brake, Handbrake }

/// <summary>Held state of the on-screen driving controls (one set per process: there is one player car).</summary>
public struct OnScreenDriveState
{
    public bool Left, Right, Gas, Brake, Handbrake;
}

/// <summary>
/// The on-screen driving controls' shared state. They bind to the cars only while the loaded scene is the
/// gameplay scene (<see cref="GameplaySceneName"/>), so the garage's preview cars never drive off.
/// </summary>
public static class OnScreenDriving
{
    /// <summary>Name of the scene in which the on-screen controls drive the cars.</summary>
    public static string GameplaySceneName { get; set; } = "GamePlay";
    public static OnScreenDriveState State;

    public static bool BoundToCars => Runtime.HasCurrent && Scenes.ActiveSceneName == GameplaySceneName;

    public static void Set(DriveButtonKind kind, bool held)
    {
        switch (kind)
        {
            case DriveButtonKind.SteerLeft: State.Left = held; break;
            case DriveButtonKind.SteerRight: State.Right = held; break;
            case DriveButtonKind.Gas: State.Gas = held; break;
            case DriveButtonKind.Brake: State.Brake = held; break;
            case DriveButtonKind.Handbrake: State.Handbrake = held; break;
        }
    }

    public static void ReleaseAll() => State = default;
}

/// <summary>An on-screen driving button: held while the pointer that went down on it stays down.</summary>
public sealed class DriveButton : Script, IPointerDownHandler, IPointerUpHandler
{
    public DriveButtonKind kind;

    public void OnPointerDown(Vector2 canvasPosition) => OnScreenDriving.Set(kind, true);
    public void OnPointerUp(Vector2 canvasPosition) => OnScreenDriving.Set(kind, false);
    /// <summary>A button hidden or removed mid-press must not leave its control held.</summary>
    protected override void OnDisable() => OnScreenDriving.Set(kind, false);
}
