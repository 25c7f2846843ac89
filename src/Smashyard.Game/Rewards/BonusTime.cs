using System.Globalization;
using Smashyard.Engine;
using Calendar = Smashyard.Engine.Calendar;

namespace Smashyard.Game;

/// <summary>
/// The saved form of the last daily-bonus claim: the decimal text of a signed 64-bit value with bit 63
/// set, bit 62 clear and bits 0..61 the moment's UTC ticks, so that reading it back gives the same moment
/// in whatever time zone the device is in by then.
/// </summary>
public static class BonusTime
{
    const long LocalFlag = unchecked((long)0x8000_0000_0000_0000UL);
    const long AmbiguousFlag = 0x4000_0000_0000_0000L;
    const long TicksMask = 0x3FFF_FFFF_FFFF_FFFFL;

    /// <summary>The stored text of the local time <paramref name="local"/> in <paramref name="zone"/>.</summary>
    public static string Encode(DateTime local, TimeZoneInfo zone)
    {
        long utc = ToUtcTicks(local, zone);
        return (utc | LocalFlag).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Reads a stored moment back as local time in <paramref name="zone"/>; false for text that is not one (not a number, wrong flags, ticks out of range).</summary>
    public static bool TryDecode(string? text, TimeZoneInfo zone, out DateTime local)
    {
        local = default;
        if (string.IsNullOrWhiteSpace(text) || !long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long v)) return false;
        if ((v & LocalFlag) == 0 || (v & AmbiguousFlag) != 0) return false;
        long ticks = v & TicksMask;
        if (ticks > DateTime.MaxValue.Ticks) return false;
        var utc = new DateTime(ticks, DateTimeKind.Utc);
        try { local = DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, zone), DateTimeKind.Local); }
        catch (ArgumentException) { return false; }
        return true;
    }

    static long ToUtcTicks(DateTime local, TimeZoneInfo zone)
    {
        var unspecified = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        // a wall-clock time skipped by a daylight-saving change has no UTC moment of its own: take the standard offset
        long ticks = zone.IsInvalidTime(unspecified)
            ? unspecified.Ticks - zone.BaseUtcOffset.Ticks
            : TimeZoneInfo.ConvertTimeToUtc(unspecified, zone).Ticks;
        return Math.Clamp(ticks, 0L, DateTime.MaxValue.Ticks);
    }

    /// <summary>The last claim as saved, read in the calendar's zone; false when absent or unreadable.</summary>
    public static bool TryLastClaim(out DateTime last) => TryDecode(Constants.GetDailyBonusLastTime(), Calendar.Zone, out last);

    public static bool HasLastClaim => PrefsStore.HasKey(Constants.DAILY_BONUS_LAST_TIME);
}
