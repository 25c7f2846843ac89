namespace Smashyard.Engine;

/// <summary>Where this run keeps its files (preferences, log, analytics).</summary>
public static class DataPaths
{
    /// <summary>The data folder; null when running in memory (tests).</summary>
    public static string? Root { get; set; }
    public static string? File(string name) => Root == null ? null : Path.Combine(Root, name);
}
