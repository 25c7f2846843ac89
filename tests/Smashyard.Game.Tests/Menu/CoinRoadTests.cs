/*
 * Opens the menu as far as the first derby level, sets the balance, watches the rewarded video and
 * reads the stored coins. The video pays 300, so a balance 100 below int.MaxValue must stop at the
 * limit.
 */
using Smashyard.Engine;

namespace Smashyard.Game.Tests.Menu;

/// <summary>The menu's paying roads never wrap the balance.</summary>
public sealed class CoinRoadTests : MenuFixture
{
    [Theory]
    [InlineData(1000, 1300)]
    [InlineData(int.MaxValue - 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void The_coin_video_saturates_at_the_top_of_the_range(int before, int after)
    {
        OpenMenu();
        Click("Play"); Click("derbyMode"); Click("OnEpisode1Click"); Click("DerbyLevel1");
        Frames(1);
        FastVideos();
        PrefsStore.SetInt("Coins", before);
        Click("ShowRewardedVideoToEarnCoins");
        WatchVideo();
        Assert.Equal(after, PrefsStore.GetInt("Coins"));
    }
}
