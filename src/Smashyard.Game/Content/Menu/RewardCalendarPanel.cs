/*
 * Builds the daily reward calendar in code and hands its parts to DailyRewardsInterface through
 * that component's fields. Build makes a holder with the reward components, then the hidden dialog
 * with its scroll view, buttons, reward popup and debug controls, and lastly the button in the top
 * bar. Rewards supplies the list of days, and CellTemplate supplies a prefab that makes a day cell
 * on demand, so Build itself creates no cells. The order of the first steps matters, because the
 * core must be configured before the panel component is added.
 */
using System.Globalization;
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Content.Cars;
using S = Smashyard.Game.Content.Menu.MenuStyle;

namespace Smashyard.Game.Content.Menu;

/// <summary>
/// The reward calendar: the object "RewardCalendar" (core, panel and running total) and its screen
/// "DailyRewardsCanvas" with five day cells "RewardDay1".."RewardDay5" in a scroll view, the status line,
/// claim and close buttons, the reward popup and the debug controls; plus the top bar's "DailyRewards"
/// button that opens it.
/// </summary>
internal static class RewardCalendarPanel
{
    /// <summary>
    /// Shared by the grid, the tile, its background and the overlay textures, which must all agree.
    /// Five cells with four gaps of 14 come to 956, which fits the 1000-wide scroll view; a wider
    /// cell can break that.
    /// </summary>
    static readonly Vector2 CellSize = new(180, 230);

    public static DailyRewardsInterface Build(MainMenuScript m, Transform menuObject)
    {
        // The holder stays active while the dialog beneath it is hidden, so the components on it
        // can still run and open the calendar.
        var holder = S.Stretch("RewardCalendar", menuObject);
        // the core comes first so its clock is set before the panel's first look at it
        var core = holder.AddComponent<DailyRewards>(d => { d.isSingleton = false; d.keepOpen = true; d.rewards = Rewards(); });
        // The coin label is taken from m during Build, so PlayerCoinsMainmenu has to be assigned
        // beforehand.
        var ui = holder.AddComponent<DailyRewardsInterface>(u => u.mainmenuCoins = m.PlayerCoinsMainmenu);
        holder.AddComponent<IntegrationDailyRewards>();

        var (root, p) = S.Dialog("DailyRewardsCanvas", holder.Transform, new Vector2(1080, 560), "DAILY REWARDS");
        // built hidden: on the first start it opens by itself two seconds in, never before
        ui.canvas = root;

        var view = S.Ui("DailyRewardsScroll", p, S.Center, new Vector2(0, -10), new Vector2(1000, 250));
        var scroll = view.AddComponent<ScrollRect>();
        var content = SceneObject.CreateUi("dailyRewardsGroup", view.Transform);
        var crt = content.RectTransform!;
        // Anchored along the top edge of the view with no extra width, the content is as wide as
        // the view and grows downwards from its top. The height of 250 is a starting value, since
        // the grid below is set to fit it.
        crt.AnchorMin = new Vector2(0, 0); crt.AnchorMax = new Vector2(1, 0); crt.Pivot = new Vector2(0.5f, 0); crt.SizeDelta = new Vector2(0, 250);
        var grid = content.AddComponent<GridLayout>();
        // Five columns put the five rewards in a single row; a sixth reward would start a second
        // row, which is where the scrolling comes in.
        grid.CellSize = CellSize; grid.Spacing = new Vector2(14, 14); grid.Padding = new Vector4(8, 10, 8, 10); grid.Columns = 5; grid.CenterRows = true; grid.FitHeight = true;
        scroll.Content = crt;
        ui.scrollRect = scroll;
        ui.dailyRewardsGroup = content.Transform;
        // Only the template is stored here; each instantiation runs its factory and yields a
        // separate cell.
        ui.dailyRewardTemplate = CellTemplate();

        ui.textTimeDue = S.Label("textTimeDue", p, "", S.Bottom, new Vector2(0, -128), new Vector2(900, 44), 30, S.Text);
        // CLAIM and CLOSE have the same place and size, so only one can usefully be shown at a
        // time; move or resize them together. The empty handlers satisfy the Button helper, and
        // further listeners can be added through OnClick.
        ui.buttonClaim = S.Button("buttonClaim", p, "CLAIM", S.Bottom, new Vector2(0, -60), new Vector2(300, 80), S.Go, () => { }, IconShape.Check);
        ui.buttonClose = S.Button("buttonClose", p, "CLOSE", S.Bottom, new Vector2(0, -60), new Vector2(300, 80), S.Steel, () => { }, IconShape.Cross);
        // The empty caption gives a centred cross without a label. At 60 square and 40 in from
        // both sides, it keeps 10 units clear of the panel's corner.
        ui.buttonCloseWindow = S.Button("buttonCloseWindow", p, "", S.TopRight, new Vector2(-40, 40), new Vector2(60, 60), S.Rust, () => { }, IconShape.Cross);

        // the reward message over the calendar
        var popup = S.Stretch("panelReward", root.Transform);
        var dim = popup.AddComponent<Image>();
        dim.Color = new Color(0, 0, 0, 0.55f);
        var card = S.Card("panelRewardCard", popup.Transform, S.Center, Vector2.Zero, new Vector2(520, 380));
        // White leaves the reward picture in its own colours, because coin and car sprites are
        // already drawn in theirs.
        ui.imageReward = UiKit.Box("imageRewardPopup", card.Transform, S.Center, new Vector2(0, -60), new Vector2(140, 120), Color.White);
        ui.imageReward.PreserveAspect = true;
        ui.textReward = S.Label("textRewardPopup", card.Transform, "", S.Center, new Vector2(0, 40), new Vector2(500, 56), 38, S.Gold);
        ui.buttonCloseReward = S.Button("buttonCloseReward", card.Transform, "GREAT!", S.Bottom, new Vector2(0, -56), new Vector2(240, 76), S.Go, () => { }, IconShape.Check);
        MenuAnim.Pop(card.Owner, 0.5f, 0.3f);
        // Hiding the popup's root hides the shade and the card together, so showing it again takes
        // one call.
        popup.SetActive(false);
        ui.panelReward = popup;

        // shown only with the debug option (the pref "RewardsDebug" = 1)
        var debug = S.Ui("panelDebug", p, S.TopLeft, new Vector2(130, 150), new Vector2(220, 200));
        var dt = debug.Transform;
        // The four debug buttons are 40 high with centres 46 apart, leaving 6 between them; the
        // column ends at 180 of the panel's 200.
        ui.buttonAdvanceDay = S.Button("buttonAdvanceDay", dt, "+1 DAY", S.Top, new Vector2(0, 22), new Vector2(200, 40), S.Blue, () => { }, fontSize: 20);
        ui.buttonAdvanceHour = S.Button("buttonAdvanceHour", dt, "+1 HOUR", S.Top, new Vector2(0, 68), new Vector2(200, 40), S.Blue, () => { }, fontSize: 20);
        ui.buttonReset = S.Button("buttonReset", dt, "RESET", S.Top, new Vector2(0, 114), new Vector2(200, 40), S.Rust, () => { }, fontSize: 20);
        ui.buttonReloadScene = S.Button("buttonReloadScene", dt, "RELOAD", S.Top, new Vector2(0, 160), new Vector2(200, 40), S.Steel, () => { }, fontSize: 20);
        ui.panelDebug = debug;

        MenuAnim.Dialog(root);

        // the top bar's way back to the calendar
        var bar = m.Mainmenu?.Transform.Find("TopBar");
        // Without a main menu or a "TopBar" child the button is skipped and the calendar is still
        // built. The bar must therefore exist before Build runs. This button gets its real handler
        // here, as ui already exists.
        if (bar != null)
            S.Button("DailyRewards", bar, "REWARDS", S.Right, new Vector2(-420, 0), new Vector2(170, 60), S.Blue, ui.OpenCanvas, IconShape.Star, 22);
        _ = core;
        return ui;
    }

