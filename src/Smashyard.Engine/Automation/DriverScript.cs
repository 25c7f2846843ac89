/*
 * Turns the text of an automation script into an ordered list of commands, which GameDriver.Start
 * hands to a ScriptRunner. Load reads a file under a size limit and passes its text to Parse,
 * which splits it into lines and tokens and lets ParseCommand pick the operation from the first
 * word, with Condition.Parse and KeyNames reading conditions and keys. Parse looks only at the
 * text, so Validate has to run after it, once the game's scenes and globals are registered. Bad
 * input is reported as a ScriptParseException with a line number counted from 1, or 0 for the file
 * as a whole.
 */
using System.Globalization;
using System.Numerics;

namespace Smashyard.Engine;

/// <summary>
/// Each value matches one command word, except that the word "set" splits into SetPref and
/// SetGlobal.
/// </summary>
public enum ScriptOp { Wait, Click, Press, Hold, Release, Pointer, Drag, Drive, Until, Expect, SetPref, SetGlobal, Load, Screenshot, Quit }

/// <summary>One parsed script line.</summary>
public sealed class ScriptCommand
{
    public int Line { get; init; }
    public ScriptOp Op { get; init; }
    /// <summary>The line as written (trimmed), for messages.</summary>
    public string Source { get; init; } = "";
    /// <summary>Object, scene, pref key, global name or file, by command.</summary>
    public string Name { get; init; } = "";
    /// <summary>Pref type (int, float, string) or the value to set.</summary>
    public string Type { get; init; } = "";
    /// <summary>
    /// Stays text even after its type was checked, because GameDriver.SetPref and GlobalTable.Set
    /// parse it themselves when the command runs.
    /// </summary>
    public string Value { get; init; } = "";
    public Key Key { get; init; }
    /// <summary>
    /// The meaning depends on Op: run time for Wait, hold time for Press (0 is one frame), duration
    /// for Drag, timeout for Until.
    /// </summary>
    public float Seconds { get; init; }
    /// <summary>
    /// Also the tap point of a Pointer command, which leaves To unset.
    /// </summary>
    public Vector2 From { get; init; }
    public Vector2 To { get; init; }
    public bool On { get; init; }
    /// <summary>
    /// Set for Until and Expect, null for the other operations.
    /// </summary>
    public Condition? Condition { get; init; }
}

/// <summary>
/// A parsed automation script: one command a line, '#' comments, "quotes" around names with spaces.
/// Parsing checks every line before anything runs, so a bad line never leaves a half-run game.
/// </summary>
public sealed class DriverScript
{
    /// <summary>
    /// GameDriver.Until uses the same default, so a change here affects tests that call it as well
    /// as scripts.
    /// </summary>
    public const float DefaultUntilTimeout = 60f;
    /// <summary>
    /// In script order. Lines without tokens have no entry, so an index here is not a line number;
    /// use ScriptCommand.Line for that.
    /// </summary>
    public IReadOnlyList<ScriptCommand> Commands { get; }
    /// <summary>The file name (or another label) the script came from, for messages.</summary>
    public string Origin { get; }

    DriverScript(List<ScriptCommand> commands, string origin) { Commands = commands; Origin = origin; }

