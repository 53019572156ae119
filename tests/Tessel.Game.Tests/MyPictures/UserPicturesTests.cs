namespace Tessel.Tests.MyPictures;

/// <summary>Where the pictures folder is, and which of its files the picker lists.</summary>
public sealed class UserPicturesTests : IDisposable
{
    private readonly string home = Path.Combine(Path.GetTempPath(), "tessel-home-" + Guid.NewGuid().ToString("N"));

    public UserPicturesTests() => Directory.CreateDirectory(Path.Combine(home, ".config"));

    public void Dispose()
    {
        try { Directory.Delete(home, recursive: true); } catch (IOException) { }
    }

    private string Folder(string? xdgPictures, string? userDirsLine)
    {
        if (userDirsLine is not null)
            File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "# written by xdg-user-dirs-update\nXDG_DESKTOP_DIR=\"$HOME/Desktop\"\n" + userDirsLine + "\n");
        var env = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_PICTURES_DIR"] = xdgPictures };
        return UserPictures.Folder(name => env.GetValueOrDefault(name));
    }

    [Theory]
    [InlineData("/srv/photos", "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/srv/photos")]
    [InlineData(null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"", "HOME/Bilder")]
    [InlineData(null, "XDG_PICTURES_DIR=\"/media/shared/pics\"", "/media/shared/pics")]
    [InlineData(null, "XDG_PICTURES_DIR=\"\"", "HOME/Pictures")]
    [InlineData(null, null, "HOME/Pictures")]
    [InlineData("  ", null, "HOME/Pictures")]
    public void The_folder_comes_from_the_environment_then_user_dirs_then_Pictures(string? env, string? line, string expected) =>
        Assert.Equal(Path.GetFullPath(expected.Replace("HOME", home, StringComparison.Ordinal)), Folder(env, line));

    [Fact]
    public void Only_picture_files_of_the_folder_itself_are_listed_by_name()
    {
        var pics = Path.Combine(home, "Pictures");
        Directory.CreateDirectory(Path.Combine(pics, "holiday"));
        foreach (var f in new[] { "b.JPG", "a.png", "c.webp", "d.jpeg", "notes.txt", "e.gif", "holiday/f.png" })
            File.WriteAllText(Path.Combine(pics, f), "x");
        Assert.Equal(["a.png", "b.JPG", "c.webp", "d.jpeg"], UserPictures.List(pics).Select(Path.GetFileName));
        Assert.Empty(UserPictures.List(Path.Combine(home, "missing")));
    }

    [Fact]
    public void A_folder_of_more_files_than_are_listed_shows_the_first_by_name()
    {
        var pics = Path.Combine(home, "Pictures");
        Directory.CreateDirectory(pics);
        // Written in an order the folder itself does not keep, more than four times what is listed.
        var names = Enumerable.Range(0, 2500).Select(i => $"p{(i * 7919) % 2500:D4}.png").ToList();
        foreach (var n in names) File.WriteAllText(Path.Combine(pics, n), "x");
        var listed = UserPictures.List(pics).Select(Path.GetFileName).ToList();
        Assert.Equal(Enumerable.Range(0, UserPictures.MaxListed).Select(i => $"p{i:D4}.png"), listed);
    }
}
