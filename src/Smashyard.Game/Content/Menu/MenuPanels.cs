/*
 * Builds the menu canvas: background, top bar, title, the mode, episode and level panels, then the
 * settings and dialogs. Build stores the panels in the controller's fields, and navigation works
 * on those: several buttons first call a controller method, and a second listener then settles
 * which panel is on screen or which level container is current. The grids share Cell for layout
 * and LevelButton for looks, and each level button carries a component with its number and mode.
 * UnlockOfferHint keeps the price offer on the next derby level while a grid is shown.
 */
using System.Globalization;
using System.Numerics;
using Smashyard.Engine;
using S = Smashyard.Game.Content.Menu.MenuStyle;

namespace Smashyard.Game.Content.Menu;

/// <summary>
/// The menu canvas under the controller. Its children, in order: 0 "mainBackground", 1
/// "LevelSelectionCanvas" (the title, top bar, mode, episode and level panels, the settings drop-down),
/// then the dialogs "UnlockDialog", "LevelupDialog" and "rateUs"; the scene puts the consent dialog in at index 2.
/// </summary>
internal static class MenuPanels
{
    /// <summary>
    /// The racing and parking counts set how many buttons those grids get. The derby count just
    /// picks the last level's caption here; the derby buttons come from Episodes, whose final
    /// number has to equal it.
    /// </summary>
    public const int DerbyLevels = 13, RacingLevels = 6, ParkingLevels = 8;
    /// <summary>First and last derby level of each episode.</summary>
    public static readonly (int First, int Last)[] Episodes = { (1, 5), (6, 10), (11, 13) };

    /// <summary>
    /// The order matters twice over: later siblings are drawn over earlier ones, so settings and
    /// dialogs follow the panels, and Title must have set m.RateUsButton before RateUs copies it.
    /// </summary>
    public static void Build(MainMenuScript m, Transform canvas)
    {
        var bg = S.Stretch("mainBackground", canvas).AddComponent<Image>();
        bg.Sprite = Pictures.Gradient(8, 64, new Color(0.05f, 0.06f, 0.09f, 0.05f), new Color(0.03f, 0.04f, 0.06f, 0.7f), vertical: true, name: "menu shade");
        // The picture covers the whole canvas, so it must not catch clicks.
        bg.RaycastTarget = false;
        m.mainBackground = bg.Owner;

        var selection = S.Stretch("LevelSelectionCanvas", canvas);
        var main = S.Stretch("Mainmenu", selection.Transform);
        m.Mainmenu = main;
        var t = main.Transform;

        TopBar(m, t);
        m.play = Title(m, t);
        m.Mode = ModePanel(m, t);
        m.Episode = EpisodePanel(m, t);
        m.EpisodeLevel1 = DerbyGrid(m, t, 1);
        m.EpisodeLevel2 = DerbyGrid(m, t, 2);
        m.EpisodeLevel3 = DerbyGrid(m, t, 3);
        m.DeathRace = RacingGrid(m, t);
        m.ParkingDerby = ParkingGrid(m, t);
        MenuDialogs.Settings(m, selection.Transform);

        MenuDialogs.Unlock(m, canvas);
        MenuDialogs.LevelUp(m, canvas);
        MenuDialogs.RateUs(m, canvas);
    }

