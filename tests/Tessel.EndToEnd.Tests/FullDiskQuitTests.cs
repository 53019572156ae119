using Tessel.App;
using Tessel.Testing;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The real game on a data folder whose disk fills up (a small file system of the test's own): a piece
/// placed then waits in memory, Ctrl+Q asks first, Esc keeps playing, and once the disk has room again
/// the quit goes ahead and the piece is there in the next run.
/// </summary>
public sealed class FullDiskQuitTests : IDisposable
{
    private static readonly TimeSpan Answer = TimeSpan.FromSeconds(20);
    private readonly SmallDisk? disk = SmallDisk.TryMount(32);
    private readonly PrivateDisplay? display = PrivateDisplay.Available && SmallDisk.Unavailable is null ? PrivateDisplay.Start() : null;

    public void Dispose()
    {
        display?.Dispose();
        disk?.Dispose();
    }

    private static string Ask(TesselProcess game, string command) => Inspection.Ask(game, command, Answer);

    private static bool Until(Func<bool> condition, TimeSpan? timeout = null) => Inspection.Until(condition, timeout ?? Answer);

    [RealInputFact]
    public void A_piece_placed_on_a_full_disk_is_asked_about_at_quit_and_kept_once_there_is_room()
    {
        Assert.SkipWhen(disk is null, SmallDisk.Unavailable ?? "no small disk");
        var data = Path.Combine(disk!.Path, "data");
        Directory.CreateDirectory(data);
        SampleCatalogCopy.Into(data);
        TesselProcess Play() => TesselProcess.Start(
            ["--inspect", "--data-dir", data, "--lang", "en", "--window", "540x960"],
            lineProtocol: true,
            new Dictionary<string, string?> { ["DISPLAY"] = display!.Display });

        var firstShow = TimeSpan.FromSeconds(60);
        using (var game = Play())
        {
            Assert.True(Until(() => Ask(game, "screen") == "HomeScenes", firstShow), "no gallery screen: " + game.Stderr);
            Assert.True(Until(() => Ask(game, "names ImageButton").Split('\t').Length >= 6 && Ask(game, "rect GalleryStatus") == "none", firstShow),
                "the gallery never showed: " + Ask(game, "log 5"));
            // The disk fills, and its reserve was spent in an earlier run.
            var reserve = Path.Combine(data, "space.reserve");
            Assert.True(Until(() => File.Exists(reserve)), "no space reserve was made");
            File.Delete(reserve);
            disk.Fill();

            var tile = Inspection.Rect(game, "ImageButton", Answer);
            var (wx, wy, _, _) = display!.WindowGeometry();
            display.Click(wx + (int)(tile[0] + tile[2] / 2), wy + (int)(tile[1] + tile[3] / 2));
            Assert.True(Until(() => Ask(game, "screen") == "PlayScenes"), "the puzzle never opened: " + Ask(game, "log 5"));
            PieceDrag.WaitForOpeningFade(command => Ask(game, command));
            var layout = Path.Combine(EmbeddedCatalog.FolderIn(data), "image", "sunset_pdf.json");
            PieceDrag.PlaceOne(display, layout, name => Inspection.Rect(game, name, Answer), command => Ask(game, command));
            Assert.True(Until(() => Ask(game, "pref sunsetAllCountOK") == "1"), "the piece was not placed: " + Ask(game, "log 5"));
            Assert.True(Until(() => Ask(game, "text NoticeText").Contains("is full", StringComparison.Ordinal)), Ask(game, "text NoticeText"));

            // Ctrl+Q asks, naming how many pieces would be lost; Esc keeps playing.
            display.Xdotool("keydown", "ctrl", "key", "q", "keyup", "ctrl");
            Assert.True(Until(() => Ask(game, "text " + QuitConfirmation.BodyName) != "none"), "Ctrl+Q did not ask: " + Ask(game, "log 5"));
            // One answer per line: the protocol gives the line break as a space.
            Assert.Equal("Pieces placed but not saved yet: 1. If you quit now, they are lost.", Ask(game, "text " + QuitConfirmation.BodyName));
            Assert.Equal("Quit anyway", Ask(game, "text " + QuitConfirmation.QuitButtonName));
            Assert.Equal("Keep playing", Ask(game, "text " + QuitConfirmation.KeepButtonName));
            var shot = Path.Combine(Path.GetTempPath(), $"tessel-quit-{Guid.NewGuid():N}.png");
            Assert.StartsWith("shot", Ask(game, "shot " + shot), StringComparison.Ordinal);
            File.Delete(shot);
            display.Xdotool("key", "Escape");
            Assert.True(Until(() => Ask(game, "rect " + QuitConfirmation.ElementName) == "none"), "Esc did not keep playing");
            Assert.Equal("PlayScenes", Ask(game, "screen"));

            // Asked again; then the disk has room, the piece is written and the quit goes ahead by itself.
            display.Xdotool("keydown", "ctrl", "key", "q", "keyup", "ctrl");
            Assert.True(Until(() => Ask(game, "text " + QuitConfirmation.BodyName) != "none"), "Ctrl+Q did not ask again");
            disk.Free();
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(30)), "the game did not quit once the piece was saved\n" + game.Stderr);
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {game.Stderr}");
        }

        using var again = Play();
        Assert.True(Until(() => Ask(again, "screen") == "HomeScenes", firstShow), again.Stderr);
        Assert.Equal("1", Ask(again, "pref sunsetAllCountOK"));
        Assert.NotEqual("none", Ask(again, "pref sunset"));
    }
}
