/*
 * Drives the menu's garage through its named buttons and a few direct handler calls, then reads
 * back which objects are active, the static car index, the saved preferences and the log. Garage
 * tests start from OpenGarage, which walks the derby path to level 1's garage; the Shown helpers
 * turn the thirteen cameras, stat panels and twelve price labels into one index to compare. State
 * lives in PrefsStore, Constant and CarSelectionScript.Body_no as well as in the scene, so a test
 * sets coins or ownership just before the step that reads them. Clicks act at once in most checks,
 * while scene loads, sounds and timed effects need Frames or Seconds to pass first.
 */
using Smashyard.Engine;

namespace Smashyard.Game.Tests.Menu;

/// <summary>The garage: stepping through the cars, buying, the coin video, leaving and coming back.</summary>
public sealed class GarageTests : MenuFixture
{
    /// <summary>
    /// Looked up afresh on each use and found even while inactive, so it still works after leaving
    /// the garage and does not hold on to an object of an unloaded scene.
    /// </summary>
    CarSelectionScript Garage => SceneObject.FindFirstIncludingInactive<CarSelectionScript>()!;

    /// <summary>
    /// Reaches the garage by the same presses a player makes. The final assertion checks both that
    /// the garage is on and that the level grid, main camera and background are off, so a broken
    /// path fails here and not in the middle of a test.
    /// </summary>
    void OpenGarage()
    {
        OpenMenu();
        Click("Play"); Click("derbyMode"); Click("OnEpisode1Click"); Click("DerbyLevel1");
        Frames(1);
        Assert.True(Active("CarSelectionStuff") && Active("CarSelectionCanvas") && !Active("LevelSelectionCanvas") && !Active("Main Camera") && !Active("mainBackground"));
    }

    /// <summary>
    /// Index of the one active car camera, or -1 if there is none. The inner assertion fails the
    /// test as soon as a second active camera turns up, because shown is then no longer -1.
    /// </summary>
    static int ShownCamera()
    {
        int shown = -1;
        for (int i = 0; i < 13; i++) if (Obj($"CarCamera{i}").ActiveSelf) { Assert.Equal(-1, shown); shown = i; }
        return shown;
    }

    /// <summary>
    /// Index of the active stats panel, or -1. Unlike the camera check it accepts several active
    /// panels and returns the highest index.
    /// </summary>
    static int ShownStats()
    {
        int shown = -1;
        for (int i = 0; i < 13; i++) if (Obj($"CarStats{i}").ActiveSelf) shown = i;
        return shown;
    }

    /// <summary>
    /// Number of the active price label, or -1. Labels run from 1 to 12 since car 0 has no price,
    /// so a label's number equals its car's index.
    /// </summary>
    static int ShownPrice()
    {
        int shown = -1;
        for (int n = 1; n <= 12; n++) if (Obj($"Price{n}").ActiveSelf) shown = n;
        return shown;
    }

    /// <summary>
    /// Walks the whole range both ways. Body_no, currentCar, camera and stats have to agree at each
    /// step to the right, and the price, Go and unlock controls switch on ownership: car 4 is
    /// marked as owned, so it alone shows Go and no price among cars 1 to 12.
    /// </summary>
    [Fact]
    public void Stepping_right_to_the_last_car_and_left_to_the_first_shows_each_car_with_its_price()
    {
        OpenGarage();
        Assert.Equal((0, 0, 0, -1), (CarSelectionScript.Body_no, ShownCamera(), ShownStats(), ShownPrice()));
        Assert.True(!Active("moveLeft") && Active("moveRight") && Active("NowLoadLevel"));
        PrefsStore.SetInt("CarLock4", 1); // owned: Go instead of the price
        for (int b = 1; b <= 12; b++)
        {
            Click("moveRight");
            bool owned = b == 4;
            Assert.Equal((b, b, b, b), (CarSelectionScript.Body_no, Garage.currentCar, ShownCamera(), ShownStats()));
            Assert.Equal(owned ? -1 : b, ShownPrice());
            Assert.Equal((owned, !owned, !owned), (Active("NowLoadLevel"), Active("UnlockThisTruck"), Active("GarageUnlockDialog")));
            Assert.Equal(b != 12, Active("moveRight"));
        }
        // The handler is called directly because the arrow is hidden at this end; it has to keep
        // the index within 0 to 12 by itself.
        Garage.moveRight(); // at car 12 only clicks
        Assert.Equal((12, 12), (CarSelectionScript.Body_no, ShownCamera()));
        for (int b = 11; b >= 0; b--) { Click("moveLeft"); Assert.Equal((b, b), (CarSelectionScript.Body_no, ShownCamera())); }
        Assert.True(!Active("moveLeft") && Active("NowLoadLevel") && !Active("UnlockThisTruck") && ShownPrice() == -1);
        Garage.moveLeft(); // at car 0 only clicks
        Assert.Equal((0, 0), (CarSelectionScript.Body_no, Garage.currentCar));
    }

