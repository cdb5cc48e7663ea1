// Loops are bound to their thread; running test classes one at a time keeps that simple.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
