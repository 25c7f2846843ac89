/*
 * Cuts a script line into words and turns words back into text or numbers, with the quoted flag
 * set while splitting deciding later whether a word may count as a number.
 */
using System.Globalization;
using System.Text;

namespace Smashyard.Engine;

/// <summary>One word of a script line; a quoted word keeps its spaces and is never read as a number or a comment.</summary>
internal readonly record struct ScriptToken(string Text, bool Quoted)
{
    public bool IsNumber(out float value)
    {
        value = 0f;
        return !Quoted && TryNumber(Text, out value);
    }

    /// <summary>
    /// The invariant culture reads "1.5" alike on every machine. On false, value can still hold an
    /// infinity or NaN, so check the result first.
    /// </summary>
    public static bool TryNumber(string s, out float value)
        => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}

internal static class ScriptTokens
{
    /// <summary>Splits a line on spaces and tabs; "double quotes" group words, \" and \\ escape inside them; an unquoted # starts a comment.</summary>
    public static List<ScriptToken> Split(string line, int lineNumber)
    {
        var tokens = new List<ScriptToken>();
        int i = 0;
        while (i < line.Length)
        {
            char c = line[i];
            if (c == ' ' || c == '\t' || c == '\r') { i++; continue; }
            // Seen only where a word would start: a#b stays one word, while a #b drops the rest.
            if (c == '#') break;
            if (c == '"')
            {
                var sb = new StringBuilder();
                i++;
                bool closed = false;
                while (i < line.Length)
                {
                    char q = line[i++];
                    // A backslash before any other character is kept as text, so "a\n" yields a, \
                    // and n.
                    if (q == '\\' && i < line.Length && (line[i] == '"' || line[i] == '\\')) { sb.Append(line[i++]); continue; }
                    if (q == '"') { closed = true; break; }
                    sb.Append(q);
                }
                if (!closed) throw new ScriptParseException(lineNumber, "a quoted text is not closed with \"");
                // Added even when empty, so "" still counts as a word.
                tokens.Add(new ScriptToken(sb.ToString(), true));
                continue;
            }
            int start = i;
            while (i < line.Length && line[i] != ' ' && line[i] != '\t' && line[i] != '\r') i++;
            tokens.Add(new ScriptToken(line[start..i], false));
        }
        return tokens;
    }

    /// <summary>
    /// Takes tokens from start up to but not including end; quotes and original spacing are lost,
    /// and an empty range gives an empty string.
    /// </summary>
    public static string Join(List<ScriptToken> tokens, int start, int end)
    {
        if (end - start == 1) return tokens[start].Text;
        var sb = new StringBuilder();
        for (int i = start; i < end; i++) { if (i > start) sb.Append(' '); sb.Append(tokens[i].Text); }
        return sb.ToString();
    }
}
