using System.Globalization;

namespace Smashyard.Engine;

public enum ConditionKind { Scene, Active, Inactive, Interactable, Text, Pref, Global, Log }
public enum CompareOp { Equal, NotEqual, Less, LessOrEqual, Greater, GreaterOrEqual }

/// <summary>
/// A fact about the running game that a script waits for or expects: <c>scene NAME</c>, <c>active NAME</c>,
/// <c>inactive NAME</c>, <c>interactable NAME</c>, <c>text NAME OP VALUE</c>, <c>pref KEY OP VALUE</c>,
/// <c>global NAME OP VALUE</c> or <c>log TEXT</c>. Comparisons are numeric when both sides are numbers, else ordinal text.
/// </summary>
public sealed class Condition
{
    public ConditionKind Kind { get; }
    /// <summary>The scene, object, key or global name, or the text to find in the log.</summary>
    public string Subject { get; }
    public CompareOp Op { get; }
    public string Value { get; }
    /// <summary>The condition as written, for messages.</summary>
    public string Source { get; }

    Condition(ConditionKind kind, string subject, CompareOp op, string value, string source)
    {
        Kind = kind; Subject = subject; Op = op; Value = value; Source = source;
    }

    /// <summary>Parses a condition written as in a script ("text Coins >= 100").</summary>
    public static Condition Parse(string text)
    {
        var tokens = ScriptTokens.Split(text, 0);
        var c = Parse(tokens, 0, tokens.Count, 0, allowTimeout: false, out _);
        return c;
    }

    internal static Condition Parse(List<ScriptToken> t, int start, int end, int line, bool allowTimeout, out float? timeout)
    {
        timeout = null;
        if (start >= end) throw new ScriptParseException(line, "a condition is missing (scene, active, inactive, interactable, text, pref, global or log)");
        string kindWord = t[start].Text;
        ConditionKind kind = kindWord switch
        {
            "scene" => ConditionKind.Scene,
            "active" => ConditionKind.Active,
            "inactive" => ConditionKind.Inactive,
            "interactable" => ConditionKind.Interactable,
            "text" => ConditionKind.Text,
            "pref" => ConditionKind.Pref,
            "global" => ConditionKind.Global,
            "log" => ConditionKind.Log,
            _ => throw new ScriptParseException(line, $"unknown condition '{kindWord}' (use scene, active, inactive, interactable, text, pref, global or log)"),
        };
        int argStart = start + 1;
        int argEnd = end;
        switch (kind)
        {
            case ConditionKind.Scene or ConditionKind.Active or ConditionKind.Inactive or ConditionKind.Interactable:
            {
                if (allowTimeout && argEnd - argStart == 2) timeout = ReadTimeout(t[argEnd - 1], line, ref argEnd);
                if (argEnd - argStart != 1) throw new ScriptParseException(line, $"'{kindWord}' needs one name (quote names with spaces)");
                string name = t[argStart].Text;
                return new Condition(kind, name, CompareOp.Equal, "", $"{kindWord} {name}");
            }
            case ConditionKind.Log:
            {
                if (allowTimeout && argEnd - argStart >= 2 && t[argEnd - 1].IsNumber(out _)) timeout = ReadTimeout(t[argEnd - 1], line, ref argEnd);
                if (argEnd - argStart < 1) throw new ScriptParseException(line, "'log' needs the text to look for");
                string text = ScriptTokens.Join(t, argStart, argEnd);
                return new Condition(kind, text, CompareOp.Equal, "", $"log {text}");
            }
            default:
            {
                if (argEnd - argStart < 3) throw new ScriptParseException(line, $"'{kindWord}' needs NAME OP VALUE (OP is one of == != < <= > >=)");
                // with several value words, a trailing bare number is the until timeout; quote a value that ends in a number
                if (allowTimeout && argEnd - argStart >= 4 && t[argEnd - 1].IsNumber(out _)) timeout = ReadTimeout(t[argEnd - 1], line, ref argEnd);
                string subject = t[argStart].Text;
                string opWord = t[argStart + 1].Text;
                CompareOp op = opWord switch
                {
                    "==" => CompareOp.Equal, "!=" => CompareOp.NotEqual,
                    "<" => CompareOp.Less, "<=" => CompareOp.LessOrEqual,
                    ">" => CompareOp.Greater, ">=" => CompareOp.GreaterOrEqual,
                    _ => throw new ScriptParseException(line, $"unknown operator '{opWord}' (use == != < <= > >=)"),
                };
                string value = ScriptTokens.Join(t, argStart + 2, argEnd);
                return new Condition(kind, subject, op, value, $"{kindWord} {subject} {opWord} {value}");
            }
        }
    }

