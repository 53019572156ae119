using System.Collections;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Settings;

namespace Tessel.Platform.Services;

/// <summary>
/// The device as seen from a desktop: the model follows the device profile of the settings, the language
/// comes from the locale variables, and addresses go to the desktop's opener (xdg-open), started directly
/// with the address as its one argument, never through a shell.
/// </summary>
public sealed class DesktopDeviceService : IDeviceService
{
    public const string DefaultOpener = "xdg-open";
    public const string AppId = "com.tessel.puzzle";

    // Local schemes (file:, desktop entries) could start programs through the opener; the game only opens pages.
    private static readonly string[] OpenableSchemes = ["https", "http", "mailto", "market"];

    private readonly Log log;
    private readonly string opener;
    private readonly TimeSpan openerWait;

    /// <param name="environment">Locale variables; the process environment when null.</param>
    /// <param name="opener">Program that opens an address; a name looked up on PATH or a full path.</param>
    /// <param name="openerWait">How long to wait for the opener to report failure; one still running
    /// after that counts as success (some openers stay in the foreground with the browser).</param>
    public DesktopDeviceService(
        GameSettings settings,
        Log log,
        IDictionary? environment = null,
        CultureInfo? culture = null,
        string opener = DefaultOpener,
        TimeSpan? openerWait = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.opener = opener;
        this.openerWait = openerWait ?? TimeSpan.FromSeconds(2);

        Model = settings.GetExtra("model") is { Length: > 0 } model
            ? model
            : settings.DeviceProfile == DeviceProfile.Tablet ? "iPad (desktop)" : "iPhone (desktop)";

        var env = environment ?? Environment.GetEnvironmentVariables();
        SystemLanguage = LanguageTag.Normalize(settings.Language)
            ?? LanguageTag.FromEnvironment(name => env[name] as string, culture ?? CultureInfo.CurrentUICulture);
    }

    public string Model { get; }

    public string SystemLanguage { get; }

    public string ApplicationIdentifier => AppId;

    public bool QuitRequested { get; private set; }

    public event Action? Quitting;

    public bool OpenUrl(string url) => OpenUrl(url, null);

    public bool OpenUrl(string url, Action<string>? failedLater)
    {
        if (string.IsNullOrWhiteSpace(url) ||
            !Uri.TryCreate(url, UriKind.Absolute, out var uri) ||
            !OpenableSchemes.Contains(uri.Scheme) ||
            url.Any(char.IsControl))
        {
            log.Warning($"device: not opening \"{url}\": only http, https, mailto and market addresses are opened");
            return false;
        }

        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            // No redirection: the browser the opener starts inherits these streams and must not lose them
            // when we stop listening.
        };
        start.ArgumentList.Add(url);

        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                log.Warning($"device: could not start {opener} for {url}");
                return false;
            }
            // The caller (the main thread) goes on; the opener's answer is watched off it.
            _ = WatchAsync(process, url, failedLater);
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"device: cannot open {url}: {opener} is not available ({e.Message})");
            return false;
        }
    }

    private async Task WatchAsync(Process process, string url, Action<string>? failedLater)
    {
        using (process)
        {
            using var wait = new CancellationTokenSource(openerWait);
            try
            {
                await process.WaitForExitAsync(wait.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return; // still running after the wait: some openers stay with the browser
            }
            if (process.ExitCode == 0) return;
            log.Warning($"device: {opener} failed to open {url} (exit code {process.ExitCode})");
            failedLater?.Invoke(url);
        }
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }
}
