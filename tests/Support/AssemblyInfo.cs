// Every game keeps its services in its own world and every test reads its own game's log lines, so
// test classes run side by side (the whole suite takes about 70 s on a quiet 8-core machine, and
// longer on a shared one). A test that waits for another thread waits on the condition with a
// wall-clock bound, never for a count of frames.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
