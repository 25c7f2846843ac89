/*
 * Builds the garage under one inactive root: a row of rooms as a single mesh, a car and a camera
 * per catalogue entry, the confetti, and the canvas. Build makes the 3D set first, because the
 * confetti and the scrollers are given the finished camera array, then attaches the controller and
 * calls GarageUi, which binds buttons to it and fills its fields. StatBars.For supplies the values
 * that StatsPanel draws, and ConfettiBurst reads the camera array to find the bay on screen. The
 * catalogue index is shared by bays, cameras, stats panels and prices.
 */
using System.Globalization;
using System.Numerics;
using Smashyard.Engine;
using Smashyard.Game.Audio;
using Smashyard.Game.Content.Cars;
using Smashyard.Game.Content.Gameplay;
using S = Smashyard.Game.Content.Menu.MenuStyle;

namespace Smashyard.Game.Content.Menu;

/// <summary>
/// The garage, "CarSelectionStuff" (inactive until a level button opens it): a showroom of thirteen
/// bays far from the arena, one car and one turning camera per bay ("CarCamera0".."CarCamera12"), the
/// confetti, and the garage canvas with the stats panels, prices, buy, go, previous and next buttons.
/// </summary>
internal static class GarageBuilder
{
    /// <summary>Where the showroom stands: far enough from the arena that neither sees the other.</summary>
    public static readonly Vector3 Origin = new(0, 0, 1500);
    /// <summary>
    /// Distance between bay centres and also the width of a room, so the rooms join without gaps.
    /// Half of it, 10, has to stay above the camera's 8.2 from its pivot, or a side wall would come
    /// between camera and car.
    /// </summary>
    public const float BaySpacing = 20f;

    /// <summary>
    /// Runs after MenuPanels.Build, because the controller is given the parent of m.Mainmenu and a
    /// null there would throw.
    /// </summary>
    public static void Build(MainMenuScript m, SceneObject menuCamera)
    {
        var root = new SceneObject("CarSelectionStuff");
        root.SetActive(false); // wired first; the garage starts when a level button shows it
        m.CarSelectionStuff = root;
        var coinSound = root.AddComponent<AudioSource>();
        coinSound.Clip = GameplayClips.CoinTick;

        var set = new SceneObject("GarageSet", root.Transform);
        // Rooms() works relative to this set, while BayCentre returns world positions with Origin
        // added; the two agree only while the set stands at Origin.
        set.Transform.Position = Origin;
        MeshObjects.Create("GarageRooms", Rooms(), MeshObjects.VertexColored("garage rooms"), set.Transform, isStatic: true);
        var cameras = new SceneObject[CarCatalogue.Count];
        for (int i = 0; i < CarCatalogue.Count; i++)
        {
            var bay = BayCentre(i);
            var car = CarModelBuilder.Build(CarCatalogue.Cars[i], CarRole.Player, set.Transform, $"GarageCar{i}");
            // Built in the player role but untagged, so a search by tag does not pick up a
            // showroom car.
            car.Root.Tag = SceneObject.Untagged;
            car.Root.Transform.Position = bay + new Vector3(0, 0.15f, 0);
            car.Root.Transform.Rotation = Quaternion.Identity;

            var pivot = new SceneObject($"CarCameraPivot{i}", set.Transform);
            pivot.Transform.Position = bay + new Vector3(0, 0.8f, 0);
            pivot.Transform.Rotation = VectorMath.Euler(0, 215f, 0);
            var cam = new SceneObject($"CarCamera{i}", pivot.Transform);
            // Hung from a pivot over the bay centre, the camera keeps 8.2 away from it as the
            // pivot turns: inside the side walls at 10 and the near wall, whose hazard band
            // reaches in to 8.7.
            cam.Transform.LocalPosition = new Vector3(0, 1.9f, -8.2f);
            cam.Transform.LookAt(pivot.Transform.Position + new Vector3(0, 0.1f, 0));
            cam.AddComponent<Camera>(c => { c.FieldOfView = 60f; c.FarClip = 160f; c.Depth = 1; });
            // The garage opens on car 0. ConfettiBurst also relies on this flag to tell which bay
            // is on screen.
            cam.SetActive(i == 0);
            cameras[i] = cam;
        }

        var confetti = new SceneObject("UnlockConfetti", root.Transform);
        confetti.AddComponent<ParticleEmitter>(e => e.Use(ParticlePreset.Confetti));
        confetti.AddComponent<ConfettiBurst>(b => b.Cameras = cameras);
        confetti.SetActive(false);

        var unlockSound = new SceneObject("CarUnlockSound", root.Transform).AddComponent<AudioSource>();
        unlockSound.Clip = GameSounds.Get("LevelUp");

        var canvasObj = S.FitCanvas("CarSelectionCanvas", sortOrder: 5);
        canvasObj.Transform.SetParent(root.Transform, worldPositionStays: false);
        var group = canvasObj.AddComponent<CanvasGroup>();
        // A second pass over the cameras, because the scrollers need the canvas group, which
        // exists only once the canvas has been made.
        foreach (var c in cameras) c.AddComponent<GarageScroller>(g => { g.canvasGroup = group; g.targetCamera = c.GetComponent<Camera>(); });

        var g = root.AddComponent<CarSelectionScript>();
        g.CarUnlockSound = unlockSound;
        g.UnlockConfetti = confetti;
        g.CarSelectionStuff = root;
        g.CarSelectionCanvas = canvasObj;
        g.mainMenuCamera = menuCamera;
        g.LevelSelectionCanvas = m.Mainmenu!.Transform.Parent!.Owner;
        g.CarCameras = cameras;
        g.MMS = m;
        GarageUi(g, canvasObj.Transform);
    }

