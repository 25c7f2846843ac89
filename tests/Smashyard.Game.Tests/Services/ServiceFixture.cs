using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Game.Services;

namespace Smashyard.Game.Tests.Services;

/// <summary>A fresh runtime with in-memory preferences and the service stand-ins at quick, predictable settings.</summary>
public sealed class ServiceFixture : IDisposable
{
    public Runtime Runtime { get; }

    public ServiceFixture()
    {
        // a new runtime starts with its own store, log, data folder (none) and game context (default
        // settings, no SDK, local bridge and analytics); only the settings these tests want are set
        Runtime = new Runtime();
        Runtime.AppState.Use(TestIdentity.Game);
        GameRandom.Init(7);
        PlatformSettings.LoadSecondsMin = PlatformSettings.LoadSecondsMax = 0.5f;
        PlatformSettings.LoadFailChance = 0f;
        PlatformSettings.RewardedVideoSeconds = 1f;
        Log.Console = false;
    }

    public LocalAdMediation Sdk => (LocalAdMediation)AdMediation.GetInstance();

    /// <summary>Runs frames of the headless 1/60 s clock for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds * 60f));
        for (int i = 0; i < frames; i++) Runtime.RunFrame();
    }

    /// <summary>Loads a rewarded video and waits until it is ready.</summary>
    public void LoadVideo()
    {
        Sdk.LoadRewardedVideo(AdsUtility.RewardedVideoPlacement);
        Run(PlatformSettings.LoadSecondsMax + 0.1f);
        Assert.True(Sdk.IsRewardedVideoAvailable(AdsUtility.RewardedVideoPlacement), "the rewarded video should have loaded");
    }

    public static void Press(string buttonName)
    {
        var o = SceneObject.Find(buttonName) ?? throw new InvalidOperationException($"no active object '{buttonName}'");
        var b = o.GetComponent<Button>() ?? throw new InvalidOperationException($"'{buttonName}' is not a button");
        Assert.True(b.IsInteractableInHierarchy, $"'{buttonName}' should be pressable");
        b.Press();
    }

    public static bool IsActive(string name) => SceneObject.Find(name) != null;

    public void Dispose() => Runtime.Dispose();
}

/// <summary>A screen that offers rewarded videos the way the HUD and the garage do: its own subscription to
/// the completed event while enabled, plus the facade's listener call, both reaching one reward routine.</summary>
public sealed class TwoRoadScreen : Script, RewardedVideoListenrer
{
    readonly RewardedVideoPayout _payout = new();
    public int Calls, Paid;

    protected override void OnEnable() => AdMediation.GetInstance().RewardedVideoCompleted += OnCompleted;
    protected override void OnDisable() => AdMediation.GetInstance().RewardedVideoCompleted -= OnCompleted;
    public void RewardedVideoComplete() => OnCompleted();

    void OnCompleted()
    {
        Calls++;
        if (_payout.TryPay("TwoRoadScreen")) Paid++;
    }
}

/// <summary>A listener that only counts the facade's calls.</summary>
public sealed class CountingListener : Script, RewardedVideoListenrer
{
    public int Completions;
    public void RewardedVideoComplete() => Completions++;
}
