/*
 * Drives the garage from two indices that move together: Body_no for stepping, currentCar for
 * buying and starting. Enabling the script subscribes to completed videos and resets to car 0, and
 * the first frame fills in the prices. moveRight and moveLeft change the index, switch the camera
 * and let DisplayCar set the buttons, price label and stats. Ownership, coins and the chosen car
 * are kept in PrefsStore, so a purchase or a video payout writes there and then updates the coin
 * label. The way out leads back to the level selection, into the level through MainMenuScript, or
 * to the mode scene.
 */
using System.Collections;
using System.Globalization;
using Smashyard.Engine;
using Smashyard.Game.Platform;
using Smashyard.Game.Services;

namespace Smashyard.Game;

/// <summary>
/// The garage: steps through the thirteen cars with their cameras, stats panels and prices, buys the car
/// shown for coins, earns coins with a rewarded video, and starts the level with the chosen car. It sits
/// on the garage root, so it is enabled exactly while the garage shows.
/// </summary>
public sealed class CarSelectionScript : Script, RewardedVideoListenrer
{
    /// <summary>
    /// Stepping, buying and the right button stop at this index. A higher value also needs a price
    /// field and an arm in PriceOf, which otherwise answers 0 for the new car.
    /// </summary>
    public const int LastCar = 12;
    public const int CoinVideoReward = 300;

    public AudioSource? CarUnlockSound;
    public SceneObject? UnlockConfetti;
    public SceneObject? CarSelectionStuff;
    public SceneObject? CarSelectionCanvas;
    public SceneObject? mainMenuCamera;
    public SceneObject? LevelSelectionCanvas;
    public SceneObject? left_button, rightbutton;
    /// <summary>Index of the car on screen, 0 to 12; kept for the whole run.</summary>
    public static int Body_no { get => MenuRunState.Current.BodyNo; set => MenuRunState.Current.BodyNo = value; }
    public SceneObject? goButton;
    public SceneObject? unlockdialog;
    public SceneObject? UnlockThisCarButton;
    public SceneObject? loadingScreenObject;
    public SceneObject? SoundManager;
    /// <summary>
    /// Overwritten from Constant on the first frame, so a value set on the object before then does
    /// not last.
    /// </summary>
    public int PriceCar1, PriceCar2, PriceCar3, PriceCar4, PriceCar5, PriceCar6, PriceCar7, PriceCar8, PriceCar9, PriceCar10, PriceCar11, PriceCar12;
    public SceneObject? Prices;
    public SceneObject? EarnedCoins;
    public SceneObject[] CarCameras = Array.Empty<SceneObject>();
    public SceneObject? UnlockButton;
    public SceneObject? Notenoughcoins;
    public SceneObject? Stats;
    /// <summary>
    /// Follows Body_no: code that changes one must change the other, or the player would buy or
    /// start a different car from the one on screen.
    /// </summary>
    public int currentCar;
    public MainMenuScript? MMS;

    /// <summary>
    /// The instance subscribed to is kept, so OnDisable removes the handler from that same object;
    /// it stays null when subscribing failed.
    /// </summary>
    IAdMediationSdk? _subscribedSdk;
    Action? _onVideoCompleted;
    readonly RewardedVideoPayout _payout = new();
    static readonly WaitSeconds CoinSoundWait = Wait.Seconds(2f);

    protected override void OnEnable()
    {
        try
        {
            _subscribedSdk = AdMediation.GetInstance();
            _onVideoCompleted ??= rewardedAdCompleted;
            // An exception from the ads side is caught and logged, so the garage still sets itself
            // up without videos.
            _subscribedSdk.RewardedVideoCompleted += _onVideoCompleted;
        }
        catch (Exception e) { AdsUtility.log("garage could not subscribe to rewarded videos: " + e.Message); }
        setUpCarSelection();
    }

    protected override void OnDisable()
    {
        if (_subscribedSdk != null && _onVideoCompleted != null) _subscribedSdk.RewardedVideoCompleted -= _onVideoCompleted;
        _subscribedSdk = null;
    }

