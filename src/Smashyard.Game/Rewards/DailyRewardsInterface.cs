/*
 * Shows the reward calendar and turns the player's clicks into claims on the DailyRewards core,
 * which owns the dates and saved keys. The first frame builds one cell per reward entry and wires
 * the buttons; from then on each frame advances the core's clock and either refreshes the
 * countdown or switches to claimable. A claim goes from the button to the core, comes back through
 * onClaimPrize to be paid here, and ends in UpdateUI, which repaints the cells from the core's
 * availableReward and lastReward.
 */
using System.Collections;
using System.Globalization;
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>
/// The reward calendar's panel: builds the day cells, shows which day can be claimed or how long to wait,
/// handles the claim and close buttons and pays the game's reward for each day. It opens by itself two
/// seconds after the first start (once any dialog that goes first has closed); the menu opens it later.
/// </summary>
public sealed class DailyRewardsInterface : Script
{
    public const string ReadyText = "You can claim your reward!";
    public const string WaitText = "Come back in {0} for your next reward";
    public const string DebugPrefKey = "RewardsDebug";

    /// <summary>The calendar's own screen: showing or hiding the calendar switches this object.</summary>
    public SceneObject? canvas;
    /// <summary>Makes one day cell under the given parent.</summary>
    public Prefab? dailyRewardTemplate;
    public bool isDebug;
    public SceneObject? panelDebug;
    public Button? buttonAdvanceDay, buttonAdvanceHour, buttonReset, buttonReloadScene;
    public SceneObject? panelReward;
    public Text? textReward;
    public Button? buttonCloseReward;
    public Image? imageReward;
    public Button? buttonClaim, buttonClose, buttonCloseWindow;
    public Text? textTimeDue;
    public Transform? dailyRewardsGroup;
    public ScrollRect? scrollRect;
    /// <summary>
    /// While true the countdown is idle; UpdateUI derives it again from the cells on each call.
    /// </summary>
    public bool readyToClaim;
    public List<DailyRewardUI> dailyRewardsUI = new();
    public DailyRewards? dailyRewards;
    public Text? mainmenuCoins;
    /// <summary>While this says a dialog that goes first is open (the consent question), the first opening waits.</summary>
    public Func<bool>? waitFor;

    Action<int>? _onClaim;
    Action<bool, string>? _onInit;
    /// <summary>
    /// The core that holds the handlers, kept apart from the public field so that OnDisable
    /// detaches from the same object OnEnable attached to.
    /// </summary>
    DailyRewards? _subscribed;
    /// <summary>
    /// Whole seconds last written to the countdown; long.MinValue matches no real countdown, so it
    /// forces a rewrite.
    /// </summary>
    long _shownSeconds = long.MinValue;

    /// <summary>
    /// The core must sit on the same object, and this has to run before OnEnable, which subscribes
    /// only when a core was found.
    /// </summary>
    protected override void OnCreate() => dailyRewards = GetComponent<DailyRewards>();

    protected override void OnEnable()
    {
        if (dailyRewards == null) return;
        _onClaim ??= OnClaimPrize;
        _onInit ??= OnInitialize;
        dailyRewards.onClaimPrize += _onClaim;
        dailyRewards.onInitialize += _onInit;
        _subscribed = dailyRewards;
    }

    protected override void OnDisable()
    {
        if (_subscribed != null && _subscribed.IsAlive)
        {
            _subscribed.onClaimPrize -= _onClaim;
            _subscribed.onInitialize -= _onInit;
        }
        _subscribed = null;
    }