    static Vector3 BayCentre(int i) => Origin + new Vector3(i * BaySpacing, 0, 0);

    /// <summary>All thirteen rooms as one static mesh: floor, turntable, walls with a hazard band, ceiling lights.</summary>
    static Mesh Rooms()
    {
        var b = new MeshBuilder();
        var floor = Color.Hex("#3A3F48"); var wall = Color.Hex("#5E6675"); var band = Color.Hex("#F2A51A"); var disc = Color.Hex("#3B414D");
        float w = BaySpacing, depth = 22f, h = 7f;
        for (int i = 0; i < CarCatalogue.Count; i++)
        {
            // The room is centred 2 units along z from the turntable, so with a depth of 22 it
            // spans z from -9 to 13 around a car at 0.
            var c = new Vector3(i * w, 0, 2f);
            b.ResetMatrix().WithColor(floor).Box(c + new Vector3(0, -0.1f, 0), new Vector3(w, 0.2f, depth));
            b.WithColor(disc).Cylinder(new Vector3(i * w, 0.07f, 0), 3.8f, 0.14f, 28);
            b.WithColor(band).Cylinder(new Vector3(i * w, 0.02f, 0), 4.0f, 0.06f, 28);
            b.WithColor(wall).Box(c + new Vector3(0, h * 0.5f, -depth * 0.5f), new Vector3(w, h, 0.4f));
            b.WithColor(wall).Box(c + new Vector3(0, h * 0.5f, depth * 0.5f), new Vector3(w, h, 0.4f));
            // One side wall per room, on the low x side; it doubles as the far wall of the
            // previous room.
            b.WithColor(Color.Hex("#3E4452")).Box(c + new Vector3(-w * 0.5f, h * 0.5f, 0), new Vector3(0.4f, h, depth));
            b.WithColor(band).Box(c + new Vector3(0, 1.2f, -depth * 0.5f + 0.25f), new Vector3(w, 0.5f, 0.1f));
            b.WithColor(band).Box(c + new Vector3(0, 1.2f, depth * 0.5f - 0.25f), new Vector3(w, 0.5f, 0.1f));
            b.WithColor(Color.Hex("#262A31")).Box(c + new Vector3(0, h, 0), new Vector3(w, 0.3f, depth));
            for (int k = -1; k <= 1; k++)
                b.WithColor(Color.Hex("#FFF4D6")).Box(new Vector3(i * w + k * 4.5f, h - 0.2f, 0), new Vector3(1.6f, 0.1f, 8f));
        }
        // End wall that closes the row: with thirteen cars its x is 12.5 * 20 = 250, which is 10
        // past the last bay's centre at 240.
        b.ResetMatrix().WithColor(Color.Hex("#3E4452")).Box(new Vector3((CarCatalogue.Count - 0.5f) * w, h * 0.5f, 2f), new Vector3(0.4f, h, depth));
        return b.Build("garage rooms");
    }

