using System.Globalization;
using Smashyard.Engine;
using Calendar = Smashyard.Engine.Calendar;

namespace Smashyard.Game;

/// <summary>
/// The daily bonus's clock, one for the run (it survives scene loads): measures how long ago the last
/// bonus was claimed, raises the offer flag once a whole day has passed, and keeps a countdown text to
/// the next bonus, rebuilt once a second. Calendar time comes from <see cref="Calendar"/>, so its offset
/// moves this clock from the moment it is set.
/// </summary>
public sealed class TimeManagement : Script
{
    /// <summary>The one live instance of this run.</summary>
    public static TimeManagement? instance
    {
        get { var t = GameContext.Current.Rewards.TimeManagement; return t != null && t.IsAlive ? t : null; }
        set => GameContext.Current.Rewards.TimeManagement = value;
    }

    /// <summary>Set once a last-claim time exists; enables the countdown.</summary>
    public bool isNotFirstTime;
    /// <summary>Time to the next bonus as "hh:mm:ss"; empty while no claim is saved.</summary>
    public string nextBonusTimer = "";
    /// <summary>Engine time of the last countdown refresh.</summary>
    public float timespent;
    public DateTime currentDate;
    /// <summary>Now minus the last claim, as of the last measurement.</summary>
    public TimeSpan bonusTimeDifference;
    /// <summary>Time left to the next bonus, as of the last countdown refresh.</summary>
    public TimeSpan bonusTime;

    /// <summary>Makes the one instance (or removes a second copy), then measures.</summary>
    protected override void OnCreate()
    {
        var live = instance;
        if (live == null)
        {
            instance = this;
            Owner.KeepAcrossLoads();
        }
        else if (live != this)
        {
            SceneObject.Destroy(Owner);
            return;
        }
        GetTheTimeDifference();
    }

    /// <summary>Measures the time since the last claim; raises the offer flag after a whole day. A saved time that does not read back counts as no claim.</summary>
    public void GetTheTimeDifference()
    {
        currentDate = Calendar.Now;
        bool claimed = BonusTime.TryLastClaim(out var last);
        if (!claimed && BonusTime.HasLastClaim)
            Log.Warning($"daily bonus: the saved last-claim time '{LogText.Escape(Constants.GetDailyBonusLastTime())}' cannot be read; counted as no claim");
        bonusTimeDifference = claimed ? currentDate - last : TimeSpan.Zero;
        if (claimed)
        {
            isNotFirstTime = true;
            timespent = Time.Now - 1f; // refresh the countdown on the next frame
        }
        if (bonusTimeDifference.Days > 0) Constants.SetDailyBonusDontShowAgain(1);
    }

    /// <summary>The countdown, at most once a second of engine time.</summary>
    protected override void OnFrame()
    {
        if (!isNotFirstTime || Time.Now - timespent < 1f) return;
        timespent = Time.Now;
        if (!BonusTime.TryLastClaim(out var last))
        {
            // deleted by a reset or at the end of the cycle: nothing to count down to
            if (nextBonusTimer.Length != 0) nextBonusTimer = "";
            return;
        }
        bonusTime = last.AddDays(1) - Calendar.Now;
        nextBonusTimer = Format(bonusTime);
    }

    /// <summary>Hours, minutes and seconds components, two digits each.</summary>
    public static string Format(TimeSpan t)
        => t.Hours.ToString("d2", CultureInfo.InvariantCulture) + ":" + t.Minutes.ToString("d2", CultureInfo.InvariantCulture) + ":" + t.Seconds.ToString("d2", CultureInfo.InvariantCulture);
}
