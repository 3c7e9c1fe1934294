using Xunit;

// Each test starts a whole app with its own server; run them one at a time so a loaded machine
// does not starve them of the frames their waits count on.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
