using System.Reflection;

namespace Smashyard.Engine;

/// <summary>
/// The .NET runtime remembers the results of type checks it cannot answer from the object's type alone
/// (`is T` against an interface, an array type or a shared generic parameter, as FindAll and GetComponent
/// make) in one cache for the whole process. The cache starts small and doubles as new pairs
/// of types meet, up to 4096 entries (a 98 KB array); left to play, its last doublings fall in whatever frame first
/// checks a new pair, one 98 KB allocation in the middle of steady play. <see cref="Fill"/> grows it to its full size
/// up front with checks of its own, so later pairs only replace entries. The table is the runtime's: where it cannot
/// be seen (another runtime version), nothing is done.
/// </summary>
public static class TypeCheckCache
{
    static readonly FieldInfo? TableField = typeof(object).Assembly
        .GetType("System.Runtime.CompilerServices.CastHelpers")?
        .GetField("s_table", BindingFlags.Static | BindingFlags.NonPublic);

    /// <summary>Length of the runtime's largest table: 4096 entries and a header entry, six ints each.</summary>
    public const int FullLength = (4096 + 1) * 6;

    /// <summary>The length of the runtime's table now, or -1 when it cannot be seen.</summary>
    public static int TableLength => TableField?.GetValue(null) is int[] table ? table.Length : -1;

    /// <summary>Whether the cache is at its full size (false when it cannot be seen).</summary>
    public static bool IsFull => TableLength >= FullLength;

    /// <summary>
    /// Grows the cache to its full size when it is not yet there; returns whether it is full afterwards. A few
    /// tens of milliseconds the first time in a process, a field read after that: call it where a wait is expected
    /// (start-up, a level load). Any thread.
    /// </summary>
    public static bool Fill()
    {
        if (TableField == null) return false;
        if (IsFull) return true;
        // each array type checked against two array-variant targets is a pair the cache has to keep
        var sources = new List<object>(4096);
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            catch (Exception e) when (e is NotSupportedException or FileNotFoundException or TypeLoadException) { continue; }
            foreach (var t in types)
            {
                if (t == null || t.IsValueType || t.IsPointer || t.IsByRef || t.IsByRefLike || t.ContainsGenericParameters) continue;
                try { sources.Add(Array.CreateInstance(t, 0)); }
                catch (Exception e) when (e is NotSupportedException or ArgumentException or TypeLoadException or InvalidOperationException) { }
            }
            if (Check(sources)) return true;
        }
        return IsFull;
    }

    // true once the table is full
    static bool Check(List<object> sources)
    {
        int hits = 0;
        foreach (var s in sources)
        {
            if (s is object[]) hits++;
            if (s is IEnumerable<object>) hits++;
            if (s is IReadOnlyList<IDisposable>) hits++;
        }
        GC.KeepAlive(hits);
        return IsFull;
    }
}
