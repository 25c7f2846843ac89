/*
 * Drives the preferences store through damaged files, odd file types and failing disks in a
 * temporary folder. Most tests plant a main file, often with a backup beside it, call Open and
 * then check three things: the values now in memory, the files now on disk and the lines in the
 * log. Tests of writing change a value, call Save or SaveFinal and look at the folder or the
 * failure events. The log is static and shared, so the constructor clears it for each case and
 * Dispose removes the folder.
 */
using System.Text;
using System.Text.Json;

namespace Smashyard.Engine.Tests.Prefs;

/// <summary>The store against hostile files and failing disks: it always opens, never loses the backup, and says when it cannot write.</summary>
public sealed class PrefsFaultTests : IDisposable
{
    readonly Runtime _rt = new();
    readonly string _dir = Directory.CreateTempSubdirectory("smashyard-prefs-fault-").FullName;
    string MainFile => Path.Combine(_dir, PrefsStore.FileName);
    string BackupFile => MainFile + ".bak";
    Preferences P => _rt.Preferences;

    /// <summary>
    /// Assigned to KnownKinds by the wrong-kind test; the other tests load without declared kinds.
    /// </summary>
    static readonly Dictionary<string, PrefKind> Known = new()
    {
        ["Level"] = PrefKind.Int, ["Coins"] = PrefKind.Int, ["PlayerXP"] = PrefKind.Float, ["Name"] = PrefKind.String,
    };

    /// <summary>
    /// Level 3, Coins 5000 and Name "Old" differ from the 4, 7777 and "Zoë" used for main files, so
    /// a value shows which file it came from. PlayerXP is absent on purpose: the backup has nothing
    /// to offer for it.
    /// </summary>
    const string BackupJson = "{\"version\":1,\"values\":{\"Level\":{\"int\":3},\"Coins\":{\"int\":5000},\"Name\":{\"string\":\"Old\"}}}";

    public PrefsFaultTests()
    {
        Log.Console = false;
        // Tests count log lines, so lines left by an earlier test would spoil the counts.
        Log.ClearMemory();
    }

    public void Dispose()
    {
        _rt.Dispose();
        // Tests leave links, FIFOs and directories here. File.Delete removes a link itself and not
        // its target, so recursive deletion is kept for entries that really are directories.
        foreach (var f in Directory.EnumerateFileSystemEntries(_dir))
            if (SafeFile.KindAt(f) == "directory") Directory.Delete(f, true); else File.Delete(f);
        Directory.Delete(_dir, recursive: true);
    }

    static string Fixture(string name) => Path.Combine(AppContext.BaseDirectory, "Prefs", "Fixtures", name);

    static int CountLines(string text) => Log.Snapshot().Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Opens on a background task so a store that blocks fails the test instead of hanging the run.</summary>
    void OpenGuarded()
    {
        var rt = _rt;
        var t = Task.Run(() => rt.Preferences.Open(_dir));
        Assert.True(t.Wait(TimeSpan.FromSeconds(60)), "opening the store blocked");
        if (t.IsFaulted) throw t.Exception!.InnerException!;
    }

    [Theory]
    [InlineData("utf8.json")]
    [InlineData("utf8-bom.json")]
    [InlineData("utf16le-bom.json")]
    [InlineData("utf16be-bom.json")]
    [InlineData("utf16le-nobom.json")]
    [InlineData("utf32le-bom.json")]
    public void A_file_with_a_byte_order_mark_or_in_utf16_reads_whole(string fixture)
    {
        File.Copy(Fixture(fixture), MainFile);
        File.WriteAllText(BackupFile, BackupJson);
        P.Open(_dir);
        // Coins 7777 and not 5000 proves that the main file was decoded and the backup left
        // unused.
        Assert.Equal((4, 7777, 35.5f, "Zoë"), (P.GetInt("Level"), P.GetInt("Coins"), P.GetFloat("PlayerXP"), P.GetString("Name")));
        Assert.False(Log.Contains("cannot be read"), fixture);
        Assert.False(File.Exists(MainFile + ".corrupt"));
        // written again the way this store writes, so any reader of the file finds plain UTF-8
        Assert.Equal(fixture != "utf8.json", P.IsDirty);
        // Loading a fixture in another encoding marks the store dirty, but the file is rewritten
        // by the Save that follows.
        P.SetInt("Coins", 7778);
        Assert.True(P.Save());
        // A byte order mark would come before the brace, so the first byte tells that none was
        // written.
        Assert.Equal((byte)'{', File.ReadAllBytes(MainFile)[0]);
        Assert.Equal(7778, JsonDocument.Parse(File.ReadAllBytes(MainFile)).RootElement.GetProperty("values").GetProperty("Coins").GetProperty("int").GetInt32());
    }

