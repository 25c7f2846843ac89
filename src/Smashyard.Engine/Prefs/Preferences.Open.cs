using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Smashyard.Engine;

public sealed partial class Preferences
{
    /// <summary>How a file read went.</summary>
    enum ReadResult { Missing, Good, Damaged }

    /// <summary>What one read of a file gave: its readable entries, why it is damaged, what was mended.</summary>
    sealed class ReadOutcome
    {
        public readonly Dictionary<string, Entry> Entries = new(StringComparer.Ordinal);
        /// <summary>Entries whose values could not be read or were of the wrong kind and could not be converted, with why.</summary>
        public readonly Dictionary<string, string> BadKeys = new(StringComparer.Ordinal);
        /// <summary>Log text of each plain conversion made ("'Level' \"4\" as int 4").</summary>
        public readonly List<string> Conversions = new();
        /// <summary>Damage to single entries of a file read to its end (a key that is no valid text, text after the end).</summary>
        public readonly List<string> EntryDamage = new();
        /// <summary>Read whole, but not as this store writes it (a byte-order mark, UTF-16, comments): written again as it should be.</summary>
        public string? Unusual;
        public ReadResult Result = ReadResult.Missing;
        /// <summary>Why the file could not be read to its end (set with <see cref="ReadResult.Damaged"/>).</summary>
        public string? Why;
        public bool Flawless => Result == ReadResult.Good && BadKeys.Count == 0 && EntryDamage.Count == 0;
        public void Fail(string why) { Result = ReadResult.Damaged; Why ??= why; }
        public string FirstFlaw => EntryDamage.Count > 0 ? EntryDamage[0] : BadKeys.Values.First();
    }

