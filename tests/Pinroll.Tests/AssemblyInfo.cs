// Test classes run side by side, all at once (most of their time is spent waiting on a game they started): each test
// plays in scratch folders of its own, and a test that clicks or keys a window gives its game a virtual screen of its
// own, where no other window can take the input.
[assembly: CollectionBehavior(MaxParallelThreads = -1)]
