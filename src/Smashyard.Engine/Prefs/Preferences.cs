using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Smashyard.Engine;

/// <summary>
/// The persistent key-value store: typed int, float and string values under case-sensitive keys.
/// Writes are visible at once; the file is written at the end of a frame that changed it, on
/// <see cref="Save"/> and on quit, by replacing it atomically and keeping the previous good copy as a
/// backup. A damaged file is logged and recovered from the backup (or from empty); it never stops the game.
/// </summary>
public sealed class Preferences
{
    enum Kind : byte { Int, Float, String }
    readonly struct Entry
    {
        public readonly Kind Kind; public readonly int I; public readonly float F; public readonly string? S;
        public Entry(int i) { Kind = Kind.Int; I = i; F = 0; S = null; }
        public Entry(float f) { Kind = Kind.Float; I = 0; F = f; S = null; }
        public Entry(string s) { Kind = Kind.String; I = 0; F = 0; S = s; }
    }

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    string? _path;
    bool _dirty;
    bool _mainIsGood;
    bool _failureLogged;
    double _retryAt;

    /// <summary>The file in use, or null for an in-memory store (tests).</summary>
    public string? FilePath => _path;
    public string? BackupPath => _path == null ? null : _path + ".bak";
    /// <summary>True when a change has not been written yet.</summary>
    public bool IsDirty => _dirty;

    /// <summary>Forgets everything and works in memory only.</summary>
    public void UseMemory()
    {
        _values.Clear(); _path = null; _dirty = false; _mainIsGood = false; _failureLogged = false;
    }

