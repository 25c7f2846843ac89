/*
 * Builds the daily bonus dialog and wires it to the DailyBonus component that runs it. Build
 * creates that component first, because the tiles' click handlers and the countdown need it, then
 * fills in its references as each part is made. Tile makes one button per entry of Cycle, and a
 * click passes the day number to GiveBonus. The close button, car message and coin burst start
 * switched off, and so does the whole holder once everything is wired.
 */
using System.Globalization;
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Services;
using S = Smashyard.Game.Content.Menu.MenuStyle;

namespace Smashyard.Game.Content.Menu;

/// <summary>
/// The daily bonus: the object "DailyBonus" (off until the consent step switches it on) with its panel
/// "DailyBonusPanel" of seven tiles "BonusDay1".."BonusDay7", the bonuses left, the countdown of the
/// waiting state, the close button "crossButton", the car-unlocked message and the coin burst.
/// </summary>
internal static class DailyBonusPanel
{
    /// <summary>The cycle: coins most days, a car on days 4 and 7.</summary>
    public static readonly (BonusType Type, int Amount)[] Cycle =
    {
        (BonusType.Coins, 500), (BonusType.Coins, 750), (BonusType.Coins, 1000), (BonusType.Truck, 4),
        (BonusType.Coins, 1500), (BonusType.Coins, 2000), (BonusType.Truck, 6),
    };

    /// <summary>
    /// Links both ways: the bonus gets the consent component and the consent gets the holder
    /// object. The menu's Mainmenu is read here, so it must be set before this call.
    /// </summary>
    public static DailyBonus Build(MainMenuScript m, Transform menuObject, Consent consent)
    {
        var holder = S.Stretch("DailyBonus", menuObject);
        var bonus = holder.AddComponent<DailyBonus>(b => { b.consent = consent; b.mainMenu = m.Mainmenu; });
        consent.dailyBonus = holder;

        var (root, p) = S.Dialog("DailyBonusPanel", holder.Transform, new Vector2(1160, 540), "DAILY BONUS");
        bonus.dailyBonusUIObject = root;
        S.Label("DailyBonusCaption", p, "Come back every day: one bonus a day, in order. Miss two days and it starts again.", S.Top, new Vector2(0, 96), new Vector2(1100, 34), 22, S.Muted, bold: false);

        // One index ties a Cycle entry to its tile and its Bonus. A change in the cycle's length
        // also needs the tile spacing in Tile and the "7" label below adjusted.
        var bonuses = new Bonus[Cycle.Length];
        for (int k = 0; k < Cycle.Length; k++)
        {
            var (type, amount) = Cycle[k];
            var tile = Tile(p, k, type, amount, bonus);
            // The integer is a coin amount for Coins but a car's catalogue number for Truck, so
            // read it together with the type.
            bonuses[k] = new Bonus { bonusType = type, integer = amount, bonusButton = tile };
        }
        bonus.dailyBonuses = bonuses;

        S.Label("RemainingDaysCaption", p, "BONUSES LEFT", S.Bottom, new Vector2(-120, -150), new Vector2(240, 40), 24, S.Muted, align: TextAlign.MiddleRight);
        var left = S.Label("RemainingDays", p, "7", S.Bottom, new Vector2(60, -150), new Vector2(80, 44), 36, S.Gold, align: TextAlign.MiddleLeft);
        bonus.remainingDaysText = new[] { left };
        var timer = S.Label("NextBonusTimer", p, "", S.Bottom, new Vector2(0, -100), new Vector2(700, 44), 30, S.Text);
        // The countdown sits on the holder rather than the panel, so switching off only the panel
        // leaves the countdown's own object on.
        holder.AddComponent<BonusCountdown>(c => { c.label = timer; c.bonus = bonus; });

        var cross = S.Button("crossButton", p, "", S.TopRight, new Vector2(-40, 40), new Vector2(60, 60), S.Rust, bonus.CloseBonusPanel, IconShape.Cross);
        cross.Owner.SetActive(false);
        bonus.crossButton = cross.Owner;

        var unlocked = S.Box("BonusCarUnlocked", p, S.Bottom, new Vector2(0, -48), new Vector2(640, 60), S.Go);
        S.Label("BonusCarUnlockedText", unlocked.Transform, "NEW CAR UNLOCKED! FIND IT IN THE GARAGE", S.Center, Vector2.Zero, new Vector2(620, 56), 26, S.Text);
        unlocked.Owner.SetActive(false);
        bonus.unlockedDialog = new[] { unlocked.Owner };

        var burst = S.Ui("BonusParticles", p, S.Center, new Vector2(0, 10), new Vector2(10, 10));
        // All 14 coins start stacked at the burst's centre, and they exist before BonusCoinBurst
        // is added to their parent.
        for (int k = 0; k < 14; k++) S.IconImage("BonusParticle" + (k + 1).ToString(CultureInfo.InvariantCulture), burst.Transform, IconShape.Coin, S.Center, Vector2.Zero, 44, S.Gold);
        burst.AddComponent<BonusCoinBurst>();
        burst.SetActive(false);
        bonus.bonusParticles = burst;

        MenuAnim.Dialog(root);
        // Switching off the holder hides the panel whatever the state of its children; the consent
        // component holds the reference needed to switch it on.
        holder.SetActive(false);
        return bonus;
    }

