using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Game.Services;

namespace Smashyard.Game;

// The offer to open the next derby level early: for coins or for a rewarded video.
public sealed partial class MainMenuScript
{
    // one completed video pays once, and only when this menu asked for it (the garage's coin video must not open a level)
    readonly RewardedVideoPayout _payout = new();

    /// <summary>Called by a lock overlay: shows the offer over the menu and closes the grid it came from.</summary>
    public void ShowNextLevelUnlockDialog(Action UnlockLevel)
    {
        Click();
        Show(UnlockDialog, true);
        if (UnlockLevelValue != null) UnlockLevelValue.Value = Constant.NextLevelUnlockValue.ToString(CultureInfo.InvariantCulture);
        OnBackPressed();
        LevelUnlock = UnlockLevel;
    }

    /// <summary>Pays <see cref="Constant.NextLevelUnlockValue"/> coins for the next derby level.</summary>
    public void UnlockNextLevel()
    {
        if (Constant.modeID != 1) return;
        Click();
        Show(UnlockDialog, false);
        int coins = PrefsStore.GetInt(Constant.PlayerCoins, 0);
        if (coins < Constant.NextLevelUnlockValue)
        {
            Log.Info($"UnlockNextLevel: {coins} coins, {Constant.NextLevelUnlockValue} needed; nothing unlocked");
            return;
        }
        PrefsStore.SetInt(Constant.level, Constant.currentLevel + 1);
        Constant.currentLevel += 1;
        PrefsStore.SetInt(Constant.PlayerCoins, coins - Constant.NextLevelUnlockValue);
        LevelUnlock?.Invoke();
        Constant.IsNeXtLevelUnlock = true;
        UpdateCoins();
    }

    public void WatchVideoUnlockNextLevel()
    {
        AdsUtility.showRewardedVideo(this);
    }

    /// <summary>The ads facade's call after a completed video this menu asked for.</summary>
    public void RewardedVideoComplete() => VideoWatchedForNextLevel();

    /// <summary>The menu's own subscription to completed videos (while enabled).</summary>
    public void rewardedAdCompleted()
    {
        try { AdMediation.GetInstance().LoadRewardedVideo(AdsUtility.RewardedVideoPlacement); }
        catch (Exception e) { AdsUtility.log("menu could not ask for the next rewarded video: " + e.Message); }
        VideoWatchedForNextLevel();
    }

    public void VideoWatchedForNextLevel()
    {
        // the completion arrives by two roads (the facade's listener call and the subscription), and a
        // video the garage asked for arrives here too: pay once, and only for the menu's own request
        if (!ReferenceEquals(AdsUtility.RewardedcallbackObj, this))
        {
            AdsUtility.log("menu: the completed video was asked for by another screen; no level opened.");
            return;
        }
        if (!_payout.TryPay(nameof(MainMenuScript))) return;
        Constant.currentLevel += 1;
        PrefsStore.SetInt(Constant.level, Constant.currentLevel);
        AllLevels?.RefreshLevelIntractability();
        if (Constant.currentLevel >= 10) Show(UnlockLevelWatchVideoButton, false);
    }
}
