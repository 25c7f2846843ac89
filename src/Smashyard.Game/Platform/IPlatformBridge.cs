using Smashyard.Engine;

namespace Smashyard.Game.Platform;

/// <summary>The bridge to the host platform's own classes: a static method called on a class named by text.</summary>
public interface IPlatformBridge
{
    /// <summary>Calls <paramref name="method"/> of <paramref name="className"/> with one text argument.
    /// Throws <see cref="PlatformCallException"/> when the class or the method does not exist.</summary>
    void CallStatic(string className, string method, string argument);
}

/// <summary>A platform class or method that does not exist.</summary>
public sealed class PlatformCallException : Exception
{
    public PlatformCallException(string message) : base(message) { }
}

/// <summary>Where the game gets this run's platform bridge (the local one unless a test installs another).</summary>
public static class PlatformBridge
{
    public static IPlatformBridge Instance => GameContext.Current.PlatformBridge;
    public static void Use(IPlatformBridge? bridge) => GameContext.Current.PlatformBridge = bridge ?? new LocalPlatformBridge();
}

/// <summary>
/// The desktop stand-in of the phone's bridge: it knows the ad SDK's utility class and its "showToast",
/// which shows a short notice on screen (<see cref="Toast"/>).
/// </summary>
public sealed class LocalPlatformBridge : IPlatformBridge
{
    /// <summary>The ad SDK's utility class that shows toast messages.</summary>
    public const string UtilityClassName = "com.tarnwick.mediation.MediationUtilities";

    public void CallStatic(string className, string method, string argument)
    {
        if (className != UtilityClassName) throw new PlatformCallException($"platform class '{className}' not found (known: {UtilityClassName})");
        if (method != "showToast") throw new PlatformCallException($"platform class '{className}' has no static method '{method}'");
        Toast.Show(argument ?? "");
    }
}
