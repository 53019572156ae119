using System.Numerics;
using Tessel.Platform.Services;
using Tessel.Platform.UI;
using Tessel.Tests.Support;
using Tessel.Platform.Diagnostics;

namespace Tessel.Tests.Shell;

public sealed class LocalizationTextTests : IDisposable
{
    private readonly GameTestHost game = new();

    public LocalizationTextTests() => LocalizationManager.Reset();

    private Text LabelWith(string layoutText, string? key)
    {
        var canvas = Ui.Canvas(game.Engine, "TestCanvas");
        var label = Ui.Label(canvas, "Label", layoutText, 40, Tessel.Platform.Graphics.Color.White, Vector2.Zero, new Vector2(400, 80));
        if (key is not null) LocalizationText.Attach(label, key);
        else label.Element.AddComponent<LocalizationText>();
        game.Host.Step();
        return label;
    }

    [Theory]
    [InlineData("Title", "Hello\nWorld")]
    [InlineData("A", "B")]
    [InlineData("Unknown", "")]
    [InlineData(null, "")]
    public void Label_shows_the_entry_of_its_key(string? key, string shown)
    {
        LocalizationManager.Use(new LocalizationManager("en", _ => "Title=Hello\\nWorld\nA=B=C"));
        Assert.Equal(shown, LabelWith("layout", key).Value);
    }

    [Fact]
    public void A_broken_document_keeps_layout_texts_and_is_tried_again()
    {
        game.Engine.Services.Register<IDeviceService>(new FakeDevice("de_DE"));
        var resources = game.Engine.Resources;
        resources.RegisterText("FanYi/German", "Home.Music=Musik\nHome.Music=Noch einmal");
        game.ExpectLog(LogLevel.Error, "localization: no texts for system language \"de_DE\": line 2 repeats the key \"Home.Music\"");

        Assert.Equal("layout", LabelWith("layout", "Home.Music").Value);
        Assert.Null(LocalizationManager.GetInstance);
        Assert.Contains(game.Engine.Log.Entries, e => e.Text.Contains("repeats the key", StringComparison.Ordinal));

        resources.RegisterText("FanYi/German", "Home.Music=Musik\n");
        Assert.Equal("FanYi/German", LocalizationManager.For(game.Engine)?.language);
        Assert.Equal("Musik", LabelWith("layout", "Home.Music").Value);
    }

    [Theory]
    [InlineData("ru_RU", "Музыка")]
    [InlineData("zh_CN", "音乐")]
    [InlineData("zh_TW", "Music")]
    [InlineData("ko_KR", "음악")]
    public void The_device_language_picks_the_shipped_document(string tag, string music)
    {
        game.Engine.Services.Register<IDeviceService>(new FakeDevice(tag));
        Assert.Equal(music, LabelWith("layout", HomeTexts.Music).Value);
        Assert.Equal(music, HomeTexts.Get(HomeTexts.Music));
    }

    [Fact]
    public void The_loading_screen_labels_can_be_keyed_by_path()
    {
        LocalizationManager.Use(new LocalizationManager("en", _ => string.Join("\n", LoadingTexts.Defaults.Keys.Select(k => k + "=T:" + k))));
        var canvas = Ui.Canvas(game.Engine, "Root");
        var panel = Ui.Node(canvas, "Panel", Vector2.Zero, new Vector2(100, 100));
        var label = Ui.Label(panel, "Text", "layout", 40, Tessel.Platform.Graphics.Color.White, Vector2.Zero, new Vector2(100, 40));
        game.ExpectLog(LogLevel.Warning, "localization: no label \"Panel/Missing\" below 'Root'");
        LocalizationText.AttachAll(canvas, new Dictionary<string, string> { ["Panel/Text"] = LoadingTexts.RetryKey, ["Panel/Missing"] = LoadingTexts.BackKey });
        game.Host.Step();
        Assert.Equal("T:" + LoadingTexts.RetryKey, label.Value);
        Assert.Contains(game.Engine.Log.Entries, e => e.Text.Contains("Panel/Missing", StringComparison.Ordinal));
    }

    public void Dispose()
    {
        LocalizationManager.Reset();
        game.Dispose();
    }
}