    /// <summary>Parses script text; throws <see cref="ScriptParseException"/> naming the first bad line.</summary>
    public static DriverScript Parse(string text, string origin = "script")
    {
        var commands = new List<ScriptCommand>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int line = i + 1;
            var t = ScriptTokens.Split(lines[i], line);
            if (t.Count == 0) continue;
            commands.Add(ParseCommand(t, line, lines[i].Trim()));
        }
        return new DriverScript(commands, origin);
    }

    /// <summary>Reads and parses a script file; an unreadable file is reported as a parse error on line 0.</summary>
    /// <summary>Largest script file read; a bigger one (or an endless device) is refused, not read into memory.</summary>
    public const int MaxScriptBytes = 4 << 20;

    public static DriverScript Load(string path)
    {
        string text;
        // Read failures become ScriptParseException, so a caller handles a missing file and a bad
        // line in the same way. ArgumentException is in the filter because FileStream throws it
        // for an empty path.
        try
        {
            // read through a bounded buffer, not whole: a pipe (--script /dev/stdin) works, an endless device does not run away
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1);
            var buffer = new byte[64 * 1024];
            using var all = new MemoryStream();
            int n;
            // A read may return fewer bytes than asked for, as pipes often do; only 0 means the
            // end.
            while ((n = fs.Read(buffer, 0, buffer.Length)) > 0)
            {
                // Tested before the write, so the collected bytes never exceed the limit: exactly
                // 4,194,304 bytes pass, one more is refused.
                if (all.Length + n > MaxScriptBytes)
                    throw new ScriptParseException(0, $"script {LogText.Escape(path)} is larger than the {MaxScriptBytes / (1 << 20)} MB a script may be");
                all.Write(buffer, 0, n);
            }
            // GetBuffer avoids a copy but returns the whole backing array, which can be longer
            // than the content, so the length must be given. Invalid UTF-8 becomes replacement
            // characters here instead of throwing.
            text = new System.Text.UTF8Encoding(false, false).GetString(all.GetBuffer(), 0, (int)all.Length);
            // GetString keeps a byte order mark, which would otherwise stick to the first word of
            // the script and make it an unknown command.
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ScriptParseException(0, $"cannot read script {LogText.Escape(path)}: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Needs at least one token, which Parse ensures. Command words are case-sensitive, and each
    /// case checks the token count before it reads further tokens.
    /// </summary>
    static ScriptCommand ParseCommand(List<ScriptToken> t, int line, string source)
    {
        string word = t[0].Text;
        int n = t.Count;
        switch (word)
        {
            case "wait":
                Need(n == 2, line, "wait S: seconds to run");
                return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.Wait, Seconds = Seconds(t[1], line) };
            case "click":
                Need(n == 2, line, "click NAME: the object whose button to press (quote names with spaces)");
                return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.Click, Name = t[1].Text };
            case "press":
                Need(n is 2 or 3, line, "press KEY [S]");
                return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.Press, Key = KeyNames.Parse(t[1].Text, line), Seconds = n == 3 ? Seconds(t[2], line) : 0f };
            case "hold":
                Need(n == 2, line, "hold KEY: keep the key down across the commands after it, until release KEY");
                return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.Hold, Key = KeyNames.Parse(t[1].Text, line) };
            case "release":
                Need(n == 2, line, "release KEY: let go of a key held by hold KEY");
                return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.Release, Key = KeyNames.Parse(t[1].Text, line) };
            case "pointer":
                Need(n == 3, line, "pointer X Y: a tap in reference-canvas pixels");
                return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.Pointer, From = new Vector2(Number(t[1], line), Number(t[2], line)) };
            case "drag":
                Need(n == 6, line, "drag X1 Y1 X2 Y2 S");
                return new ScriptCommand
                {
                    Line = line, Source = source, Op = ScriptOp.Drag,
                    From = new Vector2(Number(t[1], line), Number(t[2], line)),
                    To = new Vector2(Number(t[3], line), Number(t[4], line)),
                    Seconds = Seconds(t[5], line),
                };
            case "drive":
                // The pattern groups as "on" or "off" together, and the count test comes first so
                // that t[1] is not read when it is missing.
                Need(n == 2 && t[1].Text is "on" or "off", line, "drive on|off");
                return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.Drive, On = t[1].Text == "on" };
            case "until":
            {
                // Starts at token 1, after the command word. "until text Coins >= 100 30" has four
                // tokens after "text", so the last becomes a 30 second timeout and the value is
                // "100"; without the 30 the default of 60 applies.
                var c = Condition.Parse(t, 1, n, line, allowTimeout: true, out float? timeout);
                return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.Until, Condition = c, Seconds = timeout ?? DefaultUntilTimeout };
            }
            case "expect":
                // No timeout is allowed, as the check happens at once. A trailing number therefore
                // counts as an argument, and "expect scene Main 5" is refused for having two
                // names.
                return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.Expect, Condition = Condition.Parse(t, 1, n, line, allowTimeout: false, out _) };
            case "set":
                Need(n >= 2, line, "set pref KEY int|float|string VALUE, or set global NAME VALUE");
                if (t[1].Text == "pref")
                {
                    // Exactly five tokens, so a value with spaces must be quoted, unlike in "set
                    // global", which joins the remaining tokens.
                    Need(n == 5, line, "set pref KEY int|float|string VALUE");
                    string type = t[3].Text;
                    string value = t[4].Text;
                    switch (type)
                    {
                        case "int":
                            // The parsed number is dropped; this only moves the error ahead of the
                            // run. Number style and culture must match GameDriver.SetPref, or a
                            // value could pass here and fail there.
                            Need(int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out _), line, $"'{value}' is not an int");
                            break;
                        case "float":
                            Need(float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _), line, $"'{value}' is not a float");
                            break;
                        case "string": break;
                        default: throw new ScriptParseException(line, $"unknown pref type '{type}' (use int, float or string)");
                    }
                    return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.SetPref, Name = t[2].Text, Type = type, Value = value };
                }
                if (t[1].Text == "global")
                {
                    Need(n >= 4, line, "set global NAME VALUE");
                    // The value cannot be checked here, since the type is known only to the
                    // registered global. A wrong one fails when the command runs.
                    return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.SetGlobal, Name = t[2].Text, Value = ScriptTokens.Join(t, 3, n) };
                }
                throw new ScriptParseException(line, $"unknown 'set {t[1].Text}' (use set pref or set global)");
            case "load":
                Need(n == 2, line, "load SCENE");
                return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.Load, Name = t[1].Text };
            case "screenshot":
                Need(n == 2, line, "screenshot FILE");
                return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.Screenshot, Name = t[1].Text };
            case "quit":
                Need(n == 1, line, "quit takes nothing after it");
                return new ScriptCommand { Line = line, Source = source, Op = ScriptOp.Quit };
            default:
                throw new ScriptParseException(line, $"unknown command '{word}' (commands: wait, click, press, hold, release, pointer, drag, drive, until, expect, set, load, screenshot, quit)");
        }
    }

    static void Need(bool ok, int line, string usage)
    {
        if (!ok) throw new ScriptParseException(line, "expected " + usage);
    }

    static float Number(ScriptToken t, int line)
    {
        if (!t.IsNumber(out float v)) throw new ScriptParseException(line, $"'{t.Text}' is not a number");
        return v;
    }

    /// <summary>
    /// Zero is accepted; only a negative time is refused.
    /// </summary>
    static float Seconds(ScriptToken t, int line)
    {
        float v = Number(t, line);
        if (v < 0f) throw new ScriptParseException(line, $"'{t.Text}' seconds cannot be negative");
        return v;
    }

    /// <summary>
    /// Checks what can only be checked against the wired game: scene names for <c>load</c> and global
    /// names for <c>set global</c>. Throws <see cref="ScriptParseException"/> for the first unknown one.
    /// </summary>
    public void Validate()
    {
        // Covers command names only. A global named in a condition is looked up when the condition
        // is evaluated, where a missing one makes it false.
        foreach (var c in Commands)
        {
            // The exception is built just for its message, then reported with the script's line
            // number.
            if (c.Op == ScriptOp.Load && !Scenes.IsRegistered(c.Name))
                throw new ScriptParseException(c.Line, new SceneNotFoundException(c.Name, Scenes.RegisteredNames).Message);
            if (c.Op == ScriptOp.SetGlobal && !GlobalRegistry.Contains(c.Name))
                throw new ScriptParseException(c.Line, $"no global named '{c.Name}'; known globals: {string.Join(", ", GlobalRegistry.Names.OrderBy(k => k, StringComparer.Ordinal))}");
        }
    }
}