    static void TopBar(MainMenuScript m, Transform t)
    {
        var bar = S.Ui("TopBar", t, S.Top, new Vector2(0, 44), new Vector2(1280, 88));
        // across the whole width, so the coins and the gear stay in the corner in any window
        bar.RectTransform!.AnchorMin = Vector2.Zero;
        // Anchors at (0, 0) and (1, 0) tie the bar to both ends of the top edge. SizeDelta is then
        // relative to that span, so a width of 0 means full width and replaces the 1280 given
        // above.
        bar.RectTransform.AnchorMax = new Vector2(1, 0);
        bar.RectTransform.SizeDelta = new Vector2(0, 88);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        var b = bar.Transform;
        var badge = S.Box("PlayerLevelBadge", b, S.Left, new Vector2(58, 0), new Vector2(68, 68), S.Edge);
        badge.Sprite = Pictures.Circle(64, Color.White, name: "menu badge");
        m.PlayerLevel = S.Label("PlayerLevel", badge.Transform, "1", S.Center, Vector2.Zero, new Vector2(64, 60), 34, Color.Hex("#1C2029"), bold: true);
        m.PlayerLevel.Outline = false;
        S.Label("XpCaption", b, "EXPERIENCE", S.Left, new Vector2(228, -22), new Vector2(260, 24), 18, S.Muted, align: TextAlign.MiddleLeft);
        S.Box("XpBack", b, S.Left, new Vector2(228, 10), new Vector2(260, 28), Color.Hex("#12151B").WithAlpha(0.9f));
        // Inset 4 on each side from the backing. The bar keeps its size and shows progress through
        // FillAmount, from 0 to 1.
        var fill = S.Box("XpFiller", b, S.Left, new Vector2(228, 10), new Vector2(252, 20), S.Gold, rounded: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        m.XpFiller = fill;
        m.XpShowText = S.Label("XpShowText", b, "0 / 100", S.Left, new Vector2(228, 10), new Vector2(252, 28), 20, S.Text);

        m.PlayerCoinsMainmenu = S.CoinPill("CoinsMainmenu", "PlayerCoinsMainmenu", b, S.Right, new Vector2(-220, 0), 210);
        S.Button("OnSettingPresssed", b, "", S.Right, new Vector2(-60, 0), new Vector2(68, 68), S.Steel, m.OnSettingPresssed, IconShape.Gear);
        MenuAnim.SlideY(bar, -50f, 0.4f);
    }

    static SceneObject Title(MainMenuScript m, Transform t)
    {
        var p = S.Stretch("play", t).Transform;
        var title = S.Label("Title", p, "SMASHYARD", S.Top, new Vector2(0, 200), new Vector2(1100, 130), 118, S.Gold);
        MenuAnim.SlideY(title.Owner, 40f, 0.6f, 0f, Ease.OutBack);
        var subtitle = S.Label("Subtitle", p, "CAR WARS IN THE DERBY ARENA", S.Top, new Vector2(0, 282), new Vector2(900, 40), 30, S.Text);
        MenuAnim.Pop(subtitle.Owner, 0.7f, 0.35f, 0.2f);
        var playButton = S.Button("Play", p, "PLAY", S.Center, new Vector2(0, 80), new Vector2(380, 110), S.Go, m.Play, IconShape.Play, 48);
        // m.backButton is read at the click, since ModePanel sets it after this method has run.
        playButton.OnClick.AddListener(() => m.backButton?.SetActive(true));
        var rate = S.Button("OnRateUSButtonPressed", p, "RATE US", S.Center, new Vector2(0, 196), new Vector2(260, 64), S.Steel, m.OnRateUSButtonPressed, IconShape.Star);
        m.RateUsButton = rate.Owner;
        MenuAnim.Pop(playButton.Owner, 0.4f, 0.35f, 0.15f);
        MenuAnim.Pop(rate.Owner, 0.4f, 0.35f, 0.25f);
        MenuAnim.Shine(playButton);
        MenuAnim.Shine(rate, 2.8f);
        return p.Owner;
    }

    static SceneObject ModePanel(MainMenuScript m, Transform t)
    {
        var p = Panel("Mode", t, "CHOOSE A MODE");
        var back = BackButton(m, p, "OnBackPressed", () => m.play);
        m.backButton = back.Owner;
        ModeCard(p, "derbyMode", "DERBY", "Wreck every wave. 13 levels in three episodes.", -435, S.Rust, m.derbyMode, IconShape.Car);
        ModeCard(p, "racingMode", "RACING", "A derby race: the garage sends each next rival.", -145, S.Blue, m.racingMode, IconShape.Play);
        ModeCard(p, "ParkingMode", "PARKING", "Derby waves between the parked cars. 8 levels.", 145, Color.Hex("#7A5BB5"), m.ParkingMode, IconShape.Lock);
        ModeCard(p, "FreeMode", "FREE MODE", "Endless survival in the arena. No locks.", 435, Color.Hex("#2F8F6B"), m.FreeMode, IconShape.Heart);
        p.Owner.SetActive(false);
        return p.Owner;
    }

    static void ModeCard(Transform p, string name, string caption, string text, float x, Color color, Action onClick, IconShape icon)
    {
        var b = S.Button(name, p, "", S.Center, new Vector2(x, 40), new Vector2(264, 320), color, onClick);
        // Cards stand 290 apart from -435, so the delay grows by 0.06 seconds per card: 0, 0.06,
        // 0.12 and 0.18, and they rise one after another from left to right.
        MenuAnim.SlideY(b.Owner, 600f, 0.45f, (x + 435f) / 290f * 0.06f);
        var bt = b.Transform;
        S.IconImage(name + "Icon", bt, icon, S.Top, new Vector2(0, 90), 96, Color.White);
        S.Label(name + "Label", bt, caption, S.Top, new Vector2(0, 180), new Vector2(250, 50), 36, S.Text);
        S.Label(name + "Text", bt, text, S.Top, new Vector2(0, 250), new Vector2(230, 90), 20, S.Text, bold: false);
    }

    static SceneObject EpisodePanel(MainMenuScript m, Transform t)
    {
        var p = Panel("Episode", t, "DEMOLITION DERBY");
        BackButton(m, p, "OnBackPressedEpisode", () => m.Mode);
        // Index e picks the handler here, the range in Episodes and the position, so the orders
        // must match.
        Action[] open = { m.OnEpisode1Click, m.OnEpisode2Click, m.OnEpisode3Click };
        for (int e = 0; e < 3; e++)
        {
            var (first, last) = Episodes[e];
            string name = $"OnEpisode{e + 1}Click";
            var b = S.Button(name, p, "", S.Center, new Vector2(-370 + e * 370, 40), new Vector2(330, 280), e == 2 ? S.Rust : S.Steel, open[e]);
            MenuAnim.Pop(b.Owner, 0.5f, 0.3f, e * 0.07f);
            // Fresh in each round, so the closure keeps its own episode; capturing e would leave
            // the three buttons on its value after the loop, and so on the third grid.
            int episode = e + 1;
            // Added after the controller's own handler; makes the chosen grid's container the
            // current one. The grids are built later than this panel and may still be inactive,
            // hence the lookup at the click and includeInactive.
            b.OnClick.AddListener(() => m.AllLevels = EpisodeGrid(m, episode)?.GetComponentInChildren<levelContainer>(includeInactive: true));
            var bt = b.Transform;
            S.Label(name + "Label", bt, $"EPISODE {e + 1}", S.Top, new Vector2(0, 70), new Vector2(310, 60), 44, S.Gold);
            S.Label(name + "Levels", bt, $"LEVELS {first}-{last}", S.Top, new Vector2(0, 140), new Vector2(310, 44), 30, S.Text);
            S.Label(name + "Text", bt, e == 2 ? "The last stand: survive as long as you can." : e == 1 ? "Bigger waves, tougher cars." : "Learn to ram and dodge.", S.Top, new Vector2(0, 210), new Vector2(290, 70), 20, S.Text, bold: false);
        }
        p.Owner.SetActive(false);
        return p.Owner;
    }

    /// <summary>
    /// Episodes count from 1; anything other than 1 or 2 gives the third grid. The result is null
    /// until Build has made that grid.
    /// </summary>
    static SceneObject? EpisodeGrid(MainMenuScript m, int episode) => episode switch { 1 => m.EpisodeLevel1, 2 => m.EpisodeLevel2, _ => m.EpisodeLevel3 };

    /// <summary>A derby episode's grid: its buttons under their own container, the lock overlays apart from it, drawn over them.</summary>
    static SceneObject DerbyGrid(MainMenuScript m, Transform t, int episode)
    {
        var (first, last) = Episodes[episode - 1];
        var p = Panel($"EpisodeLevel{episode}", t, $"EPISODE {episode}  \u00b7  LEVELS {first}-{last}");
        BackButton(m, p, $"OnBackPressedEpisodeLevel{episode}", () => m.Episode);
        var levels = S.Stretch($"Episode{episode}Levels", p);
        levels.AddComponent<levelContainer>();
        var locks = S.Stretch($"Episode{episode}Locks", p);
        // buttons and overlays slide together, so the overlays stay over their buttons
        MenuAnim.SlideY(levels, 420f, 0.4f);
        MenuAnim.SlideY(locks, 420f, 0.4f);
        // Both ends count: levels 6 to 10 make 5 buttons, 11 to 13 make 3.
        int count = last - first + 1;
        for (int i = 0; i < count; i++)
        {
            int level = first + i;
            var at = Cell(i, count);
            var b = LevelButton(levels.Transform, $"DerbyLevel{level}", level, at, level == DerbyLevels ? "SURVIVAL" : "LEVEL");
            // Mode tells the grids apart: 1 here, 2 for racing, 3 for parking. The level number
            // runs on across episodes, so the first button of episode 2 carries 6.
            var c = b.Owner.AddComponent<LevelButtonController>(x => { x.level = level; x.Mode = 1; x.IsSmallLevel = true; x.menu = m; x.LevelNumber = level; });
            b.OnClick.AddListener(c.OnPlayPressed);
            // Level 1 gets no overlay, so nothing covers it.
            if (level >= 2) LockOverlay(m, locks.Transform, level, at);
        }
        // Gives m a current container before any episode has been chosen; the episode buttons
        // replace it.
        if (episode == 1) m.AllLevels = levels.GetComponent<levelContainer>();
        p.Owner.SetActive(false);
        return p.Owner;
    }

    /// <summary>
    /// Built like a derby grid, but with its own container type and without overlays, so the lock
    /// mark on the button itself is the one sign of a closed level made here.
    /// </summary>
    static SceneObject RacingGrid(MainMenuScript m, Transform t)
    {
        var p = Panel("DeathRace", t, "RACING");
        BackButton(m, p, "OnBackPressedDeathRace", () => m.Mode);
        var levels = S.Stretch("RaceLevels", p);
        levels.AddComponent<levelContainer1>();
        MenuAnim.SlideY(levels, 420f, 0.4f);
        for (int i = 0; i < RacingLevels; i++)
        {
            int level = i + 1;
            var b = LevelButton(levels.Transform, $"RaceLevel{level}", level, Cell(i, RacingLevels), "RACE");
            var c = b.Owner.AddComponent<RacingLevelButtonController>(x => { x.raceLevel = level; x.Mode = 2; x.IsSmallLevel = true; x.menu = m; x.LevelNumber = level; });
            b.OnClick.AddListener(c.OnPlayPressed);
        }
        p.Owner.SetActive(false);
        return p.Owner;
    }

    /// <summary>
    /// Like the racing grid, but its holder has no container component; eight levels fall into two
    /// rows of four.
    /// </summary>
    static SceneObject ParkingGrid(MainMenuScript m, Transform t)
    {
        var p = Panel("ParkingDerby", t, "PARKING");
        BackButton(m, p, "OnBackPressedParkingDerby", () => m.Mode);
        var levels = S.Stretch("ParkingLevels", p);
        MenuAnim.SlideY(levels, 420f, 0.4f);
        for (int i = 0; i < ParkingLevels; i++)
        {
            int level = i + 1;
            var b = LevelButton(levels.Transform, $"ParkingLevel{level}", level, Cell(i, ParkingLevels), "LEVEL");
            var c = b.Owner.AddComponent<ParkingLevelButtonController>(x => { x.ParkingLevel = level; x.Mode = 3; x.IsSmallLevel = true; x.menu = m; x.LevelNumber = level; });
            b.OnClick.AddListener(c.OnPlayPressed);
        }
        p.Owner.SetActive(false);
        return p.Owner;
    }

    /// <summary>Cell centre of button <paramref name="i"/> of <paramref name="count"/>: one row up to five, else two rows.</summary>
    public static Vector2 Cell(int i, int count)
    {
        // From six up the buttons are split over two rows, the first taking the odd one: 6 gives 3
        // columns, 7 gives 4. count must be at least 1, or the next line divides by zero.
        int cols = count <= 5 ? count : (count + 1) / 2;
        // Division rounded up: for 7 buttons in 4 columns, 10 / 4 = 2 rows.
        int rows = (count + cols - 1) / cols;
        int row = i / cols, col = i % cols;
        // The last row may be short and is centred on its own: with 7, row 1 holds min(4, 7 - 4) =
        // 3 buttons, at -190, 0 and 190.
        int inRow = Math.Min(cols, count - row * cols);
        const float step = 190f, rowStep = 196f;
        float x = (col - (inRow - 1) * 0.5f) * step;
        // The rows are centred on 50: a single row sits at 50, two rows at -48 and 148.
        float y = 50f + (row - (rows - 1) * 0.5f) * rowStep;
        return new Vector2(x, y);
    }

    /// <summary>A level button: number (child 0), caption, and the lock marker as the last child.</summary>
    static Button LevelButton(Transform parent, string name, int level, Vector2 at, string caption)
    {
        var img = S.Box(name, parent, S.Center, at, new Vector2(164, 164), S.Blue, catchPointer: true);
        var b = img.Owner.AddComponent<Button>();
        b.DisabledColor = new Color(0.42f, 0.44f, 0.5f, 1f); // closed levels stay solid, only greyed
        S.Label(name + "Number", img.Transform, level.ToString(CultureInfo.InvariantCulture), S.Center, new Vector2(0, -10), new Vector2(150, 100), 78, S.Text);
        S.Label(name + "Caption", img.Transform, caption, S.Bottom, new Vector2(0, -26), new Vector2(150, 30), 20, S.Text);
        var lockMark = S.IconImage(name + "LockMark", img.Transform, IconShape.Lock, S.TopRight, new Vector2(-28, 28), 40, S.Gold);
        lockMark.Owner.SetActive(false);
        return b;
    }

    /// <summary>The lock overlay over derby level <paramref name="level"/>: a dim cover, and the price offer while it is the next level.</summary>
    static void LockOverlay(MainMenuScript m, Transform parent, int level, Vector2 at)
    {
        string name = $"DerbyLock{level}";
        // Reaches 4 past the 164-wide button on each side and catches the pointer, so a press goes
        // to the lock's handler and not to the level beneath.
        var cover = S.Box(name, parent, S.Center, at, new Vector2(172, 172), new Color(0.02f, 0.03f, 0.05f, 0.55f), catchPointer: true);
        var b = cover.Owner.AddComponent<Button>();
        var lc = cover.Owner.AddComponent<LockedButtonController>(x => { x.level = level; x.IsSmallLevel = true; x.menu = m; });
        b.OnClick.AddListener(lc.OnLockedPressed);
        // A holder apart from the cover, so the offer can be hidden while the cover still blocks
        // the level.
        var offer = S.Ui(name + "Offer", cover.Transform, S.Center, Vector2.Zero, new Vector2(172, 172));
        var ot = offer.Transform;
        S.Box(name + "OfferBand", ot, S.Bottom, new Vector2(0, -30), new Vector2(164, 52), S.Edge);
        S.IconImage(name + "OfferIcon", ot, IconShape.Lock, S.Center, new Vector2(0, -22), 62, S.Gold);
        S.Label(name + "OfferText", ot, "UNLOCK", S.Bottom, new Vector2(0, -30), new Vector2(160, 48), 28, Color.Hex("#1C2029"));
        // Sits on the cover, not on the offer: a script on the offer would stop running once it
        // had hidden its own object.
        cover.Owner.AddComponent<UnlockOfferHint>(h => { h.Overlay = lc; h.Offer = offer; });
    }

    /// <summary>A full-screen panel with a title under the top bar.</summary>
    static Transform Panel(string name, Transform parent, string title)
    {
        var p = S.Stretch(name, parent).Transform;
        var t = S.Label(name + "Title", p, title, S.Top, new Vector2(0, 150), new Vector2(1000, 70), 56, S.Gold);
        MenuAnim.SlideY(t.Owner, 60f, 0.4f);
        return p;
    }

    /// <summary>
    /// A panel's back button: OnBackPressed, then the panel the player came from is put on screen (the
    /// back stack alone would leave the mode panel over the title, or show the mode panel from a grid).
    /// </summary>
    static Button BackButton(MainMenuScript m, Transform panel, string name, Func<SceneObject?> target)
    {
        var b = S.Button(name, panel, "BACK", S.TopLeft, new Vector2(110, 150), new Vector2(170, 64), S.Steel, m.OnBackPressed, IconShape.ArrowLeft);
        // Added after OnBackPressed, so that this settles which panel shows. The target is a
        // function, so the field is read at the click.
        b.OnClick.AddListener(() => ShowOnly(m, target()));
        MenuAnim.SlideX(b.Owner, -120f, 0.35f);
        return b;
    }

    /// <summary>
    /// Hides the listed panels except the target, then shows the target; with null they all stay
    /// hidden. A new panel must join this list, or it would stay on screen after a step back. The
    /// top bar is not in it and so remains.
    /// </summary>
    static void ShowOnly(MainMenuScript m, SceneObject? target)
    {
        foreach (var p in new[] { m.play, m.Mode, m.Episode, m.EpisodeLevel1, m.EpisodeLevel2, m.EpisodeLevel3, m.DeathRace, m.ParkingDerby })
            if (p != null && p != target) p.SetActive(false);
        target?.SetActive(true);
        // The null test is needed because m.Mode may be null too, and two nulls would match. The
        // mode panel's own back button is switched on, as after Play, so that the panel can be
        // left again.
        if (target != null && target == m.Mode) m.backButton?.SetActive(true);
    }
}

/// <summary>Shows a lock overlay's price offer only on the overlay of the next level, each time its grid is shown.</summary>
internal sealed class UnlockOfferHint : Script
{
    public LockedButtonController? Overlay;
    public SceneObject? Offer;

    /// <summary>
    /// Runs on show, so the offer is right from the start, and then per frame, so it moves on if
    /// currentLevel changes while the grid is open.
    /// </summary>
    protected override void OnEnable() => Refresh();
    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        if (Overlay == null || Offer == null) return;
        // With currentLevel 4 the overlay of level 5 shows the offer; the other overlays keep the
        // plain cover.
        bool next = Overlay.level == Constant.currentLevel + 1;
        if (Offer.ActiveSelf != next) Offer.SetActive(next);
    }
}
