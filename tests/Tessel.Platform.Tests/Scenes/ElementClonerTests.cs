using System.Numerics;
using Tessel.Platform.Hosting;

namespace Tessel.Platform.Tests.Scenes;

public sealed class ElementClonerTests
{
    private sealed class Holder : Component
    {
        public Element? Inside;
        public Element? Outside;
        public Holder? Peer;
        public List<Element> Elements = [];
        public int[] Numbers = [1, 2];
        public Element[] ElementArray = [];
        public Dictionary<string, int> Counts = new(StringComparer.OrdinalIgnoreCase);
        public Dictionary<Element, Holder> ByElement = [];
        public HashSet<Element> Seen = [];
        public Action? Callback;
        public event Action? Changed;
        public readonly List<Action> Listeners = [];
        public int Awakes;
        public Holder? PeerAtSetUp;
        public string Label = "";

        protected internal override void Awake()
        {
            Awakes++;
            PeerAtSetUp = Peer;
        }

        public void Touch() => Label += "!";
        public void RaiseChanged() => Changed?.Invoke();
    }

    private readonly HeadlessHost host = new();

    /// <summary>Root with a Holder, a child with a Holder, and an element outside the tree.</summary>
    private (Holder root, Holder child, Element outside) Tree()
    {
        var e = host.Engine;
        var outside = e.CreateElement("Outside");
        var root = e.CreateElement("Root").AddComponent<Holder>();
        var child = e.CreateElement("Child", root.Element).AddComponent<Holder>();
        root.Inside = child.Element;
        root.Outside = outside;
        root.Peer = child;
        root.Elements.AddRange([child.Element, outside]);
        root.ElementArray = [child.Element, outside];
        root.Counts["a"] = 1;
        root.ByElement[child.Element] = child;
        root.Seen.Add(child.Element);
        return (root, child, outside);
    }

    [Fact]
    public void References_into_the_copied_tree_follow_the_copy_and_others_stay()
    {
        var (root, child, outside) = Tree();

        var copy = root.Element.Clone().GetComponent<Holder>()!;
        var copiedChild = copy.Element.FindChild("Child")!;

        Assert.Same(copiedChild, copy.Inside);
        Assert.Same(outside, copy.Outside);
        Assert.Same(copiedChild.GetComponent<Holder>(), copy.Peer);
        Assert.Equal([copiedChild, outside], copy.Elements);
        Assert.Equal([copiedChild, outside], copy.ElementArray);
        Assert.Same(copiedChild.GetComponent<Holder>(), copy.ByElement[copiedChild]);
        Assert.Equal([copiedChild], copy.Seen);
        // The original still points at its own tree.
        Assert.Same(child.Element, root.Inside);
        Assert.Equal([child.Element, outside], root.ElementArray);
    }

    [Fact]
    public void A_copy_changes_its_own_collections_only()
    {
        var (root, _, outside) = Tree();
        var copy = root.Element.Clone().GetComponent<Holder>()!;

        copy.Numbers[0] = 9;
        copy.ElementArray[1] = copy.Element;
        copy.Elements.Clear();
        copy.Counts["A"] = 5;
        copy.ByElement.Clear();
        copy.Seen.Add(outside);
        copy.Listeners.Add(() => { });

        Assert.Equal([1, 2], root.Numbers);
        Assert.Same(outside, root.ElementArray[1]);
        Assert.Equal(2, root.Elements.Count);
        Assert.Equal(1, root.Counts["a"]);
        Assert.Equal(5, copy.Counts["a"]); // the comparer came along
        Assert.Single(root.ByElement);
        Assert.Single(root.Seen);
        Assert.Empty(root.Listeners);
    }

    [Fact]
    public void Delegates_bound_inside_the_tree_call_the_copy_and_others_keep_their_target()
    {
        var (root, child, _) = Tree();
        var calls = 0;
        root.Callback = child.Touch;
        root.Callback += () => calls++;
        root.Listeners.Add(root.Touch);
        root.Changed += child.Touch;

        var copy = root.Element.Clone().GetComponent<Holder>()!;
        var copiedChild = copy.Element.FindChild("Child")!.GetComponent<Holder>()!;
        copy.Callback!();
        copy.Listeners[0]();
        copy.RaiseChanged();

        Assert.Equal(("!!", "", "!", ""), (copiedChild.Label, child.Label, copy.Label, root.Label));
        Assert.Equal(1, calls);
    }

    [Fact]
    public void The_copy_keeps_names_placement_and_inactive_children_and_drops_children_on_their_way_out()
    {
        var e = host.Engine;
        var root = e.CreateElement("Root");
        root.AnchoredPosition = new Vector2(10, 20);
        root.SizeDelta = new Vector2(30, 40);
        e.CreateElement("Hidden", root).SetActive(false);
        e.CreateElement("Leaving", root).Destroy();

        var copy = root.Clone();

        Assert.Equal(["Hidden"], copy.Children.Select(c => c.Name));
        Assert.False(copy.Children[0].ActiveSelf);
        Assert.Equal((root.AnchoredPosition, root.SizeDelta), (copy.AnchoredPosition, copy.SizeDelta));
        Assert.Same(root.Parent, copy.Parent);
    }

    [Fact]
    public void Copied_components_set_up_once_after_every_reference_is_in_place_and_start_on_the_next_frame()
    {
        var (root, _, _) = Tree();
        host.Step();
        Assert.Equal(1, root.Awakes);

        var copy = root.Element.Clone().GetComponent<Holder>()!;

        // Fields come as they were (the count of 1), then the copy's own set-up runs once.
        Assert.Equal(2, copy.Awakes);
        Assert.Same(copy.Element.FindChild("Child")!.GetComponent<Holder>(), copy.PeerAtSetUp);
        Assert.Equal(1, root.Awakes);
        host.Step();
        Assert.True(copy.IsActiveAndEnabled);
    }
}
