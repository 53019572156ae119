// Every game has an engine of its own and the game's class-wide state lives in it, so tests run side
// by side, the cases of one class and one table too. Those of a collection that disables parallel runs
// still run alone, after the others.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.All)]
