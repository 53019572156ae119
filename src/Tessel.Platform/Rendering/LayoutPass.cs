using Tessel.Platform.UI;

namespace Tessel.Platform.Rendering;

/// <summary>
/// Runs the active layout groups, parents before children, so that drawing sees final places: those in
/// subtrees where a placement, the tree or a layout setting changed since the last run (all of them
/// after a change of the canvas). A group that moves its children marks its own ancestors, so they run
/// once more at the next frame and find nothing left to move.
/// </summary>
public static class LayoutPass
{
    public static void Run(Engine engine) => Run(engine, all: true);

    /// <summary>The frame's layout step: only the subtrees marked since the last one.</summary>
    internal static void RunMarked(Engine engine)
    {
        var all = engine.LaidOutEpoch != engine.DrawEpoch;
        engine.LaidOutEpoch = engine.DrawEpoch;
        Run(engine, all);
    }

    private static void Run(Engine engine, bool all)
    {
        var roots = engine.RootElements;
        for (var i = 0; i < roots.Count; i++) Walk(roots[i], all);
    }

    private static void Walk(Element e, bool all)
    {
        if (!e.ActiveSelf || !e.IsAlive) return;
        all |= e.LayoutTreeDirty;
        if (!all && !e.BelowLayoutDirty) return;
        // Cleared first: what this step moves marks it again, for one more look at the next frame.
        e.LayoutTreeDirty = e.BelowLayoutDirty = false;
        var comps = e.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController { } lc && comps[i].IsActiveAndEnabled && comps[i] is Component { } cc && !cc.IsDestroyed)
                lc.ApplyLayout();
        var kids = e.Children;
        for (var i = 0; i < kids.Count; i++) Walk(kids[i], all);
    }
}
