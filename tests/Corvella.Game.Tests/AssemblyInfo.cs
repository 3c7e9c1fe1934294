// GameHost.Current and the game's static services are process-wide: run tests one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