    protected override void OnFirstFrame()
    {
        // The saved key can only turn debug on; a flag already set stays set.
        isDebug |= PrefsStore.GetInt(DebugPrefKey, 0) == 1;
        // OpenCanvas is what writes this key, so a run that ends during the delay or the wait
        // tries again at the next start.
        if (PrefsStore.GetInt(Constant.IsfirsttimeReward, 0) == 0) StartRoutine(OpenByItself());
        else canvas?.SetActive(false);

        var core = dailyRewards;
        if (core != null && dailyRewardTemplate != null && dailyRewardsGroup != null)
        {
            for (int k = 1; k <= core.rewards.Count; k++)
            {
                var cell = dailyRewardTemplate.Instantiate(dailyRewardsGroup).GetComponent<DailyRewardUI>();
                if (cell == null) continue;
                cell.Transform.LocalScale = System.Numerics.Vector3.One;
                // Day and reward must be set before Initialize, which copies them into the cell's
                // texts and picture.
                cell.day = k;
                cell.Owner.Name = "RewardDay" + k.ToString(CultureInfo.InvariantCulture);
                cell.reward = core.GetReward(k);
                cell.Initialize();
                dailyRewardsUI.Add(cell);
            }
        }
        panelDebug?.SetActive(isDebug);
        buttonClose?.Owner.SetActive(false);

        // ClaimPrize raises onClaimPrize, saves and rechecks before it returns, so UpdateUI sees
        // the new state: after claiming day 3, availableReward is 0 and days 1 to 3 show as
        // claimed.
        buttonClaim?.OnClick.AddListener(() => { dailyRewards?.ClaimPrize(); readyToClaim = false; UpdateUI(); });
        buttonCloseReward?.OnClick.AddListener(() => { panelReward?.SetActive(false); canvas?.SetActive(dailyRewards?.keepOpen ?? false); });
        buttonClose?.OnClick.AddListener(CloseCanvas);
        buttonCloseWindow?.OnClick.AddListener(CloseCanvas);
        // The offset is only in memory until a claim saves it. Right after a claim, one press
        // makes 24 hours and opens the next day; a second makes 48 and starts again at day 1.
        buttonAdvanceDay?.OnClick.AddListener(() => { if (dailyRewards != null) dailyRewards.debugTime += TimeSpan.FromDays(1); UpdateUI(); });
        buttonAdvanceHour?.OnClick.AddListener(() => { if (dailyRewards != null) dailyRewards.debugTime += TimeSpan.FromHours(1); UpdateUI(); });
        buttonReset?.OnClick.AddListener(() =>
        {
            if (dailyRewards == null) return;
            dailyRewards.Reset();
            dailyRewards.debugTime = TimeSpan.Zero;
            // CheckRewards leaves this time alone when no key is saved, so it is cleared by hand.
            // The time left is then negative, and with readyToClaim false the next frame's check
            // repaints the panel.
            dailyRewards.lastRewardTime = DateTime.MinValue;
            readyToClaim = false;
        });
        buttonReloadScene?.OnClick.AddListener(Scenes.Reload);
        UpdateUI();
    }

    static readonly WaitSeconds OpenDelay = Wait.Seconds(2f); // cached: yielding it allocates nothing

    IEnumerator OpenByItself()
    {
        yield return OpenDelay;
        // the consent question goes first: the calendar follows once it is answered
        if (waitFor != null)
            while (waitFor()) yield return Wait.NextFrame;
        OpenCanvas();
    }

    /// <summary>Every frame: the calendar's clock ticks, then the countdown or the turn to claimable.</summary>
    protected override void OnFrame()
    {
        dailyRewards?.TickTime();
        CheckTimeDifference();
    }

    /// <summary>
    /// Each call makes claimed cells play their sound through Refresh, so it belongs on state
    /// changes, not in every frame.
    /// </summary>
    public void UpdateUI()
    {
        var core = dailyRewards;
        if (core == null) return;
        core.CheckRewards();
        bool any = false;
        foreach (var cell in dailyRewardsUI)
        {
            // The open day is tested first. With availableReward 4 and lastReward 3, days 1 to 3
            // are claimed, 4 is open and 5 is locked; availableReward 0 matches no cell because
            // days start at 1.
            cell.state = cell.day == core.availableReward ? DailyRewardState.UNCLAIMED_AVAILABLE
                : cell.day <= core.lastReward ? DailyRewardState.CLAIMED
                : DailyRewardState.UNCLAIMED_UNAVAILABLE;
            cell.Refresh();
            any |= cell.state == DailyRewardState.UNCLAIMED_AVAILABLE;
        }
        buttonClaim?.Owner.SetActive(any);
        buttonClose?.Owner.SetActive(!any);
        if (any)
        {
            SnapToReward();
            if (textTimeDue != null) textTimeDue.Value = ReadyText;
        }
        readyToClaim = any;
        // Makes the next check write the countdown again, even if its second has not changed.
        _shownSeconds = long.MinValue;
    }

