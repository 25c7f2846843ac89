using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Smashyard.Engine;

/// <summary>The kind of a stored value.</summary>
public enum PrefKind : byte { Int, Float, String }

/// <summary>
/// The persistent key-value store of one runtime: typed int, float and string values under case-sensitive
/// keys. Writes are visible at once; the file is written at the end of a frame that changed it, on
/// <see cref="Save"/> and on quit, by writing a temporary file, syncing it, keeping the previous good file
/// as the backup and renaming the new one over it, then syncing the folder, so a crash or a power cut
/// leaves the old file or the new one whole. Opening never fails: a damaged file is logged, kept aside as
/// prefs.json.corrupt and answered by the backup, then by whatever of it could still be read, then by empty.
/// A failed write is logged, reported once through <see cref="SaveFailed"/> and retried.
/// </summary>
public sealed partial class Preferences
{
    /// <summary>Largest preferences file read or written; anything bigger is not this game's file.</summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>Longest string value stored; a longer one is refused (logged) so the file stays readable.</summary>
    public const int MaxStringLength = 64 * 1024;
    /// <summary>Longest key stored.</summary>
    public const int MaxKeyLength = 1024;
    /// <summary>Real seconds between attempts while writes fail.</summary>
    public const double RetrySeconds = 1.0;
    /// <summary>Real seconds between reminders (<see cref="SaveFailed"/> again) while writes keep failing.</summary>
    public const double RemindSeconds = 60.0;

    readonly struct Entry
    {
        public readonly PrefKind Kind; public readonly int I; public readonly float F; public readonly string? S;
        public Entry(int i) { Kind = PrefKind.Int; I = i; F = 0; S = null; }
        public Entry(float f) { Kind = PrefKind.Float; I = 0; F = f; S = null; }
        public Entry(string s) { Kind = PrefKind.String; I = 0; F = 0; S = s; }
    }

    readonly Runtime _owner;
    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    Dictionary<string, Entry>? _backup;
    readonly ArrayBufferWriter<byte> _out = new(4096);
    // a best score or coins change mid-level writes the file during play: the writer, the old file's
    // bytes for the backup and the side paths are kept so such a write allocates next to nothing
    Utf8JsonWriter? _writer;
    byte[] _backupBytes = new byte[4096];
    string? _sidePathsFor;
    string _dirPath = ".", _tmpPath = "", _bakPath = "", _bakTmpPath = "";
    // the same paths encoded once for the C library: a write in play (each new best score) allocates nothing
    NativePath? _mainFile, _tmpFile, _bakFile, _bakTmpFile;
    string? _path;
    bool _dirty;
    bool _mainIsGood;
    bool _failing;
    int _failedAttempts;
    double _retryAt, _remindAt;

    /// <summary>A store of <paramref name="owner"/>, logging to its log and retrying on its clock; in memory until opened.</summary>
    public Preferences(Runtime owner) { _owner = owner; }

    // the owner's log, whatever thread the store is used from
    LogSink L => _owner.LogSink;

    /// <summary>
    /// The kinds of the keys the game knows. Only when a file is loaded or repaired, a stored value of
    /// another kind for one of these keys is converted where the meaning is plain (the text "4" for an
    /// int) or taken from the backup; set before <see cref="Open"/>.
    /// </summary>
    public IReadOnlyDictionary<string, PrefKind>? KnownKinds { get; set; }

    /// <summary>
    /// Raised when writing starts to fail, with a short reason ("disk full"), and again once a minute while
    /// it keeps failing (a notice shown once is easily missed); the log says it once.
    /// </summary>
    public event Action<string>? SaveFailed;
    /// <summary>Raised when a write succeeds after failing.</summary>
    public event Action? SaveRecovered;
    /// <summary>Why the last write failed, or null while writes succeed.</summary>
    public string? LastSaveError { get; private set; }

    /// <summary>The file in use, or null for an in-memory store (tests).</summary>
    public string? FilePath => _path;
    public string? BackupPath => _path == null ? null : _path + ".bak";
    /// <summary>True when a change has not been written yet.</summary>
    public bool IsDirty => _dirty;

