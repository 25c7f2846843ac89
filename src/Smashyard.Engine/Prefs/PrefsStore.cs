namespace Smashyard.Engine;

/// <summary>
/// The persistent key-value store of the current runtime (<see cref="Runtime.Preferences"/>): typed int,
/// float and string values under case-sensitive keys. These names forward to that runtime's store, so two
/// runtimes in one process never share progress.
/// </summary>
public static class PrefsStore
{
    public const string FileName = "prefs.json";

    static Preferences P => Runtime.Current.Preferences;

    /// <summary>The file in use, or null for an in-memory store (tests).</summary>
    public static string? FilePath => P.FilePath;
    public static string? BackupPath => P.BackupPath;
    /// <summary>True when a change has not been written yet.</summary>
    public static bool IsDirty => P.IsDirty;

    /// <summary>Forgets everything and works in memory only.</summary>
    public static void UseMemory() => P.UseMemory();
    /// <summary>Loads the store from <paramref name="dataDir"/>, recovering from a damaged file.</summary>
    public static void Open(string dataDir) => P.Open(dataDir);

    public static bool HasKey(string key) => P.HasKey(key);
    public static int GetInt(string key, int defaultValue = 0) => P.GetInt(key, defaultValue);
    public static float GetFloat(string key, float defaultValue = 0f) => P.GetFloat(key, defaultValue);
    public static string GetString(string key, string defaultValue = "") => P.GetString(key, defaultValue);
    public static void SetInt(string key, int value) => P.SetInt(key, value);
    public static void SetFloat(string key, float value) => P.SetFloat(key, value);
    public static void SetString(string key, string value) => P.SetString(key, value);
    public static void DeleteKey(string key) => P.DeleteKey(key);
    public static void DeleteAll() => P.DeleteAll();
    /// <summary>The type name of a stored key ("int", "float", "string") or null.</summary>
    public static string? TypeOf(string key) => P.TypeOf(key);
    /// <summary>The stored value as text (automation), or null.</summary>
    public static string? ValueText(string key) => P.ValueText(key);
    public static IReadOnlyCollection<string> Keys => P.Keys;

    /// <summary>Writes the store now if it changed; false when the write failed (logged, retried later).</summary>
    public static bool Save() => P.Save();
    /// <summary>The int the backup held for <paramref name="key"/> when the store was opened.</summary>
    public static bool TryGetBackupInt(string key, out int value) => P.TryGetBackupInt(key, out value);
    /// <summary>Copies the backup's value for <paramref name="key"/> into the store; false when it has none.</summary>
    public static bool RestoreFromBackup(string key) => P.RestoreFromBackup(key);
    /// <summary>End-of-frame flush: writes when something changed (failed writes retry once a second).</summary>
    public static void FlushIfDirty() => P.FlushIfDirty();
}
