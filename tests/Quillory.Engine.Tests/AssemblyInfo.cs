// Hosts and the platform context are shared per thread of the game: these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