    static void GarageUi(CarSelectionScript g, Transform t)
    {
        var back = S.Button("BackButton", t, "BACK", S.TopLeft, new Vector2(110, 50), new Vector2(170, 64), S.Steel, g.BackButton, IconShape.ArrowLeft);
        back.OnClick.AddListener(() => ShowFirstCar(g));
        S.Button("Home", t, "", S.TopLeft, new Vector2(240, 50), new Vector2(64, 64), S.Steel, g.Home, IconShape.Home);

        var coins = S.CoinPill("EarnedCoins", "EarnedCoinsValue", t, S.TopRight, new Vector2(-330, 50), 210);
        g.EarnedCoins = coins.Transform.Parent!.Owner;
        S.Button("ShowRewardedVideoToEarnCoins", t, "+300", S.TopRight, new Vector2(-110, 50), new Vector2(180, 64), S.Blue, g.ShowRewardedVideoToEarnCoins, IconShape.Play);

        g.left_button = S.Button("moveLeft", t, "", S.Left, new Vector2(70, 0), new Vector2(100, 140), S.Steel, g.moveLeft, IconShape.ArrowLeft).Owner;
        g.left_button.SetActive(false);
        g.rightbutton = S.Button("moveRight", t, "", S.Right, new Vector2(-70, 0), new Vector2(100, 140), S.Steel, g.moveRight, IconShape.ArrowRight).Owner;

        var stats = S.Stretch("Stats", t);
        g.Stats = stats;
        var bars = StatBars.For(CarCatalogue.Cars);
        for (int i = 0; i < CarCatalogue.Count; i++) StatsPanel(stats.Transform, i, bars[i]);

        var prices = S.Stretch("Prices", t);
        g.Prices = prices;
        // Starts at 1: car 0 has no price pill, so car n's pill is child n - 1 of Prices. The
        // pills share one place and start hidden.
        for (int n = 1; n < CarCatalogue.Count; n++)
        {
            var pill = S.Box($"Price{n}", prices.Transform, S.Bottom, new Vector2(0, -70), new Vector2(250, 64), Color.Hex("#12151B").WithAlpha(0.9f));
            // the first child's text is the price the garage compares with the coins
            S.Label($"Price{n}Value", pill.Transform, CarCatalogue.Prices[n].ToString(CultureInfo.InvariantCulture), S.Center, new Vector2(24, 0), new Vector2(170, 60), 38, S.Gold);
            S.IconImage($"Price{n}Icon", pill.Transform, IconShape.Coin, S.Left, new Vector2(40, 0), 44, S.Gold);
            MenuAnim.Pop(pill.Owner, 0.6f, 0.25f);
            pill.Owner.SetActive(false);
        }

        // Go and Buy lie in the same rectangle, so one of them has to be off; Buy starts off
        // because the garage opens on car 0, which has no price.
        g.goButton = S.Button("NowLoadLevel", t, "GO!", S.BottomRight, new Vector2(-170, -70), new Vector2(280, 96), S.Go, g.NowLoadLevel, IconShape.Play, 44).Owner;
        var buy = S.Button("UnlockThisTruck", t, "BUY", S.BottomRight, new Vector2(-170, -70), new Vector2(280, 96), Color.Hex("#D98E04"), g.UnlockThisTruck, IconShape.Coin, 44);
        g.UnlockThisCarButton = buy.Owner;
        MenuAnim.Pop(g.goButton, 0.6f, 0.3f);
        MenuAnim.Pop(buy.Owner, 0.6f, 0.3f);
        buy.Owner.SetActive(false);

        var locked = S.Box("GarageUnlockDialog", t, S.Top, new Vector2(0, 150), new Vector2(560, 76), Color.Hex("#12151B").WithAlpha(0.9f));
        S.IconImage("GarageUnlockDialogIcon", locked.Transform, IconShape.Lock, S.Left, new Vector2(44, 0), 52, S.Gold);
        S.Label("GarageUnlockDialogText", locked.Transform, "LOCKED", S.Left, new Vector2(170, 0), new Vector2(200, 64), 38, S.Gold);
        var earn = S.Button("UnlockButton", locked.Transform, "GET COINS", S.Right, new Vector2(-120, 0), new Vector2(220, 58), S.Blue, g.ShowRewardedVideoToEarnCoins, IconShape.Play, 22);
        earn.Interactable = false; // lit by moveRight when the car costs more than the coins
        g.UnlockButton = earn.Owner;
        g.unlockdialog = locked.Owner;
        // MenuAnim takes the current position as the end of the slide, so the box must be placed
        // before this call; here it moves from 60 to 150.
        MenuAnim.SlideY(locked.Owner, 60f, 0.35f, 0f, Ease.OutBack);
        locked.Owner.SetActive(false);

        var (notice, np) = S.Dialog("Notenoughcoins", t, new Vector2(560, 300), "NOT ENOUGH COINS");
        S.Label("NotenoughcoinsText", np, "Win levels or watch a video to earn coins.", S.Center, new Vector2(0, -6), new Vector2(500, 60), 24, S.Text, bold: false);
        S.Button("NotenoughcoinsOk", np, "OK", S.Bottom, new Vector2(0, -54), new Vector2(200, 70), S.Go, () => notice.SetActive(false), IconShape.Check);
        g.Notenoughcoins = notice;
        MenuAnim.Dialog(notice);

        var loading = S.Stretch("LoadingScreen", t);
        var li = loading.AddComponent<Image>();
        li.Color = new Color(0.05f, 0.06f, 0.08f, 0.92f);
        S.Label("LoadingScreenText", loading.Transform, "LOADING...", S.Center, Vector2.Zero, new Vector2(600, 100), 64, S.Gold);
        g.loadingScreenObject = loading;
        loading.SetActive(false);
    }

