namespace Smashyard.Engine.Tests.Core;

/// <summary>
/// Once filled, the runtime's type-check cache is at its largest, so checks between types that never met
/// before (a wave's new car parts, the first wrecking hit) replace entries instead of doubling the table
/// in a frame of play.
/// </summary>
[Collection(SteadyAllocationCollection.Name)]
public sealed class TypeCheckCacheTests
{
    sealed class PartA { }
    sealed class PartB { }
    sealed class PartC { }
    sealed class PartD { }
    sealed class PartE { }
    sealed class PartF { }

    [Fact]
    public void After_filling_the_cache_new_pairs_of_types_are_checked_without_allocating()
    {
        Assert.True(TypeCheckCache.Fill(), $"the cache could not be filled (table length {TypeCheckCache.TableLength})");
        Assert.Equal(TypeCheckCache.FullLength, TypeCheckCache.TableLength);
        Assert.True(TypeCheckCache.Fill()); // a second call finds it full

        object[] probes = { new PartA[1], new PartB[1], new PartC[1], new PartD[1], new PartE[1], new PartF[1] };
        int hits = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var p in probes)
        {
            // array variance: answered through the cache, one new entry per pair
            if (p is IReadOnlyList<object>) hits++;
            if (p is IEnumerable<IComparable>) hits--;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(probes.Length, hits);
        Assert.Equal(0, allocated);
        Assert.Equal(TypeCheckCache.FullLength, TypeCheckCache.TableLength);
    }
}