    // bad text inside one entry spoils that entry alone (the rest of the file is newer than the backup);
    // damage that stops the reader answers the whole file from the backup
    [Theory]
    [InlineData("latin1.json", "the value of 'Name' is not valid text", 4, 7777, "Old")]
    [InlineData("overlong.json", "the value of 'Name' is not valid text", 4, 7777, "Old")]
    [InlineData("surrogate-escape-value.json", "the value of 'Name' is not valid text", 4, 7777, "Old")]
    [InlineData("surrogate-bytes-key.json", "a key is not valid text", 4, 7777, "Old")]
    [InlineData("utf16le-odd-surrogate.json", "not valid utf-16", 3, 5000, "Old")]
    [InlineData("flipped.json", "not valid JSON", 3, 5000, "Old")]
    public void A_badly_encoded_file_is_kept_aside_and_mended_from_the_backup(string fixture, string why, int level, int coins, string? name)
    {
        // Kept as raw bytes, since decoding the damaged text and encoding it again could alter
        // what is compared with the .corrupt copy.
        byte[] damaged = File.ReadAllBytes(Fixture(fixture));
        File.WriteAllBytes(MainFile, damaged);
        File.WriteAllText(BackupFile, BackupJson);
        P.Open(_dir);

        Assert.Equal(1, CountLines("cannot be read"));
        Assert.True(Log.Snapshot().Any(l => l.Contains("cannot be read", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal)), string.Join("\n", Log.Snapshot()));
        // The numbers tell the two repairs apart: 4 and 7777 with "Old" means one entry was
        // mended, 3 and 5000 means the whole file was replaced.
        Assert.Equal((level, coins, name), (P.GetInt("Level"), P.GetInt("Coins"), P.HasKey("Name") ? P.GetString("Name") : null));
        Assert.Equal(damaged, File.ReadAllBytes(MainFile + ".corrupt"));
        // the repaired store was written back at once, readable, and the backup is as it was
        Assert.Equal(level, JsonDocument.Parse(File.ReadAllBytes(MainFile)).RootElement.GetProperty("values").GetProperty("Level").GetProperty("int").GetInt32());
        Assert.Equal(BackupJson, File.ReadAllText(BackupFile));
    }

    /// <summary>
    /// The last column is a piece of the reason expected in the log. The big file holds 2 &lt;&lt;
    /// 20 = 2097152 characters in one string, twice the 1048576 bytes allowed.
    /// </summary>
    public static TheoryData<string, Action<string>, string> SpecialMainFiles => new()
    {
        { "a FIFO", SpecialFiles.MkFifo, "FIFO" },
        { "a directory", p => Directory.CreateDirectory(p), "directory" },
        { "a link to an endless device", p => File.CreateSymbolicLink(p, "/dev/zero"), "character device" },
        { "a link to itself", p => File.CreateSymbolicLink(p, p), "symbolic link" },
        { "two megabytes", p => File.WriteAllText(p, "{\"values\":{\"S\":{\"string\":\"" + new string('x', 2 << 20) + "\"}}}"), "over the 1048576 bytes allowed" },
    };

    [LinuxTheory]
    [MemberData(nameof(SpecialMainFiles))]
    public void A_special_or_huge_file_in_place_of_the_prefs_is_refused_without_blocking(string kind, Action<string> make, string why)
    {
        make(MainFile);
        File.WriteAllText(BackupFile, BackupJson);
        // Opening a FIFO that has no writer can block for good, hence the guarded call.
        OpenGuarded();
        Assert.True(Log.Snapshot().Any(l => l.Contains("cannot be read", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal)), kind + ": " + string.Join("\n", Log.Snapshot()));
        Assert.Equal(5000, P.GetInt("Coins"));
        // moved aside, so the next write lands in a plain prefs.json that the next start reads back
        Assert.NotNull(SafeFile.KindAt(MainFile + ".corrupt"));
        // No Save has been called yet, so Open itself must have put this file here. KindAt is
        // asked because File.Exists would also accept a link to a file.
        Assert.Equal("file", SafeFile.KindAt(MainFile));
        P.SetInt("Coins", 5100);
        Assert.True(P.Save());
        // Opening the same folder again reads the values back from disk, so this checks the file
        // and not the memory.
        P.Open(_dir);
        Assert.Equal(5100, P.GetInt("Coins"));
    }

