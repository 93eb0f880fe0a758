// The engine keeps static services (the running host, the log); tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
