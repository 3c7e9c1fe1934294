// GameHost.Current is static: client tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
