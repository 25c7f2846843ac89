// Every test makes its own Runtime, and the engine's services belong to the runtime current on the
// test's thread, so test classes run in parallel.
[assembly: Xunit.CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
