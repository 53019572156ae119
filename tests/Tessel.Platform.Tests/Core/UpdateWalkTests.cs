using Tessel.Platform.Hosting;

namespace Tessel.Platform.Tests.Core;

/// <summary>Components that change the tree during their update must not make others miss or repeat a step.</summary>
public sealed class UpdateWalkTests
{
    private sealed class Ticker : Component
    {
        public int Updates;
        public Action<Ticker>? OnUpdate;

        protected internal override void Update()
        {
            Updates++;
            OnUpdate?.Invoke(this);
        }
    }

    private readonly HeadlessHost host = new();

    private Ticker Add(string name, Element? parent = null) => host.Engine.CreateElement(name, parent).AddComponent<Ticker>();

    private static void Act(Ticker on, Action<Ticker> once) => on.OnUpdate = t =>
    {
        t.OnUpdate = null;
        once(t);
    };

    [Fact]
    public void Destroying_an_earlier_sibling_at_once_leaves_the_next_sibling_its_update()
    {
        var parent = host.Engine.CreateElement("P");
        var a = Add("A", parent);
        var b = Add("B", parent);
        var c = Add("C", parent);
        host.Step();
        Act(b, _ => host.Engine.DestroyImmediate(a.Element));

        host.Step();

        Assert.Equal((2, 2, 2), (a.Updates, b.Updates, c.Updates));
        Assert.Equal([b.Element, c.Element], parent.Children);
    }

    [Fact]
    public void Moving_under_a_later_root_updates_once_and_skips_no_neighbour()
    {
        var first = host.Engine.CreateElement("First");
        var later = host.Engine.CreateElement("Later");
        var mover = Add("Mover", first);
        var neighbour = Add("Neighbour", first);
        var resident = Add("Resident", later);
        host.Step();
        Act(mover, t => t.Element.SetParent(later));

        host.Step();

        Assert.Equal((2, 2, 2), (mover.Updates, neighbour.Updates, resident.Updates));
        Assert.Same(later, mover.Element.Parent);
        host.Step();
        Assert.Equal(3, mover.Updates);
    }

    [Fact]
    public void Moving_to_the_front_of_the_siblings_does_not_repeat_the_one_it_passed()
    {
        var parent = host.Engine.CreateElement("P");
        var a = Add("A", parent);
        var b = Add("B", parent);
        host.Step();
        Act(b, t => t.Element.SetSiblingIndex(0));

        host.Step();

        Assert.Equal((2, 2), (a.Updates, b.Updates));
    }

    [Theory]
    [InlineData("destroy at once")]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("disable")]
    public void A_later_element_taken_out_during_the_walk_is_not_updated(string how)
    {
        var parent = host.Engine.CreateElement("P");
        var a = Add("A", parent);
        var holder = host.Engine.CreateElement("Holder", parent);
        var b = Add("B", holder);
        host.Step();
        Act(a, _ =>
        {
            switch (how)
            {
                case "destroy at once": host.Engine.DestroyImmediate(b.Element); break;
                case "destroy": b.Element.Destroy(); break;
                case "deactivate": b.Element.SetActive(false); break;
                case "deactivate parent": holder.SetActive(false); break;
                default: b.Enabled = false; break;
            }
        });

        host.Step();

        Assert.Equal((2, 1), (a.Updates, b.Updates));
    }

    [Fact]
    public void An_element_created_during_the_walk_first_updates_after_its_start_next_frame()
    {
        var parent = host.Engine.CreateElement("P");
        var a = Add("A", parent);
        Ticker? born = null;
        host.Step();
        Act(a, _ => born = Add("Born", parent));

        host.Step();
        Assert.Equal(0, born!.Updates);
        host.Step();
        Assert.Equal(1, born.Updates);
    }

    [Fact]
    public void Between_frames_the_walk_follows_every_change_to_the_tree_and_only_placements_leave_it_as_it_was()
    {
        var order = new List<string>();
        var top = host.Engine.CreateElement("Top");
        var other = host.Engine.CreateElement("Other");
        var tickers = new Dictionary<string, Ticker>();
        Ticker Track(string name, Element parent)
        {
            var t = Add(name, parent);
            t.OnUpdate = x => order.Add(x.Element.Name);
            return tickers[name] = t;
        }
        foreach (var name in new[] { "A", "B", "C" }) Track(name, top);
        host.Step();
        var cases = new (string what, Action change, string expected)[]
        {
            ("nothing", () => { }, "A B C"),
            ("a placement", () => tickers["B"].Element.AnchoredPosition += new System.Numerics.Vector2(5, 0), "A B C"),
            ("reordered", () => tickers["C"].Element.SetSiblingIndex(0), "C A B"),
            ("hidden", () => tickers["A"].Element.SetActive(false), "C B"),
            ("shown", () => tickers["A"].Element.SetActive(true), "C A B"),
            ("a parent hidden", () => top.SetActive(false), ""),
            ("the parent shown", () => top.SetActive(true), "C A B"),
            ("moved under a later root", () => tickers["C"].Element.SetParent(other), "A B C"),
            ("a root reordered", () => other.SetAsFirstSibling(), "C A B"),
            ("destroyed", () => tickers["A"].Element.Destroy(), "C B"),
            ("its component destroyed", () => tickers["B"].DestroySelf(), "C"),
            ("a new one", () => Track("D", top), "C D"),
            ("disabled", () => tickers["D"].Enabled = false, "C"),
        };
        foreach (var (what, change, expected) in cases)
        {
            change();
            host.Step();
            order.Clear();
            host.Step();
            Assert.True(expected == string.Join(' ', order), $"{what}: {string.Join(' ', order)}");
        }
    }
}