    /// <summary>
    /// Both sides of the 15000 price: the exact sum buys the car and leaves 0, one coin less leaves
    /// the balance and the lock untouched and shows the not-enough message.
    /// </summary>
    [Theory]
    [InlineData(15000, true, 0)]
    [InlineData(14999, false, 14999)]
    public void Buying_car_three_needs_its_full_price(int coins, bool bought, int coinsAfter)
    {
        OpenGarage();
        PrefsStore.SetInt("Coins", coins);
        Click("moveRight"); Click("moveRight"); Click("moveRight");
        Click("UnlockThisTruck");
        Assert.Equal(bought ? 1 : 0, PrefsStore.GetInt("CarLock3"));
        Assert.Equal(coinsAfter, PrefsStore.GetInt("Coins"));
        Assert.Equal(!bought, Active("Notenoughcoins"));
        Assert.Equal(bought, Active("UnlockConfetti"));
        // A refused purchase leaves the offer standing, with price and unlock button still shown
        // and Go hidden.
        Assert.Equal((bought, !bought, !bought), (Active("NowLoadLevel"), Active("UnlockThisTruck"), Active("Price3")));
        if (bought) Assert.Equal("0", Obj("EarnedCoinsValue").GetComponent<Text>()!.Value);
        Frames(2);
        Assert.True(!bought || Obj("CarUnlockSound").GetComponent<AudioSource>()!.PlayCount == 1);
    }

    [Fact]
    public void The_coin_offer_lights_up_only_for_a_car_dearer_than_the_coins()
    {
        OpenGarage();
        // Lies between the prices of car 1 (5000) and car 2 (10000), so a single step right
        // crosses from affordable to too dear.
        PrefsStore.SetInt("Coins", 9000);
        Assert.False(Interactable("UnlockButton"));
        Click("moveRight"); // 5000: affordable
        Assert.False(Interactable("UnlockButton"));
        Click("moveRight"); // 10000: too dear
        Assert.True(Interactable("UnlockButton"));
        Click("moveLeft");
        Assert.True(Interactable("UnlockButton")); // never switched back off by moving
    }

    [Fact]
    public void A_price_label_that_is_not_a_number_stops_the_coin_check_with_a_log_line()
    {
        OpenGarage();
        PrefsStore.SetInt("Coins", 100);
        Obj("Price1Value").GetComponent<Text>()!.Value = "5,000 coins";
        Click("moveRight");
        Assert.Equal((1, true), (Garage.currentCar, Active("Price1"))); // the display update ran
        // With 100 coins a readable 5000 would have lit the button, so its staying off shows that
        // the check ended at the unreadable text. The log counts labels from 0, hence label 0 for
        // car 1.
        Assert.False(Interactable("UnlockButton"));
        Assert.True(Log.Contains("price label 0 reads \"5,000 coins\""));
        Click("moveRight"); // a readable label: 100 coins are too few for car 2
        Assert.True(Interactable("UnlockButton"));
    }

    /// <summary>
    /// Leaving through the handler alone resets the index but not the camera: on return the index
    /// and stats are at car 0 while camera 5 is still active. The next move switches cameras by the
    /// new index, so the view and the index agree again at car 1.
    /// </summary>
    [Fact]
    public void Coming_back_after_leaving_on_car_five_starts_at_zero_with_the_old_camera_until_moving()
    {
        OpenGarage();
        PrefsStore.SetInt("CarLock5", 1);
        for (int i = 0; i < 5; i++) Click("moveRight");
        Garage.BackButton(); // the handler alone, without the button's camera reset
        Frames(1);
        Assert.True(!Active("CarSelectionStuff") && Active("LevelSelectionCanvas") && Active("Main Camera") && Active("mainBackground"));
        Assert.True(Active("EpisodeLevel1"));
        Click("DerbyLevel2");
        Assert.Equal((0, 0), (CarSelectionScript.Body_no, Garage.currentCar));
        Assert.Equal(5, ShownCamera());
        Assert.True(Active("NowLoadLevel"));
        Assert.Equal(0, ShownStats());
        Click("moveRight");
        Assert.Equal((1, 1), (ShownCamera(), Garage.currentCar));
    }

    /// <summary>
    /// The button does more than the handler: it also resets the camera. Leaving from an unowned
    /// car matters here, since Go was hidden then and has to be back for car 0.
    /// </summary>
    [Fact]
    public void The_back_button_puts_car_zero_on_screen_for_the_next_visit()
    {
        OpenGarage();
        for (int i = 0; i < 5; i++) Click("moveRight"); // car 5, not owned: no Go
        Click("BackButton");
        Click("DerbyLevel1");
        Assert.Equal(0, ShownCamera());
        Assert.True(Active("NowLoadLevel") && !Active("UnlockThisTruck"));
    }

    /// <summary>
    /// A single payment takes 1000 to 1300; a reward delivered twice would read 1600. The level is
    /// checked too, because a rewarded video can also open levels.
    /// </summary>
    [Fact]
    public void One_coin_video_pays_three_hundred_once()
    {
        OpenGarage();
        FastVideos();
        PrefsStore.SetInt("Coins", 1000);
        Click("ShowRewardedVideoToEarnCoins");
        WatchVideo();
        Assert.Equal(1300, PrefsStore.GetInt("Coins"));
        Assert.Equal("1300", Obj("EarnedCoinsValue").GetComponent<Text>()!.Value);
        Assert.Equal(1, Constant.currentLevel);
    }

