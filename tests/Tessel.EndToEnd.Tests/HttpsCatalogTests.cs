
namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The game against a catalog served by nginx over HTTPS with a certificate from an authority the
/// test made and the game process trusts through SSL_CERT_FILE: a first visit, a second that only
/// revalidates, a third with the server stopped; and a server whose authority nobody trusts.
/// </summary>
public sealed class HttpsCatalogTests() : RealWindowTest(TimeSpan.FromSeconds(30))
{
    private string Catalog => Data.File("catalog");
    private string GameData => Data.File("data");
    private string Cache => Data.File("cache");

    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private NginxServer Serve(TestAuthority certificate, string name, int port = 0)
    {
        if (!Directory.Exists(Catalog)) SampleCatalogCopy.CopyTo(Catalog);
        NginxServer.OpenForWorkers(Catalog);
        NginxServer.OpenForWorkers(Data.Path);
        return NginxServer.Start(Catalog, certificate, Data.File(name), port);
    }

    private TesselProcess Launch(string catalog, string trusted) =>
        Launch(["--inspect", "--data-dir", GameData, "--cache-dir", Cache, "--catalog", catalog, "--lang", "en", "--window", "540x960"],
            new Dictionary<string, string?> { ["SSL_CERT_FILE"] = trusted, ["SSL_CERT_DIR"] = null });

    private void PlaceOnePiece(TesselProcess game) =>
        PieceDrag.PlaceOne(Display, Path.Combine(Catalog, "image", "sunset_pdf.json"), name => Rect(game, name), command => Ask(game, command));

    private static string[] Requests(string accessLog) =>
        [.. accessLog.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('"')[1] + " " + l.Split('"')[2].Trim().Split(' ')[0])];

    [NginxFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void Over_https_the_gallery_and_a_puzzle_load_and_play_then_revalidate_then_work_with_the_server_stopped()
    {
        var authority = TestAuthority.Create(Data.File("tls"), "tessel-test");
        int port;
        using (var nginx = Serve(authority, "nginx"))
        {
            port = nginx.Port;
            using (var game = Launch(nginx.BaseAddress, authority.AuthorityFile))
            {
                WaitForGallery(game);
                ClickElement(game, "ImageButton");
                Assert.True(Until(() => Ask(game, "screen") == "PlayScenes"), "the puzzle never opened: " + Ask(game, "log 5"));
                PieceDrag.WaitForOpeningFade(command => Ask(game, command));
                PlaceOnePiece(game);
                Assert.True(Until(() => Ask(game, "pref sunsetAllCountOK") == "1"), "the piece was not placed");
            }
            var first = Requests(nginx.AccessLog);
            Assert.Contains("GET /plist/puzzleColor.json HTTP/1.1 200", first);
            Assert.Contains("GET /image/sunset_0.png HTTP/1.1 200", first);
            Assert.Contains("GET /image/sunset_pdf.json HTTP/1.1 200", first);

            // The second visit asks only for the catalog, which has not changed.
            File.WriteAllText(Path.Combine(nginx.Prefix, "access.log"), "");
            using (var game = Launch(nginx.BaseAddress, authority.AuthorityFile))
            {
                WaitForGallery(game);
                ClickElement(game, "ImageButton");
                Assert.True(Until(() => Ask(game, "screen") == "PlayScenes"), "the puzzle never opened again");
                Assert.True(Until(() => Ask(game, "rect BackgroundCopy") != "none"));
            }
            Assert.Equal(["GET /plist/puzzleColor.json HTTP/1.1 304"], Requests(nginx.AccessLog));
        }

        // No server at all: the kept gallery under its note, and the started puzzle with its piece.
        using (var game = Launch($"https://127.0.0.1:{port}/", authority.AuthorityFile))
        {
            WaitForGallery(game);
            Assert.NotEqual("none", Ask(game, "rect OfflineNote"));
            ClickElement(game, "ImageButton");
            Assert.True(Until(() => Ask(game, "screen") == "PlayScenes"), "the kept puzzle never opened: " + Ask(game, "log 5"));
            Assert.True(Until(() => Ask(game, "rect BackgroundCopy") != "none"));
            Assert.Equal("1", Ask(game, "pref sunsetAllCountOK"));
        }
    }

    [NginxFact]
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public void A_certificate_from_an_unknown_authority_fails_with_a_clear_message_and_retry()
    {
        var trusted = TestAuthority.Create(Data.File("tls"), "trusted");
        var unknown = TestAuthority.Create(Data.File("tls"), "unknown");
        using var nginx = Serve(unknown, "nginx");
        using var game = Launch(nginx.BaseAddress, trusted.AuthorityFile);

        Assert.True(Until(() => Ask(game, "screen") == "HomeScenes"), game.Stderr);
        Assert.True(Until(() => Ask(game, "rect RetryButton") != "none"), "no Retry: " + Ask(game, "log 5"));
        Assert.True(Until(() => Ask(game, "log 20").Contains("the certificate of 127.0.0.1 is not trusted", StringComparison.Ordinal)),
            Ask(game, "log 20"));
        Assert.Equal("none", Ask(game, "rect OfflineNote"));
        Assert.Empty(Requests(nginx.AccessLog));
    }
}
