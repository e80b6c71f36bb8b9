// The engine and the framework keep process-wide state (the world, the log, singletons): tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
