using System.Globalization;
using Tessel.Platform.Storage;

namespace Tessel;

/// <summary>
/// What the game keeps about one puzzle beyond its placed pieces: the piece count once the puzzle
/// was opened, the time spent on the current round and the best time of a finished round. Keys are
/// the puzzle name N with a suffix, beside the progress keys; the finished and started marks are
/// keyed by the gallery position I.
/// </summary>
public static class PuzzleStats
{
    public const string PiecesSuffix = "Pieces";
    public const string TimeSuffix = "PlayTime";
    public const string BestSuffix = "BestTime";
    public const string FinishesSuffix = "Finishes";

    public static int Pieces(PreferencesStore prefs, string name) => Math.Max(0, prefs.GetInt(name + PiecesSuffix));
    public static int Placed(PreferencesStore prefs, string name) => Math.Max(0, prefs.GetInt(name + "AllCountOK"));
    public static float Time(PreferencesStore prefs, string name) => Sane(prefs.GetFloat(name + TimeSuffix));
    public static float Best(PreferencesStore prefs, string name) => Sane(prefs.GetFloat(name + BestSuffix));

    /// <summary>How many rounds of the puzzle were finished; a new round keeps it, so it stays finished once.</summary>
    public static int Finishes(PreferencesStore prefs, string name) => Math.Max(0, prefs.GetInt(name + FinishesSuffix));

    public static bool FinishedOnce(PreferencesStore prefs, string name) => name.Length > 0 && Finishes(prefs, name) > 0;

    /// <summary>Counts one more finished round.</summary>
    public static void CountFinish(PreferencesStore prefs, string name)
    {
        if (name.Length == 0) return;
        var n = Finishes(prefs, name);
        prefs.SetInt(name + FinishesSuffix, n == int.MaxValue ? n : n + 1);
    }

    /// <summary>Stored times come from outside the process: anything not a plausible duration counts as none.</summary>
    private static float Sane(float seconds) => float.IsFinite(seconds) && seconds > 0 && seconds < 3.6e7f ? seconds : 0;

    /// <summary>
    /// The keys a new round clears: the progress of the puzzle and its two marks, so its tile opens the
    /// new round; the piece count, the best time and the count of finished rounds stay.
    /// </summary>
    public static IReadOnlyList<string> RoundKeys(string name, string index) =>
        [name, name + "G", name + "CountOK", name + "AllCountOK", name + TimeSuffix, index, index + "play"];

    /// <summary>Clears the round of one puzzle; true when every key is gone.</summary>
    public static bool ClearRound(PreferencesStore prefs, string name, string index)
    {
        var ok = true;
        foreach (var key in RoundKeys(name, index))
            if (prefs.HasKey(key)) ok &= prefs.DeleteKey(key);
        return ok;
    }

    /// <summary>A duration as the player reads it: 0:42, 12:05, 1:02:09.</summary>
    public static string FormatTime(float seconds)
    {
        var total = (long)MathF.Floor(Math.Max(0, seconds));
        var h = total / 3600;
        var m = total / 60 % 60;
        var s = total % 60;
        return h > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}:{2:00}", h, m, s)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", m, s);
    }
}
