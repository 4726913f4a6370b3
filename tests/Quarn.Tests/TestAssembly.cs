// The game keeps its managers, session data and language in static state by design, so its
// tests run one at a time rather than racing each other for it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
