using System.Text;

namespace Smashyard.Engine;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3, None = 4 }

/// <summary>
/// The debug log: console and <c>smashyard.log</c> in the data folder, rotated by size. Recent lines are
/// kept in memory so automation can ask whether a text was logged.
/// </summary>
public static class Log
{
    const long RotateBytes = 4 * 1024 * 1024;
    const int MemoryLines = 20000;
    static readonly object Gate = new();
    static readonly List<string> Recent = new();
    static StreamWriter? _file;
    static string? _path;
    static long _written;

    public static LogLevel Level { get; set; } = LogLevel.Info;
    /// <summary>Echo to the console (off in tests that only want the file and memory).</summary>
    public static bool Console { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);
    public static void Debug(string message) => Write(LogLevel.Debug, message);

    /// <summary>Starts writing to <paramref name="path"/> (appending); the previous file, if over the size limit, is rotated.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                if (File.Exists(path) && new FileInfo(path).Length > RotateBytes)
                    File.Move(path, path + ".1", overwrite: true);
                _file = new StreamWriter(OpenAppend(path), new UTF8Encoding(false)) { AutoFlush = true };
                _path = path;
                _written = new FileInfo(path).Length;
            }
            catch (Exception e)
            {
                _file = null;
                System.Console.Error.WriteLine($"[error] cannot open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile() { lock (Gate) CloseFileLocked(); }
    static void CloseFileLocked() { _file?.Dispose(); _file = null; }

    public static void Write(LogLevel level, string message) => Write(level, message, searchable: true);

    /// <summary>
    /// Writes a line that <see cref="Contains"/> never finds: automation echoes its own commands with it,
    /// so that "expect log TEXT" cannot be satisfied by the script line that asks for TEXT.
    /// </summary>
    internal static void WriteUnsearchable(LogLevel level, string message) => Write(level, message, searchable: false);

    static void Write(LogLevel level, string message, bool searchable)
    {
        if (level < Level) return;
        string tag = level switch { LogLevel.Warning => "warning", LogLevel.Error => "error", LogLevel.Debug => "debug", _ => "info" };
        lock (Gate)
        {
            if (searchable)
            {
                if (Recent.Count >= MemoryLines) Recent.RemoveRange(0, MemoryLines / 4);
                Recent.Add(message);
            }
            string line = $"[{tag}] {message}";
            if (Console)
            {
                if (level >= LogLevel.Warning) System.Console.Error.WriteLine(line);
                else System.Console.WriteLine(line);
            }
            if (_file != null)
            {
                try
                {
                    _file.WriteLine(line);
                    _written += line.Length + 1;
                    if (_written > RotateBytes && _path != null)
                    {
                        CloseFileLocked();
                        File.Move(_path, _path + ".1", overwrite: true);
                        OpenFileNoLock(_path);
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { CloseFileLocked(); }
            }
        }
    }

    static void OpenFileNoLock(string path)
    {
        _file = new StreamWriter(OpenAppend(path), new UTF8Encoding(false)) { AutoFlush = true };
        _written = 0;
    }

    // the log can hold player names and paths: readable by its owner only, like the data folder
    static FileStream OpenAppend(string path)
    {
        var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return new FileStream(path, options);
    }

    /// <summary>True when any line kept in memory contains <paramref name="text"/> (ordinal).</summary>
    public static bool Contains(string text)
    {
        lock (Gate)
        {
            for (int i = Recent.Count - 1; i >= 0; i--)
                if (Recent[i].Contains(text, StringComparison.Ordinal)) return true;
            return false;
        }
    }

    /// <summary>Copies the kept lines (tests and diagnostics).</summary>
    public static List<string> Snapshot() { lock (Gate) return new List<string>(Recent); }
    public static void ClearMemory() { lock (Gate) Recent.Clear(); }
}
