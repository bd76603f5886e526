// The engine, the state hub and the store are process-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
