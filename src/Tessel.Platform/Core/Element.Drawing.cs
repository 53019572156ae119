using Tessel.Platform.Rendering;

namespace Tessel.Platform;

/// <summary>
/// What the element's subtree drew last frame, kept while nothing in it changes: the frame's list is
/// then built from the subtrees that changed and the kept runs of those that did not. Whatever changes
/// how an element draws marks it (its own commands) or its subtree (placements, which move everything
/// below; structure, groups and masks), and every element above it, whose runs hold its commands.
/// </summary>
public sealed partial class Element
{
    internal sealed class DrawnSubtree
    {
        /// <summary>This element's own commands, reused when it draws again.</summary>
        public readonly DrawList Own = new();

        /// <summary>Its own commands and those of its subtree, in drawing order.</summary>
        public readonly List<DrawCommand> All = [];

        public float Alpha = float.NaN;
        public Rect? Clip;
        public int Epoch = -1;
    }

    internal DrawnSubtree? Drawn;

    internal bool OwnDrawDirty = true;
    internal bool TreeDrawDirty = true;
    internal bool BelowDrawDirty = true;

    // The same for the layout step: placements, the tree and layout settings change where things go.
    internal bool LayoutTreeDirty = true;
    internal bool BelowLayoutDirty = true;

    /// <summary>This element's own commands change (a colour, a sprite, a text).</summary>
    internal void MarkDrawn()
    {
        OwnDrawDirty = true;
        MarkAbove();
    }

    /// <summary>Everything the subtree draws changes (a placement, a group's opacity, a mask, its place in the tree).</summary>
    internal void MarkDrawnTree()
    {
        TreeDrawDirty = true;
        LayoutTreeDirty = true;
        for (var p = parent; p is not null; p = p.parent) p.BelowLayoutDirty = true;
        MarkAbove();
    }

    // Every ancestor, not only up to one already marked: one that is hidden keeps its marks unwalked.
    private void MarkAbove()
    {
        for (var p = parent; p is not null; p = p.parent) p.BelowDrawDirty = true;
    }
}
