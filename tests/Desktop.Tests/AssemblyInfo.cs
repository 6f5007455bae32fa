// Tests share the static current host, so they never run in parallel.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
