using System.Buffers;
using System.Runtime.CompilerServices;

namespace Smashyard.Engine;

/// <summary>
/// An interpolated log message (<c>Log.Info($"boost at {fill:0.00}")</c>) formatted straight into pooled
/// characters that the log copies into its kept lines and writes out: a game event logged in play makes no
/// string. The text is exactly what the same interpolated string would make (the same formats, the current
/// culture); values that cannot format into characters fall back to their ToString as a string would.
/// </summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    const int MinChars = 256;
    char[]? _chars;
    int _length;

    public LogLine(int literalLength, int formattedCount)
    {
        _chars = ArrayPool<char>.Shared.Rent(Math.Max(MinChars, literalLength + formattedCount * 16));
        _length = 0;
    }

    /// <summary>The text so far.</summary>
    public readonly ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

    public void AppendLiteral(string value) => Append(value.AsSpan());

    public void AppendFormatted(string? value) => Append(value.AsSpan());
    public void AppendFormatted(string? value, int alignment = 0, string? format = null) => Aligned(value.AsSpan(), alignment);
    public void AppendFormatted(ReadOnlySpan<char> value) => Append(value);
    public void AppendFormatted(ReadOnlySpan<char> value, int alignment = 0, string? format = null) => Aligned(value, alignment);

    // numbers by their own type, so that no value is boxed even in code the runtime has not optimised yet
    public void AppendFormatted(float value) => Number(value, 0, null);
    public void AppendFormatted(float value, string? format) => Number(value, 0, format);
    public void AppendFormatted(float value, int alignment) => Number(value, alignment, null);
    public void AppendFormatted(float value, int alignment, string? format) => Number(value, alignment, format);
    public void AppendFormatted(double value) => Number(value, 0, null);
    public void AppendFormatted(double value, string? format) => Number(value, 0, format);
    public void AppendFormatted(double value, int alignment) => Number(value, alignment, null);
    public void AppendFormatted(double value, int alignment, string? format) => Number(value, alignment, format);
    public void AppendFormatted(int value) => Number(value, 0, null);
    public void AppendFormatted(int value, string? format) => Number(value, 0, format);
    public void AppendFormatted(int value, int alignment) => Number(value, alignment, null);
    public void AppendFormatted(int value, int alignment, string? format) => Number(value, alignment, format);
    public void AppendFormatted(long value) => Number(value, 0, null);
    public void AppendFormatted(long value, string? format) => Number(value, 0, format);
    public void AppendFormatted(long value, int alignment) => Number(value, alignment, null);
    public void AppendFormatted(long value, int alignment, string? format) => Number(value, alignment, format);

    public void AppendFormatted<T>(T value) => AppendFormatted(value, 0, null);
    public void AppendFormatted<T>(T value, string? format) => AppendFormatted(value, 0, format);
    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    // optimised from the first call: the type tests below box a value type in unoptimised code
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AppendFormatted<T>(T value, int alignment, string? format)
    {
        if (value is ISpanFormattable)
        {
            int start = _length;
            int written;
            while (!((ISpanFormattable)value).TryFormat(_chars.AsSpan(_length), out written, format, null)) Grow(_chars!.Length);
            _length += written;
            Align(start, alignment);
            return;
        }
        string? s = value is IFormattable f ? f.ToString(format, null) : value?.ToString();
        Aligned(s.AsSpan(), alignment);
    }

    void Number<T>(T value, int alignment, string? format) where T : ISpanFormattable
    {
        int start = _length;
        int written;
        while (!value.TryFormat(_chars.AsSpan(_length), out written, format, null)) Grow(_chars!.Length);
        _length += written;
        Align(start, alignment);
    }

    void Append(ReadOnlySpan<char> value)
    {
        if (value.Length > _chars!.Length - _length) Grow(value.Length);
        value.CopyTo(_chars.AsSpan(_length));
        _length += value.Length;
    }

    void Aligned(ReadOnlySpan<char> value, int alignment)
    {
        int start = _length;
        Append(value);
        Align(start, alignment);
    }

    // pads the text written since start to the alignment's width: right-aligned when positive, left when negative
    void Align(int start, int alignment)
    {
        int width = Math.Abs(alignment), written = _length - start;
        if (width <= written) return;
        int pad = width - written;
        if (pad > _chars!.Length - _length) Grow(pad);
        if (alignment > 0)
        {
            _chars.AsSpan(start, written).CopyTo(_chars.AsSpan(start + pad));
            _chars.AsSpan(start, pad).Fill(' ');
        }
        else _chars.AsSpan(_length, pad).Fill(' ');
        _length += pad;
    }

    void Grow(int more)
    {
        var bigger = ArrayPool<char>.Shared.Rent(Math.Max(_chars!.Length * 2, _length + more));
        _chars.AsSpan(0, _length).CopyTo(bigger);
        ArrayPool<char>.Shared.Return(_chars);
        _chars = bigger;
    }

    /// <summary>Gives the characters back to the pool; the line is empty afterwards.</summary>
    public void Clear()
    {
        var chars = _chars;
        _chars = null;
        _length = 0;
        if (chars != null) ArrayPool<char>.Shared.Return(chars);
    }

    /// <summary>The text as a string (tests and callers that keep it).</summary>
    public override readonly string ToString() => new(Text);
}
