// The game manager, the audio manager and the goal counters are program-wide singletons.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
