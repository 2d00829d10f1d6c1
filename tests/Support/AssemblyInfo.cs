// Every game keeps its services in its own world and every test reads its own game's log lines, so
// test classes could run side by side (about 20 s instead of 40 s or more). They run one at a time
// until the account tests stop depending on how busy the machine is: run side by side, the second
// computer's sign-in sometimes settles without the alert that compares the two records.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
