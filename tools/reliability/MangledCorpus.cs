/*
 * Builds a list of damaged preferences folders, runs the game once on each in a child process, and
 * judges the file it leaves behind. Generate yields the cases in a fixed order for a given seed; a
 * case holds a delegate that makes prefs.json, so nothing is written to its folder until a worker
 * picks it up. Run turns the cases into a list, and its threads claim them by a shared index,
 * build a folder, start the child and read the result back with the strict Saved.Read. Counters
 * and notes are shared under one lock, and the figures are yielded only after every thread has
 * been joined.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Smashyard.Reliability;

/// <summary>
/// Starts the game (to the main menu, where the first-run rule runs, then quit) on each of a generated
/// corpus of mangled preferences files and checks it neither crashes nor hangs and keeps the progress it
/// could keep. Each case carries a floor for "Level" and "Coins": the backup's values when a good backup
/// is there, the damaged file's own values where they are still readable (or must be: a byte-order mark,
/// UTF-16), and nothing where neither can be read. Progress is lost when the game ends below the floor.
/// </summary>
static class MangledCorpus
{
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    static extern int MkFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    /// <summary>
    /// The main file's values are higher than the backup's in both keys, so a fall back to the
    /// backup where the main file should have been read ends below the floor and shows as a loss.
    /// </summary>
    const int MainLevel = 6, MainCoins = 7777, BakLevel = 5, BakCoins = 5000;

    /// <summary>
    /// An override replaces the whole value after the key, braces included. The extra text must be
    /// complete "key": value entries without a final comma, since one is added here. Generate
    /// relies on this exact layout: Level, Coins and PlayerXP in that order for its cut points, the
    /// line breaks for its text replacements, and the one non-ASCII letter in Name for its encoding
    /// cases.
    /// </summary>
    static string Prefs(int level, int coins, string? levelOverride = null, string? coinsOverride = null, string? extra = null)
    {
        var sb = new StringBuilder("{\n  \"version\": 1,\n  \"values\": {\n");
        sb.Append("    \"Level\": ").Append(levelOverride ?? $"{{\n      \"int\": {level}\n    }}").Append(",\n");
        sb.Append("    \"Coins\": ").Append(coinsOverride ?? $"{{\n      \"int\": {coins}\n    }}").Append(",\n");
        sb.Append("    \"PlayerXP\": {\n      \"float\": 35.5\n    },\n    \"MaxXp\": {\n      \"float\": 250\n    },\n");
        sb.Append("    \"PlayerLevel\": {\n      \"int\": 2\n    },\n    \"PlayerEnergy\": {\n      \"int\": 7\n    },\n");
        sb.Append("    \"HigheScore\": {\n      \"int\": 1234\n    },\n    \"CarLock3\": {\n      \"int\": 1\n    },\n");
        sb.Append("    \"ConsentValue\": {\n      \"int\": 2\n    },\n");
        sb.Append("    \"DAILY_BONUS_LAST_TIME_\": {\n      \"string\": \"2026-12-20T10:00:00\"\n    },\n");
        if (extra != null) sb.Append(extra).Append(",\n");
        sb.Append("    \"Name\": {\n      \"string\": \"Zo\u00eb\"\n    }\n  }\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Static fields initialise in textual order, so this must stay above MainBytes, which encodes
    /// it.
    /// </summary>
    static readonly string Main = Prefs(MainLevel, MainCoins);
    static readonly byte[] MainBytes = Encoding.UTF8.GetBytes(Main);
    static readonly string Bak = Prefs(BakLevel, BakCoins);

    /// <summary>One mangled folder: how to make it, and the least "Level" and "Coins" the game must end with.</summary>
    sealed record Case(string Name, Action<string> MakeMain, object? Backup, int FloorLevel, int FloorCoins);
    /// <summary>
    /// Marks a case whose backup is to be a directory. Run recognises it by reference; otherwise a
    /// string is written as text, a byte array as it is, and null means no backup.
    /// </summary>
    static readonly object BackupDirectory = new();

    static IEnumerable<Case> Generate(int seed)
    {
        var rng = new Random(seed);
        // The array is captured, not copied, and written only when a worker runs the case, so it
        // must not be changed after being handed over.
        Action<string> Bytes(byte[] b) => p => File.WriteAllBytes(p, b);
        Action<string> Text(string s) => p => File.WriteAllText(p, s);
        // These are character indexes, later compared with byte offsets. The two agree because the
        // only non-ASCII letter comes after both.
        int levelEnd = Main.IndexOf("\"Coins\"", StringComparison.Ordinal);
        int coinsEnd = Main.IndexOf("\"PlayerXP\"", StringComparison.Ordinal);

        // truncations, with the good backup and without any
        for (int i = 0; i < 30; i++)
        {
            // The first cut, at i = 0, gives an empty file, and the last stops at 29/30 of the
            // length, so the closing braces are always lost.
            int cut = (int)((long)MainBytes.Length * i / 30);
            yield return new($"truncated at {cut} of {MainBytes.Length}, backup", Bytes(MainBytes[..cut]), Bak, BakLevel, BakCoins);
        }
        for (int i = 0; i < 20; i++)
        {
            int cut = (int)((long)MainBytes.Length * i / 20);
            // A value is demanded only when the cut lies past the start of the next key, which
            // proves the value is complete. With 537 bytes, "Coins" starting at 73 and "PlayerXP"
            // at 113, a cut at 80 asks for Level 6 and Coins 0, and a cut at 134 asks for 6 and
            // 7777.
            yield return new($"truncated at {cut}, no backup", Bytes(MainBytes[..cut]), null,
                cut > levelEnd ? MainLevel : 1, cut > coinsEnd ? MainCoins : 0);
        }
        // a random byte changed, with the backup: a change the strict reader still accepts is the player's
        // file as it now is (a changed digit cannot be told), so the floor is then what it reads
        for (int i = 0; i < 60; i++)
        {
            // Cloned because MainBytes is shared with the other cases.
            var b = (byte[])MainBytes.Clone();
            int at = rng.Next(b.Length);
            // The mask is 1 to 255, as a mask of 0 would leave the byte unchanged. For example,
            // 0x01 turns the Level digit '6' (0x36) into '7', and StrictFloor then makes the floor
            // 7.
            b[at] ^= (byte)rng.Next(1, 256);
            var (fl, fc) = StrictFloor(b);
            yield return new($"byte {at} changed to 0x{b[at]:x2}, backup", Bytes(b), Bak, fl, fc);
        }
        // encodings that must be read whole
        byte[] utf16le = Encoding.Unicode.GetBytes(Main), utf16be = Encoding.BigEndianUnicode.GetBytes(Main), utf32 = new UTF32Encoding(false, false).GetBytes(Main);
        // GetBytes never writes a byte-order mark, so the marks in these cases are put in front by
        // hand.
        yield return new("utf-8 with a byte-order mark", Bytes([0xEF, 0xBB, 0xBF, .. MainBytes]), Bak, MainLevel, MainCoins);
        yield return new("utf-16le with a mark", Bytes([0xFF, 0xFE, .. utf16le]), Bak, MainLevel, MainCoins);
        yield return new("utf-16be with a mark", Bytes([0xFE, 0xFF, .. utf16be]), Bak, MainLevel, MainCoins);
        yield return new("utf-16le without a mark", Bytes(utf16le), Bak, MainLevel, MainCoins);
        yield return new("utf-16be without a mark", Bytes(utf16be), Bak, MainLevel, MainCoins);
        // This mark begins with the UTF-16le mark FF FE, so a reader has to test for the four
        // bytes before the two.
        yield return new("utf-32le with a mark", Bytes([0xFF, 0xFE, 0, 0, .. utf32]), Bak, MainLevel, MainCoins);
        yield return new("utf-16le with a mark, no backup", Bytes([0xFF, 0xFE, .. utf16le]), null, MainLevel, MainCoins);
        // encodings that are damage
        byte[] latin1 = Encoding.Latin1.GetBytes(Main);
        yield return new("latin-1", Bytes(latin1), Bak, BakLevel, BakCoins);
        yield return new("latin-1, no backup", Bytes(latin1), null, MainLevel, MainCoins);
        // E0 83 AB carries the same code point, EB, as the proper C3 AB but in three bytes, a form
        // UTF-8 forbids.
        yield return new("overlong utf-8", Bytes(Replace(MainBytes, "\u00eb"u8.ToArray(), [0xE0, 0x83, 0xAB])), Bak, BakLevel, BakCoins);
        // The bytes of this file are plain ASCII; the fault appears only when the escape is
        // decoded, as no low surrogate follows it.
        yield return new("a lone surrogate escape", Text(Main.Replace("Zo\u00eb", "Zo\\ud800")), Bak, BakLevel, BakCoins);
        yield return new("surrogate bytes in a key", Bytes(Replace(MainBytes, "\"Name\""u8.ToArray(), [0x22, 0x4E, 0xED, 0xA0, 0x80, 0x22])), Bak, BakLevel, BakCoins);
        yield return new("utf-16 with a lone surrogate", Bytes([0xFF, 0xFE, .. Replace(utf16le, Encoding.Unicode.GetBytes("\u00eb"), [0x00, 0xD8])]), Bak, BakLevel, BakCoins);
        yield return new("invalid utf-8 in a value, no backup", Bytes(Replace(MainBytes, "\u00eb"u8.ToArray(), [0xC3, 0x28])), null, MainLevel, MainCoins);

        // wrong kinds and odd values of known keys
        string[] levelValues =
        {
            "{\"string\":\"6\"}", "{\"float\":6}", "{\"float\":6.0}", "{\"int\":\"6\"}", "{\"int\":\" 6\"}", "{\"int\":6e0}",
            "{\"string\":\"six\"}", "{\"float\":6.5}", "{\"int\":1e20}", "{\"int\":-1}", "{\"int\":0}", "{\"int\":null}",
            "{\"int\":[6]}", "{\"int\":{}}", "{}", "6", "\"6\"", "null", "[]", "{\"int\":true}", "{\"float\":\"NaN\"}",
            "{\"int\":99999999999999999999999999}", "{\"string\":\"\"}", "{\"int\":6,\"int\":7}",
        };
        foreach (string v in levelValues)
        {
            // These spellings all mean a whole 6, so the main file's Level must survive. Any other
            // costs Level alone: it drops to the backup's 5, or to 1 without a backup, while Coins
            // must still be 7777. A new entry in the array gets the lower floor unless it is also
            // listed here.
            bool plain = v is "{\"string\":\"6\"}" or "{\"float\":6}" or "{\"float\":6.0}" or "{\"int\":\"6\"}" or "{\"int\":\" 6\"}" or "{\"int\":6e0}";
            yield return new($"Level as {v}, backup", Text(Prefs(MainLevel, MainCoins, levelOverride: v)), Bak, plain ? MainLevel : BakLevel, MainCoins);
            yield return new($"Level as {v}, no backup", Text(Prefs(MainLevel, MainCoins, levelOverride: v)), null, plain ? MainLevel : 1, MainCoins);
        }
        string[] coinValues = { "{\"string\":\"7777\"}", "{\"float\":7777}", "{\"string\":\"lots\"}", "{\"int\":1e20}", "{\"int\":[]}", "{\"float\":-0.5}" };
        foreach (string v in coinValues)
        {
            bool plain = v is "{\"string\":\"7777\"}" or "{\"float\":7777}";
            yield return new($"Coins as {v}, backup", Text(Prefs(MainLevel, MainCoins, coinsOverride: v)), Bak, MainLevel, plain ? MainCoins : BakCoins);
        }
        // The quotes in the search text keep "PlayerLevel" from being renamed too. The floor is
        // set key by key: Level from the backup, Coins still from the main file.
        yield return new("Level missing, backup", Text(Main.Replace("\"Level\"", "\"Levle\"")), Bak, BakLevel, MainCoins);
        yield return new("Level missing, no backup", Text(Main.Replace("\"Level\"", "\"Levle\"")), null, 1, MainCoins);
        yield return new("Coins missing, backup", Text(Main.Replace("\"Coins\"", "\"Cions\"")), Bak, MainLevel, BakCoins);
        yield return new("Coins missing, no backup", Text(Main.Replace("\"Coins\"", "\"Cions\"")), null, MainLevel, 500);
        // Damage to another key must not cost Level or Coins.
        yield return new("PlayerXP as text", Text(Main.Replace("\"float\": 35.5", "\"string\": \"35.5\"")), Bak, MainLevel, MainCoins);
        yield return new("a date as a number", Text(Main.Replace("\"string\": \"2026-12-20T10:00:00\"", "\"int\": 20261220")), Bak, MainLevel, MainCoins);

        // shapes
        foreach (string s in new[] { "", " ", "\n\n", "null", "[]", "{}", "{\"values\":null}", "{\"values\":[]}", "{\"values\":{}}", "\"text\"", "0", "{\"values\":{\"Level\":{\"int\":6}}", "{{{{", "}" })
            yield return new($"the text {Quote(s)}, backup", Text(s), Bak, BakLevel, BakCoins);
        // The line break after the comment matters: the comma that separates this entry from the
        // next follows it and would otherwise be part of the comment. string.Replace returns the
        // text unchanged when nothing matches, so a new layout in Prefs would quietly make this an
        // undamaged file.
        yield return new("trailing commas and comments", Text(Main.Replace("\"int\": 7777\n    }", "\"int\": 7777,\n    } // hand edited\n")), Bak, MainLevel, MainCoins);
        yield return new("text after the end", Text(Main + "garbage"), Bak, BakLevel, BakCoins);
        // JsonDocument stops at 64 levels by default, so if the game left this file in place
        // Saved.Read would return null and the case would count as unreadable.
        yield return new("deeply nested", Text(Prefs(MainLevel, MainCoins, extra: "    \"Deep\": " + new string('[', 5000) + new string(']', 5000))), Bak, BakLevel, BakCoins);

        // sizes
        yield return new("a 2 MB string value", Text(Prefs(MainLevel, MainCoins, extra: "    \"Big\": {\"string\": \"" + new string('x', 2 << 20) + "\"}")), Bak, BakLevel, BakCoins);
        // Written in 64 chunks so that the whole string is never held in memory. The file has no
        // Level or Coins of its own, so both can come only from the backup.
        yield return new("a 64 MB string value", p =>
        {
            using var w = new StreamWriter(p);
            w.Write("{\"version\":1,\"values\":{\"Big\":{\"string\":\"");
            var chunk = new string('x', 1 << 20);
            for (int i = 0; i < 64; i++) w.Write(chunk);
            w.Write("\"}}}");
        }, Bak, BakLevel, BakCoins);
        var many = new StringBuilder();
        for (int i = 0; i < 10000; i++) many.Append($"    \"K{i}\": {{\"int\": {i}}},\n");
        // The last comma is trimmed because Prefs adds its own after the extra text.
        yield return new("10000 keys (under the cap)", Text(Prefs(MainLevel, MainCoins, extra: many.ToString().TrimEnd(',', '\n'))), Bak, MainLevel, MainCoins);
        yield return new("a 5000-character key", Text(Prefs(MainLevel, MainCoins, extra: $"    \"{new string('k', 5000)}\": {{\"int\": 1}}")), Bak, BakLevel, BakCoins);
        yield return new("a 1000-digit number", Text(Prefs(MainLevel, MainCoins, coinsOverride: "{\"int\": " + new string('9', 1000) + "}")), Bak, MainLevel, BakCoins);

        // special files in place of prefs.json
        yield return new("a FIFO", p => { if (MkFifo(p, 0x180) != 0) throw new IOException("mkfifo failed"); }, Bak, BakLevel, BakCoins);
        yield return new("a FIFO, no backup", p => { if (MkFifo(p, 0x180) != 0) throw new IOException("mkfifo failed"); }, null, 1, 0);
        // Creating "inner" makes prefs.json itself a directory, and one that is not empty, so a
        // non-recursive delete of it fails.
        yield return new("a directory", p => Directory.CreateDirectory(Path.Combine(p, "inner")), Bak, BakLevel, BakCoins);
        // Reading this never reaches an end, so only a limit on the bytes read can stop it.
        yield return new("a link to /dev/zero", p => File.CreateSymbolicLink(p, "/dev/zero"), Bak, BakLevel, BakCoins);
        yield return new("a link to /dev/urandom", p => File.CreateSymbolicLink(p, "/dev/urandom"), Bak, BakLevel, BakCoins);
        yield return new("a link to itself", p => File.CreateSymbolicLink(p, p), Bak, BakLevel, BakCoins);
        yield return new("a dangling link", p => File.CreateSymbolicLink(p, p + ".nowhere"), Bak, BakLevel, BakCoins);
        // A link to an ordinary file must be followed: the floor is the main file's, not the
        // backup's.
        yield return new("a link to a good file", p => { File.WriteAllText(p + ".real", Main); File.CreateSymbolicLink(p, p + ".real"); }, Bak, MainLevel, MainCoins);

        // both files damaged, and only the backup there
        yield return new("both truncated", Bytes(MainBytes[..(MainBytes.Length / 3)]), Bak[..(Bak.Length / 2)], MainLevel, MainCoins);
        yield return new("main missing, backup good", _ => { }, Bak, BakLevel, BakCoins);
        yield return new("main missing, backup latin-1", _ => { }, Encoding.Latin1.GetBytes(Bak), BakLevel, BakCoins);
        yield return new("main garbage, backup a directory", Text("\u0001\u0002garbage"), BackupDirectory, 1, 0);
        yield return new("main good, backup garbage", Text(Main), "\u0000\u0000", MainLevel, MainCoins);
    }

    static string Quote(string s) => "\"" + s.Replace("\n", "\\n") + "\"";

    /// <summary>
    /// Replaces the first match only. It throws when there is none, so that a case can't silently
    /// become an undamaged file; Run builds the list before it starts any child, so this ends the
    /// run early.
    /// </summary>
    static byte[] Replace(byte[] src, byte[] what, byte[] with)
    {
        int at = src.AsSpan().IndexOf(what);
        if (at < 0) throw new InvalidOperationException("fixture text not found");
        return [.. src[..at], .. with, .. src[(at + what.Length)..]];
    }

    /// <summary>The floor for a changed byte: what a strict reader still finds, else the backup's values.</summary>
    static (int, int) StrictFloor(byte[] b)
    {
        string tmp = Path.GetTempFileName();
        try
        {
            File.WriteAllBytes(tmp, b);
            var s = Saved.Read(tmp);
            if (s == null) return (BakLevel, BakCoins);
            // Int gives null when the key is gone, its kind has changed or the number is not a
            // 32-bit integer, and that key then takes the backup's value. A Level below 1 does so
            // too, but Coins is taken as read, even if a changed digit has made it negative.
            int? l = s.Int("Level"), c = s.Int("Coins");
            // a changed byte in a known key's name or kind leaves that key to the backup
            return (l is int lv && lv >= 1 ? lv : BakLevel, c ?? BakCoins);
        }
        finally { File.Delete(tmp); }
    }

    public static IEnumerable<(string, string)> Run(Options o)
    {
        // The list is made once, so the indexes hold and the threads only read it. Skipping
        // happens after generation, so it leaves the other cases' random bytes alone but shifts
        // their c numbers.
        var cases = Generate(o.Seed).Where(c => o.Skip == null || !c.Name.Contains(o.Skip, StringComparison.Ordinal)).ToList();
        string root = Path.Combine(Path.GetTempPath(), "smashyard-corpus-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        string script = Path.Combine(root, "menu.txt");
        File.WriteAllText(script, "until scene MainMenu 30\nwait 0.5\nquit\n");
        // next starts at -1 because Interlocked.Increment returns the new value, so the first
        // claim gets case 0.
        int crashes = 0, lost = 0, unreadable = 0, fromBackup = 0, done = 0, next = -1;
        var notes = new List<string>();
        var gate = new object();
        var workers = new List<Thread>();
        for (int w = 0; w < o.Parallel; w++)
        {
            var th = new Thread(() =>
            {
                int i;
                while ((i = Interlocked.Increment(ref next)) < cases.Count)
                {
                    var c = cases[i];
                    string data = Path.Combine(root, "c" + i);
                    Directory.CreateDirectory(data);
                    string main = Path.Combine(data, "prefs.json");
                    c.MakeMain(main);
                    if (ReferenceEquals(c.Backup, BackupDirectory)) Directory.CreateDirectory(main + ".bak");
                    else if (c.Backup is byte[] bytes) File.WriteAllBytes(main + ".bak", bytes);
                    else if (c.Backup is string text) File.WriteAllText(main + ".bak", text);
                    // A child still running after 90 seconds is killed and gives null, which also
                    // differs from 0, so a hang is counted among the crashes.
                    int? code = Child.Run(TimeSpan.FromSeconds(90), "--headless", "--data-dir", data, "--script", script);
                    var after = Saved.Read(main);
                    string? note = null;
                    bool crash = code != 0, bad = after == null, loss = false;
                    if (after != null)
                    {
                        // A missing key reads as 0, so a file without Level always falls below the
                        // floor, which is never less than 1 for an intact Level.
                        int level = after.Int("Level") ?? 0, coins = after.Int("Coins") ?? 0;
                        loss = level < c.FloorLevel || coins < c.FloorCoins;
                        if (loss) note = $"ended with Level {level}, Coins {coins}; floor {c.FloorLevel}, {c.FloorCoins}";
                        // Judged by Coins alone: a case where only Level came from the backup has
                        // a Coins floor of 7777 and is not counted.
                        lock (gate) if (coins == BakCoins && c.FloorCoins == BakCoins) fromBackup++;
                    }
                    // This replaces a note about lost progress, but the counters stay independent,
                    // so one case can add to both crashes and losses.
                    if (crash) note = $"exit {code?.ToString() ?? "(hung, killed)"}";
                    else if (bad) note = "no whole prefs.json afterwards";
                    lock (gate)
                    {
                        done++;
                        if (crash) crashes++;
                        if (bad) unreadable++;
                        if (loss) lost++;
                        if (note != null) notes.Add($"c{i} {c.Name}: {note}");
                        if (done % 50 == 0) Figures.Progress($"corpus: {done}/{cases.Count}, {crashes} crashes, {lost} progress lost");
                    }
                    // Only a case without a note loses its folder; the others stay for inspection,
                    // and their notes keep the root folder too.
                    if (note == null && !o.Keep) Directory.Delete(data, true);
                }
            });
            th.Start();
            workers.Add(th);
        }
        // The counters and notes are read without the lock below, which holds only because every
        // worker has ended by then.
        foreach (var th in workers) th.Join();
        // Notes are in the order the cases finished, which can differ from their numbers when
        // several workers run.
        foreach (string n in notes.Take(30)) Figures.Progress("corpus: " + n);
        if (notes.Count > 0 || o.Keep) Figures.Progress($"corpus: the failed cases' folders are kept under {root}");
        else Directory.Delete(root, true);
        yield return ("mangled_cases", cases.Count.ToString());
        yield return ("mangled_crashes", crashes.ToString());
        yield return ("mangled_progress_lost", lost.ToString());
        yield return ("mangled_unreadable_after", unreadable.ToString());
        yield return ("mangled_answered_by_backup", fromBackup.ToString());
    }
}
