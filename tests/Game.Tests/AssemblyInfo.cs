// The engine keeps one running host and the log in static state.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
