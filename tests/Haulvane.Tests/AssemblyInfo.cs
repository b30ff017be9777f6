// Managers and the engine's current world are per-process singletons, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
