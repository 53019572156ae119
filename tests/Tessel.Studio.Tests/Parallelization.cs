// Tests keep their state to themselves (their own folders, servers and engines): the cases of one
// class and one table run side by side too.
[assembly: Xunit.v3.Parallelization(Mode = Xunit.Sdk.ParallelMode.All)]
