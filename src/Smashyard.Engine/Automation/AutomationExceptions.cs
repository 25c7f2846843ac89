namespace Smashyard.Engine;

/// <summary>An automation script line that cannot be understood; <see cref="Line"/> is 1-based (0: not from a file).</summary>
public sealed class ScriptParseException : Exception
{
    public int Line { get; }
    public ScriptParseException(int line, string message) : base(line > 0 ? $"line {line}: {message}" : message) { Line = line; }
}

/// <summary>A driver command that cannot be carried out now (no such button, no autopilot, unknown global, a failed condition).</summary>
public sealed class DriverException : Exception
{
    public DriverException(string message) : base(message) { }
}