    [NotRootFact]
    public void A_file_without_read_permission_is_answered_by_the_backup()
    {
        File.WriteAllText(MainFile, BackupJson.Replace("5000", "7777"));
        // Root can read a file whatever its mode, so the test is skipped for root by its
        // attribute.
        File.SetUnixFileMode(MainFile, UnixFileMode.None);
        File.WriteAllText(BackupFile, BackupJson);
        P.Open(_dir);
        Assert.True(Log.Contains("cannot be read"));
        Assert.Equal(5000, P.GetInt("Coins"));
    }

    /// <summary>
    /// A null expectation means the key must be gone. The row with 99999999999 exceeds the int
    /// maximum of 2147483647, and 4.5 shows that fractions are not rounded. In the last row
    /// PlayerXP is a float key that the backup lacks, so nothing can replace "lots" and the entry
    /// is dropped.
    /// </summary>
    public static TheoryData<string, string, object?, string> WrongKinds => new()
    {
        // case, stored value of the key, expected value afterwards, expected log text
        { "int written as text", "\"Level\":{\"string\":\"4\"}", 4, "read as int 4" },
        { "int written as a whole float", "\"Level\":{\"float\":4.0}", 4, "read as int 4" },
        { "int with its text under int", "\"Level\":{\"int\":\" 4 \"}", 4, "read as int 4" },
        { "float written as int", "\"PlayerXP\":{\"int\":12}", 12f, "read as float 12" },
        { "float written as text", "\"PlayerXP\":{\"string\":\"2.5\"}", 2.5f, "read as float 2.5" },
        { "int of no plain meaning", "\"Level\":{\"string\":\"four\"}", 3, "took '3' from the backup" },
        { "int out of range", "\"Level\":{\"int\":99999999999}", 3, "took '3' from the backup" },
        { "a fraction for an int", "\"Level\":{\"float\":4.5}", 3, "took '3' from the backup" },
        { "a number for a string", "\"Name\":{\"int\":5}", "Old", "took 'Old' from the backup" },
        { "an int key the backup lacks", "\"PlayerXP\":{\"string\":\"lots\"}", null, "dropped" },
    };

    [Theory]
    [MemberData(nameof(WrongKinds))]
    public void A_known_key_of_the_wrong_kind_is_converted_where_plain_else_taken_from_the_backup(string kind, string stored, object? expected, string logged)
    {
        // Cuts the key out of the stored text: in "Level" with its quotes the second quote is at
        // index 6, and [1..6] gives Level.
        string key = stored[1..stored.IndexOf('"', 1)];
        File.WriteAllText(MainFile, "{\"version\":1,\"values\":{\"Coins\":{\"int\":7777}," + stored + "}}");
        File.WriteAllText(BackupFile, BackupJson);
        // Has to be set before Open, because wrong kinds are converted or replaced during the
        // load.
        P.KnownKinds = Known;
        P.Open(_dir);
        Assert.True(Log.Contains(logged), kind + ": " + string.Join("\n", Log.Snapshot()));
        Assert.Equal(7777, P.GetInt("Coins")); // the rest of a whole file is kept, not replaced by the backup
        // The runtime type of the expected value picks the getter, so rows must write 12f and not
        // 12 for a float key.
        switch (expected)
        {
            case int i: Assert.Equal(("int", i), (P.TypeOf(key), P.GetInt(key))); break;
            case float f: Assert.Equal(("float", f), (P.TypeOf(key), P.GetFloat(key))); break;
            case string s: Assert.Equal(("string", s), (P.TypeOf(key), P.GetString(key))); break;
            default: Assert.False(P.HasKey(key)); break;
        }
        // reads keep their rule: a wrong kind still yields the reader's default outside of a load
        Assert.Equal(-1, P.GetInt("Name", -1));
    }

