// Game tests share the one running game of the process (the runtime and the single-instance components),
// so they run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
