// Engine.Current is process-wide: tests that create engines run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Every engine of a test is strict: an ERROR line the test did not declare as expected fails it.
[assembly: ZombieHunt.Testing.StrictEngines]
