using System.Collections;
using System.Reflection;

namespace Smashyard.Engine;

/// <summary>
/// Jitter keeps per-thread scratch collections (the tree walk's stack, the island search's queues and
/// lists) that grow on first need. On a thread that has not yet met a deep tree walk or a large island
/// they grow in the middle of a step, which is an allocation in a frame that otherwise allocates nothing
/// (parallel tests meet it; the game, on one thread, meets it once in the warm-up). The first physics work
/// on each thread gives them room up front. Fields that are not where this version of Jitter keeps them
/// are left alone.
/// </summary>
internal static class JitterThreadScratch
{
    const int Room = 1024;
    [ThreadStatic] static bool t_ready;

    static readonly (FieldInfo Field, MethodInfo Ensure)[] Scratch = Find();

    static (FieldInfo, MethodInfo)[] Find()
    {
        var found = new List<(FieldInfo, MethodInfo)>();
        var asm = typeof(Jitter2.World).Assembly;
        foreach (var (type, name) in new[]
        {
            ("Jitter2.Collision.DynamicTree", "_stack"),
            ("Jitter2.Collision.IslandHelper", "leftSearchQueue"),
            ("Jitter2.Collision.IslandHelper", "rightSearchQueue"),
            ("Jitter2.Collision.IslandHelper", "visitedBodiesLeft"),
            ("Jitter2.Collision.IslandHelper", "visitedBodiesRight"),
        })
        {
            var f = asm.GetType(type)?.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public);
            if (f == null || f.GetCustomAttribute<ThreadStaticAttribute>() == null || !typeof(IEnumerable).IsAssignableFrom(f.FieldType)) continue;
            var ensure = f.FieldType.GetMethod("EnsureCapacity", new[] { typeof(int) });
            if (ensure == null || f.FieldType.GetConstructor(new[] { typeof(int) }) == null) continue;
            found.Add((f, ensure));
        }
        return found.ToArray();
    }

    /// <summary>Cheap after the first call on a thread.</summary>
    public static void EnsureForThisThread()
    {
        if (t_ready) return;
        t_ready = true;
        foreach (var (field, ensure) in Scratch)
        {
            try
            {
                var value = field.GetValue(null);
                if (value == null) field.SetValue(null, Activator.CreateInstance(field.FieldType, Room));
                else ensure.Invoke(value, new object[] { Room });
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or MemberAccessException or NotSupportedException)
            {
                Log.Debug($"physics: could not size Jitter's scratch {field.DeclaringType?.Name}.{field.Name}: {e.Message}");
            }
        }
    }
}
