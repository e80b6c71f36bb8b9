// One window and one world per process: the tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
