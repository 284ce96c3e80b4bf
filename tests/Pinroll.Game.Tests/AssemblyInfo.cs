// Game components keep process-wide state (the single-instance lookups, the running runtime),
// so the game's tests run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
