using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Tessel.Testing;

/// <summary>
/// A real window for one test, with a folder for its screenshots: closed and the folder removed on
/// dispose (kept, and named, with KEEP_SHOTS set). Null where there is no display to open it on.
/// </summary>
public sealed class TestWindow : IDisposable
{
    private TestWindow(DirectoryInfo shots) => Shots = shots;

    public DirectoryInfo Shots { get; }

    public string ShotPath(string name) => Path.Combine(Shots.FullName, name);

    public static TestWindow? Open(int width, int height, string title)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        RL.SetTraceLogLevel(TraceLogLevel.None);
        // A display server under heavy load now and then refuses the first GL context: ask again.
        for (var attempt = 0; attempt < 3; attempt++)
        {
            RL.InitWindow(width, height, title);
            if (RL.IsWindowReady()) break;
            Console.WriteLine($"test window: attempt {attempt + 1} did not open");
        }

        return new TestWindow(Directory.CreateTempSubdirectory("tessel-window-"));
    }

    public void Dispose()
    {
        RL.CloseWindow();
        if (Environment.GetEnvironmentVariable("KEEP_SHOTS") is null) Shots.Delete(true);
        else Console.WriteLine("shots in " + Shots.FullName);
    }
}
