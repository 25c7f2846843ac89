/*
 * Runs PrefsStore against real files in a temporary folder and checks what survives a save, a
 * reopen, a damaged file or a second runtime. The static PrefsStore calls act on the current
 * Runtime, so one must exist before a test touches the store. Values reach the disk by an explicit
 * Save or by RunFrame, which writes a changed store at the end of the frame. Reopening the folder
 * then makes the assertions read what was written. The damage tests overwrite the main file or its
 * backup by hand between those steps.
 */
using System.Text.Json;

namespace Smashyard.Engine.Tests.Prefs;

public sealed class PrefsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// runtime and folder, and no saved values leak between them.
    /// </summary>
    readonly Runtime _rt = new();
    readonly string _dir = Directory.CreateTempSubdirectory("smashyard-prefs-").FullName;
    string MainFile => Path.Combine(_dir, PrefsStore.FileName);
    string BackupFile => MainFile + ".bak";

    public void Dispose()
    {
        _rt.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>Writes two saves so that both the file and its backup exist, the backup holding Coins = 100.</summary>
    void MakeFileAndBackup()
    {
        PrefsStore.Open(_dir);
        PrefsStore.SetInt("Coins", 100);
        PrefsStore.SetString("Car", "Big Red");
        PrefsStore.Save();
        PrefsStore.SetInt("Coins", 150);
        PrefsStore.Save();
    }

    [Fact]
    public void Each_write_during_play_keeps_the_file_before_it_as_the_backup_whatever_its_size()
    {
        // the writer, the backup's read buffer and the side paths are reused from write to write: a file
        // that grows past the first buffer, then shrinks again, must still be backed up byte for byte
        PrefsStore.Open(_dir);
        // The sizes go up and then sharply down. Stale bytes left from the 900-key write would
        // show in the 2-key file or its backup.
        int[] keys = { 3, 400, 900, 2 };
        byte[]? previous = null;
        for (int round = 0; round < keys.Length; round++)
        {
            PrefsStore.DeleteAll();
            for (int k = 0; k < keys[round]; k++) PrefsStore.SetInt("Key" + k, round * 1000 + k);
            PrefsStore.SetInt("HigheScore", round);
            _rt.RunFrame();
            Assert.False(PrefsStore.IsDirty);
            // Compared before previous is replaced: the backup must equal the main file of the
            // round before. Round 0 has no earlier file, so it is skipped.
            if (previous != null) Assert.Equal(previous, File.ReadAllBytes(BackupFile));
            previous = File.ReadAllBytes(MainFile);
            using var doc = JsonDocument.Parse(previous);
            var values = doc.RootElement.GetProperty("values");
            // One more than keys[round], because HigheScore is stored beside the numbered keys.
            // DeleteAll has removed those of the larger rounds, so the last file holds 3 entries.
            Assert.Equal(keys[round] + 1, values.EnumerateObject().Count());
            Assert.Equal(round, values.GetProperty("HigheScore").GetProperty("int").GetInt32());
        }
    }

    [Fact]
    public void Values_keep_their_type_across_a_save_and_a_reopen()
    {
        PrefsStore.Open(_dir);
        // The lowest int, together with NaN (which JSON has no number for) and a string with
        // quotes, accents and a newline, covers values that a plain text format easily loses.
        PrefsStore.SetInt("Coins", -2147483648);
        PrefsStore.SetFloat("Volume", 0.1f);
        PrefsStore.SetFloat("Odd", float.NaN);
        PrefsStore.SetString("Name", "Zoë \"the\" \u00e9clair\n");
        PrefsStore.SetInt("Gone", 1);
        PrefsStore.DeleteKey("Gone");
        _rt.RunFrame(); // end-of-frame flush of a changed store
        Assert.False(PrefsStore.IsDirty);
        PrefsStore.Open(_dir);
        Assert.Equal(-2147483648, PrefsStore.GetInt("Coins"));
        Assert.Equal(0.1f, PrefsStore.GetFloat("Volume"));
        Assert.True(float.IsNaN(PrefsStore.GetFloat("Odd")));
        Assert.Equal("Zoë \"the\" \u00e9clair\n", PrefsStore.GetString("Name"));
        Assert.False(PrefsStore.HasKey("Gone"));
        PrefsStore.DeleteAll();
        PrefsStore.Save();
        PrefsStore.Open(_dir);
        Assert.Empty(PrefsStore.Keys);
    }

    /// <summary>
    /// The store does not convert between types. With "5" stored as a string, GetInt gives -1 and
    /// GetFloat gives -1, yet HasKey is still true, since it ignores the type.
    /// </summary>
    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    [InlineData("absent")]
    public void A_read_of_another_type_or_an_absent_key_yields_the_default(string storedAs)
    {
        PrefsStore.UseMemory();
        if (storedAs == "int") PrefsStore.SetInt("k", 5);
        if (storedAs == "float") PrefsStore.SetFloat("k", 5f);
        if (storedAs == "string") PrefsStore.SetString("k", "5");
        Assert.Equal(storedAs == "int" ? 5 : -1, PrefsStore.GetInt("k", -1));
        Assert.Equal(storedAs == "float" ? 5f : -1f, PrefsStore.GetFloat("k", -1f));
        Assert.Equal(storedAs == "string" ? "5" : "dflt", PrefsStore.GetString("k", "dflt"));
        Assert.Equal(storedAs != "absent", PrefsStore.HasKey("k"));
    }

    /// <summary>
    /// Each function takes the good file's bytes and returns what replaces them. The last two cases
    /// are valid JSON, so parsing alone cannot detect them: one has a string where an int belongs,
    /// the other an array as its root.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "truncated", b => b[..(b.Length / 2)] },
        { "empty", _ => Array.Empty<byte>() },
        { "garbage", _ => new byte[] { 0xFF, 0xFE, 0x00, 0x13, 0x37, 0xC3, 0x28, 0x7B } },
        { "hand-mangled value", _ => "{\"version\":1,\"values\":{\"Coins\":{\"int\":\"lots\"}}}"u8.ToArray() },
        { "another shape", _ => "[1,2,3]"u8.ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_logged_and_replaced_from_the_backup_which_is_never_lost(string kind, Func<byte[], byte[]> damage)
    {
        MakeFileAndBackup();
        byte[] backupBefore = File.ReadAllBytes(BackupFile);
        File.WriteAllBytes(MainFile, damage(File.ReadAllBytes(MainFile)));
        // Emptied so that the message found below can only come from the Open that meets the
        // damage.
        Log.ClearMemory();

        PrefsStore.Open(_dir);
        Assert.True(Log.Contains("cannot be read"), kind);
        // The main file held 150 before it was damaged and the backup 100, so 100 shows that the
        // values came from the backup.
        Assert.Equal(100, PrefsStore.GetInt("Coins"));
        Assert.Equal("Big Red", PrefsStore.GetString("Car"));
        Assert.True(File.Exists(MainFile + ".corrupt"));

        // the first write after recovery must not overwrite the good backup with anything else
        PrefsStore.SetInt("Coins", 7);
        PrefsStore.Save();
        Assert.Equal(backupBefore, File.ReadAllBytes(BackupFile));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(MainFile));
        Assert.Equal(7, doc.RootElement.GetProperty("values").GetProperty("Coins").GetProperty("int").GetInt32());
    }

    [Fact]
    public void With_no_usable_backup_the_readable_entries_are_kept_else_the_store_starts_empty()
    {
        // Bad is dropped because 1.5 is not an int, while Coins is kept. Entries are salvaged like
        // this only when the backup is unusable too; with a good backup, one bad value makes the
        // store take the backup instead.
        File.WriteAllText(MainFile, "{\"version\":1,\"values\":{\"Coins\":{\"int\":12},\"Bad\":{\"int\":1.5}}}");
        File.WriteAllText(BackupFile, "not json");
        PrefsStore.Open(_dir);
        Assert.Equal(12, PrefsStore.GetInt("Coins"));
        Assert.False(PrefsStore.HasKey("Bad"));

        // Cut off before any entry and with no backup, the file leaves nothing to salvage. The
        // empty store must still be able to save and reopen.
        File.WriteAllText(MainFile, "{\"values\":");
        File.Delete(BackupFile);
        PrefsStore.Open(_dir);
        Assert.Empty(PrefsStore.Keys);
        PrefsStore.SetInt("Fresh", 1);
        PrefsStore.Save();
        PrefsStore.Open(_dir);
        Assert.Equal(1, PrefsStore.GetInt("Fresh"));
    }

    [Fact]
    public void Each_runtime_has_its_own_store()
    {
        PrefsStore.Open(_dir);
        PrefsStore.SetInt("Coins", 900);
        // While this second runtime is alive the static calls go to its store, which has no folder
        // and so no FilePath.
        using (var other = new Runtime())
        {
            Assert.False(PrefsStore.HasKey("Coins"));
            Assert.Null(PrefsStore.FilePath);
            PrefsStore.SetInt("Coins", 1);
            other.Preferences.Save();
        }
        Assert.Equal(900, _rt.Preferences.GetInt("Coins"));
        // Neither store may have written here: the first was changed but never saved and ran no
        // frame, and the second's Save had no file to go to.
        Assert.False(File.Exists(MainFile));
    }
}
