// Engine.Current is process-wide: tests that create engines run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
