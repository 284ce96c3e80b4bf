// These tests start real games that share the machine's temporary folder, X screens and audio device; run side by
// side, a game now and then lost its files or its start under another test's, so they run one after another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
