// The engine keeps one current runtime per process and the services keep process-wide state, so test
// classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