/// <summary>Key names scripts may use: the <see cref="Key"/> names (any case), digits, and a few common aliases.</summary>
internal static class KeyNames
{
    public static Key Parse(string name, int line)
    {
        string n = name.ToLowerInvariant();
        // Aliases are tried before the enum names. A single digit is an offset from Alpha0, so "5"
        // gives Alpha0 + 5; this relies on the ten digit keys having consecutive values.
        Key alias = n switch
        {
            "esc" or "back" => Key.Escape,
            "return" => Key.Enter,
            "shift" => Key.LeftShift,
            "ctrl" or "control" => Key.LeftControl,
            "alt" => Key.LeftAlt,
            _ => n.Length == 1 && n[0] is >= '0' and <= '9' ? Key.Alpha0 + (n[0] - '0') : Key.None,
        };
        if (alias != Key.None) return alias;
        // Enum.TryParse also accepts numeric text, so "12" would become the key with value 12; the
        // digit test stops that. It fails on an empty name, so name[0] is read only when there is
        // a character. None and Count are refused although they are enum members.
        if (Enum.TryParse(name, ignoreCase: true, out Key k) && k != Key.None && k != Key.Count && Enum.IsDefined(k) && !char.IsDigit(name[0]))
            return k;
        throw new ScriptParseException(line, $"unknown key '{name}' (for example Escape, Space, Enter, W, Up, LeftShift, F1)");
    }
}
