namespace Tessel.Platform.Services;

/// <summary>What the game asks of the device it runs on.</summary>
public interface IDeviceService
{
    /// <summary>Model name; the tablet test looks at its first three letters ("iph", "ipa").</summary>
    string Model { get; }

    /// <summary>
    /// The user's language as a tag: language in lower case, then "-" and a script in title case when
    /// known, then "_" and a region in upper case when known: "en", "ru_RU", "zh_CN", "zh-Hant", "zh-Hans_CN".
    /// </summary>
    string SystemLanguage { get; }

    string ApplicationIdentifier { get; }

    /// <summary>Hands an address to the system opener; false (and a log line) when that fails.</summary>
    bool OpenUrl(string url);

    /// <summary>
    /// Hands an address to the system opener without waiting for it: false when it cannot be
    /// started; an opener that fails afterwards calls <paramref name="failedLater"/> (on any thread).
    /// </summary>
    bool OpenUrl(string url, Action<string>? failedLater) => OpenUrl(url);

    /// <summary>Asks the host to end the run after the current frame.</summary>
    void Quit();

    /// <summary>Set by <see cref="Quit"/>; the host polls it once per frame.</summary>
    bool QuitRequested { get; }

    /// <summary>Raised once, by the first <see cref="Quit"/>.</summary>
    event Action? Quitting;
}
