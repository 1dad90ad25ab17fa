using Xunit;

// Components register class-wide Instance fields and every new engine resets them, so tests that
// build engines must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
