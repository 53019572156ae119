using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Services;
using Tessel.Platform.Tests.Storage;

namespace Tessel.Platform.Tests.Robustness;

/// <summary>
/// Relative paths built from untrusted names (catalog entries, stored preferences). No path the
/// data folder accepts resolves outside it, refusals are ArgumentException or false, and nothing
/// is ever written next to the folder.
/// </summary>
public sealed class DataFolderRobustnessTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly DataFolder data;

    public DataFolderRobustnessTests() => data = new DataFolder(Path.Combine(temp.Path, "data"), new Log());

    public void Dispose() => temp.Dispose();

    private string Inside => data.Path + "/";

    /// <summary>Paths assembled from the pieces that have climbed out of folders before.</summary>
    public static Arbitrary<string> Paths() => Gen.OneOf(
            ArbMap.Default.GeneratorFor<string>().Select(s => s ?? ""),
            Gen.Elements("..", ".", "/", "//", "\\", "~", "a", "data", "data2", "...", "..\u2215", "\u0000", " ", "%2e%2e", "C:",
                    "\uD800", "é", "Screenshot", ".png")
                .ArrayOf().Select(parts => string.Concat(parts)))
        .ToArbitrary();

    [Property(MaxTest = 500, Arbitrary = [typeof(DataFolderRobustnessTests)])]
    public void An_accepted_path_lies_inside_the_folder(string relative)
    {
        if (data.TryCombine(relative, out var path))
        {
            Assert.StartsWith(Inside, path);
            Assert.Equal(Path.GetFullPath(path), path);
        }
        else
        {
            Assert.Throws<ArgumentException>(() => data.Combine(relative));
        }
    }

    [Property(MaxTest = 500, Arbitrary = [typeof(DataFolderRobustnessTests)])]
    public void A_folder_and_file_name_pair_lies_inside_or_is_refused_with_ArgumentException(string folder, string file)
    {
        string path;
        try
        {
            path = data.Combine(folder, file);
        }
        catch (ArgumentException)
        {
            return;
        }
        Assert.StartsWith(Inside, path);
        Assert.Equal(Path.GetFullPath(path), path);
    }

    [Property(MaxTest = 200, Arbitrary = [typeof(DataFolderRobustnessTests)])]
    public void Writing_never_creates_anything_outside_the_folder(string relative)
    {
        data.EnsureFolder(relative);
        data.WriteFile(relative + "/f", [1]);
        data.WriteFile(relative, [1]);

        var outside = Directory.EnumerateFileSystemEntries(temp.Path).Where(p => p != data.Path);
        Assert.Empty(outside);
    }
}
