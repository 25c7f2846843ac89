/*
 * Checks that GameBootstrap.Configure clears the listener and the consent value, and registers two
 * ad settings that GlobalRegistry.Set can then change from text.
 */
using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Game.Services;

namespace Smashyard.Game.Tests.Services;

public sealed class ServiceWiringTests : IDisposable
{
    readonly ServiceFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Wiring_a_runtime_offers_the_ad_settings_to_automation_and_forgets_the_last_run()
    {
        // Both values are made stale first, so the null and the -1 below show that Configure reset
        // them.
        AdsUtility.RewardedcallbackObj = new SceneObject("OldScreen").AddComponent<CountingListener>();
        CustomAnalytics.ConsentValue = 2;

        GameBootstrap.Configure(_f.Runtime);
        GlobalRegistry.Set("AdVideoSeconds", "0.5");
        GlobalRegistry.Set("AdLoadFailChance", "3");

        Assert.Equal(0.5f, PlatformSettings.RewardedVideoSeconds);
        // The chance is limited to 1, so "3" ends as 1.
        Assert.Equal(1f, PlatformSettings.LoadFailChance);
        Assert.Null(AdsUtility.RewardedcallbackObj);
        Assert.Equal(-1, CustomAnalytics.ConsentValue);
    }
}
