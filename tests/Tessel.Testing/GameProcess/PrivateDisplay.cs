using System.Diagnostics;
using Xunit;

namespace Tessel.Testing;

/// <summary>
/// An X server of the test's own (Xvfb), so real input sent to it can reach no other test's window.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;

    private PrivateDisplay(Process server, string display)
    {
        this.server = server;
        Display = display;
    }

    public string Display { get; }

    public static bool Available => OnPath("Xvfb") && OnPath("xdotool");

    /// <param name="serverArgs">More for Xvfb (such as "-dpi", "192").</param>
    public static PrivateDisplay Start(params string[] serverArgs)
    {
        for (var attempt = 0; attempt < 20; attempt++)
        {
            var number = Random.Shared.Next(200, 900);
            if (TakenByLiveServer(number)) continue;
            var start = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            // -noreset: a game started again on this display must not connect while the server resets.
            foreach (var a in (string[])[$":{number}", "-screen", "0", "1280x1024x24", "-nolisten", "tcp", "-noreset", .. serverArgs]) start.ArgumentList.Add(a);
            var p = Process.Start(start)!;
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var display = new PrivateDisplay(p, $":{number}");
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited)
            {
                // Another test's server may have taken the number first: ours then exits soon after starting.
                if (File.Exists($"/tmp/.X11-unix/X{number}") && !p.WaitForExit(200)) return display;
                p.WaitForExit(50);
            }
            display.Dispose();
        }
        throw new InvalidOperationException("no private X server could be started");
    }

    /// <summary>Runs xdotool on this display and gives its output.</summary>
    public string Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.Environment["DISPLAY"] = Display;
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return output;
    }

    /// <summary>A held click (the window polls the mouse once a frame, so an instant click can be missed).</summary>
    public void Click(int x, int y)
    {
        Xdotool("mousemove", $"{x}", $"{y}");
        Thread.Sleep(100);
        Xdotool("mousedown", "1");
        Thread.Sleep(150);
        Xdotool("mouseup", "1");
    }

    /// <summary>A click as a touchpad tap or a quick hand gives it: press and release sent back to back.</summary>
    public void QuickClick(int x, int y)
    {
        Xdotool("mousemove", $"{x}", $"{y}");
        Thread.Sleep(100);
        Xdotool("click", "1");
    }

    /// <summary>The game window's top-left corner and size on this display.</summary>
    public (int X, int Y, int Width, int Height) WindowGeometry()
    {
        var geometry = Xdotool("search", "--name", "^Tessel$", "getwindowgeometry");
        int[] Pair(string label, char sep) => geometry.Split('\n').First(l => l.Contains(label, StringComparison.Ordinal))
            .Split(':')[1].Trim().Split(' ')[0].Split(sep).Select(int.Parse).ToArray();
        var p = Pair("Position:", ',');
        var g = Pair("Geometry:", 'x');
        return (p[0], p[1], g[0], g[1]);
    }

    public void Dispose()
    {
        try
        {
            // Asked to stop, Xvfb removes its lock file and socket; killed, it leaves them for good.
            if (!server.HasExited)
            {
                using var term = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-TERM", server.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false });
                term?.WaitForExit(5000);
                if (!server.WaitForExit(5000)) server.Kill();
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }

    /// <summary>A lock file whose server still runs; a stale one (its server killed) Xvfb takes over itself.</summary>
    private static bool TakenByLiveServer(int number)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{number}-lock").Trim();
            return !int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var pid)
                || Directory.Exists($"/proc/{pid}");
        }
        catch (FileNotFoundException) { return false; }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, tool)));
}

/// <summary>A test that drives a real window with real input; skipped when Xvfb or xdotool is missing.</summary>
public sealed class RealInputFactAttribute : FactAttribute
{
    public RealInputFactAttribute(
        [System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (!PrivateDisplay.Available) Skip = "needs Xvfb and xdotool on PATH";
    }
}