    [Fact]
    public void Go_saves_the_car_and_loads_the_level_and_home_opens_the_mode_panel()
    {
        OpenGarage();
        PrefsStore.SetInt("CarLock1", 1);
        Click("moveRight");
        Garage.NowLoadLevel();
        Assert.True(Active("LoadingScreen"));
        // Checked before any frame passes: the car choice, the target scene and the emptied back
        // stack have to be in place before the asynchronous load finishes.
        Assert.Equal((1, "GamePlay", 0), (PrefsStore.GetInt("SelectedCarNo"), Constant.CurrentScene, BackStack.Count));
        Frames(Scenes.AsyncLoadFrames + 4);
        Assert.Equal("GamePlay", Scenes.ActiveSceneName);

        // Second half: a fresh menu, this time by the racing path, where Home leads to the
        // ModeSelection scene with the mode panel on top.
        Scenes.LoadNow("MainMenu");
        Frames(2);
        Click("Play"); Click("racingMode"); Click("RaceLevel1");
        Click("Home");
        Frames(Scenes.AsyncLoadFrames + 4);
        Assert.Equal("ModeSelection", Scenes.ActiveSceneName);
        Frames(2);
        Assert.Equal(("play Episode", "Mode"), (Stack(), Visible()));
    }

    [Fact]
    public void Stat_bars_follow_the_tuning_and_the_dearest_cars_are_not_the_weakest()
    {
        OpenMenu();
        // Indexed by car, then by stat in the order of names; column 0 is therefore speed.
        var bars = new float[13, 4];
        string[] names = { "SPEED", "ACCELERATION", "HANDLING", "STRENGTH" };
        for (int c = 0; c < 13; c++)
            for (int k = 0; k < 4; k++)
            {
                float f = Obj($"CarStats{c}{names[k]}Bar").GetComponent<Image>()!.FillAmount;
                Assert.InRange(f, 0.2f, 1f);
                bars[c, k] = f;
            }
        // the fastest top speed has the full speed bar
        var cars = Smashyard.Game.Content.Cars.CarCatalogue.Cars;
        // MaxBy returns the first car on a tie, and its speed bar has to be full to three
        // decimals.
        int fastest = Enumerable.Range(0, 13).MaxBy(i => cars[i].Tuning.TopSpeedKmh);
        Assert.Equal(1f, bars[fastest, 0], 3);
        float Sum(int c) => bars[c, 0] + bars[c, 1] + bars[c, 2] + bars[c, 3];
        Assert.True(Sum(12) > Sum(0), "the last car should out-rate the free one");
    }

    /// <summary>
    /// Scripted pointer: while Down is set, each poll moves it right by Step and reports button 0
    /// as held; otherwise it rests where it was.
    /// </summary>
    sealed class Held : IInputSource
    {
        public bool Down;
        public System.Numerics.Vector2 At = new(600, 400);
        public float Step;
        public void Poll(InputState st) { if (Down) At.X += Step; st.MovePointer(At); st.SetButton(0, Down); }
    }

    [Fact]
    public void Holding_the_pointer_turns_and_zooms_the_view_and_fades_the_garage_ui_until_let_go()
    {
        OpenGarage();
        var cam = Obj("CarCamera0").GetComponent<Camera>()!;
        var pivot = Obj("CarCameraPivot0").Transform;
        var group = Obj("CarSelectionCanvas").GetComponent<CanvasGroup>()!;
        var input = new Held();
        Rt.InputSource = input;
        // Angles are compared through DeltaAngle, so a turn that passes 360 degrees still counts
        // as a small difference.
        float idle = pivot.EulerAngles.Y;
        Seconds(1f);
        float yaw0 = pivot.EulerAngles.Y;
        float drift = Math.Abs(Mathf.DeltaAngle(idle, yaw0));
        Assert.True(drift > 0.1f && drift < 5f, $"idle drift {drift}"); // idle: a slow turn only
        input.Down = true; input.Step = 12f; // dragging right
        // The fade starts only after half a second of holding: at 0.3 s the UI is still opaque, at
        // 1.5 s in all it is nearly gone.
        Seconds(0.3f);
        Assert.Equal(1f, group.Alpha); // not yet half a second
        Seconds(1.2f);
        Assert.True(group.Alpha < 0.05f, $"alpha {group.Alpha}");
        Assert.True(cam.FieldOfView < 59f, $"fov {cam.FieldOfView}");
        Assert.True(Math.Abs(Mathf.DeltaAngle(yaw0, pivot.EulerAngles.Y)) > 20f, "the drag turns the view");
        input.Down = false;
        Seconds(0.7f);
        Assert.True(group.Alpha > 0.95f, $"alpha {group.Alpha}");
        // Taken 0.7 s after letting go, when the UI is already back. The view has to widen further
        // after that, so the zoom recovers more slowly than the fade.
        float fovLetGo = cam.FieldOfView;
        Seconds(1f);
        Assert.True(cam.FieldOfView > fovLetGo);
    }
}
