// Each test class starts its own server on a free port; classes may run side by side.
[assembly: CollectionBehavior(MaxParallelThreads = 4)]
