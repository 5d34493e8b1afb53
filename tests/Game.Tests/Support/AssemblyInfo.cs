// The game's class-wide state allows one running game per process: tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
