// Test classes run side by side, all at once (most of their time is spent waiting on a game they started): each test
// plays in scratch folders of its own, and a test that clicks or keys a window gives its game a virtual screen of its
// own, where no other window can take the input. The tests block their thread while they wait, so they get threads
// of their own, more than there are classes: on the thread pool (an unlimited count) they took its threads one per
// class, classes beyond the core count started one by one as the pool grew, up to half a minute late, and a test's own
// runs started side by side waited for threads as well.
[assembly: CollectionBehavior(MaxParallelThreads = 64)]
