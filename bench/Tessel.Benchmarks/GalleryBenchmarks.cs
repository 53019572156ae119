using BenchmarkDotNet.Attributes;
using lantor;
using lantor.ScrollViewToolDemo;
using Tessel.Platform;
using Tessel.Platform.Diagnostics;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Resources;
using Tessel.Platform.Settings;
using Tessel.Platform.Storage;

namespace Tessel.Benchmarks;

/// <summary>
/// One frame of the home screen's gallery while it scrolls, with a short and a very long catalog:
/// the list only touches the rows it shows, so both should cost about the same.
/// </summary>
[MemoryDiagnoser]
public class GalleryBenchmarks
{
    private const float Speed = 40f;

    [Params(10, 10_000)]
    public int Records;

    private HeadlessHost host = null!;
    private PreferencesStore prefs = null!;
    private string folder = "";
    private ImgScrollerCtrl ctrl = null!;
    private float limit;
    private float direction = 1;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "tessel-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        (host, prefs) = BenchGame.Create(folder);
        var engine = host.Engine;
        engine.Scenes.LoadSceneNow("HomeScenes");
        host.Step();

        // Every tile asks for the same stored thumbnail: binding is a store hit plus a queued set.
        const string thumb = "http://127.0.0.1:1/image/bench_small_0new.png";
        var texture = new Texture2D(404, 294);
        texture.Fill(new Color32(200, 120, 80, 255));
        NetImageMgr.getInstance(engine).AddNetImageData(new NetImageData(thumb) { texture2D = texture });

        ctrl = engine.FindComponent<ImgScrollerCtrl>()!;
        for (var i = 0; i < Records; i++)
        {
            var index = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ctrl.lisImgPath.Add("http://127.0.0.1:1/image/p" + index + ".png");
            ctrl.lisImgPathSmall.Add(thumb);
            ctrl.lisImgPathSmallOk.Add(thumb);
            ctrl.lisCountPath.Add("1");
            ctrl.lisImageIndex.Add(index);
            ctrl.lisComingSoon.Add("no");
            if (i % 3 == 0) prefs.SetString(index + "play", "yes");
        }
        ctrl.SetImgDataList();
        host.Steps(30);
        limit = Math.Min(ctrl.scroller!.ScrollSize, 20_000f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Engine.Services.Get<Tessel.Platform.Net.HttpService>().Dispose();
        prefs.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void ScrollingFrame()
    {
        var list = ctrl.scroller!;
        var next = list.ScrollPosition + direction * Speed;
        if (next > limit || next < 0)
        {
            direction = -direction;
            next = Math.Clamp(next, 0, limit);
        }
        list.ScrollPosition = next;
        host.Step();
    }
}