    [Fact]
    public void Without_known_kinds_a_wrong_kind_is_kept_as_it_was_written()
    {
        File.WriteAllText(MainFile, "{\"version\":1,\"values\":{\"Level\":{\"string\":\"4\"}}}");
        P.Open(_dir);
        // The text "4" stays a string, and GetInt answers with its default 0 instead of parsing
        // it.
        Assert.Equal(("string", 0), (P.TypeOf("Level"), P.GetInt("Level")));
        Assert.False(Log.Contains("cannot be read"));
    }

    [Fact]
    public void A_truncated_file_without_a_backup_keeps_the_entries_before_the_cut()
    {
        string whole = "{\"version\":1,\"values\":{\"Level\":{\"int\":4},\"Coins\":{\"int\":7777},\"Name\":{\"string\":\"Zoë\"}}}";
        // The cut falls just before the Name key, leaving two complete entries, a trailing comma
        // and unclosed braces.
        File.WriteAllText(MainFile, whole[..whole.IndexOf("\"Name\"", StringComparison.Ordinal)]);
        P.Open(_dir);
        Assert.Equal((4, 7777, false), (P.GetInt("Level"), P.GetInt("Coins"), P.HasKey("Name")));
        Assert.True(Log.Contains("kept the 2 readable values"));
    }

    [Fact]
    public void Stray_temporary_files_are_removed_and_links_at_their_names_are_not_followed()
    {
        string victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "keep me");
        File.WriteAllText(MainFile + ".tmp", "half a save");
        // Writing or truncating through this link would destroy the victim file, which is how a
        // followed link would show.
        File.CreateSymbolicLink(MainFile + ".bak.tmp", victim);
        P.Open(_dir);
        Assert.False(File.Exists(MainFile + ".tmp"));
        // KindAt looks at the entry itself, so null means the link is gone and not merely that its
        // target is missing.
        Assert.Null(SafeFile.KindAt(MainFile + ".bak.tmp"));

