// The game keeps its singletons in static fields, one game per process at a time: the commands that run a game
// (autoplay, tour) must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
