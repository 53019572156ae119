namespace Tessel.Tests.Support;

/// <summary>
/// Tests whose faults are told apart by transfer deadlines of a fraction of a second on the wall clock:
/// they run by themselves, after the others, since a collection for a test beside them pauses the whole
/// process for about that long.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeDeadlines
{
    public const string Name = "Real-time deadlines";
}
