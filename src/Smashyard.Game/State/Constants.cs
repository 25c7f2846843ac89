/*
 * Stores the bonus state in PrefsStore under fixed keys, with a setter and a getter for each key.
 * Nothing is cached here, so each getter asks the store again and supplies the default for a
 * missing key.
 */
using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Key names and accessors of the daily and hourly bonus (the hourly pair is unused so far).</summary>
public static class Constants
{
    public const string DAILY_BONUS_DONT_SHOW_AGAIN = "DAILY_BONUS_DONT_SHOW_AGAIN";
    /// <summary>
    /// The trailing underscore is part of the key; no suffix is added. Changing the text would
    /// leave values already saved under the old key unread.
    /// </summary>
    public const string DAILY_BONUS_NUMBER = "DAILY_BONUS_NUMBER_";
    public const string DAILY_BONUS_LAST_TIME = "DAILY_BONUS_LAST_TIME_";
    public const string HOURLY_BONUS_NUMBER = "HOURLY_BONUS_NUMBER_";
    public const string HOURLY_BONUS_LAST_TIME = "HOURLY_BONUS_LAST_TIME_";

    public static void SetDailyBonusDontShowAgain(int value) => PrefsStore.SetInt(DAILY_BONUS_DONT_SHOW_AGAIN, value);
    /// <summary>
    /// A missing key reads as 1 here, while the bonus numbers default to 0.
    /// </summary>
    public static int GetDailyBonusDontShowAgain() => PrefsStore.GetInt(DAILY_BONUS_DONT_SHOW_AGAIN, 1);
    public static void SetDailyBonusNumber(int value) => PrefsStore.SetInt(DAILY_BONUS_NUMBER, value);
    public static int GetDailyBonusNumber() => PrefsStore.GetInt(DAILY_BONUS_NUMBER, 0);
    /// <summary>
    /// The text is passed on as given, with no format check; SavedKeys lists this key as a string,
    /// unlike the numbers.
    /// </summary>
    public static void SetDailyBonusLastTime(string value) => PrefsStore.SetString(DAILY_BONUS_LAST_TIME, value);
    public static string GetDailyBonusLastTime() => PrefsStore.GetString(DAILY_BONUS_LAST_TIME, "");
    public static void SetHourlyBonusNumber(int value) => PrefsStore.SetInt(HOURLY_BONUS_NUMBER, value);
    public static int GetHourlyBonusNumber() => PrefsStore.GetInt(HOURLY_BONUS_NUMBER, 0);
    public static void SetHourlyBonusLastTime(string value) => PrefsStore.SetString(HOURLY_BONUS_LAST_TIME, value);
    public static string GetHourlyBonusLastTime() => PrefsStore.GetString(HOURLY_BONUS_LAST_TIME, "");
}
