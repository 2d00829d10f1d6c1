// Every game keeps its services in its own world and every test reads its own game's log lines,
// so test classes run side by side.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
