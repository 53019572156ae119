using System.Globalization;

namespace Tessel.EndToEnd.Tests;

/// <summary>The real window driven with real mouse input on a private X server.</summary>
public sealed class RealInputTests : IDisposable
{
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(20);
    private readonly TempFolder data = new();
    private readonly PrivateDisplay? display = PrivateDisplay.Available ? PrivateDisplay.Start() : null;

    public void Dispose()
    {
        display?.Dispose();
        data.Dispose();
    }

    private TesselProcess Launch() =>
        TesselProcess.Start(
            ["--inspect", "--data-dir", data.Path, "--catalog", "http://127.0.0.1:9/", "--lang", "en"],
            lineProtocol: true,
            new Dictionary<string, string?> { ["DISPLAY"] = display!.Display });

    private static string Ask(TesselProcess game, string command) => Inspection.Ask(game, command, Answer);

    private static bool Until(Func<bool> condition) => Inspection.Until(condition, Answer);

    /// <summary>Clicks the middle of an element: its window rectangle plus the window's place on the screen.</summary>
    private void ClickElement(TesselProcess game, string name)
    {
        string rect = "none";
        Assert.True(Until(() => (rect = Ask(game, "rect " + name)) != "none"), $"no element {name}");
        var r = rect.Split(' ').Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        var geometry = display!.Xdotool("search", "--name", "^Tessel$", "getwindowgeometry");
        var position = geometry.Split('\n').First(l => l.Contains("Position:", StringComparison.Ordinal))
            .Split(':')[1].Trim().Split(' ')[0].Split(',').Select(int.Parse).ToArray();
        display.Click(position[0] + (int)(r[0] + r[2] / 2), position[1] + (int)(r[1] + r[3] / 2));
    }

    [RealInputFact]
    public void A_setting_switched_by_a_real_click_survives_the_process_being_killed()
    {
        using (var game = Launch())
        {
            Assert.True(Until(() => Ask(game, "screen") == "HomeScenes"), game.Stderr);
            Assert.Equal("none", Ask(game, "pref yinyue"));
            ClickElement(game, "SetButton");
            ClickElement(game, "YinYueButton");
            Assert.True(Until(() => Ask(game, "pref yinyue") == "yes"), "the click never switched the music on");
            // No clean exit: the process is killed the moment the write was acknowledged.
        }

        using var again = Launch();
        Assert.True(Until(() => Ask(again, "screen") == "HomeScenes"), again.Stderr);
        Assert.Equal("yes", Ask(again, "pref yinyue"));
        Assert.Equal("none", Ask(again, "pref shengyin"));
    }
}