    /// <summary>
    /// Takes k from 0 but names, labels and reports days from 1: k = 0 becomes BonusDay1 and calls
    /// GiveBonus(1).
    /// </summary>
    static Button Tile(Transform panel, int k, BonusType type, int amount, DailyBonus bonus)
    {
        string name = "BonusDay" + (k + 1).ToString(CultureInfo.InvariantCulture);
        // Centres seven tiles on the middle one: k = 0, 3 and 6 give -462, 0 and 462. Tiles 140
        // wide at steps of 154 leave gaps of 14, and the row ends at 532 either side, inside the
        // panel's 580.
        float x = (k - 3) * 154f;
        var img = S.Box(name, panel, S.Center, new Vector2(x, 0), new Vector2(140, 200), type == BonusType.Truck ? Color.Hex("#7A5BB5") : S.Blue, catchPointer: true);
        var b = img.Owner.AddComponent<Button>();
        b.DisabledColor = new Color(0.5f, 0.52f, 0.58f, 1f);
        int day = k + 1;
        b.OnClick.AddListener(() => bonus.GiveBonus(day));
        var t = img.Transform;
        S.Label(name + "Label", t, "DAY " + day.ToString(CultureInfo.InvariantCulture), S.Top, new Vector2(0, 24), new Vector2(130, 36), 26, S.Gold);
        if (type == BonusType.Truck)
        {
            // The amount is a catalogue number here, so a Truck entry in Cycle must name a car the
            // catalogue has; its paint and name fill the tile.
            var car = CarCatalogue.Get(amount);
            var pic = UiKit.Box(name + "Picture", t, S.Center, new Vector2(0, 0), new Vector2(110, 80), Color.White);
            pic.Sprite = Pictures.Icon(IconShape.Car, 96, car.Paint, name: "bonus car " + amount.ToString(CultureInfo.InvariantCulture));
            pic.PreserveAspect = true;
            // Names longer than 8 characters drop from size 22 to 18 to suit the 134-wide label.
            S.Label(name + "Amount", t, car.Name.ToUpperInvariant(), S.Bottom, new Vector2(0, -30), new Vector2(134, 34), car.Name.Length > 8 ? 18 : 22, S.Text);
        }
        else
        {
            S.IconImage(name + "Picture", t, IconShape.Coin, S.Center, new Vector2(0, 0), 76, S.Gold);
            S.Label(name + "Amount", t, amount.ToString(CultureInfo.InvariantCulture), S.Bottom, new Vector2(0, -30), new Vector2(130, 40), 32, S.Text);
        }
        return b;
    }
}
