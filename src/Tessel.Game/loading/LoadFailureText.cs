using Tessel.Platform.Caching;
using Tessel.Platform.UI;

namespace Tessel;

/// <summary>
/// What the loading screen's failure message says: that the puzzle needs a connection when its
/// host cannot be reached (only puzzles opened before are kept), that the host's certificate is
/// not trusted, that its files are missing on the server, or else that it could not be loaded.
/// </summary>
public static class LoadFailureText
{
    /// <summary>
    /// The server answered that the file is not there (404, 410), or a catalog folder on this computer
    /// lacks it: no connection or retry mends that.
    /// </summary>
    public static bool IsMissing(Tessel.Platform.Net.HttpRequest? request) =>
        request is { Result: Tessel.Platform.Net.HttpResult.ProtocolError, ResponseCode: 404 or 410 } ||
        (request is { Result: Tessel.Platform.Net.HttpResult.ConnectionError } &&
         request.Url.StartsWith("file:", StringComparison.OrdinalIgnoreCase) &&
         request.Error.EndsWith(": not found", StringComparison.Ordinal));

    public static string KeyFor(ConnectionProblem problem) => problem switch
    {
        ConnectionProblem.Unreachable => LoadingTexts.OfflineKey,
        ConnectionProblem.UntrustedCertificate => LoadingTexts.UntrustedKey,
        _ => LoadingTexts.FailedKey,
    };

    /// <summary>
    /// Puts the message for the puzzle at <paramref name="pictureAddress"/> on the panel's label;
    /// <paramref name="damaged"/> when a file arrived but is unusable, which no connection mends;
    /// <paramref name="locked"/> when the saved progress is held by another program.
    /// </summary>
    public static void Apply(Tessel.Platform.Element? failPanel, string pictureAddress, bool damaged = false, bool missing = false, bool locked = false)
    {
        var label = failPanel?.FindChild("FailText")?.GetComponent<Text>();
        if (label is null) return;
        var key = locked ? LoadingTexts.LockedKey
            : missing ? LoadingTexts.MissingKey
            : damaged ? LoadingTexts.DamagedKey : KeyFor(label.Engine.Cache?.Status.For(pictureAddress) ?? ConnectionProblem.None);
        // The label's translation may not have started yet; it must start on this key, not the one it was built with.
        if (label.GetComponent<LocalizationText>() is { } translated) translated.key = key;
        label.Value = LoadingTexts.Get(key);
    }
}