    protected override void OnFirstFrame()
    {
        SoundManager = SceneObject.FindWithTag("Sound");
        PriceCar1 = Constant.PriceCar1; PriceCar2 = Constant.PriceCar2; PriceCar3 = Constant.PriceCar3; PriceCar4 = Constant.PriceCar4;
        PriceCar5 = Constant.PriceCar5; PriceCar6 = Constant.PriceCar6; PriceCar7 = Constant.PriceCar7; PriceCar8 = Constant.PriceCar8;
        PriceCar9 = Constant.PriceCar9; PriceCar10 = Constant.PriceCar10; PriceCar11 = Constant.PriceCar11; PriceCar12 = Constant.PriceCar12;
        setStats(0);
    }

    /// <summary>The price charged for car <paramref name="car"/> (1..12), or 0.</summary>
    public int PriceOf(int car) => car switch
    {
        1 => PriceCar1, 2 => PriceCar2, 3 => PriceCar3, 4 => PriceCar4, 5 => PriceCar5, 6 => PriceCar6,
        7 => PriceCar7, 8 => PriceCar8, 9 => PriceCar9, 10 => PriceCar10, 11 => PriceCar11, 12 => PriceCar12, _ => 0,
    };

    /// <summary>
    /// Car 0 needs no purchase. For the others a missing key reads as 0, which means locked; car 3
    /// is looked up under "CarLock3". The invariant culture keeps the key the same in every
    /// language.
    /// </summary>
    public static bool IsOwned(int car) => car == 0 || PrefsStore.GetInt("CarLock" + car.ToString(CultureInfo.InvariantCulture), 0) != 0;

    public void setUpCarSelection()
    {
        Show(CarSelectionCanvas, true);
        Show(LevelSelectionCanvas, false);
        Show(mainMenuCamera, false);
        Show(loadingScreenObject, false);
        Body_no = 0;
        Show(left_button, false);
        currentCar = 0;
        SetCoinLabel(PrefsStore.GetInt(Constant.PlayerCoins, Constant.defaultPlayerCoins));
    }

    public void moveRight()
    {
        Click();
        if (Body_no >= LastCar) return;
        Body_no += 1;
        int b = Body_no;
        ShowCamera(b);
        // Prices is the parent of the labels; it is switched on at the first priced car, and
        // DisplayCar then picks the label inside it.
        if (b == 1) Show(Prices, true);
        DisplayCar(b);
        if (IsOwned(b)) return;
        int coins = PrefsStore.GetInt(Constant.PlayerCoins, b == 1 ? Constant.defaultPlayerCoins : 300);
        // Car 0 has no label, so labels run one behind the cars: car 1 reads label 0, car 12 label
        // 11. This text feeds just the check below; the purchase itself charges PriceOf.
        string priceText = PriceText(b - 1);
        if (!int.TryParse(priceText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int price))
        {
            Log.Warning($"CarSelectionScript: price label {b - 1} reads \"{priceText}\", not a whole number; the coin check is skipped");
            return;
        }
        if (coins < price)
        {
            var ub = UnlockButton?.GetComponent<Button>();
            if (ub != null) ub.Interactable = true;
        }
    }

    public void moveLeft()
    {
        Click();
        if (Body_no <= 0) return;
        Body_no -= 1;
        int b = Body_no;
        ShowCamera(b);
        // Car 0 has neither lock nor price label, and nothing lies to its left, so it is set up
        // here and not by DisplayCar, which would show the left button.
        if (b == 0)
        {
            Show(left_button, false);
            Show(rightbutton, true);
            Show(goButton, true);
            Show(unlockdialog, false);
            Show(UnlockThisCarButton, false);
            ShowPriceLabel(-1);
            currentCar = 0;
            setStats(0);
            return;
        }
        DisplayCar(b);
    }

