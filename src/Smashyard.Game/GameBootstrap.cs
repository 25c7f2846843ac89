using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Wires the game into a fresh runtime: scenes, globals for automation, services.</summary>
public static class GameBootstrap
{
    /// <summary>The scene the game opens with.</summary>
    public const string FirstScene = "Splash";

    /// <summary>Hooks that parts of the game add to run once per runtime (registering globals, services).</summary>
    public static readonly List<Action> Configurators = new();

    public static void Configure(Runtime runtime)
    {
        runtime.Preferences.KnownKinds = SavedKeys.Kinds;
        SaveNotice.Attach(runtime);
        SceneBuilders.RegisterAll(typeof(GameBootstrap).Assembly);
        foreach (var t in typeof(GameBootstrap).Assembly.GetTypes())
        {
            // classes marked [GameSetup] get their static Setup() run once per runtime
            if (t.GetCustomAttributes(typeof(GameSetupAttribute), false).Length == 0) continue;
            var m = t.GetMethod("Setup", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            m?.Invoke(null, null);
        }
        foreach (var c in Configurators) c();
    }
}

/// <summary>Marks a class whose static <c>Setup()</c> runs when the game is wired into a runtime.</summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class GameSetupAttribute : Attribute { }
