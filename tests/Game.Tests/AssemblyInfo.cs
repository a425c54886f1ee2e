// Engines share the process-wide current engine, so tests that create them run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
// Every engine of a test is strict: an ERROR line the test did not declare as expected fails it.
[assembly: ZombieHunt.Testing.StrictEngines]
