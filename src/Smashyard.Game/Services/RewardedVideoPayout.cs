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

    /// <summary>True when the latest completed video has not yet paid this screen; false (and a log line) on the second road.</summary>
    public bool TryPay(string screen)
    {
        int watched = AdMediation.Current?.CompletedRewardedVideos ?? 0;
        // nothing watched in this run: a direct call (tests, a reward granted by other means) always pays
        if (watched == 0) return true;
        if (watched == _paidFor)
        {
            AdsUtility.log($"{screen}: reward for this video already paid; second completion ignored.");
            return false;
        }
        _paidFor = watched;
        return true;
    }
}
