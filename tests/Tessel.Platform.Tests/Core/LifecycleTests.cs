using Tessel.Platform.Hosting;
using Tessel.Platform.Routines;
using System.Collections;

namespace Tessel.Platform.Tests.Core;

public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = [];
        public string Tag = "";
        protected internal override void Awake() => Calls.Add("awake" + Tag);
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        protected internal override void Update() => Calls.Add("update");
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void A_component_sets_up_enables_starts_before_its_first_update_and_is_destroyed_at_the_frame_destroy_step()
    {
        var host = new HeadlessHost();
        var e = host.Engine.CreateElement("E");
        var p = e.AddComponent<Probe>();
        Assert.Equal(["awake", "enable"], p.Calls);
        host.Step();
        Assert.Equal(["awake", "enable", "start", "update"], p.Calls);
        e.Destroy();
        Assert.True(e.IsDestroyPending);
        Assert.Null(host.Engine.Find("E"));
        host.Step();
        Assert.Equal(["awake", "enable", "start", "update", "disable", "destroy"], p.Calls);
        Assert.True(e.IsDestroyed);
    }

    [Fact]
    public void Inside_a_build_scope_set_up_waits_until_the_builder_has_configured_the_component()
    {
        var host = new HeadlessHost();
        Probe p;
        using (host.Engine.Build())
        {
            p = host.Engine.CreateElement("E").AddComponent<Probe>();
            p.Tag = "-configured";
            Assert.Empty(p.Calls);
        }
        Assert.Equal("awake-configured", p.Calls[0]);
    }

    [Fact]
    public void An_inactive_element_sets_up_when_it_is_first_activated()
    {
        var host = new HeadlessHost();
        var e = host.Engine.CreateElement("E");
        e.SetActive(false);
        var p = e.AddComponent<Probe>();
        host.Step();
        Assert.Empty(p.Calls);
        e.SetActive(true);
        host.Step();
        Assert.Equal(["awake", "enable", "start", "update"], p.Calls);
    }

    private sealed class Runner : Component
    {
        public readonly List<string> Seen = [];
        public IEnumerator Body()
        {
            Seen.Add($"begin {Time.FrameCount}");
            yield return null;
            Seen.Add($"next {Time.FrameCount}");
            yield return new WaitForSeconds(0.5f);
            Seen.Add($"waited {Time.Time:0.00}");
            yield return Nested();
            Seen.Add("after nested");
        }

        private IEnumerator Nested()
        {
            Seen.Add("nested");
            yield return null;
        }

        public void Later() => Seen.Add($"later {Time.Time:0.00}");
    }

    [Fact]
    public void Routines_yield_frames_timed_waits_and_nested_routines_on_the_manual_clock()
    {
        var host = new HeadlessHost();
        var r = host.Engine.CreateElement("R").AddComponent<Runner>();
        host.Step();
        var routine = r.StartRoutine(r.Body());
        Assert.Equal(["begin 1"], r.Seen);
        host.Step();
        Assert.Equal("next 2", r.Seen[1]);
        host.RunFor(0.45);
        Assert.Equal(2, r.Seen.Count);
        host.RunFor(0.1);
        Assert.StartsWith("waited", r.Seen[2]);
        Assert.Equal("nested", r.Seen[3]);
        host.Step();
        Assert.Equal("after nested", r.Seen[4]);
        Assert.True(routine.IsDone);
    }

    [Fact]
    public void A_delayed_call_runs_once_its_time_has_come()
    {
        var host = new HeadlessHost();
        var r = host.Engine.CreateElement("R").AddComponent<Runner>();
        r.Invoke(nameof(Runner.Later), 0.25f);
        host.RunFor(0.2);
        Assert.Empty(r.Seen);
        host.RunFor(0.1);
        Assert.Single(r.Seen);
    }

    [Fact]
    public void Survivors_outlive_a_screen_change_and_the_rest_is_destroyed()
    {
        var host = new HeadlessHost();
        var engine = host.Engine;
        engine.Scenes.Register("A", e => e.CreateElement("FromA"));
        engine.Scenes.Register("B", e => e.CreateElement("FromB"));
        engine.Scenes.LoadSceneNow("A");
        var keeper = engine.CreateElement("Keeper");
        engine.MarkSurvivor(keeper);
        engine.Scenes.LoadScene("B");
        host.Step();
        Assert.Null(engine.Find("FromA"));
        Assert.NotNull(engine.Find("FromB"));
        Assert.Same(keeper, engine.Find("Keeper"));
        Assert.Equal("B", engine.Scenes.ActiveScene);
    }
}
