// Every test makes its own Runtime, and the engine's services and the game's context belong to the
// runtime current on the test's thread, so test classes run in parallel.
[assembly: Xunit.CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace Smashyard.Game.Tests
{
    /// <summary>
    /// Classes that measure a thread's allocations in steady play run on their own, after the parallel
    /// ones: alongside other test classes the figure picked up a few kilobytes now and then (about one run
    /// in ten) that the same test never showed alone.
    /// </summary>
    [CollectionDefinition(Name, DisableParallelization = true)]
    public sealed class SteadyAllocationCollection
    {
        public const string Name = "steady allocation";
    }
}
