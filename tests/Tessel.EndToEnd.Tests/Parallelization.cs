// Tests run side by side, those of one class too: each game has its own data folder, and real input
// goes to an X server of the test's own; what is measured (how soon a signal ends a game) is the
// game's own, not the machine's.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.All)]