    /// <summary>Forgets everything and works in memory only.</summary>
    public void UseMemory()
    {
        _values.Clear(); _backup = null; _path = null; _dirty = false; _mainIsGood = false;
        _failing = false; _failedAttempts = 0; LastSaveError = null;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var e) && e.Kind == PrefKind.Int ? e.I : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var e) && e.Kind == PrefKind.Float ? e.F : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var e) && e.Kind == PrefKind.String ? e.S! : defaultValue;
    public void SetInt(string key, int value) { if (KeyFits(key)) { _values[key] = new Entry(value); _dirty = true; } }
    public void SetFloat(string key, float value) { if (KeyFits(key)) { _values[key] = new Entry(value); _dirty = true; } }
    public void SetString(string key, string value)
    {
        value ??= "";
        if (!KeyFits(key)) return;
        if (!WellFormed(value))
        {
            L.Error($"preferences: the value for {LogText.Quote(key)} is not valid text (a lone surrogate); not stored");
            return;
        }
        if (value.Length > MaxStringLength)
        {
            L.Error($"preferences: the value for {LogText.Quote(key)} is {value.Length} characters, over the {MaxStringLength} allowed; not stored");
            return;
        }
        _values[key] = new Entry(value); _dirty = true;
    }
    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public void DeleteAll() { if (_values.Count > 0) _dirty = true; _values.Clear(); }
    /// <summary>The type name of a stored key ("int", "float", "string") or null.</summary>
    public string? TypeOf(string key) => _values.TryGetValue(key, out var e) ? KindName(e.Kind) : null;
    /// <summary>The stored value as text (automation), or null.</summary>
    public string? ValueText(string key) => _values.TryGetValue(key, out var e) ? Text(e) : null;
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>
    /// The int the backup held for <paramref name="key"/> when the store was opened: lets the game mend a
    /// damaged progress value without throwing the rest away.
    /// </summary>
    public bool TryGetBackupInt(string key, out int value)
    {
        value = 0;
        if (_backup == null || !_backup.TryGetValue(key, out var e) || e.Kind != PrefKind.Int) return false;
        value = e.I;
        return true;
    }

    /// <summary>
    /// Copies the backup's value for <paramref name="key"/> (as it was when the store was opened) into the
    /// store; false when the backup has none. For the game to mend a key a damaged file lost.
    /// </summary>
    public bool RestoreFromBackup(string key)
    {
        if (_backup == null || !_backup.TryGetValue(key, out var e)) return false;
        _values[key] = e;
        _dirty = true;
        return true;
    }

    bool KeyFits(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length > MaxKeyLength)
        {
            L.Error($"preferences: a key of {key.Length} characters is over the {MaxKeyLength} allowed; not stored");
            return false;
        }
        if (!WellFormed(key))
        {
            L.Error($"preferences: the key {LogText.Quote(key)} is not valid text (a lone surrogate); not stored");
            return false;
        }
        return true;
    }

    // the file is UTF-8, which cannot hold half of a surrogate pair
    static bool WellFormed(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return false;
        }
        return true;
    }

    static string KindName(PrefKind k) => k switch { PrefKind.Int => "int", PrefKind.Float => "float", _ => "string" };
    static string Text(in Entry e) => e.Kind switch
    {
        PrefKind.Int => e.I.ToString(CultureInfo.InvariantCulture),
        PrefKind.Float => e.F.ToString("R", CultureInfo.InvariantCulture),
        _ => e.S!,
    };

    // ----- writing -----

    /// <summary>
    /// Writes the store now if it changed (a file in use, else nothing to do). Returns false when the write
    /// failed: the change stays pending, is retried at the end of later frames, and the failure was logged.
    /// </summary>
    public bool Save()
    {
        if (_path == null) { _dirty = false; return true; }
        if (!_dirty) return true;
        try
        {
            WriteFile(_path);
            _dirty = false;
            if (_failing)
            {
                L.Info($"preferences written to {_path} again after {_failedAttempts} failed attempts");
                _failing = false; _failedAttempts = 0; LastSaveError = null;
                SaveRecovered?.Invoke();
            }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string reason = SafeFile.Reason(e);
            LastSaveError = reason;
            _failedAttempts++;
            _retryAt = _owner.TimeState.RealPrecise + RetrySeconds;
            double now = _owner.TimeState.RealPrecise;
            if (!_failing)
            {
                _failing = true;
                _remindAt = now + RemindSeconds;
                L.Error($"preferences could not be written to {_path}: {LogText.Escape(e.Message)}; will retry");
                SaveFailed?.Invoke(reason);
            }
            else if (now >= _remindAt)
            {
                _remindAt = now + RemindSeconds;
                SaveFailed?.Invoke(reason);
            }
            return false;
        }
    }

    /// <summary>The save on the way out: a few quick attempts; false when the run's changes could not be written.</summary>
    public bool SaveFinal(int attempts = 3)
    {
        for (int i = 0; i < attempts; i++)
        {
            if (Save()) return true;
            if (i + 1 < attempts) Thread.Sleep(50);
        }
        L.Error($"the final save of the preferences failed ({LastSaveError}); this run's progress is not on disk");
        return false;
    }

    /// <summary>End-of-frame flush: writes when something changed; while writes fail, tries again once a second.</summary>
    public void FlushIfDirty()
    {
        if (!_dirty || _path == null) return;
        if (_failing && _owner.TimeState.RealPrecise < _retryAt) return;
        Save();
    }

    void SidePaths(string path)
    {
        if (ReferenceEquals(_sidePathsFor, path)) return;
        _sidePathsFor = path;
        _dirPath = Path.GetDirectoryName(path) ?? ".";
        _tmpPath = path + ".tmp";
        _bakPath = path + ".bak";
        _bakTmpPath = path + ".bak.tmp";
        if (SafeFile.HasNativeFiles)
        {
            _mainFile = new NativePath(path); _tmpFile = new NativePath(_tmpPath);
            _bakFile = new NativePath(_bakPath); _bakTmpFile = new NativePath(_bakTmpPath);
        }
    }

    void WriteFile(string path)
    {
        SidePaths(path);
        string dir = _dirPath;
        DataFolder.Ensure(dir);
        ReadOnlySpan<byte> bytes = Serialize();
        if (bytes.Length > MaxFileBytes)
            throw new FileRefusedException($"the preferences would take {bytes.Length} bytes, over the {MaxFileBytes} a file may hold");

        string tmp = _tmpPath;
        try
        {
            if (_tmpFile != null && _mainFile != null)
            {
                // the same steps through the C library, on the paths encoded once
                SafeFile.WriteNew(_tmpFile, bytes);
                if (_mainIsGood) CopyToBackup(_mainFile);
                SafeFile.Rename(_tmpFile, _mainFile);
            }
            else
            {
                using (var fs = SafeFile.CreateNew(tmp))
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                // keep the last good file as the backup; a damaged one was moved aside when it was found
                if (_mainIsGood && SafeFile.KindAt(path) == "file") CopyToBackup(path);
                File.Move(tmp, path, overwrite: true);
            }
        }
        catch
        {
            try { SafeFile.DeleteEntry(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        _mainIsGood = true;
        try { SafeFile.SyncFolder(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            L.Warning($"preferences folder {dir} could not be synced: {LogText.Escape(e.Message)}");
        }
    }

    // the last good file as the backup, when a regular file is there
    void CopyToBackup(NativePath main)
    {
        int length;
        try { length = SafeFile.ReadRegularInto(main, MaxFileBytes, ref _backupBytes); }
        catch (FileRefusedException e)
        {
            L.Warning($"preferences backup not refreshed: {LogText.Escape(e.Message)}");
            return;
        }
        if (length < 0) return;
        try
        {
            SafeFile.WriteNew(_bakTmpFile!, _backupBytes.AsSpan(0, length));
            SafeFile.Rename(_bakTmpFile!, _bakFile!);
        }
        catch
        {
            try { SafeFile.DeleteEntry(_bakTmpPath); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    void CopyToBackup(string path)
    {
        int length;
        try { length = SafeFile.ReadInto(path, MaxFileBytes, ref _backupBytes); }
        catch (FileRefusedException e)
        {
            // something else was put in its place since it was read: it is no backup
            L.Warning($"preferences backup not refreshed: {LogText.Escape(e.Message)}");
            return;
        }
        string bakTmp = _bakTmpPath;
        try
        {
            using (var fs = SafeFile.CreateNew(bakTmp))
            {
                fs.Write(_backupBytes, 0, length);
                fs.Flush(flushToDisk: true);
            }
            File.Move(bakTmp, _bakPath, overwrite: true);
        }
        catch
        {
            try { SafeFile.DeleteEntry(bakTmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    ReadOnlySpan<byte> Serialize()
    {
        _out.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(_out, new JsonWriterOptions { Indented = true });
        else _writer.Reset(_out);
        var w = _writer;
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("values");
            foreach (var kv in _values)
            {
                w.WriteStartObject(kv.Key);
                switch (kv.Value.Kind)
                {
                    case PrefKind.Int: w.WriteNumber("int", kv.Value.I); break;
                    case PrefKind.Float:
                        if (float.IsFinite(kv.Value.F)) w.WriteNumber("float", kv.Value.F);
                        else w.WriteString("float", kv.Value.F.ToString(CultureInfo.InvariantCulture));
                        break;
                    default: w.WriteString("string", kv.Value.S); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
            w.Flush();
        }
        return _out.WrittenSpan;
    }
}
