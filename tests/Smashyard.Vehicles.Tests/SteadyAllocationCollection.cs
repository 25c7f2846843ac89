namespace Smashyard.Vehicles.Tests;

/// <summary>
/// Tests that count the bytes steady frames allocate run on their own, after the parallel ones: while other
/// threads build and drop worlds, per-thread tables of the runtime and of libraries (thread-local slots,
/// scratch collections) can grow on this thread in a measured frame, which is not the code under test.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SteadyAllocationCollection
{
    public const string Name = "steady allocation";
}
