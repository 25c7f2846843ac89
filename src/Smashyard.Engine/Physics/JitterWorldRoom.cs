using System.Collections;
using System.Reflection;

namespace Smashyard.Engine;

/// <summary>
/// Jitter's world keeps its touching pairs in a table split into shards that are made on their first pair and
/// double as pairs meet, a pool of spent pairs (made ahead here too), bags of broken and deferred pairs, the
/// tree's free-node stack and a pool of islands: each grows the
/// first time play needs more than before, an allocation in the middle of a step (new pairs as a wave's cars meet
/// the floor and each other). The world gets room up front. Only capacities change: the tables' order of
/// entries, and so every result, is the same. Fields that are not where this version of Jitter keeps them are
/// left alone.
/// </summary>
internal static class JitterWorldRoom
{
    const BindingFlags Any = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    public static void Give(Jitter2.World world, int pairsPerShard, int spentPairs, int treeNodes, int islands)
    {
        try
        {
            if (Field(world, "arbiters") is { } sharded && Field(sharded, "dictionaries") is Array shards)
                foreach (var shard in shards) Ensure(shard, pairsPerShard);
            Ensure(Field(world, "arbiterPool"), spentPairs);
            Fill(Field(world, "arbiterPool"), spentPairs / 2);
            Ensure(Field(world, "brokenArbiters"), spentPairs / 4);
            Ensure(Field(world, "deferredArbiters"), spentPairs / 4);
            Ensure(Field(world, "islandPool"), islands);
            Ensure(Field(world.DynamicTree, "freeNodes"), treeNodes);
        }
        catch (Exception e) when (e is TargetInvocationException or ArgumentException or MemberAccessException or NotSupportedException)
        {
            Log.Debug($"physics: could not give the world room: {e.Message}");
        }
    }

    // the spent-pair pool made ahead: a new pair takes one of these instead of a new one in the middle of a step
    // (a pair holds only its two bodies and its contact handle, all set when it is taken, new or spent)
    static void Fill(object? pool, int count)
    {
        if (pool is not System.Collections.Generic.Stack<Jitter2.Dynamics.Arbiter> stack) return;
        while (stack.Count < count) stack.Push(new Jitter2.Dynamics.Arbiter());
    }

    static object? Field(object o, string name) => o.GetType().GetField(name, Any)?.GetValue(o);

    // Dictionary, HashSet, Stack and Queue all have EnsureCapacity(int); the library's own bags have it too, not public
    static void Ensure(object? collection, int capacity)
    {
        if (collection is not IEnumerable) return;
        collection.GetType().GetMethod("EnsureCapacity", Any, new[] { typeof(int) })?.Invoke(collection, new object[] { capacity });
    }
}