    static float ReadTimeout(ScriptToken tok, int line, ref int argEnd)
    {
        if (!tok.IsNumber(out float s) || s < 0f) throw new ScriptParseException(line, $"the timeout '{tok.Text}' is not a number of seconds");
        argEnd--;
        return s;
    }

    /// <summary>Compares <paramref name="observed"/> with <paramref name="expected"/>: as numbers when both are numbers, else as ordinal text.</summary>
    public static bool Compare(string observed, CompareOp op, string expected)
    {
        int c;
        if (double.TryParse(observed, NumberStyles.Float, CultureInfo.InvariantCulture, out double a)
            && double.TryParse(expected, NumberStyles.Float, CultureInfo.InvariantCulture, out double b))
            c = a.CompareTo(b);
        else
            c = string.CompareOrdinal(observed, expected);
        return op switch
        {
            CompareOp.Equal => c == 0,
            CompareOp.NotEqual => c != 0,
            CompareOp.Less => c < 0,
            CompareOp.LessOrEqual => c <= 0,
            CompareOp.Greater => c > 0,
            _ => c >= 0,
        };
    }

    /// <summary>Whether the condition holds now in the current runtime; <paramref name="observed"/> says what was seen.</summary>
    public bool Evaluate(out string observed)
    {
        switch (Kind)
        {
            case ConditionKind.Scene:
                observed = Scenes.ActiveSceneName.Length == 0 ? "(no scene)" : Scenes.ActiveSceneName;
                return Scenes.ActiveSceneName == Subject;
            case ConditionKind.Active:
                observed = SceneLookup.ActiveState(Subject);
                return observed == "active";
            case ConditionKind.Inactive:
                // a missing object counts as inactive: "until inactive Splash" also ends when it is destroyed
                observed = SceneLookup.ActiveState(Subject);
                return observed != "active";
            case ConditionKind.Interactable:
                observed = SceneLookup.ButtonState(Subject, out _);
                return observed == "interactable";
            case ConditionKind.Text:
            {
                var text = SceneLookup.FindText(Subject, out string why);
                if (text == null) { observed = why; return false; }
                observed = text.Value;
                return Compare(observed, Op, Value);
            }
            case ConditionKind.Pref:
            {
                string? v = PrefsStore.ValueText(Subject);
                if (v == null) { observed = "(no such key)"; return Op == CompareOp.NotEqual; }
                observed = v;
                return Compare(v, Op, Value);
            }
            case ConditionKind.Global:
            {
                if (!GlobalRegistry.Contains(Subject)) { observed = $"(no global named '{Subject}')"; return false; }
                observed = GlobalRegistry.Get(Subject);
                return Compare(observed, Op, Value);
            }
            default:
            {
                bool found = Log.Contains(Subject);
                observed = found ? "logged" : "not logged";
                return found;
            }
        }
    }

    public override string ToString() => Source;
}

/// <summary>Name-based object lookups shared by conditions and the driver's click.</summary>
internal static class SceneLookup
{
    /// <summary>"active" when some object with the name is active in the hierarchy, else "inactive" or "missing".</summary>
    public static string ActiveState(string name)
    {
        var all = Runtime.Current.AllObjects;
        bool seen = false;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.Name != name || !o.IsAlive) continue;
            if (o.ActiveInHierarchy) return "active";
            seen = true;
        }
        return seen ? "inactive" : "missing";
    }

    /// <summary>The first active object with the name whose Button accepts a press; else null and the reason as the state.</summary>
    public static string ButtonState(string name, out Button? button)
    {
        button = null;
        string best = "missing";
        var all = Runtime.Current.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.Name != name || !o.IsAlive) continue;
            if (!o.ActiveInHierarchy) { if (best == "missing") best = "inactive"; continue; }
            var b = o.GetComponent<Button>();
            if (b == null) { if (best is "missing" or "inactive") best = "no button"; continue; }
            if (b.IsInteractableInHierarchy) { button = b; return "interactable"; }
            best = "not interactable";
        }
        return best;
    }

    /// <summary>The Text on the object with the name, preferring an active one; null with the reason otherwise.</summary>
    public static Text? FindText(string name, out string why)
    {
        Text? inactive = null;
        bool seen = false;
        var all = Runtime.Current.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var o = all[i];
            if (o.Name != name || !o.IsAlive) continue;
            seen = true;
            var t = o.GetComponent<Text>();
            if (t == null) continue;
            if (o.ActiveInHierarchy) { why = ""; return t; }
            inactive ??= t;
        }
        why = inactive != null ? "" : seen ? "(no Text on the object)" : "(no object with that name)";
        return inactive;
    }
}
