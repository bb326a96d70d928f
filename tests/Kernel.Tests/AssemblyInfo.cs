// The service container, the runtime, the store and the platform services are process-wide: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
