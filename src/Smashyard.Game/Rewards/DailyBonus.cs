using System.Collections;
using System.Globalization;
using System.Numerics;
using Smashyard.Engine;
using Calendar = Smashyard.Engine.Calendar;
using Smashyard.Game.Services;

namespace Smashyard.Game;

public enum BonusType { Coins = 0, Truck = 1 }

/// <summary>One day of the bonus cycle: coins, or a car (<see cref="integer"/> is then the car's number).</summary>
public sealed class Bonus
{
    public BonusType bonusType;
    /// <summary>Coins: how many. Truck: the car number n ("CarLock" + n).</summary>
    public int integer;
    /// <summary>The day's tile.</summary>
    public Button? bonusButton;
}

/// <summary>
/// The menu's daily bonus panel. About a second after the menu opens it offers the next bonus of the
/// cycle (one a day, in order; a gap of two days starts the cycle again), or shows the waiting state;
/// pressing the offered tile pays it. The offer flag and measurement come from <see cref="TimeManagement"/>.
/// </summary>
public sealed class DailyBonus : Script
{
    public const string BonusIdKey = "Bonusid";
    const float PulseScale = 1.1f, PulseSeconds = 1f, CloseSeconds = 2f;
    // cached: a wait is immutable, and yielding a cached one allocates nothing
    static readonly WaitSeconds CheckDelay = Wait.Seconds(1f), CloseDelay = Wait.Seconds(CloseSeconds);

    public SceneObject? dailyBonusUIObject;
    /// <summary>The panel's close button; shown with the waiting state.</summary>
    public SceneObject? crossButton;
    public Text[] remainingDaysText = Array.Empty<Text>();
    /// <summary>The car-unlocked message, shown when a car bonus is paid.</summary>
    public SceneObject[] unlockedDialog = Array.Empty<SceneObject>();
    public SceneObject? bonusParticles;
    public SceneObject? mainMenu;
    /// <summary>Claim counter, mirrors "Bonusid"; its set value is the default while the key is absent.</summary>
    public int i;
    public Bonus[] dailyBonuses = Array.Empty<Bonus>();
    /// <summary>Index of the bonus offered now.</summary>
    public int currentBonus;

    /// <summary>Told when the panel is done with, so services held back for the bonus can start.</summary>
    public Consent? consent;
    /// <summary>The panel opens only while none of these dialogs (the first start's, which go first) is on screen.</summary>
    public Func<bool>? otherDialogOpen;

    Tween _pulse;
    RectTransform? _pulsed;

    /// <summary>Starts the check, then loads the claim counter.</summary>
    protected override void OnFirstFrame()
    {
        StartRoutine(StartTheProcess());
        i = PrefsStore.GetInt(BonusIdKey, i);
    }

    /// <summary>The check routine: a second after it starts, offers a bonus, resets the cycle or shows the waiting state.</summary>
    public IEnumerator StartTheProcess()
    {
        yield return CheckDelay;
        var clock = TimeManagement.instance;
        int d = clock != null ? clock.bonusTimeDifference.Days : 0;
        bool offered = false;
        if (d == 0) ShowTimerWithNextBonus(0);
        if (Constants.GetDailyBonusDontShowAgain() == 1)
        {
            if (!BonusTime.TryLastClaim(out _)) { SetupBonus(0); offered = true; }
            else if (d == 1) { SetupBonus(Constants.GetDailyBonusNumber()); offered = true; }
            else if (d >= 2) { ResetDailyBonus(); offered = true; }
        }
        if (!offered && (dailyBonusUIObject == null || !dailyBonusUIObject.ActiveSelf)) consent?.BonusPanelClosed();
    }

    /// <summary>The claim; the argument is not used (the counter "Bonusid" says what is paid).</summary>
    public void GiveBonus(int bonusid)
    {
        int a = PrefsStore.GetInt(BonusIdKey, i);
        if (a < 0 || a >= dailyBonuses.Length)
        {
            Log.Info($"daily bonus: claim counter {a.ToString(CultureInfo.InvariantCulture)} is past the cycle of {dailyBonuses.Length.ToString(CultureInfo.InvariantCulture)}; nothing paid");
            return;
        }
        var bonus = dailyBonuses[a];
        if (bonus.bonusType == BonusType.Truck)
        {
            PrefsStore.SetInt("CarLock" + bonus.integer.ToString(CultureInfo.InvariantCulture), 1);
            foreach (var o in unlockedDialog) o?.SetActive(true);
        }
        else PrefsStore.SetInt(Constant.PlayerCoins, CoinMath.Add(PrefsStore.GetInt(Constant.PlayerCoins, Constant.defaultPlayerCoins), bonus.integer));
        if (bonus.bonusButton != null) bonus.bonusButton.Interactable = false;
        StopPulse();
        Constants.SetDailyBonusDontShowAgain(0);
        Constants.SetDailyBonusLastTime(BonusTime.Encode(Calendar.Now, Calendar.Zone));
        if (a + 1 < dailyBonuses.Length) Constants.SetDailyBonusNumber(a + 1);
        else PrefsStore.DeleteKey(Constants.DAILY_BONUS_LAST_TIME);
        StartRoutine(StartParticles());
        TimeManagement.instance?.GetTheTimeDifference();
        StartRoutine(StartTheProcess());
        i++;
        PrefsStore.SetInt(BonusIdKey, i);
        MainMenuScript.instance?.UpdateCoins();
    }

