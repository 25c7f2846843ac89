/*
 * Keeps the chosen rating in StarsRatted from a star tap until submit; each enable starts over at
 * zero with all stars unlit. Either outcome of a submit stores the same Constant.RateUs flag, so
 * the value says that the player answered, not how.
 */
using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game.Services;

namespace Smashyard.Game;

/// <summary>The five-star rating dialog: tap a star, submit; four or five stars open the store page.</summary>
public sealed class handleRateUs : Script
{
    public const int StarCount = 5;

    public Texture2D? ClickedStar;
    public Texture2D? UnclickedStar;
    public int StarsRatted;
    public SceneObject? Stars;
    public SceneObject? RateUsBox;
    public SceneObject? ThanksBox;
    public SceneObject? RateUsButton;
    public SceneObject? SubmitButton;
    public SceneObject? NotNowButton;

    protected override void OnEnable()
    {
        StarsRatted = 0;
        PaintStars(0);
    }

    /// <summary>
    /// Stars count from 1, so 3 lights children 0 to 2; a 7 is logged and taken as 5.
    /// </summary>
    public void starCliked(int index)
    {
        if (index > StarCount)
        {
            Log.Warning($"handleRateUs: star {index} does not exist; rating {StarCount} taken");
            index = StarCount;
        }
        SubmitButton?.SetActive(true);
        StarsRatted = index;
        PaintStars(index);
        Log.Info("SRRR:" + StarsRatted.ToString(CultureInfo.InvariantCulture));
    }

    public void RateUsSubmit()
    {
        var b = RateUsButton?.GetComponent<Button>();
        // The menu reads the stored flag only on its first frame, so the button must also be
        // disabled here to take effect at once.
        if (b != null) b.Interactable = false;
        if (StarsRatted > 3)
        {
            RateUsBox?.SetActive(false);
            ThanksBox?.SetActive(true);
            PrefsStore.SetInt(Constant.RateUs, 1);
            AdsUtility.openRateApp();
        }
        else
        {
            PrefsStore.SetInt(Constant.RateUs, 1);
            RateUsBox?.SetActive(false);
            ThanksBox?.SetActive(true);
        }
    }

    void PaintStars(int chosen)
    {
        if (Stars == null) return;
        var t = Stars.Transform;
        // Child order under Stars decides which star lights; children past the fifth, or without
        // an Image, are left untouched.
        for (int i = 0; i < t.ChildCount && i < StarCount; i++)
        {
            var img = t.GetChild(i).Owner.GetComponent<Image>();
            if (img != null) img.Sprite = i < chosen ? ClickedStar : UnclickedStar;
        }
    }
}
