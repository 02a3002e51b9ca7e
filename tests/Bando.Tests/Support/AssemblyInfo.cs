using Xunit;

// Game singletons are statics, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
