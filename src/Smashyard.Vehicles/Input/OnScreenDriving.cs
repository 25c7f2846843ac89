using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Vehicles;

/// <summary>Which on-screen driving control a button is.</summary>
public enum DriveButtonKind { SteerLeft, SteerRight, Gas, Brake, Handbrake }

/// <summary>Held state of the on-screen driving controls (one set per runtime: there is one player car).</summary>
public struct OnScreenDriveState
{
    public bool Left, Right, Gas, Brake, Handbrake;
}

/// <summary>
/// The on-screen driving controls' shared state in the current runtime. They bind to the cars only while
/// the loaded scene is the gameplay scene (<see cref="GameplaySceneName"/>, which the game names at
/// start-up), so the garage's preview cars never drive off.
/// </summary>
public static class OnScreenDriving
{
    /// <summary>One runtime's on-screen control state.</summary>
    sealed class PerRuntime
    {
        public string? GameplaySceneName; // none until the game names its gameplay scene
        public OnScreenDriveState State;
    }
    static readonly Func<PerRuntime> Create = () => new PerRuntime();
    static PerRuntime S => Runtime.Current.GetOrAddService(Create);

    /// <summary>Name of the scene in which the on-screen controls drive the cars; the game sets it at start-up (null: no scene).</summary>
    public static string? GameplaySceneName { get => S.GameplaySceneName; set => S.GameplaySceneName = value; }
    public static OnScreenDriveState State { get => S.State; set => S.State = value; }

    public static bool BoundToCars => Runtime.HasCurrent && S.GameplaySceneName is { } scene && Scenes.ActiveSceneName == scene;

    public static void Set(DriveButtonKind kind, bool held)
    {
        ref var state = ref S.State;
        switch (kind)
        {
            case DriveButtonKind.SteerLeft: state.Left = held; break;
            case DriveButtonKind.SteerRight: state.Right = held; break;
            case DriveButtonKind.Gas: state.Gas = held; break;
            case DriveButtonKind.Brake: state.Brake = held; break;
            case DriveButtonKind.Handbrake: state.Handbrake = held; break;
        }
    }

    public static void ReleaseAll() => S.State = default;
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
