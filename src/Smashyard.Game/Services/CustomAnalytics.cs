/*
 * Sends level starts, failures and completions, currency changes and upgrades to the analytics
 * service as named events. A logging call first asks getConsentValue and returns silently unless
 * it yields 2; the name is then built and sent inside a try, so an exception there ends in Failed
 * as a warning. The shared state is the consent cached in the game context, which Setup puts back
 * to -1 so that the next event reads the saved answer.
 */
using Smashyard.Engine;
using Smashyard.Game.Platform;

namespace Smashyard.Game.Services;

/// <summary>
/// Turns the game's moments into analytics events, only with the player's consent ("ConsentValue" 2),
/// each with a matching "Analytics: " debug line. No error of the analytics service reaches the caller.
/// </summary>
public static class CustomAnalytics
{
    // saved by the consent dialog: 0 not answered, 1 declined, 2 accepted
    const string ConsentKey = "ConsentValue";
    const int Accepted = 2;

    /// <summary>Cached consent of this run (kept in the game context); -1 until read. Once 2 it is not read again.</summary>
    public static int ConsentValue { get => GameContext.Current.ConsentValue; set => GameContext.Current.ConsentValue = value; }

    public static int getConsentValue()
    {
        var context = GameContext.Current;
        // Values below 2 (-1, 0, 1) are read from the store again on each call, so a later accept
        // is noticed. A cached 2 stays, so withdrawing consent must also set ConsentValue, as the
        // consent dialog does when it saves an answer.
        if (context.ConsentValue < Accepted) context.ConsentValue = PrefsStore.GetInt(ConsentKey, 0);
        return context.ConsentValue;
    }

    public static void logDesignEvent(string eventName)
    {
        if (getConsentValue() != Accepted) return;
        try
        {
            // Built inside the try so that a null name, which makes Replace throw, becomes a
            // warning instead of reaching the game.
            string name = Underscored(eventName);
            AnalyticsService.Instance.LogEvent(name);
            // Written after the send: if LogEvent throws, this line is skipped and only the
            // warning appears.
            Log.Info("Analytics: " + name);
        }
        catch (Exception e) { Failed(e); }
    }

    public static void logLevelStarted(string level, string levelNo)
    {
        if (getConsentValue() != Accepted) return;
        try
        {
            string suffix = Suffix(level, levelNo);
            AnalyticsService.Instance.LogEvent("level_started_" + suffix);
            Log.Info("Analytics: level_started_" + suffix);
            Log.Info("Analytics: logLevelStarted:" + level + ":" + levelNo);
        }
        catch (Exception e) { Failed(e); }
    }

    /// <summary>
    /// The world is accepted but goes into neither the event nor the log, so equal level names in
    /// two worlds count as one event.
    /// </summary>
    public static void logLevelStarted(string world, string level, string levelNo)
    {
        if (getConsentValue() != Accepted) return;
        try
        {
            string suffix = Suffix(level, levelNo);
            AnalyticsService.Instance.LogEvent("level_started_" + suffix);
            Log.Info("Analytics: level_started_" + suffix);
        }
        catch (Exception e) { Failed(e); }
    }

    public static void logLevelFailed(string level, string levelNo)
    {
        if (getConsentValue() != Accepted) return;
        try
        {
            string suffix = Suffix(level, levelNo);
            AnalyticsService.Instance.LogEvent("level_failed_" + suffix);
            Log.Info("Analytics: level_failed_" + suffix);
        }
        catch (Exception e) { Failed(e); }
    }

    /// <summary>
    /// The world appears only in the last debug line; the event name is the same as from the
    /// two-argument overload.
    /// </summary>
    public static void logLevelFailed(string world, string level, string levelNo)
    {
        if (getConsentValue() != Accepted) return;
        try
        {
            string suffix = Suffix(level, levelNo);
            AnalyticsService.Instance.LogEvent("level_failed_" + suffix);
            Log.Info("Analytics: level_failed_" + suffix);
            Log.Info("Analytics: logLevelFailed:" + world + ":" + level + ":" + levelNo);
        }
        catch (Exception e) { Failed(e); }
    }

    public static void logLevelCompleted(string level, string levelNo) => LevelCompleted(level, levelNo);
    /// <summary>
    /// Drops the world, so both overloads send the same event.
    /// </summary>
    public static void logLevelCompleted(string world, string level, string levelNo) => LevelCompleted(level, levelNo);

    static void LevelCompleted(string level, string levelNo)
    {
        if (getConsentValue() != Accepted) return;
        try
        {
            string suffix = Suffix(level, levelNo);
            AnalyticsService.Instance.LogEvent("level_completed_" + suffix);
            Log.Info("Analytics: level_completed_" + suffix);
        }
        catch (Exception e) { Failed(e); }
    }

    /// <summary>
    /// The amount travels as the event's value and is passed on unchanged, with no check of sign or
    /// zero.
    /// </summary>
    public static void spent_virtual_currency(string currency, int amount)
    {
        if (getConsentValue() != Accepted) return;
        try { AnalyticsService.Instance.LogEvent("spend_virtual_currency", currency, amount); }
        catch (Exception e) { Failed(e); }
    }

    public static void earn_virtual_currency(string currency, int amount)
    {
        if (getConsentValue() != Accepted) return;
        try { AnalyticsService.Instance.LogEvent("earn_virtual_currency", currency, amount); }
        catch (Exception e) { Failed(e); }
    }

    public static void upgrade_item(string name, string details)
    {
        if (getConsentValue() != Accepted) return;
        try { AnalyticsService.Instance.LogEvent("item_updrade", name, details); }
        catch (Exception e) { Failed(e); }
    }

    static string Underscored(string name) => name.Replace(' ', '_');
    /// <summary>
    /// Only the level has its spaces replaced; levelNo is appended as it is. "Big Arena" and "3"
    /// give "Big_Arena_3", hence "level_started_Big_Arena_3".
    /// </summary>
    static string Suffix(string level, string levelNo) => Underscored(level) + "_" + levelNo;
    static void Failed(Exception e) => Log.Warning("Analytics: Error in Analytics: " + e.Message);

    /// <summary>Wiring a runtime reads consent afresh: the runtime may open another data folder.</summary>
    public static void Setup() => ConsentValue = -1;
}
