using System.CommandLine;

namespace Tessel.App;

/// <summary>
/// A sub-command of <c>tessel</c>. Every non-abstract class implementing this (with a parameterless
/// constructor) is found at start-up; add one by adding a file under Commands/.
/// </summary>
public interface ITesselCommand
{
    /// <summary>Builds the command with its own arguments, options and action.</summary>
    Command Create(TesselContext context);
}
