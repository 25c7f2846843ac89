namespace Smashyard.Engine;

/// <summary>
/// The log's recent lines, kept as characters in one buffer rather than a string a line, so that keeping a
/// line costs nothing once the buffer has grown to what a session logs. When the lines or the characters
/// reach their limit the oldest quarter of the lines is dropped. Not locked: the sink holds its gate.
/// </summary>
internal sealed class LogMemory
{
    const int MaxChars = 2 * 1024 * 1024;
    readonly int _maxLines;
    char[] _chars = new char[64 * 1024];
    int[] _starts = new int[2048], _lengths = new int[2048];
    int _count, _used;

    public LogMemory(int maxLines) => _maxLines = maxLines;

    public int Count => _count;

    public void Add(ReadOnlySpan<char> line)
    {
        if (line.Length > MaxChars / 4) line = line[..(MaxChars / 4)];
        if (_count >= _maxLines || _used + line.Length > MaxChars) DropOldest(Math.Max(1, _count / 4));
        while (_used + line.Length > _chars.Length || _used + line.Length > MaxChars)
        {
            if (_chars.Length < MaxChars) Array.Resize(ref _chars, Math.Min(MaxChars, _chars.Length * 2));
            else DropOldest(Math.Max(1, _count / 4));
        }
        if (_count == _starts.Length)
        {
            int more = Math.Min(_maxLines, _starts.Length * 2);
            Array.Resize(ref _starts, more);
            Array.Resize(ref _lengths, more);
        }
        line.CopyTo(_chars.AsSpan(_used));
        _starts[_count] = _used;
        _lengths[_count] = line.Length;
        _count++;
        _used += line.Length;
    }

    public ReadOnlySpan<char> Line(int i) => _chars.AsSpan(_starts[i], _lengths[i]);

    /// <summary>True when a kept line contains <paramref name="text"/> (ordinal), newest first.</summary>
    public bool Contains(ReadOnlySpan<char> text)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (Line(i).IndexOf(text, StringComparison.Ordinal) >= 0) return true;
        return false;
    }

    public List<string> Snapshot()
    {
        var lines = new List<string>(_count);
        for (int i = 0; i < _count; i++) lines.Add(new string(Line(i)));
        return lines;
    }

    public void Clear() { _count = 0; _used = 0; }

    void DropOldest(int lines)
    {
        lines = Math.Min(lines, _count);
        if (lines == 0) { _used = 0; return; }
        int from = lines < _count ? _starts[lines] : _used;
        Array.Copy(_chars, from, _chars, 0, _used - from);
        _used -= from;
        Array.Copy(_starts, lines, _starts, 0, _count - lines);
        Array.Copy(_lengths, lines, _lengths, 0, _count - lines);
        _count -= lines;
        for (int i = 0; i < _count; i++) _starts[i] -= from;
    }
}
