// Engine state (the runtime, the asset catalog, the log sinks, the current localization) is process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
