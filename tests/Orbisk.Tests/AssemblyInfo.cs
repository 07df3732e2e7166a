// The game keeps process-wide state (broker, cached instances); its tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
