using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Smashyard.Engine;

public sealed partial class Preferences
{
    /// <summary>How a file read went.</summary>
    enum ReadResult { Missing, Good, Damaged }

    /// <summary>What one read of a file gave: its readable entries, why it is damaged, what was converted.</summary>
    sealed class ReadOutcome
    {
        public readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
        /// <summary>Keys whose values could not be read or were of the wrong kind and could not be converted, with why.</summary>
        public readonly Dictionary<string, string> BadKeys = new(StringComparer.Ordinal);
        /// <summary>Log text of each plain conversion made ("'Level' \"4\" as int 4").</summary>
        public readonly List<string> Conversions = new();
        public ReadResult Result = ReadResult.Missing;
        public string? Why;
        public void Fail(string why) { Result = ReadResult.Damaged; Why ??= why; }
    }

    /// <summary>Loads the store from <paramref name="dataDir"/>, recovering from anything found there. Never throws for the file's sake.</summary>
    /// <remarks>
    /// A file that reads whole is used as it is, a plain conversion of a known key's value (logged) aside;
    /// a known key whose value is unreadable or of another kind takes the backup's value, else is dropped.
    /// A file that does not read whole is logged, kept as prefs.json.corrupt and answered by the backup
    /// when that reads whole (plus any key only the damaged file still has), else by the damaged file's
    /// readable entries with the backup's readable entries for what they lack, else by empty. Whatever was
    /// repaired is written back at once; the backup is left as it is until a good file exists.
    /// </remarks>
    public void Open(string dataDir)
    {
        UseMemory();
        string path = Path.Combine(dataDir, PrefsStore.FileName);
        _path = path;
        RemoveStray(path + ".tmp");
        RemoveStray(path + ".bak.tmp");

        var main = ReadFile(path);
        var bak = ReadFile(path + ".bak");
        _backup = bak.Entries;
        if (bak.Result == ReadResult.Damaged)
            L.Warning($"preferences backup {path}.bak cannot be read ({LogText.Escape(bak.Why ?? "unreadable values")})");

        if (main.Result == ReadResult.Good && main.BadKeys.Count == 0)
        {
            CopyIn(main.Entries);
            foreach (var c in main.Conversions) L.Warning($"preferences: {c}");
            _mainIsGood = true;
            _dirty = main.Conversions.Count > 0; // the converted values are written with the next save
            return;
        }
        if (main.Result == ReadResult.Missing)
        {
            if (bak.Result == ReadResult.Missing) return; // a first run
            CopyIn(bak.Entries);
            L.Warning(bak.Result == ReadResult.Good
                ? $"preferences file {path} is missing; restored from the backup"
                : $"preferences file {path} is missing; kept the {bak.Entries.Count} readable values of the damaged backup");
            _dirty = true;
            Save();
            return;
        }

        if (main.Result == ReadResult.Good)
        {
            // read whole, but some known keys hold values that cannot be used: mend those keys alone
            CopyIn(main.Entries);
            foreach (var c in main.Conversions) L.Warning($"preferences: {c}");
            foreach (var (key, why) in main.BadKeys)
            {
                if (bak.Entries.TryGetValue(key, out var fromBak) && KindFits(key, fromBak))
                {
                    _values[key] = fromBak;
                    L.Warning($"preferences: {why}; took {LogText.Quote(Text(fromBak))} from the backup");
                }
                else L.Warning($"preferences: {why}, and the backup has no usable value for it; dropped");
            }
        }
        else
        {
            L.Error($"preferences file {path} cannot be read ({LogText.Escape(main.Why ?? "unreadable values")}); restoring from backup");
            if (bak.Result == ReadResult.Good && bak.BadKeys.Count == 0)
            {
                CopyIn(bak.Entries);
                int extra = 0;
                foreach (var kv in main.Entries)
                    if (!_values.ContainsKey(kv.Key)) { _values[kv.Key] = kv.Value; extra++; }
                L.Warning(extra == 0
                    ? $"preferences restored from {path}.bak"
                    : $"preferences restored from {path}.bak, with {extra} values only the damaged file had");
            }
            else
            {
                CopyIn(main.Entries);
                int extra = 0;
                foreach (var kv in bak.Entries)
                    if (!_values.ContainsKey(kv.Key)) { _values[kv.Key] = kv.Value; extra++; }
                if (_values.Count == 0) L.Warning("starting from empty preferences");
                else L.Warning($"kept the {main.Entries.Count} readable values of the damaged preferences file" + (extra > 0 ? $" and {extra} from the backup" : ""));
            }
        }
        MoveAside(path);
        _dirty = true;
        Save();
    }

    void CopyIn(Dictionary<string, Entry> read) { foreach (var kv in read) _values[kv.Key] = kv.Value; }

    bool KindFits(string key, in Entry e) => KnownKinds == null || !KnownKinds.TryGetValue(key, out var k) || k == e.Kind;