    /// <summary>The garage's back button also puts car 0's camera and the Go button back, so the next visit opens on the car it will play.</summary>
    static void ShowFirstCar(CarSelectionScript g)
    {
        // Sets each camera instead of a remembered one, so it works whichever bay was on screen.
        for (int i = 0; i < g.CarCameras.Length; i++) g.CarCameras[i]?.SetActive(i == 0);
        g.goButton?.SetActive(true);
    }

    static void StatsPanel(Transform stats, int car, float[] values)
    {
        var design = CarCatalogue.Cars[car];
        var panel = S.Stretch($"CarStats{car}", stats);
        S.Label($"CarStats{car}Name", panel.Transform, design.Name.ToUpperInvariant(), S.Top, new Vector2(0, 56), new Vector2(700, 64), 52, S.Text);
        var card = S.Card($"CarStats{car}Card", panel.Transform, S.BottomLeft, new Vector2(230, -136), new Vector2(400, 212));
        MenuAnim.SlideX(card.Transform.Parent!.Owner, -260f, 0.35f);
        // The name label was created first, so it is child 0; anything added to the panel before
        // it would receive the pop animation instead.
        var name = panel.Transform.GetChild(0).Owner;
        MenuAnim.Pop(name, 0.7f, 0.25f);
        for (int k = 0; k < StatBars.Names.Length; k++)
        {
            // Rows are 50 apart, at -78, -28, 22 and 72, which fit the card's height of 212 (106
            // each way from its centre).
            float y = -78 + k * 50;
            S.Label($"CarStats{car}{StatBars.Names[k]}", card.Transform, StatBars.Names[k], S.Center, new Vector2(-108, y), new Vector2(170, 40), 22, S.Muted, align: TextAlign.MiddleLeft);
            S.Box($"CarStats{car}{StatBars.Names[k]}Back", card.Transform, S.Center, new Vector2(82, y), new Vector2(200, 20), Color.Hex("#12151B"));
            var fill = S.Box($"CarStats{car}{StatBars.Names[k]}Bar", card.Transform, S.Center, new Vector2(82, y), new Vector2(196, 16), StatBars.Colors[k], rounded: false);
            fill.Type = ImageType.Filled;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = values[k];
        }
        panel.SetActive(car == 0);
    }
}

