// The world is process-wide, so these run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
