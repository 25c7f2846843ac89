using System.Globalization;
using Smashyard.Engine;
using Calendar = Smashyard.Engine.Calendar;

namespace Smashyard.Game;

/// <summary>One calendar entry: what it gives as the player reads it, how much, and its picture.</summary>
public sealed class Reward
{
    public string unit = "";
    /// <summary>Amount; 0 or less means only the unit is shown.</summary>
    public int reward;
    public Texture2D? sprite;

    public override string ToString() => reward >= 1 ? reward.ToString(CultureInfo.InvariantCulture) + " " + unit : unit;
}

/// <summary>
/// The reward calendar's core: its days, its own clock, the claim state, the saved keys and the claim
/// event. One day can be claimed every 24 hours in order; 48 hours without a claim start again at day 1.
/// The clock is the device's local time at start and on every resume, advanced by each frame's real
/// duration, plus the calendar offset (<see cref="Calendar.Offset"/>) and the debug offset.
/// </summary>
public sealed class DailyRewards : Script
{
    public const string LastRewardTimeKey = "LastRewardTime", LastRewardKey = "LastReward", DebugTimeKey = "DebugTime";
    public const string TwiceError = "Error! The player is trying to claim the same reward twice.";

    /// <summary>The single instance of this run.</summary>
    public static DailyRewards? instance
    {
        get { var d = GameContext.Current.Rewards.DailyRewards; return d != null && d.IsAlive ? d : null; }
        private set => GameContext.Current.Rewards.DailyRewards = value;
    }

    public List<Reward> rewards = new();
    public DateTime lastRewardTime = DateTime.MinValue;
    /// <summary>The day that can be claimed now (1-based), 0 when none.</summary>
    public int availableReward;
    /// <summary>The last day claimed in the current run of days (0: none).</summary>
    public int lastReward;
    /// <summary>The panel stays open after the reward message is closed.</summary>
    public bool keepOpen = true;
    public event Action<int>? onClaimPrize;
    /// <summary>Debug offset, whole hours.</summary>
    public TimeSpan debugTime;

    // the singleton and clock base
    public bool isSingleton;
    /// <summary>The calendar's clock without the offsets: the device's time at start or resume plus the frames since.</summary>
    public DateTime now;
    public bool isInitialized;
    public event Action<bool, string>? onInitialize;
    public bool isErrorConnect;
    public string errorMessage = "";

    /// <summary>Calendar time as the rules see it: the clock, the calendar offset and the debug offset.</summary>
    public DateTime Clock => now + Calendar.Offset + debugTime;

    protected override void OnCreate()
    {
        if (isSingleton) Owner.KeepAcrossLoads();
        var live = instance;
        if (live != null && live != this) { SceneObject.Destroy(Owner); return; }
        instance = this;
    }

    protected override void OnFirstFrame() => InitializeTimer();

    public void InitializeTimer()
    {
        now = Calendar.DeviceNow;
        isInitialized = true;
        if (!isErrorConnect)
        {
            debugTime = TimeSpan.FromHours(PrefsStore.GetInt(DebugTimeKey, 0));
            CheckRewards();
            onInitialize?.Invoke(false, "");
        }
        else onInitialize?.Invoke(true, errorMessage);
    }

    /// <summary>Recomputes the last day claimed and the day available now from the saved keys and the clock.</summary>
    public void CheckRewards()
    {
        string text = PrefsStore.GetString(LastRewardTimeKey, "");
        lastReward = PrefsStore.GetInt(LastRewardKey, 0);
        int days = rewards.Count;
        if (lastReward > days || lastReward < 0)
        {
            // a calendar shortened by an update: the run of days is over, day 1 comes next by the usual rule
            Log.Warning($"reward calendar: saved last day {lastReward.ToString(CultureInfo.InvariantCulture)} is not a day of this calendar ({days.ToString(CultureInfo.InvariantCulture)} days); starting again at day 1");
            lastReward = lastReward < 0 ? 0 : days;
        }
        if (string.IsNullOrEmpty(text)) { availableReward = 1; return; }
        if (!TryParseSaved(text, out lastRewardTime))
        {
            Log.Warning($"reward calendar: the saved last claim time '{LogText.Escape(text)}' cannot be read; counted as no claim");
            lastRewardTime = DateTime.MinValue;
            lastReward = 0;
            availableReward = 1;
            return;
        }
        double h = (Clock - lastRewardTime).TotalHours;
        Log.Info(" Last claim was " + ((long)h).ToString(CultureInfo.InvariantCulture) + " hours ago.");
        // a clock set back counts the same as one set forward
        long whole = (long)(Math.Abs(h) / 24.0);
        if (whole == 0) availableReward = 0;
        else if (whole == 1)
        {
            if (lastReward == days) { availableReward = 1; lastReward = 0; }
            else
            {
                availableReward = lastReward + 1;
                Log.Info(" Player can claim prize " + availableReward.ToString(CultureInfo.InvariantCulture));
            }
        }
        else
        {
            availableReward = 1;
            lastReward = 0;
            Log.Info(" Prize reset ");
        }
    }