    /// <summary>Loads the store from <paramref name="dataDir"/>, recovering from anything found there. Never throws for the file's sake.</summary>
    /// <remarks>
    /// A file read to its end is used: a known key's value of another kind is converted where the meaning
    /// is plain (logged); an entry that cannot be used (not valid text, no value of its kind) takes the
    /// backup's value, else is dropped, keys only the backup has are added, and the file is kept as
    /// prefs.json.corrupt. A file that cannot be
    /// read to its end (not a regular file, too large, broken JSON or encoding) is logged, kept as
    /// prefs.json.corrupt and answered by the backup when that reads to its end (with any key only the
    /// damaged file still has), else by the damaged file's readable entries with the backup's readable
    /// entries for what they lack, else by empty. Whatever was repaired is written back at once; the
    /// backup is left as it is until a good file exists.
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
        {
            L.Warning($"preferences backup {path}.bak cannot be read ({LogText.Escape(bak.Why)})");
            // a damaged file is replaced by the next backup; anything else in its place would stop every save
            if (SafeFile.KindAt(path + ".bak") is not ("file" or null)) MoveAside(path + ".bak");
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
            CopyIn(main.Entries);
            foreach (var c in main.Conversions) L.Warning($"preferences: {c}");
            _mainIsGood = true;
            if (main.Flawless)
            {
                if (main.Unusual != null) L.Info($"preferences file {path} was {main.Unusual}; it is written again as UTF-8");
                // converted values and an unusual form are written with the next save
                _dirty = main.Conversions.Count > 0 || main.Unusual != null;
                return;
            }
            // read to its end, but some entries cannot be used: mend those alone from the backup
            L.Error($"preferences file {path} cannot be read whole ({LogText.Escape(main.FirstFlaw)}); mending from the backup");
            foreach (var (key, why) in main.BadKeys)
            {
                if (bak.Entries.TryGetValue(key, out var fromBak) && KindFits(key, fromBak))
                {
                    _values[key] = fromBak;
                    L.Warning($"preferences: {why}; took {LogText.Quote(Text(fromBak))} from the backup");
                }
                else L.Warning($"preferences: {why}, and the backup has no usable value for it; dropped");
            }
            foreach (string d in main.EntryDamage) L.Warning($"preferences: {LogText.Escape(d)}");
            // a damaged file may have lost whole entries too: what only the backup has comes back
            int extra = 0;
            foreach (var kv in bak.Entries)
                if (!_values.ContainsKey(kv.Key) && KindFits(kv.Key, kv.Value)) { _values[kv.Key] = kv.Value; extra++; }
            if (extra > 0) L.Warning($"preferences: {extra} values only the backup had were taken from it");
            _mainIsGood = false;
        }
        else
        {
            L.Error($"preferences file {path} cannot be read ({LogText.Escape(main.Why)}); restoring from backup");
            if (bak.Result == ReadResult.Good)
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

    /// <summary>Keeps the damaged file (or whatever is in its place) as NAME.corrupt for whoever wants to look.</summary>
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
            L.Warning($"the damaged {Path.GetFileName(path)} was kept as {corrupt}");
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
        // invalid UTF-8 inside a string spoils that entry alone (found when it is read); elsewhere the JSON reader stops on it
        if (o.Unusual == null && !IsStrictJson(utf8)) o.Unusual = "hand-edited (comments or trailing commas)";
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
            else if (reader.Read()) o.EntryDamage.Add("text after the end of the file");
        }
        catch (JsonException e)
        {
            int bad = Utf8.IsValid(utf8) ? -1 : Utf8ErrorAt(utf8);
            o.Fail(bad >= 0 ? $"not valid UTF-8 at byte {bad}" : $"not valid JSON at line {e.LineNumber + 1}");
        }
    }

    static bool IsStrictJson(ReadOnlySpan<byte> utf8)
    {
        var strict = new Utf8JsonReader(utf8);
        try { while (strict.Read()) { } return true; }
        catch (JsonException) { return false; }
    }

    /// <summary>A byte-order mark is skipped; UTF-16 and UTF-32 (with a mark, or UTF-16 told by its zero bytes) are turned into UTF-8.</summary>
    static bool ToUtf8(byte[] bytes, ref ReadOnlySpan<byte> utf8, ReadOutcome o)
    {
        Encoding? wide = null;
        int skip = 0;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) { utf8 = utf8[3..]; o.Unusual = "saved with a byte-order mark"; return true; }
        if (bytes.Length >= 4 && bytes[0] == 0xFF && bytes[1] == 0xFE && bytes[2] == 0 && bytes[3] == 0) { wide = new UTF32Encoding(false, false, true); skip = 4; }
        else if (bytes.Length >= 4 && bytes[0] == 0 && bytes[1] == 0 && bytes[2] == 0xFE && bytes[3] == 0xFF) { wide = new UTF32Encoding(true, false, true); skip = 4; }
        else if (bytes.Length >= 2 && bytes[0] == 0xFF && bytes[1] == 0xFE) { wide = new UnicodeEncoding(false, false, true); skip = 2; }
        else if (bytes.Length >= 2 && bytes[0] == 0xFE && bytes[1] == 0xFF) { wide = new UnicodeEncoding(true, false, true); skip = 2; }
        else if (bytes.Length >= 2 && bytes[0] != 0 && bytes[1] == 0) wide = new UnicodeEncoding(false, false, true);
        else if (bytes.Length >= 2 && bytes[0] == 0 && bytes[1] != 0) wide = new UnicodeEncoding(true, false, true);
        if (wide == null) return true;
        try
        {
            utf8 = Encoding.UTF8.GetBytes(wide.GetString(bytes, skip, bytes.Length - skip));
            o.Unusual = "saved as " + wide.WebName.ToUpperInvariant();
            return true;
        }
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
                o.EntryDamage.Add("a key is not valid text; its entry is dropped");
                continue;
            }
            if (key.Length > MaxKeyLength)
            {
                reader.Skip();
                o.EntryDamage.Add($"a key of {key.Length} characters is over the {MaxKeyLength} allowed; its entry is dropped");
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

    /// <summary>An unusable value: the key alone is mended (from the backup), the rest of the file stands.</summary>
    static void Bad(string key, ReadOutcome o, string why) => o.BadKeys[key] = why;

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
