// Every engine of a test is strict: an ERROR line the test did not declare as expected fails it.
[assembly: ZombieHunt.Testing.StrictEngines]