    void RemoveStray(string path)
    {
        try
        {
            if (SafeFile.KindAt(path) is "file" or "symlink")
            {
                SafeFile.DeleteEntry(path);
                L.Info($"removed {path} left by an interrupted save");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Keeps the damaged file (or whatever is in its place) as prefs.json.corrupt for whoever wants to look.</summary>
    void MoveAside(string path)
    {
        string corrupt = path + ".corrupt";
        try
        {
            string? kind = SafeFile.KindAt(path);
            if (kind == null) return;
            if (SafeFile.KindAt(corrupt) == "directory") Directory.Delete(corrupt, recursive: true);
            else SafeFile.DeleteEntry(corrupt);
            if (kind == "directory") Directory.Move(path, corrupt);
            else File.Move(path, corrupt);
            L.Warning($"the damaged preferences file was kept as {corrupt}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            L.Warning($"the damaged preferences file could not be moved to {corrupt}: {LogText.Escape(e.Message)}");
        }
    }

    ReadOutcome ReadFile(string path)
    {
        var o = new ReadOutcome();
        if (SafeFile.KindAt(path) == null) return o;
        byte[] bytes;
        try { bytes = SafeFile.ReadAll(path, MaxFileBytes); }
        catch (FileNotFoundException) { return o; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            o.Fail(e.Message);
            return o;
        }
        o.Result = ReadResult.Good;
        Parse(bytes, o);
        return o;
    }

    /// <summary>Reads the bytes of a preferences file into <paramref name="o"/>; damage stops the read where it is, keeping what came before.</summary>
    void Parse(byte[] bytes, ReadOutcome o)
    {
        ReadOnlySpan<byte> utf8 = bytes;
        if (!ToUtf8(bytes, ref utf8, o)) return;
        if (!Utf8.IsValid(utf8))
        {
            int at = Utf8ErrorAt(utf8);
            o.Fail($"not valid UTF-8 at byte {at}");
        }
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        try
        {
            if (!reader.Read()) { o.Fail("empty"); return; }
            if (reader.TokenType != JsonTokenType.StartObject) { o.Fail("not a JSON object"); return; }
            bool sawValues = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool isValues = reader.ValueTextEquals("values"u8);
                reader.Read();
                if (isValues && reader.TokenType == JsonTokenType.StartObject && !sawValues)
                {
                    sawValues = true;
                    ReadValues(ref reader, o);
                }
                else reader.Skip();
            }
            if (!sawValues) o.Fail("no \"values\" object");
            if (reader.Read()) o.Fail("text after the end");
        }
        catch (JsonException e) { o.Fail($"not valid JSON at line {e.LineNumber + 1}"); }
    }

    /// <summary>A byte-order mark is skipped; UTF-16 and UTF-32 (with a mark, or UTF-16 told by its zero bytes) are turned into UTF-8.</summary>
    static bool ToUtf8(byte[] bytes, ref ReadOnlySpan<byte> utf8, ReadOutcome o)
    {
        Encoding? wide = null;
        int skip = 0;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) { utf8 = utf8[3..]; return true; }
        if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xFE && bytes[2] == 0 && bytes[3] == 0) { wide = new UTF32Encoding(false, false, true); skip = 4; }
        else if (bytes.Length >= 4 && bytes[0] == 0 && bytes[1] == 0 && bytes[2] == 0xFE && bytes[3] == 0xFF) { wide = new UTF32Encoding(true, false, true); skip = 4; }
        else if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE) { wide = new UnicodeEncoding(false, false, true); skip = 2; }
        else if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF) { wide = new UnicodeEncoding(true, false, true); skip = 2; }
        else if (bytes.Length >= 2 && bytes[0] != 0 && bytes[1] == 0) wide = new UnicodeEncoding(false, false, true);
        else if (bytes.Length >= 2 && bytes[0] == 0 && bytes[1] != 0) wide = new UnicodeEncoding(true, false, true);
        if (wide == null) return true;
        try { utf8 = Encoding.UTF8.GetBytes(wide.GetString(bytes, skip, bytes.Length - skip)); return true; }
        catch (DecoderFallbackException) { o.Fail($"not valid {wide.WebName}"); return false; }
        catch (ArgumentException) { o.Fail($"not valid {wide.WebName}"); return false; }
    }

    static int Utf8ErrorAt(ReadOnlySpan<byte> utf8)
    {
        int at = 0;
        while (at < utf8.Length)
        {
            var status = System.Text.Rune.DecodeFromUtf8(utf8[at..], out _, out int used);
            if (status != System.Buffers.OperationStatus.Done) return at;
            at += used;
        }
        return at;
    }

    void ReadValues(ref Utf8JsonReader reader, ReadOutcome o)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = TryString(ref reader);
            reader.Read();
            if (key == null)
            {
                reader.Skip();
                o.Fail("a key is not valid text");
                continue;
            }
            if (key.Length > MaxKeyLength)
            {
                reader.Skip();
                o.Fail($"a key of {key.Length} characters");
                continue;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                reader.Skip();
                Bad(key, o, $"{LogText.Quote(key)} has no int, float or string value");
                continue;
            }
            ReadEntry(ref reader, key, o);
        }
    }

    /// <summary>One {"int": 5} / {"float": 0.5} / {"string": "x"} object; the first of the three names found counts.</summary>
    void ReadEntry(ref Utf8JsonReader reader, string key, ReadOutcome o)
    {
        PrefKind? said = null;
        JsonTokenType token = JsonTokenType.None;
        string? raw = null;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            PrefKind? kind = reader.ValueTextEquals("int"u8) ? PrefKind.Int
                : reader.ValueTextEquals("float"u8) ? PrefKind.Float
                : reader.ValueTextEquals("string"u8) ? PrefKind.String : null;
            reader.Read();
            if (kind == null || said != null) { reader.Skip(); continue; }
            said = kind;
            token = reader.TokenType;
            if (token == JsonTokenType.Number) raw = Encoding.UTF8.GetString(reader.ValueSpan);
            else if (token == JsonTokenType.String) raw = TryString(ref reader);
            else reader.Skip();
        }
        if (said == null) { Bad(key, o, $"{LogText.Quote(key)} has no int, float or string value"); return; }
        if (token == JsonTokenType.String && raw == null) { Bad(key, o, $"the value of {LogText.Quote(key)} is not valid text"); return; }
        if (raw != null && raw.Length > MaxStringLength) { Bad(key, o, $"the value of {LogText.Quote(key)} is {raw.Length} characters long"); return; }

        PrefKind want = KnownKinds != null && KnownKinds.TryGetValue(key, out var known) ? known : said.Value;
        if (TryExact(said.Value, token, raw, out var exact) && exact.Kind == want) { o.Entries[key] = exact; return; }
        // another kind, or the right kind word with an odd value: only a known key may be converted
        if (KnownKinds != null && KnownKinds.ContainsKey(key) && TryConvert(want, token, raw, out var converted))
        {
            o.Entries[key] = converted;
            o.Conversions.Add($"{LogText.Quote(key)} held {{\"{KindName(said.Value)}\": {LogText.Quote(raw ?? token.ToString())}}}; read as {KindName(want)} {Text(converted)}");
            return;
        }
        if (TryExact(said.Value, token, raw, out exact) && !(KnownKinds?.ContainsKey(key) ?? false))
        {
            o.Entries[key] = exact;
            return;
        }
        Bad(key, o, $"{LogText.Quote(key)} holds {KindName(said.Value)} {LogText.Quote(raw ?? token.ToString())}, not a usable {KindName(want)}");
    }

    /// <summary>An unusable value: for a known key the file still counts as read (the key alone is mended), else the file is damaged.</summary>
    void Bad(string key, ReadOutcome o, string why)
    {
        o.BadKeys[key] = why;
        if (KnownKinds == null || !KnownKinds.ContainsKey(key)) o.Fail(why);
    }

    static string? TryString(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; } // invalid UTF-8 or a lone surrogate escape
    }

    /// <summary>The value as it was written by this store.</summary>
    static bool TryExact(PrefKind kind, JsonTokenType token, string? raw, out Entry e)
    {
        e = default;
        switch (kind)
        {
            case PrefKind.Int:
                if (token == JsonTokenType.Number && int.TryParse(raw, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) { e = new Entry(i); return true; }
                return false;
            case PrefKind.Float:
                if (token == JsonTokenType.Number && float.TryParse(raw, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) { e = new Entry(f); return true; }
                // non-finite values are written as text ("NaN", "Infinity")
                if (token == JsonTokenType.String && raw is "NaN" or "Infinity" or "-Infinity") { e = new Entry(float.Parse(raw!, CultureInfo.InvariantCulture)); return true; }
                return false;
            default:
                if (token == JsonTokenType.String && raw != null) { e = new Entry(raw); return true; }
                return false;
        }
    }

    /// <summary>Conversions whose meaning is plain: a whole number written as text or as 4.0 for an int, any number for a float.</summary>
    static bool TryConvert(PrefKind want, JsonTokenType token, string? raw, out Entry e)
    {
        e = default;
        if (raw == null || (token != JsonTokenType.Number && token != JsonTokenType.String)) return false;
        string text = raw.Trim();
        switch (want)
        {
            case PrefKind.Int:
                if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int i)) { e = new Entry(i); return true; }
                if (decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d)
                    && d == decimal.Truncate(d) && d >= int.MinValue && d <= int.MaxValue) { e = new Entry((int)d); return true; }
                return false;
            case PrefKind.Float:
                if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) { e = new Entry(f); return true; }
                return false;
            default:
                return false; // a number where text belongs has no plain meaning as that text
        }
    }
}
