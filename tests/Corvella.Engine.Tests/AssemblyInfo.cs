// Test classes run side by side: each builds its own host, and GameHost.Current follows the test's
// own flow. Tests that need something the whole process shares (the real window) sit in a
// collection that runs alone; see Support/WindowCollection.cs.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
