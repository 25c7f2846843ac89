namespace Smashyard.Game.Platform;

/// <summary>The analytics service: events by name, with at most one text or integer parameter. Failures throw.</summary>
public interface IAnalyticsService
{
    void LogEvent(string name);
    void LogEvent(string name, string parameterName, string value);
    void LogEvent(string name, string parameterName, int value);
}

/// <summary>Where the game gets this run's analytics service (the local one unless a test installs another).</summary>
public static class AnalyticsService
{
    public static IAnalyticsService Instance => GameContext.Current.Analytics;
    public static void Use(IAnalyticsService? service) => GameContext.Current.Analytics = service ?? new LocalAnalyticsService();
}
