// One real game at a time: the window tests measure CPU, time start-ups and drive private X servers,
// and runs side by side on a small machine made them wait on each other.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
