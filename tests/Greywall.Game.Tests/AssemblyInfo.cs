// A host resets the game's per-launch statics when it starts, so tests that build hosts run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
