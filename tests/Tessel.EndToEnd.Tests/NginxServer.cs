using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tessel.EndToEnd.Tests;

/// <summary>
/// Debian's nginx started by a test on 127.0.0.1 with docs/nginx.conf as it is, the placeholders
/// filled in; its prefix folder holds the pid file, the logs and the temporary folders.
/// </summary>
public sealed class NginxServer : IDisposable
{
    private readonly Process process;

    private NginxServer(Process process, string prefix, int port)
    {
        this.process = process;
        Prefix = prefix;
        Port = port;
    }

    public string Prefix { get; }
    public int Port { get; }
    public string BaseAddress => $"https://127.0.0.1:{Port}/";
    public string AccessLog => File.Exists(Path.Combine(Prefix, "access.log")) ? File.ReadAllText(Path.Combine(Prefix, "access.log")) : "";

    public static string? Executable =>
        new[] { "/usr/sbin/nginx", "/usr/bin/nginx", "/usr/local/sbin/nginx" }.FirstOrDefault(File.Exists);

    public static string ConfigurationTemplate()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var conf = Path.Combine(dir.FullName, "docs", "nginx.conf");
            if (File.Exists(Path.Combine(dir.FullName, "Tessel.slnx")) && File.Exists(conf)) return File.ReadAllText(conf);
        }
        throw new FileNotFoundException("docs/nginx.conf not found above the test assembly");
    }

    /// <param name="port">0 picks a free one.</param>
    public static NginxServer Start(string root, TestAuthority certificate, string prefix, int port = 0)
    {
        if (port == 0) port = LocalHttpServer.UnusedPort();
        Directory.CreateDirectory(Path.Combine(prefix, "temp"));
        var conf = ConfigurationTemplate()
            .Replace("@LISTEN@", $"127.0.0.1:{port}", StringComparison.Ordinal)
            .Replace("@ROOT@", root, StringComparison.Ordinal)
            .Replace("@CERTIFICATE@", certificate.CertificateFile, StringComparison.Ordinal)
            .Replace("@CERTIFICATE_KEY@", certificate.KeyFile, StringComparison.Ordinal);
        var confFile = Path.Combine(prefix, "nginx.conf");
        File.WriteAllText(confFile, conf);

        var start = new ProcessStartInfo(Executable ?? "nginx") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in new[] { "-p", prefix + "/", "-c", confFile, "-e", Path.Combine(prefix, "startup.log"), "-g", "daemon off;" })
            start.ArgumentList.Add(a);
        var p = Process.Start(start) ?? throw new InvalidOperationException("nginx did not start");
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        var server = new NginxServer(p, prefix, port);
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (DateTime.UtcNow < deadline)
        {
            if (p.HasExited) break;
            if (Accepts(port)) return server;
            p.WaitForExit(50);
        }
        var why = File.Exists(Path.Combine(prefix, "error.log")) ? File.ReadAllText(Path.Combine(prefix, "error.log")) : "";
        why += File.Exists(Path.Combine(prefix, "startup.log")) ? File.ReadAllText(Path.Combine(prefix, "startup.log")) : "";
        server.Dispose();
        throw new InvalidOperationException($"nginx never listened on {port}: {why}");
    }

    /// <summary>Makes every folder from <paramref name="path"/> up to the temporary folder passable, for workers that run as nobody.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    public static void OpenForWorkers(string path)
    {
        var temp = Path.TrimEndingDirectorySeparator(Path.GetTempPath());
        for (var dir = new DirectoryInfo(path); dir is not null && dir.FullName.Length > temp.Length; dir = dir.Parent)
            dir.UnixFileMode |= UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        foreach (var sub in Directory.EnumerateDirectories(path, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(sub, File.GetUnixFileMode(sub) | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
        foreach (var file in Directory.EnumerateFiles(path, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(file, File.GetUnixFileMode(file) | UnixFileMode.OtherRead);
    }

    private static bool Accepts(int port)
    {
        try
        {
            using var tcp = new TcpClient();
            tcp.Connect(IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException) { return false; }
    }

    /// <summary>Stops the master and its workers; the port is closed when this returns.</summary>
    public void Dispose()
    {
        try
        {
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            process.WaitForExit(10_000);
        }
        catch (InvalidOperationException) { }
        process.Dispose();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (Accepts(Port) && DateTime.UtcNow < deadline) Thread.Sleep(50);
    }
}

/// <summary>A test that needs nginx, Xvfb and xdotool; skipped with the reason when one is missing.</summary>
public sealed class NginxFactAttribute : FactAttribute
{
    public NginxFactAttribute(
        [System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (NginxServer.Executable is null)
            Skip = "needs nginx (apt-get install nginx-light; .ci/run installs it when run as root)";
        else if (!PrivateDisplay.Available)
            Skip = "needs Xvfb and xdotool on PATH";
    }
}
