// The game keeps process-wide state (the service container, the current runtime), so whole-game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
