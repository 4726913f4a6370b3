// The console, the user lists and the remote console are per engine, but these tests bind real
// ports (probed free a moment before) and wait on sockets, so they run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