    /// <summary>The five days: coins on days 1, 3 and 4, car 3 on day 2, car 5 on day 5.</summary>
    static List<Reward> Rewards()
    {
        // One coin texture serves all the coin days.
        var coin = Pictures.Icon(IconShape.Coin, 96, S.Gold, name: "calendar coin");
        // A car entry has a reward of 0 and carries the car's name, not its number, so renaming a
        // car in the catalogue changes the unit text too. Invariant upper-casing keeps that text
        // the same under any system language; Turkish rules, for instance, would turn "i" into a
        // dotted capital.
        Reward Car(int n) => new() { unit = CarCatalogue.Get(n).Name.ToUpperInvariant(), reward = 0, sprite = Pictures.Icon(IconShape.Car, 96, CarCatalogue.Get(n).Paint, name: "calendar car " + n.ToString(CultureInfo.InvariantCulture)) };
        return new List<Reward>
        {
            new() { unit = "COINS", reward = 500, sprite = coin },
            Car(3),
            new() { unit = "COINS", reward = 1500, sprite = coin },
            new() { unit = "COINS", reward = 1700, sprite = coin },
            Car(5),
        };
    }

    static Prefab CellTemplate()
    {
        // Both overlays are drawn once, outside the factory, and shared by the cells it makes.
        // They are translucent, so the tile stays visible through them, and they are made at full
        // cell size to need no stretching.
        var locked = Pictures.RoundedRect((int)CellSize.X, (int)CellSize.Y, 14, new Color(0.04f, 0.05f, 0.07f, 0.62f), name: "calendar cell locked");
        var claimed = Pictures.RoundedRect((int)CellSize.X, (int)CellSize.Y, 14, new Color(0.12f, 0.5f, 0.2f, 0.5f), name: "calendar cell claimed");
        return new Prefab("DailyRewardCell", parent =>
        {
            // The factory needs a parent: the null check is suppressed, so the template is not
            // meant to be instantiated on its own.
            var tile = S.Box("DailyRewardCell", parent!, S.Center, Vector2.Zero, CellSize, S.Blue);
            var t = tile.Transform;
            var cell = tile.Owner.AddComponent<DailyRewardUI>(c => { c.showRewardName = true; c.ImageLock = locked; c.ImageClaim = claimed; });
            cell.textDay = S.Label("textDay", t, "Day 1", S.Top, new Vector2(0, 26), new Vector2(170, 40), 30, S.Gold);
            cell.imageReward = UiKit.Box("imageReward", t, S.Center, new Vector2(0, -4), new Vector2(110, 90), Color.White);
            cell.imageReward.PreserveAspect = true;
            cell.textReward = S.Label("textReward", t, "", S.Bottom, new Vector2(0, -32), new Vector2(172, 40), 22, S.Text);
            // This image covers the whole cell and comes after the labels and picture but before
            // the tick in child order. Keep that place when adding parts. Its white tint leaves an
            // overlay's colour and transparency unchanged.
            var bg = UiKit.Box("imageRewardBackground", t, S.Center, Vector2.Zero, CellSize, Color.White);
            cell.imageRewardBackground = bg;
            var mark = S.IconImage("claimedMark", t, IconShape.Check, S.TopRight, new Vector2(-26, 26), 44, S.Gold);
            // A new cell starts unclaimed, with the tick hidden; the cell component receives the
            // tick's object so it can switch it on.
            mark.Owner.SetActive(false);
            cell.claimedMark = mark.Owner;
            return tile.Owner;
        });
    }
}
