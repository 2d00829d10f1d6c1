// Every game keeps its services in its own world and every test reads its own game's log lines, so
// test classes run side by side (about 20 s instead of two minutes). A test that waits for another
// thread waits on the condition with a wall-clock bound, never for a count of frames.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = false)]
