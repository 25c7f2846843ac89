/*
 * Checks the entrance animations of the menu scene, first that the components are there and then
 * that they move. The motion tests sample an element a few frames after it appears, when it must
 * still be away from its place, and again once the tween has had time to end, when it must be
 * where it was built.
 */
using System.Numerics;
using Smashyard.Engine;

namespace Smashyard.Game.Tests.Menu;

/// <summary>Every panel and dialog of the menu and garage animates in, and each animation ends where the element was built.</summary>
public sealed class MenuAnimationTests : MenuFixture
{
    [Fact]
    public void Panels_and_dialogs_carry_entrance_animations_and_the_attention_effects()
    {
        OpenMenu();
        string[] animated = { "play", "Mode", "Episode", "EpisodeLevel1", "EpisodeLevel2", "EpisodeLevel3", "DeathRace", "ParkingDerby",
            "Setting", "UnlockDialog", "LevelupDialog", "rateUs", "ThanksBox", "Notenoughcoins", "GarageUnlockDialog", "Stats", "NowLoadLevel", "UnlockThisTruck" };
        // Most of these panels are hidden when the menu opens, so inactive children are searched
        // too. The names are gathered first, so that one failure lists all that lack a tween.
        var missing = animated.Where(n => Obj(n).GetComponentInChildren<TweenManager>(includeInactive: true) == null).ToList();
        Assert.True(missing.Count == 0, "no TweenManager on or under: " + string.Join(", ", missing));
        Assert.NotNull(Obj("Play").GetComponentInChildren<btnShine>(includeInactive: true));
        Assert.NotNull(Obj("OnRateUSButtonPressed").GetComponentInChildren<btnShine>(includeInactive: true));
        Assert.NotNull(Obj("WatchVideoUnlockNextLevel").GetComponent<Vibrator>());
    }

    [Fact]
    public void Mode_cards_and_a_grid_slide_in_from_below_and_settle_in_place_also_while_paused()
    {
        OpenMenu();
        var card = Obj("racingMode").RectTransform!;
        var levels = Obj("Episode1Levels").RectTransform!;
        var locks = Obj("Episode1Locks").RectTransform!;
        var built = card.AnchoredPosition;
        // At this scale one real second advances game time by a hundred-thousandth of a second, so
        // a tween on scaled time would hardly move.
        Time.Scale = 0.00001f; // real-time tweens: they run under a held game too
        Menu.Play();
        Frames(2);
        Assert.True(card.AnchoredPosition.Y > built.Y + 100f, "the card starts below its place");
        Seconds(1f);
        Assert.Equal(built, card.AnchoredPosition);
        Menu.derbyMode(); Menu.OnEpisode1Click();
        Frames(3);
        Assert.True(levels.AnchoredPosition.Y > 100f);
        Assert.Equal(levels.AnchoredPosition, locks.AnchoredPosition); // overlays move with their buttons
        Seconds(1f);
        // Both grids are built at the origin, so zero is their resting place.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (levels.AnchoredPosition, locks.AnchoredPosition));
        Time.Scale = 1f;
    }

    [Fact]
    public void A_dialog_pops_to_full_size_over_its_backdrop()
    {
        OpenMenu();
        var dialog = Obj("UnlockDialog");
        var card = dialog.Transform.GetChild(0);
        dialog.SetActive(true);
        Frames(2);
        // Two frames in, the pop and the backdrop's fade must still be under way; they end at
        // scale 1 and alpha 0.6.
        Assert.True(card.LocalScale.X < 0.9f);
        Assert.True(dialog.GetComponent<Image>()!.Color.A < 0.5f);
        Seconds(0.6f);
        Assert.Equal(1f, card.LocalScale.X, 3);
        Assert.Equal(0.6f, dialog.GetComponent<Image>()!.Color.A, 2);
    }
}
