using System.Collections;
using System.Numerics;
using Tessel.Platform.Carousel;
using Tessel.Platform.Graphics;
using Tessel.Platform.Hosting;
using Tessel.Platform.Routines;
using Tessel.Platform.UI;

namespace Tessel.Platform.Tests.Core;

public sealed class FramesOnDemandTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Element canvas;
    private readonly Image square;

    public FramesOnDemandTests()
    {
        canvas = Ui.Canvas(host.Engine, "Canvas");
        square = Ui.Image(canvas, "Square", null, Color.White, Vector2.Zero, new Vector2(100, 100));
        host.StepWhileDue();
    }

    public void Dispose() => host.Dispose();

    private Engine Engine => host.Engine;

    private sealed class Timed : Component
    {
        public double? FiredAt;
        public float Seconds = 2;
        public bool Delayed;

        protected internal override void Start()
        {
            if (Delayed) Invoke(nameof(Fire), Seconds);
            else StartRoutine(Wait());
        }

        private IEnumerator Wait()
        {
            yield return new WaitForSeconds(Seconds);
            Fire();
        }

        private void Fire() => FiredAt = Time.Time;
    }

    /// <summary>Changes nothing at all, a frame at a time: the setter's idle queue.</summary>
    private sealed class Ticker : Component
    {
        public int Wakes;

        protected internal override void Start() => StartRoutine(Tick());

        private IEnumerator Tick()
        {
            while (true)
            {
                yield return new WaitForSeconds(0.1f);
                Wakes++;
            }
        }
    }

    /// <summary>A per-frame step that says nothing about being idle.</summary>
    private sealed class Spinner : Component
    {
        protected internal override void Update() => Element.Rotation += 10 * Time.DeltaTime;
    }

    [Fact]
    public void With_nothing_moving_no_frame_is_due_and_nothing_is_waited_for()
    {
        Assert.Equal(FrameDue.None, Engine.WhyFrameDue());
        Assert.Null(Engine.NextTimedWake);
        Assert.Equal(0, host.RunOnDemand(10));
    }

    [Fact]
    public void Changes_between_frames_and_requests_make_a_frame_due_and_it_settles_again()
    {
        var cases = new (string what, Action change, FrameDue due)[]
        {
            ("placement", () => square.Element.AnchoredPosition += new Vector2(5, 0), FrameDue.Changed),
            ("new element", () => Engine.CreateElement("Bare", canvas), FrameDue.Changed),
            ("new image", () => Ui.Image(canvas, "More", null, Color.White, Vector2.Zero, new Vector2(10, 10)), FrameDue.Lifecycle),
            ("request", Engine.RequestFrame, FrameDue.Requested),
            ("redraw", Engine.RequestRedraw, FrameDue.Requested),
            ("posted work", () => Engine.Dispatcher.Post(() => { }), FrameDue.PostedWork),
            ("component", () => square.Element.AddComponent<Timed>(), FrameDue.Lifecycle),
            ("screen", () => { Engine.Scenes.Register("Empty", _ => { }); Engine.Scenes.LoadScene("Empty"); }, FrameDue.Lifecycle),
        };
        foreach (var (what, change, due) in cases)
        {
            change();
            Assert.True(due == Engine.WhyFrameDue(), $"{what}: {Engine.WhyFrameDue()}");
            var frames = host.StepWhileDue(limit: 10);
            Assert.True(frames is > 0 and < 10, $"{what}: {frames} frames");
        }
    }

    private sealed class Flag : IAsyncOperation
    {
        public bool IsDone { get; set; }
    }

    private sealed class Waiter : Component
    {
        public Flag Operation { get; } = new();
        public bool Resumed { get; private set; }

        protected internal override void Start() => StartRoutine(Wait());

        private IEnumerator Wait()
        {
            yield return Operation;
            Resumed = true;
        }
    }

    [Fact]
    public void A_routine_whose_operation_finished_makes_a_frame_due_as_finished_work()
    {
        // The window takes such work at once rather than at its next frame slot.
        var waiter = square.Element.AddComponent<Waiter>();
        host.StepWhileDue();
        Assert.Equal(FrameDue.None, Engine.WhyFrameDue());
        waiter.Operation.IsDone = true;
        Assert.Equal(FrameDue.Finished, Engine.WhyFrameDue());
        host.StepWhileDue();
        Assert.True(waiter.Resumed);
        Assert.Equal(FrameDue.None, Engine.WhyFrameDue());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_timed_wait_of_two_seconds_fires_after_two_seconds_of_waiting(bool delayedCall)
    {
        var timed = square.Element.AddComponent<Timed>();
        timed.Delayed = delayedCall;
        host.StepWhileDue();
        var started = Engine.Clock.Time;
        Assert.Equal(FrameDue.None, Engine.WhyFrameDue());
        Assert.Equal(started + 2, Engine.NextTimedWake!.Value, 3);

        // The clock moves only with frames: a run that ends while waiting leaves it where it was.
        Assert.Equal(0, host.RunOnDemand(1.9));
        Assert.Null(timed.FiredAt);
        var frames = host.RunOnDemand(2.1);
        Assert.True(frames <= 2, $"{frames} frames to wait two seconds");
        Assert.NotNull(timed.FiredAt);
        Assert.InRange(timed.FiredAt!.Value - started, 2.0, 2.0 + 1 / 60.0);
        Assert.Null(Engine.NextTimedWake);
    }

    [Fact]
    public void A_wake_asked_for_brings_one_frame_at_its_time()
    {
        Engine.WakeAt(Engine.Clock.Time + 1.5);
        Assert.Equal(FrameDue.None, Engine.WhyFrameDue());
        var start = Engine.Clock.Time;

        Assert.Equal(1, host.RunOnDemand(3));
        Assert.Equal(start + 1.5, Engine.Clock.Time, 3);
        Assert.Null(Engine.NextTimedWake);
    }

    [Fact]
    public void A_routine_that_wakes_and_changes_nothing_runs_its_frames_without_drawing()
    {
        var ticker = square.Element.AddComponent<Ticker>();
        host.StepWhileDue();
        var drawn = Engine.FramesDrawn;
        var recorded = host.Recorder!.Frames;

        var frames = host.RunOnDemand(1.0);

        Assert.InRange(ticker.Wakes, 9, 11);
        Assert.InRange(frames, 9, 12);
        Assert.Equal(drawn, Engine.FramesDrawn);
        Assert.Equal(recorded, host.Recorder.Frames);

        square.Color = new Color(1, 0, 0, 1);
        host.Step();
        Assert.True(Engine.LastFrameDrew);
        Assert.Equal(recorded + 1, host.Recorder.Frames);
        Engine.RequestRedraw();
        host.Step();
        Assert.Equal(recorded + 2, host.Recorder.Frames);
    }

    [Fact]
    public void A_per_frame_step_that_does_not_say_it_is_idle_keeps_frames_coming()
    {
        var spinner = square.Element.AddComponent<Spinner>();
        host.Step();
        Assert.Equal(FrameDue.Update, Engine.WhyFrameDue());
        Assert.Same(spinner, Engine.BusyComponent);
        spinner.Enabled = false;
        host.StepWhileDue(limit: 5);
        Assert.Equal(FrameDue.None, Engine.WhyFrameDue());
    }

    [Fact]
    public void The_resting_check_asks_only_live_per_frame_steps_wherever_they_sit_in_the_tree()
    {
        // A big still tree adds nothing to ask: only components with a per-frame step are kept.
        var rows = Ui.Node(canvas, "Rows", Vector2.Zero, new Vector2(10, 10));
        for (var i = 0; i < 500; i++)
            Ui.Image(Ui.Node(rows, "Row" + i, Vector2.Zero, new Vector2(10, 10)), "Dot", null, Color.White, Vector2.Zero, new Vector2(1, 1));
        host.StepWhileDue();
        var resting = Engine.UpdaterCount;

        var holder = Ui.Node(rows.Find("Row250")!, "Holder", Vector2.Zero, new Vector2(10, 10));
        var spinner = holder.AddComponent<Spinner>();
        host.Step();
        Assert.Equal(resting + 1, Engine.UpdaterCount);
        var cases = new (string what, Action change, FrameDue due)[]
        {
            ("spinning deep in the tree", () => { }, FrameDue.Update),
            ("an ancestor hidden", () => rows.SetActive(false), FrameDue.None),
            ("the ancestor shown again", () => rows.SetActive(true), FrameDue.Update),
            ("its element hidden", () => holder.SetActive(false), FrameDue.None),
            ("shown again", () => holder.SetActive(true), FrameDue.Update),
            ("moved to another parent", () => holder.SetParent(canvas), FrameDue.Update),
            ("destroyed with its element", () => Engine.Destroy(holder), FrameDue.None),
        };
        foreach (var (what, change, due) in cases)
        {
            change();
            host.StepWhileDue(limit: 5);
            Assert.True(due == Engine.WhyFrameDue(), $"{what}: {Engine.WhyFrameDue()}");
            if (due == FrameDue.Update) Assert.Same(spinner, Engine.BusyComponent);
        }
        // Destroyed steps are let go, not kept and skipped.
        Assert.Equal(resting, Engine.UpdaterCount);

        var alone = square.Element.AddComponent<Spinner>();
        host.Step();
        Assert.Equal(FrameDue.Update, Engine.WhyFrameDue());
        alone.DestroySelf();
        host.StepWhileDue(limit: 5);
        Assert.Equal(FrameDue.None, Engine.WhyFrameDue());
        Assert.Equal(resting, Engine.UpdaterCount);
    }

    [Fact]
    public void A_carousel_step_keeps_frames_coming_until_its_tween_ends()
    {
        var view = Ui.Node(canvas, "Carousel", Vector2.Zero, new Vector2(1000, 400));
        var carousel = view.AddComponent<CarouselView>();
        for (var i = 0; i < 3; i++)
        {
            var item = Ui.Node(view, "Card" + i, Vector2.Zero, new Vector2(200, 300)).AddComponent<CarouselItem>();
            item.Index = i;
            carousel.Items.Add(item);
            item.Init(i + 1);
        }
        carousel.Init();
        host.StepWhileDue();

        carousel.StepLeft();
        var frames = host.StepWhileDue();

        Assert.False(carousel.IsStepping);
        // 0.2 s at 60 frames a second, and one more to see that nothing changed.
        Assert.InRange(frames, 12, 15);
        Assert.Equal(FrameDue.None, Engine.WhyFrameDue());
    }

    [Fact]
    public void A_flung_scroll_view_keeps_frames_coming_until_its_inertia_and_spring_settle()
    {
        var view = Ui.ScrollView(canvas, "List", Vector2.Zero, new Vector2(400, 1000), horizontal: false, vertical: true);
        view.Content!.SizeDelta = new Vector2(400, 5000);
        host.StepWhileDue();
        Assert.True(view.IsIdle);

        host.Drag(new Vector2(540, 700), new Vector2(540, 1100), steps: 4);
        Assert.NotEqual(Vector2.Zero, view.Velocity);
        var moved = view.Content.AnchoredPosition;
        var frames = host.StepWhileDue();

        Assert.True(frames > 30, $"inertia lasted {frames} frames");
        Assert.NotEqual(moved, view.Content.AnchoredPosition);
        Assert.Equal(Vector2.Zero, view.Velocity);
        Assert.Equal(FrameDue.None, Engine.WhyFrameDue());
    }
}
