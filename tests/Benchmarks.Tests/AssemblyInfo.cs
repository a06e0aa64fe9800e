// benchmarks run the frame loop of the one game a process holds, and their figures want a quiet
// machine: they take turns
[assembly: CollectionBehavior(DisableTestParallelization = true)]
