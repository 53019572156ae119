using System.Numerics;
using Tessel.Platform;

namespace Tessel;

/// <summary>Keeps the time under the counter and the glance under the hint when the screen lays itself out again.</summary>
public sealed class PlayExtrasFollower : Component
{
    public Element? TimeLabel;
    public Element? Glance;
    public Element? Badge;
    public Element? Hint;

    // A re-layout moves the tree, which brings the frame this follows in.
    protected override bool IsIdle => true;

    protected override void Update()
    {
        Follow(TimeLabel, Badge, new Vector2(0, -64));
        Follow(Glance, Hint, new Vector2(0, -130));
    }

    private static void Follow(Element? e, Element? anchor, Vector2 offset)
    {
        if (e is null || anchor is null) return;
        if (e.AnchorMin != anchor.AnchorMin) e.AnchorMin = anchor.AnchorMin;
        if (e.AnchorMax != anchor.AnchorMax) e.AnchorMax = anchor.AnchorMax;
        var at = anchor.AnchoredPosition + offset;
        if (e.AnchoredPosition != at) e.AnchoredPosition = at;
    }
}
