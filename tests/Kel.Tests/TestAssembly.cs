// The game keeps program-wide singletons in static fields; tests that touch them must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
