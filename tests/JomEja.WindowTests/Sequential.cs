using Xunit;

// One window and one audio device per process, and engines share class-wide registrations.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
