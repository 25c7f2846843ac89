namespace Smashyard.Game.Services;

/// <summary>A screen that pays a reward when a rewarded video it asked for completes.</summary>
public interface RewardedVideoListenrer
{
    void RewardedVideoComplete();
}