    public void SnapToReward()
    {
        var core = dailyRewards;
        if (core == null) return;
        int count = dailyRewardsUI.Count;
        // The last claimed day, counted from 1, is also the list index of the day after it: 3
        // points at day 4. The minimum keeps a finished calendar on its last cell, and an empty
        // list gives -1, which returns below.
        int i = Math.Min(core.lastReward, count - 1);
        Log.Info("RewardUI: " + count.ToString(CultureInfo.InvariantCulture));
        if (i < 0 || i >= count || scrollRect == null || dailyRewardsGroup == null) return;
        int children = dailyRewardsGroup.ChildCount;
        // The cast keeps the fraction: sibling index 3 among 5 children gives 0.6, where integer
        // division would give 0.
        if (children > 0) scrollRect.VerticalNormalizedPosition = dailyRewardsUI[i].Transform.GetSiblingIndex() / (float)children;
    }

    public void CheckTimeDifference()
    {
        if (readyToClaim || dailyRewards == null) return;
        var left = dailyRewards.GetTimeDifference();
        // Before any claim the last time is DateTime.MinValue, so this branch is taken at once.
        if (left <= TimeSpan.Zero)
        {
            readyToClaim = true;
            UpdateUI();
            SnapToReward();
            return;
        }
        // the text is rebuilt only when the shown second changes
        long seconds = (long)left.TotalSeconds;
        // With 5 h 3 min 9.7 s left, seconds is 18189 and the text shows 05:03:09 until the value
        // drops to 18188.
        if (seconds == _shownSeconds || textTimeDue == null) return;
        _shownSeconds = seconds;
        textTimeDue.Value = string.Format(CultureInfo.InvariantCulture, WaitText, DailyRewards.GetFormattedTime(left));
    }

    public void OnInitialize(bool error, string errorMessage)
    {
        if (error) return;
        // The core may report before the cells exist; the UpdateUI at the end of OnFirstFrame
        // covers that case.
        UpdateUI();
        SnapToReward();
        CheckTimeDifference();
    }

    public void OpenCanvas()
    {
        canvas?.SetActive(true);
        PrefsStore.SetInt(Constant.IsfirsttimeReward, 1);
    }

    void CloseCanvas() => canvas?.SetActive(false);

    /// <summary>The game's reward for a claimed day; the amounts are the game's, whatever the entry says.</summary>
    public void OnClaimPrize(int day)
    {
        // Runs inside ClaimPrize, before the core saves the claim, so the day comes from the
        // argument and not from lastReward.
        var entry = dailyRewards?.GetReward(day) ?? new Reward();
        panelReward?.SetActive(true);
        if (imageReward != null) imageReward.Sprite = entry.sprite;
        if (textReward != null)
            textReward.Value = entry.reward >= 1 ? string.Format(CultureInfo.InvariantCulture, "You got {0} {1}!", entry.reward, entry.unit) : "You got unlocked!";
        // Days 2 and 5 hide the message again and set a key instead of adding coins. A day without
        // a case shows its message but is paid nothing here, so a longer calendar needs more
        // cases.
        switch (day)
        {
            case 1: AddCoins(500); break;
            case 2: panelReward?.SetActive(false); PrefsStore.SetInt("CarLock3", 1); break;
            case 3: AddCoins(1500); break;
            case 4: AddCoins(1700); break;
            case 5: panelReward?.SetActive(false); PrefsStore.SetInt("CarLock5", 1); break;
        }
    }

    void AddCoins(int amount)
    {
        // With no saved coins the sum starts from the default balance, not from 0.
        int coins = CoinMath.Add(PrefsStore.GetInt(Constant.PlayerCoins, Constant.defaultPlayerCoins), amount);
        PrefsStore.SetInt(Constant.PlayerCoins, coins);
        if (mainmenuCoins != null) mainmenuCoins.Value = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Whether the calendar is on screen.</summary>
    public bool IsOpen => canvas != null && canvas.ActiveInHierarchy;
}
