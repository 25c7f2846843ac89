using Smashyard.Engine;

namespace Smashyard.Game.Platform;

/// <summary>
/// Where the game gets the ad-mediation SDK. The instance belongs to the run (the game context) and
/// survives scene loads on its own object; a new runtime (a new test, a new run) gets a fresh one.
/// </summary>
public static class AdMediation
{
    /// <summary>The SDK if something already asked for it in this run, otherwise null.</summary>
    public static IAdMediationSdk? Current
    {
        get
        {
            var sdk = GameContext.Current.AdSdk;
            // the local stand-in lives on a scene object; once that is gone the SDK is gone with it
            if (sdk is LocalAdMediation local && !local.IsAlive) return null;
            return sdk;
        }
    }

    /// <summary>The SDK, created on first use (the local stand-in on a kept object "AdMediation").</summary>
    public static IAdMediationSdk GetInstance()
    {
        var sdk = Current;
        if (sdk != null) return sdk;
        sdk = LocalAdMediation.Create();
        GameContext.Current.AdSdk = sdk;
        return sdk;
    }

    /// <summary>Installs another SDK for this run (tests), or with null drops the current one.</summary>
    public static void Use(IAdMediationSdk? sdk) => GameContext.Current.AdSdk = sdk;
}
