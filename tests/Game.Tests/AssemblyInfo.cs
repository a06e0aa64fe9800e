// the game keeps one running world per process (singletons, the clock, the shared random source): tests take turns
[assembly: CollectionBehavior(DisableTestParallelization = true)]
