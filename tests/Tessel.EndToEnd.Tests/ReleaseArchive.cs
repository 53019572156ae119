using System.Diagnostics;
using System.Text;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// The release archive scripts/package makes of the build ./tessel plays, made once for a test class
/// and unpacked into a folder of its own.
/// </summary>
public class ReleaseArchive : IDisposable
{
    private readonly TempFolder folder = new();

    public ReleaseArchive()
        : this([])
    {
    }

    /// <param name="options">More options for scripts/package.</param>
    protected ReleaseArchive(string[] options)
    {
        Root = RepositoryRoot();
        Version = File.ReadAllText(Path.Combine(Root, "VERSION")).Trim();
        AppId = File.ReadAllText(Path.Combine(Root, "packaging", "app-id")).Trim();
        var made = Run(Path.Combine(Root, "scripts", "package"), ["--out", folder.File("out"), .. options], timeout: TimeSpan.FromMinutes(10));
        Assert.True(made.Exit == 0, $"scripts/package failed ({made.Exit}):\n{made.Stderr}");
        ArchivePath = made.Stdout.Trim().Split('\n')[^1];
        Directory.CreateDirectory(folder.File("unpacked"));
        var unpacked = Run("tar", ["-xzf", ArchivePath, "-C", folder.File("unpacked")]);
        Assert.True(unpacked.Exit == 0, unpacked.Stderr);
        Tree = Directory.GetDirectories(folder.File("unpacked")).Single();
    }

    /// <summary>The repository this test build was made from.</summary>
    public string Root { get; }
    public string Version { get; }
    public string AppId { get; }
    public string ArchivePath { get; }

    /// <summary>The archive's one top folder, unpacked.</summary>
    public string Tree { get; }

    public string DesktopFile => Path.Combine(Tree, "share", "applications", AppId + ".desktop");
    public string Metainfo => Path.Combine(Tree, "share", "metainfo", AppId + ".metainfo.xml");

    /// <summary>The sample catalog shipped beside the program.</summary>
    public string SampleCatalog => Path.Combine(Tree, "lib", "tessel", "sample-catalog");

    /// <summary>
    /// <c>tessel check</c> of the shipped sample catalog, by the unpacked launcher with nothing on PATH
    /// (no dotnet): exit code 0 and no problem listed when it is sound and made.
    /// </summary>
    public Result CheckSampleCatalog()
    {
        using var temp = new TempFolder();
        var home = Directory.CreateDirectory(temp.File("home")).FullName;
        var env = BareEnvironment(home, Directory.CreateDirectory(temp.File("empty-path")).FullName);
        return Run(Path.Combine(Tree, "tessel"), ["check", SampleCatalog], env);
    }

    public void Dispose()
    {
        folder.Dispose();
        GC.SuppressFinalize(this);
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "scripts", "package")) && File.Exists(Path.Combine(dir.FullName, "VERSION")))
                return dir.FullName;
        throw new DirectoryNotFoundException("the repository holding scripts/package was not found above the test build");
    }

    public readonly record struct Result(int Exit, string Stdout, string Stderr);

    /// <summary>Runs a program to its end; <paramref name="environment"/> given, the program sees only those variables.</summary>
    public static Result Run(string program, IEnumerable<string> args, IDictionary<string, string>? environment = null,
        string? workingFolder = null, TimeSpan? timeout = null)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            WorkingDirectory = workingFolder ?? Path.GetTempPath(),
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (environment is not null)
        {
            start.Environment.Clear();
            foreach (var (k, v) in environment) start.Environment[k] = v;
        }
        using var p = Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout ?? TimeSpan.FromMinutes(2)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{program} {string.Join(' ', args)} did not finish in time");
        }
        return new Result(p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    /// <summary>
    /// A bare environment for a program run as a fresh user would run it: a home of its own, a display
    /// (<paramref name="display"/>, else this process's), nothing else.
    /// </summary>
    public static Dictionary<string, string> BareEnvironment(string home, string path, PrivateDisplay? display = null)
    {
        var env = new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = path };
        if (display is not null) env["DISPLAY"] = display.Display;
        else
            foreach (var name in new[] { "DISPLAY", "XAUTHORITY" })
                if (Environment.GetEnvironmentVariable(name) is { Length: > 0 } value) env[name] = value;
        return env;
    }
}
