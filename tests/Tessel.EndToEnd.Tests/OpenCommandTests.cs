using Tessel.App;
using Tessel.Platform.Storage;
using Tessel.Testing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// <c>tessel open</c> opens a puzzle as the gallery's tile does: one not finished yet is played, a finished
/// one shows its finished picture instead of coming back with its last piece in the tray.
/// </summary>
public sealed class OpenCommandTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(60);

    public static TheoryData<bool, string> Cases => new()
    {
        { false, "PlayScenes" },
        { true, "OverScenes" },
    };

    [DisplayTheory]
    [MemberData(nameof(Cases))]
    public void A_puzzle_opened_by_address_shows_what_its_gallery_tile_would(bool finished, string screen)
    {
        using var temp = new TempFolder();
        SampleCatalogCopy.Into(temp.Path);
        var picture = new Uri(Path.Combine(EmbeddedCatalog.FolderIn(temp.Path), "image", "sunset.png")).AbsoluteUri;
        using (var prefs = PreferencesStore.OpenIn(temp.Path))
        {
            // Finished earlier, its picture kept: the finished mark is the gallery position's key.
            if (finished) prefs.SetString("3", "yes");
        }

        using var game = TesselProcess.Start(
            ["open", picture, "--count", "1", "--index", "3", "--inspect", "--exit-after", "90", "--data-dir", temp.Path,
             "--lang", "en", "--window", "540x960"],
            lineProtocol: true);
        Assert.True(Inspection.Until(() => game.Ask("screen", Wait) == screen, Wait),
            $"screen {game.Ask("screen", Wait)}: {game.Stderr}");
        if (finished)
        {
            Assert.Equal("sunset", game.Ask("pref OverName", Wait));
            Assert.Equal(picture, game.Ask("pref " + Tessel.OverActions.PictureKey, Wait));
            Assert.Equal("none", game.Ask("text TextCount", Wait));
        }
        else Assert.Equal(picture, game.Ask("pref PalyName", Wait));
        game.CloseInput();
    }
}
