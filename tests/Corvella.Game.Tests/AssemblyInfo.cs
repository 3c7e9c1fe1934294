// Test classes run side by side. Game state lives on each test's own host (GameHost.Current
// follows the test's flow), log captures, art-cache isolation and asset-folder overrides are
// flow-local, and real-server tests start their own server on a port of their own. The few
// tests that empty a process-wide cache sit in a named collection that runs alone.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]