    /// <summary>Loads the store from <paramref name="dataDir"/>, recovering from a damaged file.</summary>
    /// <remarks>
    /// Recovery order: the file when it reads whole; else the backup when it reads whole; else
    /// whatever entries of the damaged file could still be read; else empty. The damaged file is
    /// moved aside (prefs.json.corrupt) and the backup is left untouched until a good file exists.
    /// </remarks>
    public void Open(string dataDir)
    {
        UseMemory();
        _path = Path.Combine(dataDir, PrefsStore.FileName);
        var main = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var mainResult = Read(_path, main, out string? why);
        if (mainResult == ReadResult.Good) { CopyIn(main); _mainIsGood = true; return; }
        if (mainResult == ReadResult.Damaged)
        {
            Log.Error($"preferences file {_path} cannot be read ({why}); restoring from backup");
            try { File.Move(_path, _path + ".corrupt", overwrite: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        string bak = _path + ".bak";
        var backup = new Dictionary<string, Entry>(StringComparer.Ordinal);
        var bakResult = Read(bak, backup, out string? bakWhy);
        if (bakResult == ReadResult.Good) { CopyIn(backup); Log.Warning($"preferences restored from {bak}"); _dirty = true; return; }
        if (bakResult == ReadResult.Damaged) Log.Error($"preferences backup {bak} cannot be read either ({bakWhy})");
        if (mainResult == ReadResult.Damaged && main.Count > 0)
        {
            CopyIn(main);
            Log.Warning($"kept the {main.Count} readable values of the damaged preferences file");
            _dirty = true;
        }
        else if (mainResult == ReadResult.Damaged || bakResult == ReadResult.Damaged) Log.Warning("starting from empty preferences");
    }

    void CopyIn(Dictionary<string, Entry> read) { foreach (var kv in read) _values[kv.Key] = kv.Value; }

    enum ReadResult { Missing, Good, Damaged }

    /// <summary>Reads <paramref name="path"/> into <paramref name="into"/>; a damaged file still yields the entries that could be read.</summary>
    static ReadResult Read(string path, Dictionary<string, Entry> into, out string? why)
    {
        why = null;
        if (!File.Exists(path)) return ReadResult.Missing;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
            { why = "no \"values\" object"; return ReadResult.Damaged; }
            foreach (var p in values.EnumerateObject())
            {
                if (TryReadEntry(p.Value, out var entry)) into[p.Name] = entry;
                else why ??= $"key '{p.Name}' has no int, float or string value";
            }
            return why == null ? ReadResult.Good : ReadResult.Damaged;
        }
        catch (JsonException e) { why = "not valid JSON: " + e.Message; }
        catch (ArgumentException e) { why = "not valid JSON: " + e.Message; }
        catch (IOException e) { why = e.Message; }
        catch (UnauthorizedAccessException e) { why = e.Message; }
        return ReadResult.Damaged;
    }

    static bool TryReadEntry(JsonElement v, out Entry entry)
    {
        entry = default;
        if (v.ValueKind != JsonValueKind.Object) return false;
        if (v.TryGetProperty("int", out var iv)) { if (iv.ValueKind != JsonValueKind.Number || !iv.TryGetInt32(out int i)) return false; entry = new Entry(i); return true; }
        if (v.TryGetProperty("float", out var fv)) { if (!TryReadFloat(fv, out float f)) return false; entry = new Entry(f); return true; }
        if (v.TryGetProperty("string", out var sv)) { if (sv.ValueKind != JsonValueKind.String) return false; entry = new Entry(sv.GetString()!); return true; }
        return false;
    }

    static bool TryReadFloat(JsonElement e, out float f)
    {
        f = 0f;
        if (e.ValueKind == JsonValueKind.Number) return e.TryGetSingle(out f) && float.IsFinite(f);
        // non-finite values are written as text ("NaN", "Infinity")
        return e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f);
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.I : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.F : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.S! : defaultValue;
    public void SetInt(string key, int value) { _values[key] = new Entry(value); _dirty = true; }
    public void SetFloat(string key, float value) { _values[key] = new Entry(value); _dirty = true; }
    public void SetString(string key, string value) { _values[key] = new Entry(value ?? ""); _dirty = true; }
    public void DeleteKey(string key) { if (_values.Remove(key)) _dirty = true; }
    public void DeleteAll() { if (_values.Count > 0) _dirty = true; _values.Clear(); }
    /// <summary>The type name of a stored key ("int", "float", "string") or null.</summary>
    public string? TypeOf(string key) => _values.TryGetValue(key, out var e) ? e.Kind switch { Kind.Int => "int", Kind.Float => "float", _ => "string" } : null;
    /// <summary>The stored value as text (automation), or null.</summary>
    public string? ValueText(string key) => _values.TryGetValue(key, out var e)
        ? e.Kind switch { Kind.Int => e.I.ToString(CultureInfo.InvariantCulture), Kind.Float => e.F.ToString("R", CultureInfo.InvariantCulture), _ => e.S }
        : null;
    public IReadOnlyCollection<string> Keys => _values.Keys;

    /// <summary>Writes the store now if a file is in use.</summary>
    public void Save()
    {
        if (_path == null) { _dirty = false; return; }
        try
        {
            WriteFile(_path);
            _dirty = false;
            _failureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failureLogged) Log.Error($"preferences could not be written to {_path}: {e.Message}; will retry");
            _failureLogged = true;
            _retryAt = Time.RealPrecise + 1.0;
        }
    }

    /// <summary>End-of-frame flush: writes when something changed (failed writes retry once a second).</summary>
    public void FlushIfDirty()
    {
        if (!_dirty || _path == null) return;
        if (_failureLogged && Time.RealPrecise < _retryAt) return;
        Save();
    }

    void WriteFile(string path)
    {
        string? dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) DataFolder.Ensure(dir);
        string tmp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var fs = new FileStream(tmp, options))
        {
            using (var w = new Utf8JsonWriter(fs, new JsonWriterOptions { Indented = true }))
            {
                w.WriteStartObject();
                w.WriteNumber("version", 1);
                w.WriteStartObject("values");
                foreach (var kv in _values)
                {
                    w.WriteStartObject(kv.Key);
                    switch (kv.Value.Kind)
                    {
                        case Kind.Int: w.WriteNumber("int", kv.Value.I); break;
                        case Kind.Float:
                            if (float.IsFinite(kv.Value.F)) w.WriteNumber("float", kv.Value.F);
                            else w.WriteString("float", kv.Value.F.ToString(CultureInfo.InvariantCulture));
                            break;
                        default: w.WriteString("string", kv.Value.S); break;
                    }
                    w.WriteEndObject();
                }
                w.WriteEndObject();
                w.WriteEndObject();
            }
            fs.Flush(flushToDisk: true);
        }
        // keep the last good file as the backup; a damaged one was moved aside when it was found
        if (_mainIsGood && File.Exists(path))
        {
            File.Copy(path, path + ".bak.tmp", overwrite: true);
            File.Move(path + ".bak.tmp", path + ".bak", overwrite: true);
        }
        File.Move(tmp, path, overwrite: true);
        _mainIsGood = true;
    }
}

