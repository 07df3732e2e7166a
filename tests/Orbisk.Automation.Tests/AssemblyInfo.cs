// A headless run starts a fresh process state (broker, cached instances) for its world; the runs go one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
