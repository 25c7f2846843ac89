// The engine keeps one current runtime per process (time, input, preferences are process-wide), so
// tests in this assembly run one at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
