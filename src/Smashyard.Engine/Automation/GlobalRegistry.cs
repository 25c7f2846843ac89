/*
 * Lets automation read and write the game's own variables by name, as text. The static class
 * forwards each call to the table of the current runtime, so names registered in one runtime are
 * not seen in another with its own table. An entry holds a getter and a text-parsing setter, not a
 * value, so reads show the game's present state. Register a name before using Get or Set, which
 * throw for an unknown one; Contains tests for it first.
 */
using System.Globalization;

namespace Smashyard.Engine;

/// <summary>
/// Game globals of the current runtime reachable by name from automation (<c>set global</c>, <c>global</c>
/// conditions). The game registers its globals with a getter and a setter that parses text.
/// </summary>
public static class GlobalRegistry
{
    static GlobalTable S => Runtime.Current.Globals;

    public static void Register(string name, Func<int> get, Action<int> set) => S.Register(name, get, set);
    public static void Register(string name, Func<float> get, Action<float> set) => S.Register(name, get, set);
    public static void Register(string name, Func<bool> get, Action<bool> set) => S.Register(name, get, set);
    public static void Register(string name, Func<string?> get, Action<string> set) => S.Register(name, get, set);
    public static bool Contains(string name) => S.Contains(name);
    public static IReadOnlyCollection<string> Names => S.Names;
    /// <summary>Sets a global from text; throws <see cref="KeyNotFoundException"/> or <see cref="FormatException"/> with a clear message.</summary>
    public static void Set(string name, string value) => S.Set(name, value);
    /// <summary>The global's value as text (invariant culture; booleans as true/false; null as "").</summary>
    public static string Get(string name) => S.Get(name);
}

/// <summary>One runtime's named globals (see <see cref="GlobalRegistry"/>).</summary>
public sealed class GlobalTable
{
    /// <summary>
    /// Type serves only the error text in Set, where an int shows as "Int32" and a float as
    /// "Single".
    /// </summary>
    sealed record Entry(Func<object?> Get, Action<string> Set, Type Type);
    /// <summary>
    /// Names are case-sensitive.
    /// </summary>
    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);

    /// <summary>
    /// Registering a name again replaces its entry. The lambda around get boxes the number, since a
    /// Func&lt;int&gt; does not convert to Func&lt;object?&gt;.
    /// </summary>
    public void Register(string name, Func<int> get, Action<int> set)
        => _entries[name] = new Entry(() => get(), s => set(int.Parse(s, NumberStyles.Integer, CultureInfo.InvariantCulture)), typeof(int));
    public void Register(string name, Func<float> get, Action<float> set)
        => _entries[name] = new Entry(() => get(), s => set(float.Parse(s, NumberStyles.Float, CultureInfo.InvariantCulture)), typeof(float));
    public void Register(string name, Func<bool> get, Action<bool> set)
        => _entries[name] = new Entry(() => get(), s => set(ParseBool(s)), typeof(bool));
    public void Register(string name, Func<string?> get, Action<string> set)
        => _entries[name] = new Entry(() => get(), set, typeof(string));

    /// <summary>
    /// Ignores case and outer spaces, so " Yes " is true.
    /// </summary>
    static bool ParseBool(string s) => s.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "yes" => true,
        "0" or "false" or "no" => false,
        _ => throw new FormatException($"'{s}' is not a boolean (true/false/1/0)"),
    };

    public bool Contains(string name) => _entries.ContainsKey(name);
    public IReadOnlyCollection<string> Names => _entries.Keys;

    public void Set(string name, string value)
    {
        if (!_entries.TryGetValue(name, out var e))
            throw new KeyNotFoundException($"no global named '{name}'; known globals: {string.Join(", ", _entries.Keys.OrderBy(k => k, StringComparer.Ordinal))}");
        // Parsing comes before the game's setter, so bad text leaves the global unchanged.
        // Overflow is rethrown as FormatException, which GameDriver.SetGlobal catches.
        try { e.Set(value); }
        catch (FormatException) { throw new FormatException($"'{value}' is not a valid {e.Type.Name} for global '{name}'"); }
        catch (OverflowException) { throw new FormatException($"'{value}' is out of range for global '{name}'"); }
    }

    public string Get(string name)
    {
        if (!_entries.TryGetValue(name, out var e)) throw new KeyNotFoundException($"no global named '{name}'");
        // The order matters: float is also IFormattable and needs its own arm first. Booleans read
        // back as "true" or "false" even when set with "1", so a condition must compare with those
        // words.
        return e.Get() switch
        {
            null => "",
            bool b => b ? "true" : "false",
            float f => f.ToString("R", CultureInfo.InvariantCulture),
            IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
            var o => o.ToString() ?? "",
        };
    }
}
