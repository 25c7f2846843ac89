using Smashyard.Engine;

namespace Smashyard.Game;

/// <summary>Automation names of the daily rewards: "ClockOffsetHours" moves their calendar clock by whole hours.</summary>
public static class RewardGlobals
{
    public static void Setup()
        => GlobalRegistry.Register("ClockOffsetHours", () => (int)Math.Round(Calendar.Offset.TotalHours), h => Calendar.Offset = TimeSpan.FromHours(h));
}
