using Smashyard.Engine;

namespace Smashyard.Game.Platform;

/// <summary>
/// Where the game gets the ad-mediation SDK. The instance belongs to one engine runtime and survives
/// scene loads on its own object; a new runtime (a new test, a new run) gets a fresh one.
/// </summary>
public static class AdMediation
{
    static IAdMediationSdk? _sdk;
    static Runtime? _runtime;

    /// <summary>The SDK if something already asked for it in this runtime, otherwise null.</summary>
    public static IAdMediationSdk? Current
    {
        get
        {
            if (_sdk == null || !Runtime.HasCurrent || !ReferenceEquals(_runtime, Runtime.Current)) return null;
            if (_sdk is LocalAdMediation local && !local.IsAlive) return null;
            return _sdk;
        }
    }

    /// <summary>The SDK, created on first use (the local stand-in on a kept object "AdMediation").</summary>
    public static IAdMediationSdk GetInstance()
    {
        var sdk = Current;
        if (sdk != null) return sdk;
        _sdk = LocalAdMediation.Create();
        _runtime = Runtime.Current;
        return _sdk;
    }

    /// <summary>Installs another SDK for this runtime (tests), or with null drops the current one.</summary>
    public static void Use(IAdMediationSdk? sdk)
    {
        _sdk = sdk;
        _runtime = sdk == null ? null : Runtime.Current;
    }
}
