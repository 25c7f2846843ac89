namespace Smashyard.Engine;

/// <summary>A scene name that no builder was registered for.</summary>
public sealed class SceneNotFoundException : Exception
{
    public SceneNotFoundException(string name, IEnumerable<string> registered)
        : base($"scene '{name}' is not registered; registered scenes: {string.Join(", ", registered)}") { }
}

/// <summary>An asynchronous scene load: progress rises over a few frames, the scene opens at the end of a frame once activation is allowed.</summary>
public sealed class SceneLoadOperation
{
    public string SceneName { get; }
    /// <summary>0..0.9 while loading, 1 when the scene is open.</summary>
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;
    internal bool Cancelled;
    internal SceneLoadOperation(string name) { SceneName = name; }
}

/// <summary>Scenes registered by name with a builder; loading replaces every object not kept across loads.</summary>
public static class Scenes
{
    /// <summary>Frames an asynchronous load takes before it can activate.</summary>
    public const int AsyncLoadFrames = 3;

    public static void Register(string name, Action builder) => Runtime.Current.SceneRegistry[name] = builder;
    public static bool IsRegistered(string name) => Runtime.Current.SceneRegistry.ContainsKey(name);
    public static IReadOnlyCollection<string> RegisteredNames => Runtime.Current.SceneRegistry.Keys;
    /// <summary>Name of the scene that is open ("" before the first load).</summary>
    public static string ActiveSceneName => Runtime.Current.ActiveScene;

    /// <summary>Replaces the scene at the end of this frame. Throws <see cref="SceneNotFoundException"/> for an unknown name.</summary>
    public static void Load(string name) => Runtime.Current.RequestLoad(name, async: false);
    public static SceneLoadOperation LoadAsync(string name) => Runtime.Current.RequestLoad(name, async: true);
    /// <summary>Loads the open scene again at the end of this frame.</summary>
    public static void Reload()
    {
        if (ActiveSceneName.Length == 0) throw new InvalidOperationException("no scene is open to reload; load one by name with Scenes.Load first");
        Load(ActiveSceneName);
    }
    /// <summary>Opens a scene at once (hosts and tests, outside the frame loop).</summary>
    public static void LoadNow(string name) => Runtime.Current.LoadSceneNow(name);
    /// <summary>Asks the engine to release assets nothing references any more.</summary>
    public static void UnloadUnusedAssets() => Runtime.Current.AssetReleaseRequested = true;
    /// <summary>
    /// Asks for a full compacting collection at the end of this frame that hands the memory the collector keeps
    /// spare back to the system: a pause of some tens of milliseconds, so only where the player cannot see one
    /// (a loading screen). Ignored unless the host turned <see cref="Runtime.ReleasesMemoryAtLoads"/> on.
    /// </summary>
    public static void ReleaseMemory() => Runtime.Current.RequestMemoryRelease();
}
