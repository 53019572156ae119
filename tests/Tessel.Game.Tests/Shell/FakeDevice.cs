using Tessel.Platform.Services;

namespace Tessel.Tests.Shell;

/// <summary>A device with a chosen language that records the addresses it is asked to open.</summary>
internal sealed class FakeDevice(string language = "en", bool opens = false) : IDeviceService
{
    public List<string> Opened { get; } = [];
    public string Model => "iPhone (test)";
    public string SystemLanguage => language;
    public string ApplicationIdentifier => "com.tessel.puzzle";
    public bool QuitRequested { get; private set; }
    public event Action? Quitting;

    public bool OpenUrl(string url)
    {
        Opened.Add(url);
        return opens;
    }

    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Quitting?.Invoke();
    }
}
