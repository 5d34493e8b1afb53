// The engine's world, clock and log are class-wide: tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
