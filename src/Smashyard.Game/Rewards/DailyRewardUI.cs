using System.Globalization;
using Smashyard.Engine;

namespace Smashyard.Game;

public enum DailyRewardState { UNCLAIMED_AVAILABLE = 0, UNCLAIMED_UNAVAILABLE = 1, CLAIMED = 2 }

/// <summary>One day cell of the reward calendar: day number, reward and a background that says claimed, locked or open.</summary>
public sealed class DailyRewardUI : Script
{
    public const int RewardSound = 44;

    public bool showRewardName;
    /// <summary>The object tagged "Sound" (its sound manager plays the reward sound).</summary>
    public SceneObject? SoundManager;
    public Text? textDay, textReward;
    public Image? imageRewardBackground, imageReward;
    public int day;
    public Reward reward = new();
    public DailyRewardState state;
    public Texture2D? ImageLock, ImageClaim;
    /// <summary>Optional mark over a claimed cell (a tick), so claimed reads apart from locked at a glance.</summary>
    public SceneObject? claimedMark;

    protected override void OnCreate() => SoundManager = SceneObject.FindWithTag("Sound");

    public void Initialize()
    {
        if (textDay != null) textDay.Value = string.Format(CultureInfo.InvariantCulture, "Day {0}", day);
        if (textReward != null)
        {
            string amount = reward.reward.ToString(CultureInfo.InvariantCulture);
            textReward.Value = reward.reward < 1 ? reward.unit : showRewardName ? amount + " " + reward.unit : amount;
        }
        if (imageReward != null) imageReward.Sprite = reward.sprite;
    }

    public void Refresh()
    {
        var bg = imageRewardBackground;
        if (claimedMark != null && claimedMark.ActiveSelf != (state == DailyRewardState.CLAIMED)) claimedMark.SetActive(state == DailyRewardState.CLAIMED);
        switch (state)
        {
            case DailyRewardState.CLAIMED:
                if (bg != null) { bg.Sprite = ImageClaim; bg.SetNativeSize(); bg.Enabled = true; }
                // every refresh of a claimed cell plays it
                if (SoundManager != null && SoundManager.IsAlive) SoundManager.GetComponent<global::Smashyard.Game.SoundManager>()?.PlaySound(RewardSound);
                break;
            case DailyRewardState.UNCLAIMED_UNAVAILABLE:
                if (bg != null) { bg.Sprite = ImageLock; bg.SetNativeSize(); bg.Enabled = true; }
                break;
            default:
                if (bg != null) bg.Enabled = false;
                break;
        }
    }
}
