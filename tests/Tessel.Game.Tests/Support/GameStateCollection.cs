namespace Tessel.Tests.Support;

/// <summary>Tests that touch the game's class-wide state run one at a time.</summary>
[CollectionDefinition("GameState", DisableParallelization = true)]
public sealed class GameStateCollection;
