// Game services are shared singletons over one platform context: the tests of this assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