    /// <summary>-1 hides every panel; above 13 hides the stats parent; otherwise shows panel <paramref name="input"/> only.</summary>
    public void setStats(int input)
    {
        if (Stats == null) return;
        if (input > 13) { Stats.SetActive(false); return; }
        var t = Stats.Transform;
        // An index that matches no child, such as -1, switches them all off.
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Owner.SetActive(i == input);
    }

    /// <summary>Buys the car on screen when the coins reach its price; otherwise the not-enough-coins notice.</summary>
    public void UnlockThisTruck()
    {
        int c = currentCar;
        if (c < 1 || c > LastCar) return;
        // Read from the store at the moment of purchase, since a rewarded video may have added
        // coins since the car came on screen.
        int coins = PrefsStore.GetInt(Constant.PlayerCoins, Constant.defaultPlayerCoins);
        int price = PriceOf(c);
        if (coins < price)
        {
            Show(Notenoughcoins, true);
            return;
        }
        CarUnlockSoundPlay();
        Show(UnlockConfetti, true);
        // Lock flag and balance are written together once the price is covered: 1000 coins and a
        // price of 700 leave 300, and exactly 700 coins would also do, leaving 0.
        PrefsStore.SetInt("CarLock" + c.ToString(CultureInfo.InvariantCulture), 1);
        PrefsStore.SetInt(Constant.PlayerCoins, coins - price);
        SetCoinLabel(coins - price);
        Show(goButton, true);
        Show(unlockdialog, false);
        Show(UnlockThisCarButton, false);
        if (Prices != null && c - 1 < Prices.Transform.ChildCount) Prices.Transform.GetChild(c - 1).Owner.SetActive(false);
        Log.Info($"car {c} bought for {price} coins");
    }

    public void CarUnlockSoundPlay() => CarUnlockSound?.Play();

    /// <summary>Go: saves the car and starts the level.</summary>
    public void NowLoadLevel()
    {
        Show(loadingScreenObject, true);
        // Saved before the scene change. DisplayCar hides goButton for a locked car, which is what
        // keeps such a car from being chosen here.
        PrefsStore.SetInt("SelectedCarNo", currentCar);
        if (MMS != null) MMS.loadGameplayScene();
        else Log.Error("CarSelectionScript: no menu controller set; the level cannot start");
    }

    /// <summary>
    /// Resets to car 0, then undoes the menu's activeCarSelection: the garage objects go off and
    /// the main background comes back.
    /// </summary>
    public void BackButton()
    {
        setStats(0);
        Body_no = 0;
        Show(left_button, false);
        currentCar = 0;
        SetCoinLabel(PrefsStore.GetInt(Constant.PlayerCoins, 300));
        Show(unlockdialog, false);
        Show(UnlockThisCarButton, false);
        Show(rightbutton, true);
        ShowPriceLabel(-1);
        Show(mainMenuCamera, true);
        Show(CarSelectionCanvas, false);
        Show(LevelSelectionCanvas, true);
        Show(CarSelectionStuff, false);
        if (MMS != null) Show(MMS.mainBackground, true);
    }

    /// <summary>Leaves for the "ModeSelection" scene: the menu opened on its mode panel.</summary>
    public void Home()
    {
        // The stack holds panels of the menu being left, so it is emptied before the other scene
        // loads.
        BackStack.Clear();
        StartRoutine(LoadScene(ModeSelectionScene));
    }

    public const string ModeSelectionScene = "ModeSelection";

    IEnumerator LoadScene(string scene)
    {
        Show(loadingScreenObject, true);
        // The loading screen is already up; the routine then resumes once a frame until the load
        // reports done.
        var op = Scenes.LoadAsync(scene);
        while (!op.IsDone) yield return null;
        Log.Info("Loading complete" + scene);
    }

    /// <summary>
    /// Passing this garage as the listener is what lets rewardedAdCompleted recognise the video as
    /// its own.
    /// </summary>
    public void ShowRewardedVideoToEarnCoins() => AdsUtility.showRewardedVideo(this);

