using System.Collections;
using Tessel.Platform.Hosting;
using Tessel.Platform.Routines;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Core;

/// <summary>
/// Two engines in one process, each stepped on a thread of its own at its own pace: every component
/// reaches the services, clock, log, dispatcher, routines and input of the engine it is attached to.
/// </summary>
public sealed class SideBySideEnginesTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    /// <summary>A service each engine has its own of.</summary>
    private sealed class Tally
    {
        public int Updates;
        public long FirstFrame = -1, LastFrame;
        public int Posted;
        public int Routine;
        public int Delayed;
        public int Clicks;
        public readonly List<string> Scenes = [];
    }

    private const int Posts = 20;

    private sealed class Ticker : Component
    {
        protected internal override void Start()
        {
            StartRoutine(EverySecond());
            Invoke(nameof(Later), 1.5f);
        }

        protected internal override void Update()
        {
            var tally = Engine.Services.Get<Tally>();
            tally.Updates++;
            if (tally.FirstFrame < 0) tally.FirstFrame = Engine.Clock.FrameCount;
            tally.LastFrame = Engine.Clock.FrameCount;
            // Work from another thread comes back to this engine's frame, not the other's.
            if (tally.Updates % 10 == 0 && tally.Updates <= Posts * 10)
            {
                var dispatcher = Engine.Dispatcher;
                dispatcher.BeginOutstanding();
                ThreadPool.QueueUserWorkItem(_ =>
                {
                    dispatcher.Post(() => tally.Posted++);
                    dispatcher.EndOutstanding();
                });
            }
        }

        private IEnumerator EverySecond()
        {
            while (true)
            {
                yield return new WaitForSeconds(1f);
                Engine.Services.Get<Tally>().Routine++;
                Log.Info("tick " + Engine.Clock.FrameCount);
            }
        }

        public void Later() => Engine.Services.Get<Tally>().Delayed++;
    }

    private static (HeadlessHost Host, Tally Tally) Make(string scene)
    {
        var host = new HeadlessHost();
        var tally = new Tally();
        var engine = host.Engine;
        engine.Services.Register(tally);
        engine.Scenes.Register("Main", e =>
        {
            e.CreateElement(scene).AddComponent<Ticker>();
            var button = e.CreateElement("Button");
            button.SizeDelta = new(200, 200);
            button.AddComponent<Image>();
            button.AddComponent<Button>().OnClick.AddListener(() => e.Services.Get<Tally>().Clicks++);
        });
        engine.Scenes.SceneLoaded += name => tally.Scenes.Add(name + ":" + scene);
        engine.Scenes.LoadSceneNow("Main");
        return (host, tally);
    }

    [Fact]
    public async Task Two_engines_step_on_their_own_threads_and_share_nothing()
    {
        var (a, tallyA) = Make("SceneA");
        var (b, tallyB) = Make("SceneB");
        using var start = new Barrier(2);

        // A: 600 frames of 1/60 s, clicked once; B: 250 frames of 1/25 s, never clicked.
        void RunA()
        {
            start.SignalAndWait(Wait);
            a.Steps(300);
            a.Click(a.CenterOf("Button"));
            a.Steps(300 - 2);
            Assert.True(a.PumpUntil(() => tallyA.Posted == Posts, Wait));
        }
        void RunB()
        {
            start.SignalAndWait(Wait);
            b.Steps(250, 1f / 25);
            Assert.True(b.PumpUntil(() => tallyB.Posted == Posts, Wait));
        }
        await Task.WhenAll(Task.Run(RunA, TestContext.Current.CancellationToken), Task.Run(RunB, TestContext.Current.CancellationToken)).WaitAsync(Wait, TestContext.Current.CancellationToken);

        Assert.Equal(["Main:SceneA"], tallyA.Scenes);
        Assert.Equal(["Main:SceneB"], tallyB.Scenes);
        Assert.NotNull(a.Engine.Find("SceneA"));
        Assert.Null(a.Engine.Find("SceneB"));
        Assert.Null(b.Engine.Find("SceneA"));

        // Each clock ran at its own pace: A 10 s, B 10 s in fewer, longer frames (waiting for the
        // posted work steps no time).
        Assert.InRange(a.Engine.Clock.Time, 9.9, 10.2);
        Assert.InRange(b.Engine.Clock.Time, 9.9, 10.2);
        // One update a frame, each in its own engine's frames.
        Assert.Equal(tallyA.LastFrame - tallyA.FirstFrame + 1, tallyA.Updates);
        Assert.Equal(tallyB.LastFrame - tallyB.FirstFrame + 1, tallyB.Updates);
        Assert.InRange(tallyA.Updates, 599, 700);
        Assert.InRange(tallyB.Updates, 249, 350);
        Assert.Equal((1, 0), (tallyA.Clicks, tallyB.Clicks));
        Assert.Equal((1, 1), (tallyA.Delayed, tallyB.Delayed));
        Assert.InRange(tallyA.Routine, 9, 10);
        Assert.InRange(tallyB.Routine, 9, 10);

        // Each log holds its own engine's lines: A's ticks at frames a multiple of 60 apart, B's of 25.
        static long[] Ticks(Engine e) =>
            [.. e.Log.Entries.Where(x => x.Text.StartsWith("tick ", StringComparison.Ordinal)).Select(x => long.Parse(x.Text[5..]))];
        Assert.Equal(tallyA.Routine, Ticks(a.Engine).Length);
        Assert.Equal(tallyB.Routine, Ticks(b.Engine).Length);
        Assert.All(Ticks(a.Engine).Zip(Ticks(a.Engine).Skip(1)), p => Assert.InRange(p.Second - p.First, 59, 61));
        Assert.All(Ticks(b.Engine).Zip(Ticks(b.Engine).Skip(1)), p => Assert.InRange(p.Second - p.First, 24, 26));
    }
}
