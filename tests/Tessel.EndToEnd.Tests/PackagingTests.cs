using System.Security.Cryptography;
using System.Xml.Linq;
using Tessel.Platform.Graphics;

namespace Tessel.EndToEnd.Tests;

/// <summary>A test that needs a program on PATH; skipped, saying which and how to get it, when it is missing.</summary>
public sealed class ToolFactAttribute : FactAttribute
{
    public ToolFactAttribute(string tool, string package,
        [System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        var found = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
        if (!found) Skip = $"needs {tool} on PATH (Debian package {package}; .ci/run installs it as root)";
    }
}

/// <summary>
/// The release as a player gets it: the archive, its menu entry and metainfo, the unpacked program on a
/// machine without .NET, and an install into a prefix that an uninstall takes back out.
/// </summary>
[Collection(ReleaseArchives.Name)]
public sealed class PackagingTests(ReleaseArchive release) : IClassFixture<ReleaseArchive>
{
    private static readonly int[] IconSizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    [Fact]
    public void The_archive_is_named_by_the_version_and_carries_its_checksum_icons_metainfo_and_licences()
    {
        Assert.Equal($"tessel-{release.Version}-linux-x64.tar.gz", Path.GetFileName(release.ArchivePath));
        var sum = File.ReadAllText(release.ArchivePath + ".sha256").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(release.ArchivePath))), sum[0]);
        Assert.Equal(Path.GetFileName(release.ArchivePath), sum[1].Trim());

        foreach (var size in IconSizes)
        {
            var png = File.ReadAllBytes(Path.Combine(release.Tree, "share", "icons", "hicolor", $"{size}x{size}", "apps", release.AppId + ".png"));
            Assert.True(PngCodec.TryReadSize(png, out var w, out var h));
            Assert.Equal((size, size), (w, h));
        }
        Assert.True(File.Exists(Path.Combine(release.Tree, "share", "icons", "hicolor", "scalable", "apps", release.AppId + ".svg")));
        foreach (var name in new[] { "LICENSE-DejaVu.txt", "LICENSE-NotoSansCJK.txt", "ART.txt" })
            Assert.True(File.Exists(Path.Combine(release.Tree, "share", "doc", "tessel", name)), name);
        Assert.True(File.Exists(Path.Combine(release.Tree, "install.sh")));
        // Debugging symbols stay out: they would double the download.
        Assert.Empty(Directory.GetFiles(Path.Combine(release.Tree, "lib", "tessel"), "*.dbg"));

        // One release per changelog entry, newest first, the newest being this version.
        var changelog = File.ReadAllLines(Path.Combine(release.Root, "CHANGELOG.md"))
            .Where(l => l.StartsWith("## ", StringComparison.Ordinal)).Select(l => l[3..].Split(" - ")[0]).ToList();
        var metainfo = XDocument.Load(release.Metainfo).Root!;
        Assert.Equal(release.AppId, metainfo.Element("id")!.Value);
        Assert.Equal(changelog, metainfo.Element("releases")!.Elements("release").Select(r => r.Attribute("version")!.Value));
        Assert.Equal(release.Version, changelog[0]);
        Assert.Equal(["pointing", "keyboard", "gamepad"], metainfo.Element("supports")!.Elements("control").Select(c => c.Value));
        Assert.Equal("oars-1.1", metainfo.Element("content_rating")!.Attribute("type")!.Value);
    }

    [Fact]
    public void The_archive_ships_the_sample_catalog_made_and_sound()
    {
        var check = release.CheckSampleCatalog();
        Assert.True(check.Exit == 0, check.Stdout + check.Stderr);
        Assert.Equal("0 error(s), 0 warning(s)", check.Stdout.Trim());
        Assert.True(File.Exists(Path.Combine(release.SampleCatalog, ".sample-version")));
    }

    [ToolFact("desktop-file-validate", "desktop-file-utils")]
    public void The_desktop_file_validates()
    {
        var result = ReleaseArchive.Run("desktop-file-validate", [release.DesktopFile]);
        Assert.True(result.Exit == 0 && result.Stdout.Trim().Length == 0, result.Stdout + result.Stderr);
    }

    [ToolFact("appstreamcli", "appstream")]
    public void The_metainfo_validates()
    {
        var result = ReleaseArchive.Run("appstreamcli", ["validate", "--no-net", "--pedantic", release.Metainfo]);
        Assert.True(result.Exit == 0, result.Stdout + result.Stderr);
        Assert.DoesNotContain("W:", result.Stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("E:", result.Stdout, StringComparison.Ordinal);
    }

    [DisplayFact]
    public void The_unpacked_program_runs_with_no_dotnet_and_leaves_nothing_in_the_temporary_folder()
    {
        using var temp = new TempFolder();
        var home = Directory.CreateDirectory(temp.File("home")).FullName;
        var tmp = Directory.CreateDirectory(temp.File("tmp")).FullName;
        // A PATH with nothing on it: no dotnet, and no DOTNET_ROOT either.
        // A server of its own where one can be started: the window then covers no other test's.
        using var display = PrivateDisplay.Available ? PrivateDisplay.Start() : null;
        var env = ReleaseArchive.BareEnvironment(home, Directory.CreateDirectory(temp.File("empty-path")).FullName, display);
        env["TMPDIR"] = tmp;
        var launcher = Path.Combine(release.Tree, "tessel");

        var version = ReleaseArchive.Run(launcher, ["--version"], env);
        Assert.True(version.Exit == 0, version.Stderr);
        Assert.Equal(release.Version, version.Stdout.Trim());

        var shot = temp.File("shot.png");
        var run = ReleaseArchive.Run(launcher, ["--window", "800x500", "--exit-after", "2", "--screenshot", shot], env);
        Assert.True(run.Exit == 0, $"exit {run.Exit}:\n{run.Stderr}");
        Assert.True(File.Exists(shot));
        Assert.Empty(Directory.EnumerateFileSystemEntries(tmp));
        // A first start with no folders named uses the XDG ones under the home.
        Assert.True(File.Exists(Path.Combine(home, ".local", "state", "tessel", "tessel.log")));
        Assert.True(Directory.Exists(Path.Combine(home, ".local", "share", "tessel")));

        // The archive's own installer, into the default prefix under that home; what it installs runs the same way.
        var tools = ReleaseArchive.BareEnvironment(home, "/usr/bin:/bin", display);
        var installed = ReleaseArchive.Run(Path.Combine(release.Tree, "install.sh"), [], tools);
        Assert.True(installed.Exit == 0, installed.Stderr);
        var again = ReleaseArchive.Run(Path.Combine(home, ".local", "bin", "tessel"), ["--version"], env);
        Assert.Equal(release.Version, again.Stdout.Trim());
        var removed = ReleaseArchive.Run(Path.Combine(home, ".local", "lib", "tessel", "uninstall.sh"), [], tools);
        Assert.True(removed.Exit == 0, removed.Stderr);
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "lib")));
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "bin")));
    }

    [DisplayFact]
    public void Installed_into_a_prefix_it_starts_from_its_menu_entry_and_uninstalling_leaves_the_prefix_as_it_was()
    {
        using var temp = new TempFolder();
        var prefix = Directory.CreateDirectory(temp.File("prefix with space")).FullName;
        // Someone else's files where ours go: they must be there, unchanged, after the uninstall.
        Directory.CreateDirectory(Path.Combine(prefix, "bin"));
        Directory.CreateDirectory(Path.Combine(prefix, "share", "applications"));
        File.WriteAllText(Path.Combine(prefix, "bin", "other-tool"), "#!/bin/sh\n");
        File.WriteAllText(Path.Combine(prefix, "share", "applications", "other.desktop"), "[Desktop Entry]\n");
        var before = Snapshot(prefix);

        var installed = ReleaseArchive.Run(Path.Combine(release.Root, "scripts", "install"), ["--prefix", prefix], timeout: TimeSpan.FromMinutes(10));
        Assert.True(installed.Exit == 0, installed.Stderr);
        var desktop = Path.Combine(prefix, "share", "applications", release.AppId + ".desktop");
        foreach (var file in new[] { desktop, Path.Combine(prefix, "bin", "tessel"), Path.Combine(prefix, "share", "metainfo", release.AppId + ".metainfo.xml"),
                     Path.Combine(prefix, "share", "icons", "hicolor", "48x48", "apps", release.AppId + ".png") })
            Assert.True(File.Exists(file), file);

        // Started as a menu starts it: the Exec line, from a folder with no clone in it.
        var exec = ExecLine(File.ReadAllLines(desktop));
        Assert.Equal(Path.Combine(prefix, "bin", "tessel"), exec[0]);
        var home = Directory.CreateDirectory(temp.File("home")).FullName;
        using var display = PrivateDisplay.Available ? PrivateDisplay.Start() : null;
        var env = ReleaseArchive.BareEnvironment(home, "/usr/bin:/bin", display);
        var run = ReleaseArchive.Run(exec[0], [.. exec.Skip(1), "--exit-after", "2", "--data-dir", temp.File("data"), "--cache-dir", temp.File("cache")],
            env, workingFolder: home);
        Assert.True(run.Exit == 0, $"exit {run.Exit}:\n{run.Stderr}");
        Assert.Contains("first frame drawn", File.ReadAllText(Path.Combine(temp.File("data"), "tessel.log")), StringComparison.Ordinal);

        var removed = ReleaseArchive.Run(Path.Combine(release.Root, "scripts", "uninstall"), ["--prefix", prefix]);
        Assert.True(removed.Exit == 0, removed.Stderr);
        Assert.Equal(before, Snapshot(prefix));
    }

    /// <summary>Every path below the folder with its file's contents, in order.</summary>
    private static List<string> Snapshot(string folder) =>
    [
        .. Directory.EnumerateFileSystemEntries(folder, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(folder, p) + (File.Exists(p) ? " " + File.ReadAllText(p) : "/"))
            .Order(StringComparer.Ordinal),
    ];

    /// <summary>The desktop entry's Exec line as words: quoted words unquoted, field codes (%f, %U...) left out.</summary>
    private static List<string> ExecLine(string[] lines)
    {
        var line = lines.Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..].Replace("\\\\", "\\", StringComparison.Ordinal);
        var words = new List<string>();
        var word = new System.Text.StringBuilder();
        bool quoted = false, any = false;
        for (var i = 0; i < line.Length; i++)
        {
            var c = line[i];
            if (quoted && c == '\\' && i + 1 < line.Length) { word.Append(line[++i]); continue; }
            if (c == '"') { quoted = !quoted; any = true; continue; }
            if (c == ' ' && !quoted)
            {
                if (any) words.Add(word.ToString());
                word.Clear();
                any = false;
                continue;
            }
            word.Append(c);
            any = true;
        }
        if (any) words.Add(word.ToString());
        return [.. words.Where(w => !(w.Length == 2 && w[0] == '%'))];
    }
}
