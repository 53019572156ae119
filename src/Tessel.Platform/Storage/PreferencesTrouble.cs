namespace Tessel.Platform.Storage;

/// <summary>What keeps the preferences from reaching their file.</summary>
public enum PreferencesTroubleKind
{
    /// <summary>Another program holds the file.</summary>
    Locked,
    /// <summary>The disk holding the data folder has no room left.</summary>
    Full,
    /// <summary>The data folder (or the file) cannot be written to.</summary>
    ReadOnly,
    /// <summary>Anything else the file refused.</summary>
    Failing,
}

/// <summary>Why the file refused a write, as the player is told and the log says.</summary>
public sealed record PreferencesTrouble(PreferencesTroubleKind Kind, string Message)
{
    /// <summary>The kind a refusal's text tells; used where only the text is left.</summary>
    public static PreferencesTrouble Classify(string message)
    {
        var kind = message.Contains("database or disk is full", StringComparison.OrdinalIgnoreCase)
            || message.Contains("No space left", StringComparison.OrdinalIgnoreCase) ? PreferencesTroubleKind.Full
            : message.Contains("readonly", StringComparison.OrdinalIgnoreCase)
            || message.Contains("read-only", StringComparison.OrdinalIgnoreCase) ? PreferencesTroubleKind.ReadOnly
            : message.Contains("locked", StringComparison.OrdinalIgnoreCase)
            || message.Contains("busy", StringComparison.OrdinalIgnoreCase) ? PreferencesTroubleKind.Locked
            : PreferencesTroubleKind.Failing;
        return new PreferencesTrouble(kind, message);
    }
}
