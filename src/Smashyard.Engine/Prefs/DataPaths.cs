namespace Smashyard.Engine;

/// <summary>Where the current runtime keeps its files (preferences, log, analytics).</summary>
public static class DataPaths
{
    sealed class Folder { public string? Root; }
    static readonly Func<Folder> Make = () => new Folder();

    /// <summary>The current runtime's data folder; null when running in memory (tests) or with no runtime.</summary>
    public static string? Root
    {
        get => Runtime.HasCurrent ? Runtime.Current.GetOrAddService(Make).Root : null;
        set => Runtime.Current.GetOrAddService(Make).Root = value;
    }

    public static string? File(string name) => Root is { } root ? Path.Combine(root, name) : null;
}
