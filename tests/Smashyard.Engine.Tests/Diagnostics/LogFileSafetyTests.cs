/*
 * Logs through a LogSink into a temporary directory and checks what reaches the disk and what
 * stays in memory. Text from outside must not pass for an entry of its own, and a link or FIFO at
 * the log's path must not be written through. An existing plain file is appended to and its mode
 * narrowed to the owner. The sink tests open, log and close before they read the file back, while
 * LogText is checked directly for escaping and length.
 */
using Smashyard.Engine.Tests.Prefs;

namespace Smashyard.Engine.Tests.Diagnostics;

/// <summary>The log file holds one line per entry whatever text an entry carries, and is never written through a planted link.</summary>
public sealed class LogFileSafetyTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("smashyard-log-").FullName;
    string LogFile => Path.Combine(_dir, "smashyard.log");

    /// <summary>
    /// xUnit builds a new instance for each case, so this deletes that case's directory only.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("a newline", "key\n[error] forged line")]
    [InlineData("a carriage return", "key\r[error] forged line")]
    [InlineData("an escape sequence", "key\u001b[2J\u001b[1;1H[error] forged")]
    [InlineData("a line separator", "key\u2028[error] forged")]
    [InlineData("a stack trace", "fatal: System.Exception: boom\n   at A.B()\n   at C.D()")]
    public void Outside_text_cannot_start_a_line_of_its_own(string kind, string text)
    {
        var sink = new LogSink { Console = false };
        sink.OpenFile(LogFile);
        sink.Info("before");
        sink.Warning(text);
        sink.Info("after");
        sink.CloseFile();
        var lines = File.ReadAllLines(LogFile);
        // An entry is known by the bracket at the start of its line. A stack trace may still
        // spread over several lines, as long as none of the extra ones starts with a bracket.
        Assert.Equal(new[] { "[info] before", "[warning]", "[info] after" }, lines.Where(l => l.StartsWith('[')).Select(l => l.StartsWith("[warning]") ? "[warning]" : l));
        // ReadAllLines has already split at \n and \r, so this catches what remains inside a line,
        // such as the escape character.
        Assert.All(lines, l => Assert.DoesNotContain(l, c => c < 0x20 && c != '\t' || c == '\u2028'));
        Assert.True(sink.Contains(text), kind); // automation still finds the text as it was logged
    }

    [Fact]
    public void Outside_text_is_escaped_and_cut_when_quoted()
    {
        Assert.Equal("'a\\nb\\x1bc\\u2028d'", LogText.Quote("a\nb\u001bc\u2028d"));
        Assert.Equal("plain text", LogText.Escape("plain text"));
        string cut = LogText.Escape(new string('x', 5000));
        Assert.StartsWith(new string('x', LogText.MaxLength), cut);
        Assert.EndsWith("(5000 characters)", cut);
        // Half of a surrogate pair has no valid UTF-8 form, so it must come out as a visible
        // escape.
        Assert.Equal("half \\ud800 pair", LogText.Escape("half \ud800 pair"));
    }

    [LinuxTheory]
    [InlineData("a link to another file")]
    [InlineData("a FIFO")]
    public void A_link_or_fifo_at_the_log_name_is_refused_and_nothing_is_written_through_it(string kind)
    {
        string victim = Path.Combine(_dir, "victim");
        File.WriteAllText(victim, "keep me");
        if (kind == "a FIFO") SpecialFiles.MkFifo(LogFile);
        else File.CreateSymbolicLink(LogFile, victim);
        var sink = new LogSink { Console = false };
        // Opening a FIFO for writing can block until a reader appears, so the work runs in a task
        // and a hang becomes a failed assertion.
        var t = Task.Run(() => { sink.OpenFile(LogFile); sink.Error("secret line"); sink.CloseFile(); });
        Assert.True(t.Wait(TimeSpan.FromSeconds(60)), kind + ": opening the log blocked");
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.True(sink.Contains("secret line")); // still kept in memory and on the console
    }

    [LinuxTheory]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead)]
    [InlineData(UnixFileMode.UserRead | UnixFileMode.UserWrite)]
    public void The_log_is_readable_by_its_owner_only(UnixFileMode before)
    {
        // The old line must survive, which shows that opening appends and does not truncate.
        File.WriteAllText(LogFile, "[info] old\n");
        File.SetUnixFileMode(LogFile, before);
        var sink = new LogSink { Console = false };
        sink.OpenFile(LogFile);
        sink.Info("new");
        sink.CloseFile();
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(LogFile));
        Assert.Equal(new[] { "[info] old", "[info] new" }, File.ReadAllLines(LogFile));
    }
}
