using Tessel.Platform.Diagnostics;
using Tessel.Platform.Services;
using Tessel.Platform.Tests.Storage;

namespace Tessel.Platform.Tests.Services;

public sealed class DataFolderTests : IDisposable
{
    private readonly TempFolder temp = new();
    private readonly Log log = new();
    private readonly DataFolder data;

    public DataFolderTests() => data = new DataFolder(Path.Combine(temp.Path, "data"), log);

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("ok/file.png", "ok/file.png")]
    [InlineData("Screenshot/cat.png", "Screenshot/cat.png")]
    [InlineData("a/./b", "a/b")]
    [InlineData("a//b/", "a/b")]
    [InlineData("..", null)]
    [InlineData("../data2/x", null)]
    [InlineData("a/../../b", null)]
    [InlineData("a/../b", null)]
    [InlineData("/etc/x", null)]
    [InlineData("~/x", null)]
    [InlineData("a\\..\\..\\b", null)]
    [InlineData("a\0b", null)]
    [InlineData("", null)]
    [InlineData(".", null)]
    [InlineData("./", null)]
    [InlineData(".//", null)]
    [InlineData(".//.", null)]
    public void Relative_paths_stay_inside_the_folder(string relative, string? inside)
    {
        if (inside is null)
        {
            Assert.Throws<ArgumentException>(() => data.Combine(relative));
            Assert.False(data.TryCombine(relative, out _));
            Assert.False(data.WriteFile(relative, [1]));
            Assert.False(data.EnsureFolder(relative));
            Assert.False(data.Exists(relative));
        }
        else
        {
            Assert.Equal(Path.Combine(data.Path, inside), data.Combine(relative));
        }
    }

    [Theory]
    [InlineData("cat.png", true)]
    [InlineData("猫 picture.png", true)]
    [InlineData("..", false)]
    [InlineData("../cat.png", false)]
    [InlineData("sub/cat.png", false)]
    [InlineData("sub\\cat.png", false)]
    [InlineData("", false)]
    public void A_file_name_argument_may_not_hold_separators(string fileName, bool accepted)
    {
        if (accepted) Assert.Equal(Path.Combine(data.Path, "Screenshot", fileName), data.Combine("Screenshot", fileName));
        else Assert.Throws<ArgumentException>(() => data.Combine("Screenshot", fileName));
    }

    [Fact]
    public void The_path_is_absolute_and_the_folder_exists()
    {
        Assert.True(Path.IsPathFullyQualified(data.Path));
        Assert.True(Directory.Exists(data.Path));
        Assert.False(data.Path.EndsWith('/'));
    }

    [Fact]
    public void WriteFile_creates_folders_replaces_whole_files_and_leaves_no_temporaries()
    {
        Assert.True(data.WriteFile("Screenshot/cat.png", [1, 2, 3, 4]));
        Assert.True(data.WriteFile("Screenshot/cat.png", [9]));
        Assert.Equal([9], File.ReadAllBytes(data.Combine("Screenshot/cat.png")));
        Assert.Equal(["cat.png"], Directory.GetFiles(data.Combine("Screenshot")).Select(Path.GetFileName));
        Assert.True(data.Exists("Screenshot"));
        Assert.True(data.Exists("Screenshot/cat.png"));
        Assert.False(data.Exists("Screenshot/dog.png"));
    }

    [Fact]
    public void A_refused_or_failed_write_is_logged_and_touches_nothing_outside()
    {
        Assert.False(data.WriteFile("../escape.txt", [1]));
        Assert.False(File.Exists(Path.Combine(temp.Path, "escape.txt")));
        Assert.True(log.Contains("refused to write", LogLevel.Warning));

        // A file in the way of the folder: the write fails, nothing is left behind.
        Assert.True(data.WriteFile("blocker", [1]));
        Assert.False(data.WriteFile("blocker/inner.png", [1]));
        Assert.True(log.Contains("cannot write", LogLevel.Warning));
        Assert.Equal(["blocker"], Directory.GetFileSystemEntries(data.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void EnsureFolder_creates_nested_folders_once()
    {
        Assert.True(data.EnsureFolder("Screenshot/2026"));
        Assert.True(data.EnsureFolder("Screenshot/2026"));
        Assert.True(Directory.Exists(Path.Combine(data.Path, "Screenshot", "2026")));
    }
}
