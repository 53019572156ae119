using System.Diagnostics;
using System.Text;

namespace Tessel.Testing;

/// <summary>The built <c>tessel</c> started as its own process, with its streams captured.</summary>
public sealed class TesselProcess : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stderr = new();
    private readonly StringBuilder stdout = new();
    private readonly bool captureStdout;
    private string? ownCacheFolder;

    private TesselProcess(Process process, bool captureStdout)
    {
        this.process = process;
        this.captureStdout = captureStdout;
    }

    /// <summary>
    /// The build named by TESSEL_E2E_PROGRAM (a tessel.dll, or a native tessel such as ./tessel
    /// publishes), else tessel.dll next to the test assembly (the test project references the app),
    /// else the app's own build.
    /// </summary>
    public static string Locate()
    {
        if (Environment.GetEnvironmentVariable("TESSEL_E2E_PROGRAM") is { Length: > 0 } given) return Path.GetFullPath(given);
        var here = Path.Combine(AppContext.BaseDirectory, "tessel.dll");
        if (File.Exists(here)) return here;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            foreach (var config in new[] { "Debug", "Release" })
            {
                var built = Path.Combine(dir.FullName, "src", "Tessel.App", "bin", config, "net10.0", "tessel.dll");
                if (File.Exists(built)) return built;
            }
        }
        throw new FileNotFoundException("tessel.dll was not built");
    }

    /// <param name="lineProtocol">Keep standard input and output for the caller (the --inspect protocol).</param>
    public static TesselProcess Start(IEnumerable<string> args, bool lineProtocol = false, IDictionary<string, string?>? environment = null)
    {
        var program = Locate();
        var native = !program.EndsWith(".dll", StringComparison.Ordinal);
        var start = new ProcessStartInfo(native ? program : "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
            WorkingDirectory = Path.GetTempPath(),
        };
        if (!native) start.ArgumentList.Add(program);
        foreach (var a in args) start.ArgumentList.Add(a);
        // A run of its own keeps its downloads to itself, out of the user's cache folder.
        string? cacheFolder = null;
        if (!start.ArgumentList.Contains("--cache-dir") && environment?.ContainsKey("TESSEL_CACHE_DIR") != true)
            start.Environment["TESSEL_CACHE_DIR"] = cacheFolder = Directory.CreateTempSubdirectory("tessel-e2e-cache-").FullName;
        if (environment is not null)
            foreach (var (k, v) in environment) start.Environment[k] = v;
        var p = Process.Start(start) ?? throw new InvalidOperationException("could not start tessel");
        var t = new TesselProcess(p, !lineProtocol) { ownCacheFolder = cacheFolder };
        p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (t.stderr) t.stderr.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        if (!lineProtocol)
        {
            p.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (t.stdout) t.stdout.AppendLine(e.Data); };
            p.BeginOutputReadLine();
            p.StandardInput.Close();
        }
        return t;
    }

    public string Stderr { get { lock (stderr) return stderr.ToString(); } }
    public string Stdout { get { lock (stdout) return stdout.ToString(); } }
    public int ExitCode => process.ExitCode;

    /// <summary>"running", or how the process ended (for failure messages).</summary>
    public string State => process.HasExited ? $"exited with {process.ExitCode}" : "running";
    public int Id => process.Id;

    /// <summary>Sends a POSIX signal to the game (SIGTERM, SIGINT) the way a terminal or a service manager would.</summary>
    public void Signal(string name)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + name, process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
        kill.WaitForExit(10_000);
    }

    public bool WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return false;
        process.WaitForExit(); // drains the asynchronous readers
        return true;
    }

    /// <summary>Sends one protocol line and reads the one-line answer, or null after the timeout.</summary>
    public string? Ask(string command, TimeSpan timeout)
    {
        if (captureStdout) throw new InvalidOperationException("started without the line protocol");
        process.StandardInput.WriteLine(command);
        process.StandardInput.Flush();
        var read = process.StandardOutput.ReadLineAsync();
        if (!read.Wait(timeout)) return null;
        // The game closed its output: let it finish so the caller's message holds its exit code and stderr.
        if (read.Result is null) process.WaitForExit(2000);
        return read.Result;
    }

    public void CloseInput() => process.StandardInput.Close();

    public void Dispose()
    {
        try
        {
            // Gone before the next run starts, so two runs never share the store or the display.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        if (ownCacheFolder is not null)
        {
            try { Directory.Delete(ownCacheFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
