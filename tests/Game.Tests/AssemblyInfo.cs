// Engines share the process-wide current engine, so tests that create them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
