using Smashyard.Engine;

namespace Smashyard.Game.Platform;

/// <summary>
/// Tunables of the local ad, analytics and platform stand-ins. Automation reaches them as globals
/// ("set global AdVideoSeconds 0.5") so end-to-end scripts can watch a rewarded video quickly or force
/// failed loads; the defaults behave like a real ad network on a decent connection.
/// </summary>
[GameSetup]
public static class PlatformSettings
{
    public const float DefaultRewardedVideoSeconds = 5f;
    public const float DefaultInterstitialSeconds = 3f;
    public const float DefaultToastSeconds = 2f;

    /// <summary>Real seconds a rewarded video plays before it counts as watched.</summary>
    public static float RewardedVideoSeconds { get; set; } = DefaultRewardedVideoSeconds;
    /// <summary>Real seconds before an interstitial's close control can be used.</summary>
    public static float InterstitialSeconds { get; set; } = DefaultInterstitialSeconds;
    /// <summary>Shortest and longest real seconds a rewarded-video load takes.</summary>
    public static float LoadSecondsMin { get; set; } = 1f;
    public static float LoadSecondsMax { get; set; } = 2f;
    /// <summary>Chance (0..1) that a rewarded-video load fails; drawn from the seeded <see cref="GameRandom"/>.</summary>
    public static float LoadFailChance { get; set; } = 0.1f;
    /// <summary>Placement whose rewarded video the SDK starts loading by itself when it starts; -1 for none.</summary>
    public static int AutoLoadRewardedPlacement { get; set; } = 4;
    /// <summary>Real seconds a toast stays fully visible before it fades.</summary>
    public static float ToastSeconds { get; set; } = DefaultToastSeconds;
    /// <summary>The application store's address; the app page is this plus "/store/apps/details?id=...".</summary>
    public static string StoreAddress { get; set; } = "https://play.google.com";
    /// <summary>Where players' feedback e-mails go.</summary>
    public static string SupportEmail { get; set; } = "support@tarnwick.com";

    static void Setup()
    {
        GlobalRegistry.Register("AdVideoSeconds", () => RewardedVideoSeconds, v => RewardedVideoSeconds = Math.Max(0f, v));
        GlobalRegistry.Register("AdInterstitialSeconds", () => InterstitialSeconds, v => InterstitialSeconds = Math.Max(0f, v));
        GlobalRegistry.Register("AdLoadFailChance", () => LoadFailChance, v => LoadFailChance = Math.Clamp(v, 0f, 1f));
        GlobalRegistry.Register("AdLoadSeconds", () => LoadSecondsMax, v => { LoadSecondsMin = LoadSecondsMax = Math.Max(0f, v); });
        GlobalRegistry.Register("StoreAddress", () => StoreAddress, v => StoreAddress = v.Trim());
        GlobalRegistry.Register("SupportEmail", () => SupportEmail, v => SupportEmail = v.Trim());
    }

    /// <summary>Back to the defaults (tests).</summary>
    public static void Reset()
    {
        RewardedVideoSeconds = DefaultRewardedVideoSeconds;
        InterstitialSeconds = DefaultInterstitialSeconds;
        LoadSecondsMin = 1f; LoadSecondsMax = 2f;
        LoadFailChance = 0.1f;
        AutoLoadRewardedPlacement = 4;
        ToastSeconds = DefaultToastSeconds;
        StoreAddress = "https://play.google.com";
        SupportEmail = "support@tarnwick.com";
    }
}
