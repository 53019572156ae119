namespace Tessel.App;

/// <summary>
/// Tells, from the raw arguments alone and before the command line is built, whether this process
/// plainly plays (no sub-command, no help): then the window can be made while the rest starts up.
/// Anything it does not recognise says no, and start-up takes the ordinary road, in order; a wrong
/// yes costs a hidden window made and closed unseen.
/// </summary>
public static class WindowFirst
{
    /// <summary>The shared options that take a value (the others are switches).</summary>
    public static readonly IReadOnlySet<string> ValueOptions = new HashSet<string>(StringComparer.Ordinal)
    {
        "--catalog", "--ad-unit", "--device", "--lang", "--data-dir", "--cache-dir", "--window", "--seed",
        "--screenshot", "--exit-after", "--scale", "--screen",
    };

    public static readonly IReadOnlySet<string> Switches = new HashSet<string>(StringComparer.Ordinal) { "--inspect", "--verbose" };

    /// <summary>True when every argument is a shared option (with its value) of the game's own run.</summary>
    public static bool Applies(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var equals = arg.IndexOf('=', StringComparison.Ordinal);
            var name = equals > 0 ? arg[..equals] : arg;
            if (Switches.Contains(name) && equals < 0) continue;
            if (!ValueOptions.Contains(name)) return false;
            if (equals > 0) continue;
            // A value that looks like an option is left for the parser to judge.
            if (i + 1 >= args.Count || args[i + 1].StartsWith('-')) return false;
            i++;
        }
        return true;
    }

    /// <summary>Whether standard output will carry the inspection protocol (and so must carry nothing else).</summary>
    public static bool Inspects(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        return args.Contains("--inspect");
    }
}
