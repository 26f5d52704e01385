// The game keeps its state in static tables and sections, so its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
