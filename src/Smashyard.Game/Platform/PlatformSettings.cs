using Smashyard.Engine;

namespace Smashyard.Game.Platform;

/// <summary>
/// Tunables of the local ad, analytics and platform stand-ins, held per run in the game context.
/// Automation reaches them as globals ("set global AdVideoSeconds 0.5") so end-to-end scripts can watch
/// a rewarded video quickly or force failed loads; the defaults behave like a real ad network on a
/// decent connection.
/// </summary>
public static class PlatformSettings
{
    public const float DefaultRewardedVideoSeconds = 5f;
    public const float DefaultInterstitialSeconds = 3f;
    public const float DefaultToastSeconds = 2f;

    static PlatformTunables T => GameContext.Current.Platform;

    /// <summary>Real seconds a rewarded video plays before it counts as watched.</summary>
    public static float RewardedVideoSeconds { get => T.RewardedVideoSeconds; set => T.RewardedVideoSeconds = value; }
    /// <summary>Real seconds before an interstitial's close control can be used.</summary>
    public static float InterstitialSeconds { get => T.InterstitialSeconds; set => T.InterstitialSeconds = value; }
    /// <summary>Shortest and longest real seconds a rewarded-video load takes.</summary>
    public static float LoadSecondsMin { get => T.LoadSecondsMin; set => T.LoadSecondsMin = value; }
    public static float LoadSecondsMax { get => T.LoadSecondsMax; set => T.LoadSecondsMax = value; }
    /// <summary>Chance (0..1) that a rewarded-video load fails; drawn from the services' own random stream.</summary>
    public static float LoadFailChance { get => T.LoadFailChance; set => T.LoadFailChance = value; }
    /// <summary>Placement whose rewarded video the SDK starts loading by itself when it starts; -1 for none.</summary>
    public static int AutoLoadRewardedPlacement { get => T.AutoLoadRewardedPlacement; set => T.AutoLoadRewardedPlacement = value; }
    /// <summary>Real seconds a toast stays fully visible before it fades.</summary>
    public static float ToastSeconds { get => T.ToastSeconds; set => T.ToastSeconds = value; }
    /// <summary>The application store's address; the app page is this plus "/store/apps/details?id=...".</summary>
    public static string StoreAddress { get => T.StoreAddress; set => T.StoreAddress = value; }
    /// <summary>Where players' feedback e-mails go.</summary>
    public static string SupportEmail { get => T.SupportEmail; set => T.SupportEmail = value; }

    /// <summary>Offers the tunables to automation by name.</summary>
    public static void Setup()
    {
        GlobalRegistry.Register("AdVideoSeconds", () => RewardedVideoSeconds, v => RewardedVideoSeconds = Math.Max(0f, v));
        GlobalRegistry.Register("AdInterstitialSeconds", () => InterstitialSeconds, v => InterstitialSeconds = Math.Max(0f, v));
        GlobalRegistry.Register("AdLoadFailChance", () => LoadFailChance, v => LoadFailChance = Math.Clamp(v, 0f, 1f));
        GlobalRegistry.Register("AdLoadSeconds", () => LoadSecondsMax, v => { LoadSecondsMin = LoadSecondsMax = Math.Max(0f, v); });
        GlobalRegistry.Register("StoreAddress", () => StoreAddress, v => StoreAddress = v.Trim());
        GlobalRegistry.Register("SupportEmail", () => SupportEmail, v => SupportEmail = v.Trim());
    }
}

/// <summary>The stand-ins' tunables of one run, at their defaults.</summary>
public sealed class PlatformTunables
{
    public float RewardedVideoSeconds, InterstitialSeconds, LoadSecondsMin, LoadSecondsMax, LoadFailChance, ToastSeconds;
    public int AutoLoadRewardedPlacement;
    public string StoreAddress = "", SupportEmail = "";

    public PlatformTunables() => Reset();

    public void Reset()
    {
        RewardedVideoSeconds = PlatformSettings.DefaultRewardedVideoSeconds;
        InterstitialSeconds = PlatformSettings.DefaultInterstitialSeconds;
        LoadSecondsMin = 1f; LoadSecondsMax = 2f;
        LoadFailChance = 0.1f;
        AutoLoadRewardedPlacement = 4;
        ToastSeconds = PlatformSettings.DefaultToastSeconds;
        StoreAddress = "https://play.google.com";
        SupportEmail = "support@tarnwick.com";
    }
}