    /// <summary>Claims the day available now; with none available logs the error and writes nothing.</summary>
    public void ClaimPrize()
    {
        if (availableReward > 0)
        {
            onClaimPrize?.Invoke(availableReward);
            Log.Info(" Reward [" + GetReward(availableReward) + "] Claimed!");
            PrefsStore.SetInt(LastRewardKey, availableReward);
            PrefsStore.SetString(LastRewardTimeKey, Format(Clock));
            PrefsStore.SetInt(DebugTimeKey, (int)debugTime.TotalHours);
        }
        else Log.Error(TwiceError);
        CheckRewards();
    }

    /// <summary>The entry of day <paramref name="day"/> (1-based).</summary>
    public Reward GetReward(int day) => day >= 1 && day <= rewards.Count ? rewards[day - 1] : new Reward();

    /// <summary>Time left until the next day can be claimed (negative before any claim).</summary>
    public TimeSpan GetTimeDifference() => lastRewardTime.AddHours(24) - Clock;

    /// <summary>Advances the clock by the frame's real duration, once started.</summary>
    public void TickTime()
    {
        if (isInitialized) now = now.AddSeconds(Time.UnscaledDeltaTime);
    }

    public void Reset()
    {
        PrefsStore.DeleteKey(LastRewardKey);
        PrefsStore.DeleteKey(LastRewardTimeKey);
        PrefsStore.DeleteKey(DebugTimeKey);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) now = Calendar.DeviceNow;
        CheckRewards();
    }

    public static string GetFormattedTime(TimeSpan span)
        => string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", span.Hours, span.Minutes, span.Seconds);

    /// <summary>The round-trip form with the calendar zone's offset, e.g. 2024-03-05T18:20:07.1234567+04:00.</summary>
    static string Format(DateTime local)
    {
        var plain = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        var offset = Calendar.Zone.GetUtcOffset(plain);
        return new DateTimeOffset(plain, offset).ToString("O", CultureInfo.InvariantCulture);
    }

    static bool TryParseSaved(string text, out DateTime local)
    {
        local = DateTime.MinValue;
        if (!DateTimeOffset.TryParseExact(text, "O", CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)) return false;
        local = DateTime.SpecifyKind(TimeZoneInfo.ConvertTime(at, Calendar.Zone).DateTime, DateTimeKind.Local);
        return true;
    }
}

/// <summary>Keeps a running total of every claimed amount in "MY_REWARD_KEY".</summary>
public sealed class IntegrationDailyRewards : Script
{
    public const string TotalKey = "MY_REWARD_KEY";
    DailyRewards? _core;
    Action<int>? _handler;

    protected override void OnEnable() => Subscribe();
    // the core may make itself the single instance after this script was enabled
    protected override void OnFirstFrame() => Subscribe();

    protected override void OnDisable()
    {
        if (_core != null && _handler != null) _core.onClaimPrize -= _handler;
        _core = null;
    }

    void Subscribe()
    {
        var core = DailyRewards.instance;
        if (core == null || core == _core) return;
        OnDisable();
        _handler ??= OnClaimPrizeDailyRewards;
        core.onClaimPrize += _handler;
        _core = core;
    }

    public void OnClaimPrizeDailyRewards(int day)
    {
        var entry = _core?.GetReward(day) ?? new Reward();
        Log.Info("reward calendar: " + entry.unit + " " + entry.reward.ToString(CultureInfo.InvariantCulture));
        PrefsStore.SetInt(TotalKey, CoinMath.Add(PrefsStore.GetInt(TotalKey, 0), entry.reward));
        PrefsStore.Save();
    }
}
