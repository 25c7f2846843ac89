using System.Globalization;
using System.Text;

namespace Smashyard.Engine;

/// <summary>
/// Text from outside the game (file contents, keys, paths, script lines) made safe for one log line:
/// control characters are escaped, so a newline in a key cannot forge a line of its own, and very long
/// text is cut.
/// </summary>
public static class LogText
{
    /// <summary>Longest outside text put into one log line.</summary>
    public const int MaxLength = 300;

    /// <summary><paramref name="text"/> in single quotes, escaped and cut.</summary>
    public static string Quote(string? text) => "'" + Escape(text) + "'";

    /// <summary>Escapes control characters (C0, DEL, C1, line and paragraph separators, lone surrogates) as \n, \t, \xHH or \uHHHH.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "";
        int n = Math.Min(text.Length, MaxLength);
        bool clean = text.Length <= MaxLength;
        for (int i = 0; i < n && clean; i++) clean = !NeedsEscape(text, i);
        if (clean) return text;

        var sb = new StringBuilder(n + 16);
        for (int i = 0; i < n; i++)
        {
            char c = text[i];
            if (!NeedsEscape(text, i))
            {
                sb.Append(c);
                if (char.IsHighSurrogate(c) && i + 1 < n) sb.Append(text[++i]);
                continue;
            }
            switch (c)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (c < 0x100) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
                    else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    break;
            }
        }
        if (text.Length > MaxLength) sb.Append("... (").Append(text.Length.ToString(CultureInfo.InvariantCulture)).Append(" characters)");
        return sb.ToString();
    }

    static bool NeedsEscape(string s, int i)
    {
        char c = s[i];
        if (c < 0x20 || c == 0x7F || (c >= 0x80 && c <= 0x9F) || c == '\u2028' || c == '\u2029') return true;
        if (char.IsHighSurrogate(c)) return i + 1 >= s.Length || !char.IsLowSurrogate(s[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(s[i - 1]);
        return false;
    }

    /// <summary>True when <paramref name="message"/> holds no control character (other than a tab) and no line break: <see cref="SafeLines"/> leaves it as it is.</summary>
    public static bool IsSingleLine(ReadOnlySpan<char> message)
    {
        foreach (char c in message)
            if ((c < 0x20 && c != '\t') || c == 0x7F || (c >= 0x80 && c <= 0x9F) || c == '\u2028' || c == '\u2029') return false;
        return true;
    }

    /// <summary>
    /// A whole message made safe for the log file: control characters other than line breaks are
    /// escaped, and each line after the first is indented with "    | ", so no text inside a message
    /// (a stack trace, a key with a newline in it) can pass for a line of its own.
    /// </summary>
    public static string SafeLines(string message)
    {
        if (IsSingleLine(message)) return message;
        var sb = new StringBuilder(message.Length + 16);
        for (int i = 0; i < message.Length; i++)
        {
            char c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n') continue;
            if (c == '\n') { sb.Append("\n    | "); continue; }
            if (c == '\t') { sb.Append(c); continue; }
            if (c < 0x20 || c == 0x7F || (c >= 0x80 && c <= 0x9F) || c == '\u2028' || c == '\u2029')
            {
                if (c < 0x100) sb.Append("\\x").Append(((int)c).ToString("x2", CultureInfo.InvariantCulture));
                else sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                continue;
            }
            sb.Append(c);
        }
        return sb.ToString();
    }
}