    /// <summary>Shows or hides the panel (for menu controls).</summary>
    public void DailyBonusToggle(bool value)
    {
        dailyBonusUIObject?.SetActive(value);
        if (!value) consent?.BonusPanelClosed();
    }

    /// <summary>Offers bonus <paramref name="bonusNumber"/>: the labels count what is left after it; a frame later the panel opens with it pulsing.</summary>
    public void SetupBonus(int bonusNumber)
    {
        currentBonus = bonusNumber;
        SetRemaining(dailyBonuses.Length - 1 - bonusNumber);
        // the opening a frame later, on a reusable body (it opens as the menu starts: nothing new made then)
        if (_opening.Running) { StartRoutine(DelayedDailyBonus()); return; }
        _opening.Running = true;
        try { StartPooledRoutine(_opening); }
        catch { _opening.Running = false; throw; }
    }

    readonly OpeningLater _opening;
    public DailyBonus() => _opening = new OpeningLater(this);

    IEnumerator DelayedDailyBonus()
    {
        yield return Wait.NextFrame;
        // on the first start the consent question and the reward calendar go first, one at a time
        if (otherDialogOpen != null)
            while (otherDialogOpen()) yield return Wait.NextFrame;
        OpenNow();
    }

    void OpenNow()
    {
        bonusParticles?.SetActive(false);
        foreach (var o in unlockedDialog) o?.SetActive(false);
        dailyBonusUIObject?.SetActive(true);
        ArrangeCurrentBonus();
    }

    /// <summary><see cref="DelayedDailyBonus"/>'s steps as a body that runs again: a frame, then frames while another dialog is open, then the opening.</summary>
    sealed class OpeningLater : IEnumerator, IDisposable
    {
        readonly DailyBonus _owner;
        bool _waited;
        public bool Running;
        public OpeningLater(DailyBonus owner) => _owner = owner;
        public object? Current => Wait.NextFrame;

        public bool MoveNext()
        {
            if (!_waited) { _waited = true; return true; }
            if (_owner.otherDialogOpen != null && _owner.otherDialogOpen()) return true;
            _owner.OpenNow();
            return false;
        }

        public void Reset() => throw new NotSupportedException();
        public void Dispose() { Running = false; _waited = false; }
    }

    /// <summary>The waiting state: close button on, no tile pressable, the labels count the bonuses still to come.</summary>
    public void ShowTimerWithNextBonus(int bonusNumber)
    {
        crossButton?.SetActive(true);
        foreach (var b in dailyBonuses) if (b.bonusButton != null) b.bonusButton.Interactable = false;
        SetRemaining(dailyBonuses.Length - Constants.GetDailyBonusNumber());
    }

    /// <summary>Starts the cycle again. The claim counter goes back with it, so the tile offered is the bonus paid.</summary>
    public void ResetDailyBonus()
    {
        Constants.SetDailyBonusNumber(0);
        PrefsStore.DeleteKey(Constants.DAILY_BONUS_LAST_TIME);
        i = 0;
        PrefsStore.SetInt(BonusIdKey, 0);
        StartRoutine(StartTheProcess());
    }

    /// <summary>Only the offered tile is pressable, and it pulses between its size and a tenth larger, a second each way.</summary>
    public void ArrangeCurrentBonus()
    {
        StopPulse();
        for (int k = 0; k < dailyBonuses.Length; k++)
        {
            var b = dailyBonuses[k].bonusButton;
            if (b == null) continue;
            b.Interactable = k == currentBonus;
            if (k != currentBonus) continue;
            _pulsed = b.Owner.RectTransform;
            if (_pulsed == null) continue;
            _pulsed.LocalScale = Vector3.One;
            _pulse = _pulsed.TweenScale(PulseScale, PulseSeconds).SetLoops(-1, LoopType.Yoyo);
        }
    }

    /// <summary>After a claim: the celebration, then two seconds later the panel closes and the main menu shows.</summary>
    public IEnumerator StartParticles()
    {
        bonusParticles?.SetActive(true);
        yield return CloseDelay;
        dailyBonusUIObject?.SetActive(false);
        mainMenu?.SetActive(true);
        consent?.BonusPanelClosed();
    }

    /// <summary>The tile pulsing now, if any (null in the waiting state).</summary>
    public RectTransform? Pulsing => _pulse.IsActive ? _pulsed : null;

    void StopPulse()
    {
        if (_pulse.IsActive) _pulse.Kill();
        if (_pulsed != null) _pulsed.LocalScale = Vector3.One;
        _pulsed = null;
    }

    void SetRemaining(int n)
    {
        string s = n.ToString(CultureInfo.InvariantCulture);
        foreach (var t in remainingDaysText) if (t != null) t.Value = s;
    }

    /// <summary>The crossButton: closes the panel (the waiting state's way out).</summary>
    public void CloseBonusPanel() => DailyBonusToggle(false);
}
