namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The tests that pack a release: scripts/package builds into the projects' Release folders, so two
/// packings at once race on the same files.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ReleaseArchives
{
    public const string Name = "release archives";
}
