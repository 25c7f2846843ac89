using Smashyard.Engine;
using Smashyard.Game.Content.Autopilot;
using Smashyard.Game.Platform;
using Smashyard.Game.Services;

namespace Smashyard.Game;

/// <summary>Wires the game into a fresh runtime: scenes, globals for automation, services.</summary>
public static class GameBootstrap
{
    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = "Splash";

    /// <summary>
    /// The start-up list, in order. Each step runs once per runtime; the game's state itself lives in the
    /// runtime's <see cref="GameContext"/>, so these only register names and clear what a new runtime must
    /// not inherit. Add a step here when a part of the game needs one.
    /// </summary>
    public static void Configure(Runtime runtime)
    {
        runtime.Preferences.KnownKinds = SavedKeys.Kinds;
        SaveNotice.Attach(runtime);
        SceneBuilders.RegisterAll(typeof(GameBootstrap).Assembly);
        runtime.SceneOpening += _ => BackStack.DropDestroyed(); // whatever road left the menu
        Vehicles.OnScreenDriving.GameplaySceneName = Constant.GameplayScreen; // the on-screen controls drive cars there only
        SoundWarmup.Setup();            // synthesise the sounds on a worker while the splash plays
        // the engine's shared waits made now, not by the first routine that yields one in the menu
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(Wait).TypeHandle);
        // the runtime's type-check cache at its full size before play, not in a frame of it: on a worker while the
        // splash plays (about 40 ms the first time in a process); each level load checks it again on the main thread
        _ = Task.Run(TypeCheckCache.Fill);
        AutopilotSetup.Setup();         // "drive on" in scripts
        ConstantGlobals.Setup();        // "set global modeID 1" and the other Constant globals
        GameplayGlobals.Setup();        // "set global PlayerHealth 1"
        PlatformSettings.Setup();       // the service stand-ins' tunables ("AdVideoSeconds", ...)
        AdsUtility.Setup();             // no banner views or listener from an earlier SDK
        CustomAnalytics.Setup();        // consent read afresh from this runtime's store
        RewardGlobals.Setup();          // "set global ClockOffsetHours 25"
        Options.OptionsApply.Setup(runtime); // volumes, window, bindings, camera from the options, now and on every change
    }
}
