using Smashyard.Game.Platform;

namespace Smashyard.Game.Services;

/// <summary>
/// Pays a screen's reward once per watched video. A completed video reaches a screen by two roads (its
/// own subscription to the SDK's completed event and the facade's listener call); the second road finds
/// the reward already paid. One per screen: call <see cref="TryPay"/> at the top of the reward routine.
/// </summary>
public sealed class RewardedVideoPayout
{
    int _paidFor;

    /// <summary>
    /// True when a video was watched to the end and the latest one has not yet paid this screen; false
    /// (and a log line) on the second road, and when no video was watched at all.
    /// </summary>
    public bool TryPay(string screen)
    {
        int watched = AdMediation.Current?.CompletedRewardedVideos ?? 0;
        if (watched == 0)
        {
            AdsUtility.log($"{screen}: no rewarded video was watched; nothing paid.");
            return false;
        }
        if (watched == _paidFor)
        {
            AdsUtility.log($"{screen}: reward for this video already paid; second completion ignored.");
            return false;
        }
        _paidFor = watched;
        return true;
    }
}
