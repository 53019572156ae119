namespace Tessel.Tests.Support;

/// <summary>
/// Checks that build every screen in every language and layout, one after another: heavy on the
/// processor and on memory for a minute or two, so they run by themselves, after the others, whose
/// wall-clock deadlines and memory figures they would otherwise disturb.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WholeScreenChecks
{
    public const string Name = "Whole-screen checks";
}
