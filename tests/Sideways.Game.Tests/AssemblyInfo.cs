// Game behaviours keep process-wide single instances (the race controller, the set-up), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
