using System.Text;

namespace Smashyard.Engine;

/// <summary>
/// Where one runtime's log lines go: the console and a file rotated by size, with recent lines kept in
/// memory so automation can ask whether a text was logged. A host may hand one sink to several runtimes
/// (the start-up warm-up and the game); writes are locked, so other threads may write too.
/// </summary>
public sealed class LogSink
{
    const long RotateBytes = 4 * 1024 * 1024;
    const int MemoryLines = 20000;
    readonly object _gate = new();
    readonly LogMemory _recent = new(MemoryLines);
    StreamWriter? _file;
    string? _path;
    long _written;

    public LogLevel Level { get; set; } = LogLevel.Info;
    /// <summary>Echo to the console (off in tests that only want the file and memory).</summary>
    public bool Console { get; set; } = true;

    public void Info(string message) => Write(LogLevel.Info, message, searchable: true);
    public void Warning(string message) => Write(LogLevel.Warning, message, searchable: true);
    public void Error(string message) => Write(LogLevel.Error, message, searchable: true);
    public void Debug(string message) => Write(LogLevel.Debug, message, searchable: true);
    public void Info(ref LogLine message) => Write(LogLevel.Info, ref message);
    public void Warning(ref LogLine message) => Write(LogLevel.Warning, ref message);
    public void Error(ref LogLine message) => Write(LogLevel.Error, ref message);
    public void Debug(ref LogLine message) => Write(LogLevel.Debug, ref message);

    void Write(LogLevel level, ref LogLine message)
    {
        try { Write(level, message.Text, searchable: true); }
        finally { message.Clear(); }
    }

    /// <summary>Starts writing to <paramref name="path"/> (appending); the previous file, if over the size limit, is rotated.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            CloseFileLocked();
            try
            {
                if (SafeFile.KindAt(path) == "file" && new FileInfo(path).Length > RotateBytes)
                    File.Move(path, path + ".1", overwrite: true);
                _file = new StreamWriter(OpenAppend(path), new UTF8Encoding(false)) { AutoFlush = true };
                _path = path;
                _written = new FileInfo(path).Length;
            }
            catch (Exception e)
            {
                _file = null;
                Log.ToConsole(LogLevel.Error, $"[error] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public void CloseFile() { lock (_gate) CloseFileLocked(); }
    void CloseFileLocked() { _file?.Dispose(); _file = null; }

    internal void Write(LogLevel level, string message, bool searchable) => Write(level, message.AsSpan(), searchable);

    internal void Write(LogLevel level, ReadOnlySpan<char> message, bool searchable)
    {
        if (level < Level) return;
        // the level's tag and the text go out as two writes, not one new string a line: game events log in play;
        // only a message with control characters in it is copied, to make it safe
        ReadOnlySpan<char> text = LogText.IsSingleLine(message) ? message : LogText.SafeLines(new string(message)).AsSpan();
        string tag = Log.Tag(level);
        lock (_gate)
        {
            if (searchable) _recent.Add(message);
            if (Console) Log.ToConsole(level, tag, text);
            if (_file != null)
            {
                try
                {
                    _file.Write(tag);
                    _file.WriteLine(text);
                    _written += tag.Length + text.Length + 1;
                    if (_written > RotateBytes && _path != null)
                    {
                        CloseFileLocked();
                        File.Move(_path, _path + ".1", overwrite: true);
                        _file = new StreamWriter(OpenAppend(_path), new UTF8Encoding(false)) { AutoFlush = true };
                        _written = 0;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { CloseFileLocked(); }
            }
        }
    }

    // the log can hold player names and paths: readable by its owner only, like the data folder; a link
    // or a FIFO planted at its name is refused, never written through
    static FileStream OpenAppend(string path) => SafeFile.OpenAppend(path);

    /// <summary>True when any line kept in memory contains <paramref name="text"/> (ordinal).</summary>
    public bool Contains(string text)
    {
        lock (_gate)
        {
            return _recent.Contains(text);
        }
    }

    /// <summary>Copies the kept lines (tests and diagnostics).</summary>
    public List<string> Snapshot() { lock (_gate) return _recent.Snapshot(); }
    public void ClearMemory() { lock (_gate) _recent.Clear(); }
}
