namespace Tessel.Platform.Raylib.Tests;

/// <summary>Tests that open a real window: Raylib has one window per process, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindow
{
    public const string Name = "Raylib window";
}