        P.SetInt("Coins", 1);
        Assert.True(P.Save());
        // links planted while the game runs are replaced, never written through
        File.CreateSymbolicLink(MainFile + ".tmp", victim);
        File.CreateSymbolicLink(MainFile + ".bak.tmp", victim);
        // A main file exists by now, so this save also has something to back up, and both planted
        // names lie in its way.
        P.SetInt("Coins", 2);
        Assert.True(P.Save());
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Equal(("file", "file"), (SafeFile.KindAt(MainFile), SafeFile.KindAt(BackupFile)));
        Assert.Null(SafeFile.KindAt(MainFile + ".tmp"));
        Assert.Null(SafeFile.KindAt(MainFile + ".bak.tmp"));
    }

    [Theory]
    [InlineData("a newline in a key", "Coins\n[error] forged line")]
    [InlineData("an escape sequence", "Coins\u001b[2J")]
    [InlineData("a line separator", "Coins\u2028forged")]
    public void Keys_in_log_lines_cannot_forge_lines(string kind, string key)
    {
        // Serialising the key keeps the file valid JSON, so the raw character appears only once
        // the key has been parsed. The value "x" is no int, which makes the load log a line that
        // names the key.
        string json = "{\"version\":1,\"values\":{" + JsonSerializer.Serialize(key) + ":{\"int\":\"x\"}}}";
        File.WriteAllText(MainFile, json);
        P.Open(_dir);
        var lines = Log.Snapshot();
        Assert.True(lines.Count > 0, kind);
        // Newline and escape both lie below 0x20; U+2028 lies far above and needs its own check.
        Assert.All(lines, l => Assert.DoesNotContain(l, c => c < 0x20 || c == '\u2028'));
        // The text sought is Coins followed by a backslash: the odd character must appear in
        // escaped form, not be dropped silently.
        Assert.Contains(lines, l => l.Contains("Coins\\", StringComparison.Ordinal));
    }

    [Fact]
    public void Values_the_file_could_not_hold_are_refused_at_the_write()
    {
        P.Open(_dir);
        // The limits are inclusive: one character over is refused here, while exactly
        // MaxStringLength is stored and read back below.
        P.SetString("Big", new string('x', Preferences.MaxStringLength + 1));
        P.SetString("Half", "a\ud800b");
        P.SetInt(new string('k', Preferences.MaxKeyLength + 1), 1);
        Assert.Empty(P.Keys);
        Assert.Equal(3, Log.Snapshot().Count(l => l.Contains("not stored", StringComparison.Ordinal)));
        P.SetString("Fine", new string('x', Preferences.MaxStringLength));
        Assert.True(P.Save());
        P.Open(_dir);
        Assert.Equal(Preferences.MaxStringLength, P.GetString("Fine").Length);
    }

    // ----- failing writes -----

    public static TheoryData<string> WriteFaults => new() { "disk full", "folder is read-only" };

    [SmallDiskTheory]
    [MemberData(nameof(WriteFaults))]
    public void A_failed_write_is_reported_once_leaves_no_stray_file_keeps_the_old_one_and_is_retried(string fault)
    {
        using var disk = new SmallDisk(256);
        string dir = Path.Combine(disk.Dir, "data");
        P.Open(dir);
        P.SetInt("Coins", 100);
        Assert.True(P.Save());
        // The second save gives the folder a backup as well, so the list of files checked later
        // has two names from the start.
        P.SetInt("Coins", 150);
        Assert.True(P.Save());
        byte[] before = File.ReadAllBytes(Path.Combine(dir, PrefsStore.FileName));
        var reasons = new List<string>();
        int recovered = 0;
        P.SaveFailed += reasons.Add;
        P.SaveRecovered += () => recovered++;

        string? filler = null;
        // A filler path that is not null also records which fault is active, so the matching one
        // can be undone below.
        if (fault == "disk full") filler = disk.Fill(); else disk.MakeReadOnly();
        P.SetInt("Coins", 2150);
        Assert.False(P.Save());
        for (int i = 0; i < 200; i++) _rt.RunFrame(); // end-of-frame retries, about one a second
        // Many retries fail during these 200 frames, yet the listener hears the reason once.
        Assert.Equal(new[] { fault }, reasons);
        // a minute later the player is reminded; the log still says it once
        for (int i = 0; i < 60 * 60; i++) _rt.RunFrame();
        Assert.Equal(new[] { fault, fault }, reasons);
        Assert.Equal(1, CountLines("preferences could not be written"));
        Assert.True(P.IsDirty);
        Assert.Equal(fault, P.LastSaveError);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(dir, PrefsStore.FileName)));
        // Exactly these two names may remain, so a temporary file left by any failed attempt would
        // show up here.
        Assert.Equal(new[] { PrefsStore.FileName, PrefsStore.FileName + ".bak" },
            Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        if (filler != null) File.Delete(filler); else disk.MakeReadOnly(false);
        // Nothing calls Save after the fault is lifted: the end-of-frame retry must write the
        // value, and the loop stops as soon as it has.
        for (int i = 0; i < 200 && P.IsDirty; i++) _rt.RunFrame();
        Assert.False(P.IsDirty);
        Assert.Equal(1, recovered);
        Assert.Null(P.LastSaveError);
        P.Open(dir);
        Assert.Equal(2150, P.GetInt("Coins"));
    }

    [Fact]
    public void A_directory_put_in_place_of_the_file_fails_the_write_visibly_and_leaves_no_temporary_file()
    {
        P.Open(_dir);
        P.SetInt("Coins", 1);
        // Made after Open, so the directory obstructs the write and not the load.
        Directory.CreateDirectory(MainFile);
        var reasons = new List<string>();
        P.SaveFailed += reasons.Add;
        // Two attempts fail, but they count as one failure for the listener.
        Assert.False(P.SaveFinal(attempts: 2));
        Assert.Single(reasons);
        Assert.False(File.Exists(MainFile + ".tmp"));
        // the next start moves it aside and the progress written then is read back
        Directory.Delete(MainFile);
        // The failed write left the value in memory, so saving works once the directory has been
        // removed.
        Assert.True(P.Save());
        P.Open(_dir);
        Assert.Equal(1, P.GetInt("Coins"));
    }

    [Fact]
    public void Only_a_changed_store_is_written_on_the_way_out()
    {
        File.WriteAllText(MainFile, BackupJson);
        P.Open(_dir);
        // With the file gone after loading, its return would betray a needless write.
        File.Delete(MainFile);
        // Having nothing to write counts as success.
        Assert.True(P.SaveFinal());
        Assert.False(File.Exists(MainFile)); // nothing changed, so nothing was written
        P.SetInt("Coins", 1);
        Assert.True(P.SaveFinal());
        Assert.True(File.Exists(MainFile));
    }
}
