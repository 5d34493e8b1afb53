// One window and one game per process: the tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
