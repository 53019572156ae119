using System.Globalization;
using Tessel.Platform;
using Tessel.Platform.Raylib;
using Tessel.Platform.UI;
using Tessel.Platform.Storage;

namespace Tessel.App.Inspection;

/// <summary>
/// A read-only line protocol for tools and tests: commands arrive on a background thread, are answered
/// on the main thread between frames, one line per command. It never changes the game.
/// </summary>
public sealed class Inspector
{
    private readonly Engine engine;
    private readonly Func<Letterbox> letterbox;
    private readonly RaylibHost? host;
    private readonly TextWriter output;
    private volatile bool stopped;
    private TimeSpan pausedAtFrames;

    private Inspector(Engine engine, Func<Letterbox> letterbox, TextWriter output, RaylibHost? host = null)
    {
        this.engine = engine;
        this.letterbox = letterbox;
        this.host = host;
        this.output = output;
    }

    public static Inspector Start(Engine engine, RaylibHost host, TextReader input, TextWriter output)
    {
        var inspector = new Inspector(engine, () => host.Letterbox, output, host);
        var reader = new Thread(() => inspector.ReadLoop(input)) { IsBackground = true, Name = "inspect-stdin" };
        reader.Start();
        return inspector;
    }

    public void Stop() => stopped = true;

    private void ReadLoop(TextReader input)
    {
        try
        {
            while (!stopped && input.ReadLine() is { } line)
            {
                if (line.Trim().Length == 0) continue;
                engine.Dispatcher.Post(() => Reply(line));
            }
        }
        catch (IOException) { }
        catch (ObjectDisposedException) { }
    }

    private void Reply(string line)
    {
        if (stopped) return;
        // "shot FILE" saves the next drawn frame as PNG; it answers once the file is written.
        var t = line.Trim();
        if (host is not null && t.StartsWith("shot ", StringComparison.Ordinal))
        {
            var path = Path.GetFullPath(t[5..].Trim());
            host.Renderer.CaptureNextFrame(path, (_, ok) => Write(ok ? "shot " + path : "error shot failed"));
            return;
        }
        if (host is not null && t == "memory")
        {
            Write(Memory(host));
            return;
        }
        if (host is not null && t == "frames")
        {
            // Since the last ask: frames drawn, the longest one's work and the longest gap between two.
            // And the collector's pauses in that time: they stop the main thread too, waiting or not.
            var (frames, work, gap) = host.FrameTimes.Take();
            var paused = GC.GetTotalPauseDuration();
            var pause = (paused - pausedAtFrames).TotalMilliseconds;
            pausedAtFrames = paused;
            Write(string.Create(CultureInfo.InvariantCulture, $"frames {frames} work {work:0.0} gap {gap:0.0} gc {pause:0.0}"));
            return;
        }
        string answer;
        try { answer = Answer(engine, letterbox(), line); }
        catch (Exception ex) { answer = $"error {ex.GetType().Name}: {ex.Message}"; }
        Write(answer);
    }

    private void Write(string answer)
    {
        // One command, one line: nothing an answer contains may break the line.
        answer = answer.Replace('\r', ' ').Replace('\n', ' ');
        try
        {
            output.WriteLine(answer);
            output.Flush();
        }
        catch (IOException) { stopped = true; }
    }

    /// <summary>The answer to one command line.</summary>
    public static string Answer(Engine engine, Letterbox box, string line)
    {
        var trimmed = line.Trim();
        var space = trimmed.IndexOf(' ');
        var verb = space < 0 ? trimmed : trimmed[..space];
        var arg = space < 0 ? "" : trimmed[(space + 1)..].Trim();
        switch (verb)
        {
            case "screen":
                return engine.Scenes.ActiveScene;
            case "frame":
                return engine.Clock.FrameCount.ToString(CultureInfo.InvariantCulture);
            case "rest":
            {
                // Whether the loop may sleep: frames drawn so far, why the next frame is due (None: only
                // input, posted work or the next timer brings one) and seconds to that timer.
                var wake = engine.NextTimedWake is { } at ? Number((float)(at - engine.Clock.Time)) : "none";
                return FormattableString.Invariant($"drawn {engine.FramesDrawn} due {engine.WhyFrameDue()} wake {wake}");
            }
            case "rect":
            {
                if (arg.Length == 0 || engine.Find(arg) is not { } e) return "none";
                var r = box.CanvasRectToWindow(e.WorldBounds);
                return string.Join(' ', new[] { r.X, r.Y, r.Width, r.Height }.Select(Number));
            }
            case "names":
                return string.Join('\t', engine.AllElements().Where(e => e.Name.StartsWith(arg, StringComparison.Ordinal)).Select(e => e.Name));
            case "pref":
                return Pref(engine, arg);
            case "text":
            {
                // An element's own text, else its label child's (a button's "Text").
                if (arg.Length == 0 || engine.Find(arg) is not { } e) return "none";
                var text = e.GetComponent<Text>() ?? e.FindChild("Text")?.GetComponent<Text>();
                return text is null ? "none" : text.Value;
            }
            case "log":
            {
                var n = int.TryParse(arg, NumberStyles.None, CultureInfo.InvariantCulture, out var count) ? Math.Clamp(count, 0, 1000) : 10;
                var entries = engine.Log.Entries;
                return string.Join(" | ", entries.Skip(Math.Max(0, entries.Count - n)).Select(x => x.Text));
            }
            default:
                return $"error unknown command \"{verb}\"; commands: screen, rect NAME, names PREFIX, text NAME, frame, rest, pref KEY, log N, shot FILE, memory, frames";
        }
    }

    /// <summary>Where the managed and texture memory is, in MB: for a bench to split the resident memory by kind.</summary>
    private static string Memory(RaylibHost host)
    {
        var gc = GC.GetGCMemoryInfo();
        static string Mb(long bytes) => (bytes / 1048576.0).ToString("0.0", CultureInfo.InvariantCulture);
        return $"managed {Mb(gc.HeapSizeBytes)} committed {Mb(gc.TotalCommittedBytes)} " +
               $"textures {host.Renderer.UploadedTextures.ToString(CultureInfo.InvariantCulture)} {Mb(host.Renderer.UploadedTextureBytes)}";
    }

    private static string Pref(Engine engine, string key)
    {
        if (key.Length == 0 || !engine.Services.TryGet<PreferencesStore>(out var prefs) || !prefs.HasKey(key)) return "none";
        // Reads are typed: a value read as another type gives the default, so two different defaults tell the type.
        const string a = "\u0001tessel-a", b = "\u0001tessel-b";
        var s = prefs.GetString(key, a);
        if (s != a || prefs.GetString(key, b) != b) return s;
        var i = prefs.GetInt(key, 1);
        if (i == prefs.GetInt(key, 2)) return i.ToString(CultureInfo.InvariantCulture);
        var f = prefs.GetFloat(key, 1f);
        if (f == prefs.GetFloat(key, 2f)) return f.ToString("R", CultureInfo.InvariantCulture);
        return "none";
    }

    private static string Number(float v) =>
        MathF.Abs(v - MathF.Round(v)) < 0.005f
            ? ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture)
            : v.ToString("0.##", CultureInfo.InvariantCulture);
}
