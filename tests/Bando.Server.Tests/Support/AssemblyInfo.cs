using Xunit;

// The game's singletons are statics and one test sets an environment variable: tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
