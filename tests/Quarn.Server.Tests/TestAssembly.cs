// The console, the user lists and the remote console are process-wide by design, so these tests
// run one at a time rather than racing each other for them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
