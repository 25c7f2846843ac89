using System.Reflection;
using System.Runtime.CompilerServices;

namespace Smashyard.Engine;

/// <summary>
/// Compiles the methods of given types ahead of their first call. Code that first runs in the middle of play
/// (every opponent's driver and path search, the first contacts between cars) would otherwise be compiled in
/// that frame: one frame of 10 ms or more. Call it where a wait is expected (while a level loads), on the
/// main thread: compiling can run a type's static initialiser, which may expect the runtime of its thread.
/// </summary>
public static class JitWarmup
{
    const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    /// <summary>Compiles every non-generic method and constructor of the types and of the types nested in them; returns how many.</summary>
    public static int Prepare(params Type?[] types)
    {
        int n = 0;
        foreach (var t in types)
            if (t != null) n += PrepareType(t);
        return n;
    }

    static int PrepareType(Type t)
    {
        if (t.ContainsGenericParameters) return 0;
        int n = 0;
        foreach (var m in t.GetMethods(All)) if (Prepare(m)) n++;
        foreach (var c in t.GetConstructors(All)) if (Prepare(c)) n++;
        foreach (var nested in t.GetNestedTypes(BindingFlags.Public | BindingFlags.NonPublic)) n += PrepareType(nested);
        return n;
    }

    static bool Prepare(MethodBase m)
    {
        if (m.IsAbstract || m.ContainsGenericParameters || m.GetMethodBody() == null) return false;
        try { RuntimeHelpers.PrepareMethod(m.MethodHandle); return true; }
        // a method the runtime cannot compile ahead (an unusual signature) is simply compiled on first call
        catch (Exception e) when (e is ArgumentException or NotSupportedException or InvalidOperationException or BadImageFormatException) { return false; }
    }
}
