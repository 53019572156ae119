// Test classes run side by side, the tests of one class one at a time. Each game has its own data
// folder, and real input goes to an X server of the test's own; what is measured (a game's CPU
// share at rest, how soon a signal ends it) is the game's own, not the machine's.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerClass)]
