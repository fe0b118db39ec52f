// The game's records (settings, play records, deployment values) are static singletons; tests must not interleave.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