/// <summary>The four garage bars of each car, 0..1, from its tuning relative to the whole garage.</summary>
internal static class StatBars
{
    /// <summary>
    /// The order here is also that of Colors and of the rows of raw in For; the three must change
    /// together.
    /// </summary>
    public static readonly string[] Names = { "SPEED", "ACCELERATION", "HANDLING", "STRENGTH" };
    public static readonly Color[] Colors = { Color.Hex("#4D96FF"), Color.Hex("#FFC93C"), Color.Hex("#3BCEAC"), Color.Hex("#E2482F") };

    /// <summary>
    /// Speed is the top speed, acceleration the power per tonne, handling the grip and steering lock
    /// against the weight, strength the health with the weight behind it; each is scaled so the garage's
    /// weakest car shows a fifth of a bar and its best a full one.
    /// </summary>
    public static float[][] For(IReadOnlyList<CarDesign> cars)
    {
        int n = cars.Count;
        // Indexed by stat, then car, so that a stat's lowest and highest come from one array;
        // result is turned round to car, then stat, for StatsPanel.
        var raw = new float[4][];
        for (int k = 0; k < 4; k++) raw[k] = new float[n];
        for (int i = 0; i < n; i++)
        {
            var t = cars[i].Tuning;
            raw[0][i] = t.TopSpeedKmh;
            raw[1][i] = t.EnginePowerKw / (t.Mass / 1000f);
            // The power 0.35 softens the weight penalty: twice the mass divides the score by about
            // 1.27, not 2.
            raw[2][i] = t.Grip * t.MaxSteerAngle / MathF.Pow(t.Mass / 1000f, 0.35f);
            raw[3][i] = t.StartingHealth * MathF.Sqrt(t.Mass / 1000f);
        }
        var result = new float[n][];
        for (int i = 0; i < n; i++) result[i] = new float[4];
        for (int k = 0; k < 4; k++)
        {
            // Min and Max throw on an empty array, so the list needs at least one car.
            float lo = raw[k].Min(), hi = raw[k].Max();
            // With lo 100 and hi 200, a car at 150 gets 0.2 + 0.8 * 0.5 = 0.6. When the cars tie,
            // the division would be by zero, so each gets a full bar.
            for (int i = 0; i < n; i++) result[i][k] = hi > lo ? 0.2f + 0.8f * (raw[k][i] - lo) / (hi - lo) : 1f;
        }
        return result;
    }
}

/// <summary>The purchase confetti: bursts in front of the garage camera on show, then switches itself off.</summary>
internal sealed class ConfettiBurst : Script
{
    public SceneObject[] Cameras = Array.Empty<SceneObject>();
    /// <summary>Seconds of emission, then the pieces fall and settle before the object switches off.</summary>
    public float Seconds = 0.8f, Settle = 4.5f;
    /// <summary>
    /// Countdown that runs on below zero: positive while emitting, then down to -Settle while the
    /// pieces fall.
    /// </summary>
    float _left;

    /// <summary>
    /// Runs at each activation, so showing the object again restarts the countdown and moves the
    /// burst to the bay now on screen.
    /// </summary>
    protected override void OnEnable()
    {
        _left = Seconds;
        for (int i = 0; i < Cameras.Length; i++)
        {
            var c = Cameras[i];
            if (c == null || !c.ActiveSelf) continue;
            var p = c.Transform.Parent;
            // The camera's parent is the pivot, 0.8 above the bay centre, so the burst starts 2.3
            // above the floor over the car, not at the lens. A camera without a parent serves as
            // its own anchor.
            Transform.Position = (p ?? c.Transform).Position + new Vector3(0, 1.5f, 0);
            break;
        }
        var e = GetComponent<ParticleEmitter>();
        if (e != null) e.Emitting = true;
    }

    protected override void OnFrame()
    {
        _left -= Time.DeltaTime;
        // Emission stops first while the object stays active, because switching it off at once
        // would remove the pieces in mid-air.
        if (_left <= 0f) { var e = GetComponent<ParticleEmitter>(); if (e != null) e.Emitting = false; }
        // With the default times this comes 0.8 + 4.5 = 5.3 seconds after activation.
        if (_left <= -Settle) Owner.SetActive(false);
    }
}
