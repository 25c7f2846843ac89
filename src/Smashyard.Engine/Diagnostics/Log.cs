namespace Smashyard.Engine;

public enum LogLevel { Debug = 0, Info = 1, Warning = 2, Error = 3, None = 4 }

/// <summary>
/// The debug log of the current runtime (its <see cref="Runtime.LogSink"/>): console and <c>smashyard.log</c>
/// in the data folder, rotated by size, with recent lines kept for automation. A thread with no runtime
/// writes to the sink it was bound to (<see cref="BindThread"/>), else to the console only.
/// </summary>
public static class Log
{
    [ThreadStatic] static LogSink? t_bound;

    /// <summary>The sink this thread writes to, or null (console only).</summary>
    public static LogSink? CurrentSink => t_bound ?? Runtime.CurrentOrNull?.LogSink;
    static LogSink Required => CurrentSink ?? throw new InvalidOperationException("no engine runtime on this thread: create a Runtime (or bind a LogSink with Log.BindThread) before changing the log");

    public static LogLevel Level { get => CurrentSink?.Level ?? LogLevel.Info; set => Required.Level = value; }
    /// <summary>Echo to the console (off in tests that only want the file and memory).</summary>
    public static bool Console { get => CurrentSink?.Console ?? true; set => Required.Console = value; }

    public static void Info(string message) => Write(LogLevel.Info, message, searchable: true);
    public static void Warning(string message) => Write(LogLevel.Warning, message, searchable: true);
    public static void Error(string message) => Write(LogLevel.Error, message, searchable: true);
    public static void Debug(string message) => Write(LogLevel.Debug, message, searchable: true);

    // an interpolated message formats into pooled characters instead of a new string (see LogLine)
    public static void Info(ref LogLine message) => Write(LogLevel.Info, ref message);
    public static void Warning(ref LogLine message) => Write(LogLevel.Warning, ref message);
    public static void Error(ref LogLine message) => Write(LogLevel.Error, ref message);
    public static void Debug(ref LogLine message) => Write(LogLevel.Debug, ref message);
    public static void Write(LogLevel level, ref LogLine message)
    {
        try
        {
            var sink = CurrentSink;
            if (sink != null) sink.Write(level, message.Text, searchable: true);
            else if (level >= LogLevel.Info) ToConsole(level, Format(level, message.ToString()));
        }
        finally { message.Clear(); }
    }

    /// <summary>Starts writing to <paramref name="path"/> (appending); the previous file, if over the size limit, is rotated.</summary>
    public static void OpenFile(string path) => Required.OpenFile(path);
    public static void CloseFile() => CurrentSink?.CloseFile();

    public static void Write(LogLevel level, string message) => Write(level, message, searchable: true);

    /// <summary>
    /// Writes a line that <see cref="Contains"/> never finds: automation echoes its own commands with it,
    /// so that "expect log TEXT" cannot be satisfied by the script line that asks for TEXT.
    /// </summary>
    internal static void WriteUnsearchable(LogLevel level, string message) => Write(level, message, searchable: false);

    static void Write(LogLevel level, string message, bool searchable)
    {
        var sink = CurrentSink;
        if (sink != null) { sink.Write(level, message, searchable); return; }
        if (level >= LogLevel.Info) ToConsole(level, Format(level, message));
    }

    /// <summary>
    /// Sends this thread's log lines to <paramref name="sink"/> until the returned scope ends: work handed to
    /// another thread captures <see cref="CurrentSink"/> first and binds it there, so its lines reach the file.
    /// </summary>
    public static ThreadBinding BindThread(LogSink? sink) => new(sink);

    public readonly struct ThreadBinding : IDisposable
    {
        readonly LogSink? _previous;
        internal ThreadBinding(LogSink? sink) { _previous = t_bound; t_bound = sink; }
        public void Dispose() => t_bound = _previous;
    }

    internal static string Format(LogLevel level, string message) => string.Concat(Tag(level), message);

    /// <summary>The start of a line of <paramref name="level"/>, "[info] " and so on.</summary>
    internal static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ", LogLevel.Error => "[error] ", LogLevel.Debug => "[debug] ", _ => "[info] ",
    };

    // the log's echo is the engine's only console output
#pragma warning disable RS0030
    internal static void ToConsole(LogLevel level, string line)
    {
        if (level >= LogLevel.Warning) System.Console.Error.WriteLine(line);
        else System.Console.WriteLine(line);
    }

    internal static void ToConsole(LogLevel level, string tag, ReadOnlySpan<char> text)
    {
        var to = level >= LogLevel.Warning ? System.Console.Error : System.Console.Out;
        to.Write(tag);
        to.WriteLine(text);
    }
#pragma warning restore RS0030

    /// <summary>True when any line kept in memory contains <paramref name="text"/> (ordinal).</summary>
    public static bool Contains(string text) => CurrentSink?.Contains(text) ?? false;

    /// <summary>Copies the kept lines (tests and diagnostics).</summary>
    public static List<string> Snapshot() => CurrentSink?.Snapshot() ?? new List<string>();
    public static void ClearMemory() => CurrentSink?.ClearMemory();
}
