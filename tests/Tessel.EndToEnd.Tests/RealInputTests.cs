using System.Globalization;

namespace Tessel.EndToEnd.Tests;

/// <summary>The real window driven with real mouse input on a private X server.</summary>
public sealed class RealInputTests() : RealWindowTest(TimeSpan.FromSeconds(20))
{
    private TesselProcess Launch() => Launch(["--inspect", "--data-dir", Data.Path, "--catalog", "http://127.0.0.1:9/", "--lang", "en"]);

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
