// the engine keeps one running game per process (static clock, input, registry): tests take turns
[assembly: CollectionBehavior(DisableTestParallelization = true)]
