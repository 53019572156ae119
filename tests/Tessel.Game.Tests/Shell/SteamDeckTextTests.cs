using Tessel.Platform;
using Tessel.Platform.UI;
using Tessel.Tests.Play;

namespace Tessel.Tests.Shell;

/// <summary>A 1280 x 800 window (a handheld's screen) is a size of its own: every text on it is at least 12 pixels high.</summary>
public sealed class SteamDeckTextTests
{
    private const float LeastPixels = 12f;

    private static void AllTextsAtLeast(Engine engine, float pixelsPerUnit, string where)
    {
        var small = new List<string>();
        foreach (var root in engine.RootElements)
            foreach (var text in root.GetComponentsInChildren<Text>())
            {
                if (string.IsNullOrWhiteSpace(text.Value) || !text.Element.ActiveInHierarchy) continue;
                var scale = text.Element.LocalToWorld;
                var k = MathF.Sqrt(MathF.Abs(scale.M11 * scale.M22 - scale.M12 * scale.M21));
                var px = text.FontSize * engine.TextScale * k * pixelsPerUnit;
                if (px < LeastPixels) small.Add($"{text.Element.Name} \"{text.Value}\" {px:0.0} px");
            }
        Assert.True(small.Count == 0, $"{where}: " + string.Join("; ", small));
    }

    [Fact]
    public void Home_settings_keys_page_and_play_screen_keep_text_at_12_px()
    {
        using var kit = new PlayKit();
        var engine = kit.Engine;
        engine.SetCanvas(CanvasProfiles.Desktop(1280, 800), LayoutProfile.Desktop);
        var ppu = 800f / CanvasProfiles.DesktopHeight;

        kit.Game.Load("HomeScenes");
        kit.Host.Steps(3);
        AllTextsAtLeast(engine, ppu, "home");
        engine.FindComponent<HomeScrip>()!.SettingClick();
        kit.Host.Steps(2);
        AllTextsAtLeast(engine, ppu, "settings");
        engine.Find(SettingsPage.KeysButtonName)!.GetComponent<Button>()!.Click();
        kit.Host.Steps(2);
        AllTextsAtLeast(engine, ppu, "keys page");

        kit.OpenAndSettle(PuzzleFixture.Demo());
        AllTextsAtLeast(engine, ppu, "play");
    }
}
