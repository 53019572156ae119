/*
 * Exercises SafeFile's bounded reads, atomic writes and path resolving against real file system
 * entries, made under two temporary folders. The read test builds one entry per case through Make
 * and expects either its bytes or a SafeFileException naming the problem. The write test first
 * puts something at the destination, then checks that name, a bystander file and both folder
 * listings. xUnit creates a new instance for each case, so no case sees another's files. FIFOs
 * come from mkfifo and the device is /dev/zero, so a Unix-like system is needed.
 */
using System.Diagnostics;
using Tessel.Platform.Storage;

namespace Tessel.Platform.Tests.Storage;

/// <summary>Files someone put in the way: reads never block or swell, writes never go through a link.</summary>
public sealed class SafeFileTests : IDisposable
{
    private readonly TempFolder folder = new();
    /// <summary>
    /// Holds link targets, so a test can tell a change inside the working folder from one that went
    /// through a link.
    /// </summary>
    private readonly TempFolder outside = new();

    public void Dispose()
    {
        folder.Dispose();
        outside.Dispose();
    }

    /// <summary>
    /// Waits for mkfifo to end, because the caller uses the path at once; a nonzero exit code fails
    /// the test here instead of later as a missing file.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    public enum Kind { Regular, Empty, Fifo, DeviceLink, Device, LinkOutside, BrokenLink, FolderNamedLikeAFile, TooLarge, Missing }

    /// <summary>
    /// Each row is the kind, whether links are followed, and a part of the expected message; null
    /// means the read must succeed.
    /// </summary>
    public static TheoryData<Kind, bool, string?> Reads => new()
    {
        { Kind.Regular, true, null },
        { Kind.Empty, true, null },
        { Kind.Fifo, true, "is not a regular file" },
        { Kind.DeviceLink, true, "is not a regular file" },
        { Kind.Device, true, "is not a regular file" },
        // The player pointed at it: a link to a picture elsewhere is read, unless links are refused.
        { Kind.LinkOutside, true, null },
        { Kind.LinkOutside, false, "is a link" },
        { Kind.BrokenLink, true, "broken link" },
        { Kind.FolderNamedLikeAFile, true, "is a folder" },
        { Kind.TooLarge, true, "larger than 1000 bytes" },
        { Kind.Missing, true, "does not exist" },
    };

    /// <summary>
    /// Returns the path to read, which for Device is /dev/zero itself and not a name in the folder.
    /// Missing has no case, so nothing is created for it.
    /// </summary>
    private string Make(Kind kind)
    {
        var path = folder.File("pic.png");
        switch (kind)
        {
            case Kind.Regular: File.WriteAllBytes(path, [1, 2, 3]); break;
            case Kind.Empty: File.WriteAllBytes(path, []); break;
            case Kind.Fifo: MakeFifo(path); break;
            case Kind.DeviceLink: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Kind.Device: path = "/dev/zero"; break;
            case Kind.LinkOutside:
                File.WriteAllBytes(outside.File("real.png"), [1, 2, 3]);
                File.CreateSymbolicLink(path, outside.File("real.png"));
                break;
            case Kind.BrokenLink: File.CreateSymbolicLink(path, outside.File("gone.png")); break;
            case Kind.FolderNamedLikeAFile: Directory.CreateDirectory(path); break;
            // One byte over the limit of 1000 that the read test passes.
            case Kind.TooLarge: File.WriteAllBytes(path, new byte[1001]); break;
        }
        return path;
    }

    [Theory]
    [MemberData(nameof(Reads))]
    public async Task A_read_takes_only_a_regular_file_within_its_bound_and_never_blocks(Kind kind, bool followLinks, string? problem)
    {
        var path = Make(kind);
        // A FIFO that nobody writes to would hold a blocking open for ever: this must answer at once.
        var (bytes, message) = await Task.Run(() =>
        {
            try { return ((byte[]?)SafeFile.ReadAll(path, 1000, followLinks), (string?)null); }
            catch (SafeFileException e) { return (null, e.Message); }
        }).WaitAsync(TimeSpan.FromSeconds(10));
        if (problem is null)
        {
            Assert.Null(message);
            Assert.Equal(kind == Kind.Empty ? [] : new byte[] { 1, 2, 3 }, bytes);
        }
        else
        {
            Assert.Null(bytes);
            Assert.Contains(problem, message);
        }
        // IsRegular judges the kind of entry and not its size, so a file of 1001 bytes still
        // counts as regular although ReadAll refuses it.
        Assert.Equal(problem is null || kind == Kind.TooLarge, SafeFile.IsRegular(path, out _, followLinks));
    }

    public enum Target { Nothing, File, LinkOutside, Fifo, Folder }

    [Theory]
    [InlineData(Target.Nothing, true)]
    [InlineData(Target.File, true)]
    [InlineData(Target.LinkOutside, true)]
    [InlineData(Target.Fifo, true)]
    [InlineData(Target.Folder, false)]
    public async Task A_write_replaces_what_lies_at_the_name_and_never_writes_through_it(Target target, bool written)
    {
        // The victim is written for each target, not just the link case, so the final check on its
        // text holds throughout.
        var path = folder.File("shot.png");
        var victim = outside.File("victim.txt");
        File.WriteAllText(victim, "keep me");
        switch (target)
        {
            case Target.File: File.WriteAllText(path, "old"); break;
            case Target.LinkOutside: File.CreateSymbolicLink(path, victim); break;
            case Target.Fifo: MakeFifo(path); break;
            case Target.Folder: Directory.CreateDirectory(path); break;
        }

        // If the write blocks on the FIFO, WaitAsync fails the test after ten seconds instead of
        // hanging the run.
        var problem = await Task.Run(() =>
        {
            try
            {
                SafeFile.WriteAtomic(path, [9, 9]);
                return null;
            }
            catch (SafeFileException e) { return e.Message; }
        }).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(written, problem is null);
        if (written)
        {
            // A null LinkTarget shows that the link itself was replaced by a plain file.
            Assert.Null(new FileInfo(path).LinkTarget);
            Assert.Equal(new byte[] { 9, 9 }, File.ReadAllBytes(path));
        }
        else Assert.True(Directory.Exists(path));
        Assert.Equal("keep me", File.ReadAllText(victim));
        // No temporary file is left behind, whatever happened.
        Assert.Equal(["shot.png"], Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName));
        Assert.Equal(["victim.txt"], Directory.GetFileSystemEntries(outside.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void The_real_path_resolves_links_in_folders_too()
    {
        Directory.CreateDirectory(outside.File("deep"));
        File.WriteAllText(outside.File("deep/a.txt"), "a");
        Directory.CreateSymbolicLink(folder.File("linked"), outside.File("deep"));
        // The expected side goes through RealPath as well, since the temporary folder may itself
        // lie behind a link. By its text the path is inside the folder, but once resolved it is
        // not.
        var real = SafeFile.RealPath(folder.File("linked/a.txt"));
        Assert.Equal(SafeFile.RealPath(outside.File("deep/a.txt")), real);
        Assert.False(SafeFile.IsInside(real!, SafeFile.RealPath(folder.Path)!));
    }
}