    /// <summary>
    /// One completed video can arrive both here and through the subscription made in OnEnable;
    /// _payout lets one of the two pay.
    /// </summary>
    public void RewardedVideoComplete() => rewardedAdCompleted();

    /// <summary>Pays <see cref="CoinVideoReward"/> coins for a completed video that this garage asked for, once.</summary>
    public void rewardedAdCompleted()
    {
        if (!ReferenceEquals(AdsUtility.RewardedcallbackObj, this))
        {
            AdsUtility.log("garage: the completed video was asked for by another screen; no coins paid.");
            return;
        }
        if (!_payout.TryPay(nameof(CarSelectionScript))) return;
        // The sound needs an active garage, but the coins below are paid either way.
        if (IsActiveAndEnabled) StartRoutine(CoinSound());
        int coins = CoinMath.Add(PrefsStore.GetInt(Constant.PlayerCoins, Constant.defaultPlayerCoins), CoinVideoReward);
        PrefsStore.SetInt(Constant.PlayerCoins, coins);
        SetCoinLabel(coins);
    }

    IEnumerator CoinSound()
    {
        var source = GetComponent<AudioSource>();
        if (source == null) yield break;
        // Looping fills the whole two seconds even with a short clip, so the Stop after the wait
        // is needed to end it.
        source.Loop = true;
        source.Play();
        yield return CoinSoundWait;
        source.Stop();
    }

    // ----- the per-car display -----

    /// <summary>Buttons, lock notice, price and stats for car <paramref name="b"/> (1..12).</summary>
    void DisplayCar(int b)
    {
        Show(left_button, true);
        Show(rightbutton, b != LastCar);
        if (IsOwned(b))
        {
            Show(goButton, true);
            Show(unlockdialog, false);
            Show(UnlockThisCarButton, false);
            ShowPriceLabel(-1);
        }
        else
        {
            Show(goButton, false);
            Show(unlockdialog, true);
            Show(UnlockThisCarButton, true);
            // Shifted by one as in moveRight: car 5 shows label 4.
            ShowPriceLabel(b - 1);
        }
        currentCar = b;
        setStats(b);
    }

    /// <summary>
    /// Leaves one camera active, the one at the car's index; empty slots are skipped.
    /// </summary>
    void ShowCamera(int b)
    {
        for (int i = 0; i < CarCameras.Length; i++) CarCameras[i]?.SetActive(i == b);
    }

    void ShowPriceLabel(int index)
    {
        if (Prices == null) return;
        var t = Prices.Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).Owner.SetActive(i == index);
    }

    /// <summary>
    /// Reads the Text on the label's first child. A missing parent, label, child or text gives "",
    /// which fails to parse in moveRight and ends its coin check with a warning.
    /// </summary>
    string PriceText(int label)
    {
        if (Prices == null || label < 0 || label >= Prices.Transform.ChildCount) return "";
        var l = Prices.Transform.GetChild(label);
        if (l.ChildCount == 0) return "";
        return l.GetChild(0).Owner.GetComponent<Text>()?.Value ?? "";
    }

    /// <summary>
    /// Changes the display alone; callers save the balance themselves.
    /// </summary>
    void SetCoinLabel(int coins)
    {
        if (EarnedCoins == null || EarnedCoins.Transform.ChildCount == 0) return;
        var t = EarnedCoins.Transform.GetChild(0).Owner.GetComponent<Text>();
        if (t != null) t.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The sound object is looked up by tag on the first frame and may be missing or destroyed
    /// later; the click is then silently dropped.
    /// </summary>
    void Click() => (SoundManager != null && SoundManager.IsAlive ? SoundManager.GetComponent<SoundManager>() : null)?.PlaySound(0);

    /// <summary>
    /// Accepts null, so an object left unset does not stop the remaining steps of a panel change.
    /// </summary>
    static void Show(SceneObject? o, bool on) => o?.SetActive(on);
}
