using Tessel.Platform.Diagnostics;
using Tessel.Platform.Services;
using Tessel.Platform.UI;

namespace Tessel.Tests.Play;

/// <summary>
/// The finished picture's file is written off the main thread: a disk that holds the write up leaves the
/// frames running and the picture on show (also on the finished-picture screen, until the file is there),
/// and one that refuses it is a log line and a notice naming the folder.
/// </summary>
public sealed class FinishedPictureWriteTests : IDisposable
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);
    private readonly PlayKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>The real folder, whose picture writes wait for <see cref="Go"/> and may be refused, noting the thread they ran on.</summary>
    private sealed class HeldFolder(IDataFolder real, bool refuse) : IDataFolder
    {
        public readonly ManualResetEventSlim Go = new(false);
        public volatile int WriterThread;
        public string Path => real.Path;
        public string Combine(string relative) => real.Combine(relative);
        public string Combine(string folder, string fileName) => real.Combine(folder, fileName);
        public bool TryCombine(string relative, out string path) => real.TryCombine(relative, out path);
        public bool EnsureFolder(string relative) => real.EnsureFolder(relative);
        public bool Exists(string relative) => real.Exists(relative);

        public bool WriteFile(string relative, ReadOnlySpan<byte> bytes)
        {
            WriterThread = Environment.CurrentManagedThreadId;
            // Bounded, so a write that is (wrongly) made on the main thread fails the test instead of hanging it.
            Go.Wait(Wait);
            return !refuse && real.WriteFile(relative, bytes);
        }
    }

    private HeldFolder Finish(bool refuse)
    {
        var folder = new HeldFolder(kit.Engine.DataFolder, refuse);
        kit.Engine.Services.Register<IDataFolder>(folder);
        kit.OpenAndSettle(PlayKit.ThreeGroupRecord());
        foreach (var n in new[] { "g2a", "g2b", "g1a", "g1b", "g1c", "g0a", "g0b" }) kit.PlaceAndSettle(n);
        kit.Host.RunFor(0.4);
        Assert.True(CUIShowCardsPanel.OverShowPanelBool, "the puzzle did not finish");
        return folder;
    }

    private string Shot => Path.Combine(kit.Game.DataPath, "Screenshot", PlayKit.Name + ".png");

    [Fact]
    public void A_write_held_up_by_the_disk_holds_no_frame_and_the_picture_shows_until_its_file_is_there()
    {
        var folder = Finish(refuse: false);
        Assert.True(SpinWait.SpinUntil(() => folder.WriterThread != 0, Wait), "the picture was never written");
        Assert.NotEqual(Environment.CurrentManagedThreadId, folder.WriterThread);
        Assert.False(File.Exists(Shot));

        // Frames go on while the disk holds the write; the overlay shows the picture taken.
        kit.Host.RunFor(1);
        var overlay = kit.Engine.Find("BackGroundImage")!.GetComponent<Image>()!;
        Assert.NotNull(overlay.Sprite);
        var taken = overlay.Sprite!.Texture;

        // The finished-picture screen opened meanwhile shows it from memory, then its file once written.
        kit.Prefs.SetString(StoredKeys.OverName, PlayKit.Name);
        kit.Engine.Scenes.LoadScene("OverScenes");
        kit.Host.Steps(2);
        var picture = kit.Engine.Find(ElementNames.OverPicture)!.GetComponent<Image>()!;
        Assert.Same(taken, picture.Sprite?.Texture);
        folder.Go.Set();
        Assert.True(kit.Host.PumpUntil(() => picture.Sprite is { } s && s.Texture != taken, Wait), "the file was never read");
        Assert.True(File.Exists(Shot));
        Assert.Equal((taken.Width, taken.Height), (picture.Sprite!.Texture.Width, picture.Sprite.Texture.Height));
        Assert.True(kit.Engine.Log.Contains("截屏了一张照片: " + Shot));
        // Its card in the carousel reads it too, once it is there.
        var carousel = kit.Engine.FindComponent<FinishedPictureCarousel>()!;
        Assert.True(kit.Host.PumpUntil(() => carousel.Carousel?.Items.SingleOrDefault(i => i.Index == carousel.Carousel.CenterIndex)?
            .Element.FindChild("Picture")?.GetComponent<Image>()?.Sprite is not null, Wait), "the card never showed the picture");
    }

    [Fact]
    public void A_write_the_disk_refuses_is_a_log_line_and_a_notice_and_the_picture_still_shows()
    {
        kit.Game.AllowLog(LogLevel.Warning, "cannot write");
        var folder = Finish(refuse: true);
        folder.Go.Set();
        var banner = NoticeBanner.Ensure(kit.Engine);
        var expected = string.Format(System.Globalization.CultureInfo.InvariantCulture,
            NoticeTexts.Get(NoticeTexts.PictureNotKeptKey), Path.GetDirectoryName(Shot));
        Assert.True(kit.Host.PumpUntil(() => banner.Shown == expected, Wait), banner.Shown);
        Assert.False(File.Exists(Shot));
        Assert.False(kit.Engine.Log.Contains("截屏了一张照片"));
        Assert.NotNull(kit.Engine.Find("BackGroundImage")!.GetComponent<Image>()!.Sprite);
        Assert.True(kit.Engine.Find("NextButton")!.ActiveInHierarchy);
    }
}
