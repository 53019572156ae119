using System.Numerics;
using Tessel.Platform.UI;

namespace Tessel.Platform.Rendering;

/// <summary>Walks the tree in drawing order (sibling order, parents first) and lists what to draw.</summary>
public static class DrawListBuilder
{
    public static DrawList Build(Engine engine, float scaleX = 1f, float scaleY = 1f)
    {
        var list = new DrawList();
        BuildInto(engine, list);
        if (scaleX == 1f && scaleY == 1f) return list;
        var scaled = new DrawList();
        foreach (var c in list.Commands) scaled.Add(Scale(c, scaleX, scaleY));
        return scaled;
    }

    /// <summary>Clears <paramref name="list"/> and lists the frame into it, reusing its commands.</summary>
    public static void BuildInto(Engine engine, DrawList list) => BuildInto(engine, list, kept: false);

    /// <summary>
    /// Lists the frame into the engine's own list: each subtree in which nothing changed since the last
    /// frame gives the commands it gave then, so a frame costs what changed in it, not what it shows.
    /// </summary>
    internal static void BuildKept(Engine engine, DrawList list) => BuildInto(engine, list, kept: true);

    private static void BuildInto(Engine engine, DrawList list, bool kept)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(list);
        if (kept) list.ClearKept();
        else list.Clear();
        var walk = new Walker(list, kept, engine.DrawEpoch);
        var roots = engine.RootElements;
        var dialogs = engine.Dialogs.Open;
        if (dialogs.Count == 0)
        {
            for (var i = 0; i < roots.Count; i++)
                if (!roots[i].IsDialogDimmer) walk.Root(roots[i], 1f, null);
            if (!kept) list.ForgetUnused();
            return;
        }
        // The screen, the dialogs below the top one, the dimmer, the top dialog, then notices.
        for (var i = 0; i < roots.Count; i++)
            if (!roots[i].IsDialogDimmer && !IsAboveDialogs(roots[i])) walk.Root(roots[i], 1f, null);
        for (var i = 0; i < dialogs.Count; i++)
        {
            if (i == dialogs.Count - 1 && engine.Dialogs.Dimmer is { } dimmer) walk.Root(dimmer, 1f, null, true);
            var d = dialogs[i].Element;
            walk.Root(d, InheritedAlpha(d), InheritedClip(d), true);
        }
        for (var i = 0; i < roots.Count; i++)
            if (IsAboveDialogs(roots[i])) walk.Root(roots[i], 1f, null);
        if (!kept) list.ForgetUnused();
    }

    internal static bool IsAboveDialogs(Element root)
    {
        var comps = root.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas { AboveDialogs: true }) return true;
        return false;
    }

    private static float InheritedAlpha(Element e)
    {
        var alpha = 1f;
        for (var p = e.Parent; p is not null; p = p.Parent)
        {
            var comps = p.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is CanvasGroup { Enabled: true } g) alpha *= g.Alpha;
        }
        return alpha;
    }

    private static Rect? InheritedClip(Element e)
    {
        Rect? clip = null;
        for (var p = e.Parent; p is not null; p = p.Parent)
        {
            var comps = p.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is RectMask { Enabled: true })
                    clip = clip is { } c ? c.Intersect(p.WorldBounds) : p.WorldBounds;
        }
        return clip;
    }

    private readonly struct Walker(DrawList list, bool kept, int epoch)
    {
        public void Root(Element e, float alpha, Rect? clip, bool asDialog = false)
        {
            if (kept) Kept(e, alpha, clip, asDialog, false, null);
            else Fresh(e, list, alpha, clip, asDialog);
        }

        /// <summary>Lists the subtree into <paramref name="into"/> (the frame's list when null), from what it kept where nothing in it changed.</summary>
        private void Kept(Element e, float alpha, Rect? clip, bool asDialog, bool redraw, List<DrawCommand>? into)
        {
            if (!e.ActiveSelf || !e.IsAlive) return;
            if (e.IsStackedDialog && !asDialog) return;
            var drawn = e.Drawn ??= new Element.DrawnSubtree();
            // Drawn under another opacity or clip (a parent group fading), or before everything was to be listed again.
            redraw |= e.TreeDrawDirty || drawn.Epoch != epoch || drawn.Alpha != alpha || drawn.Clip != clip;
            if (redraw || e.OwnDrawDirty || e.BelowDrawDirty)
            {
                drawn.All.Clear();
                var comps = e.Components;
                var inner = Opacity(comps, alpha);
                if (redraw || e.OwnDrawDirty)
                {
                    drawn.Own.Clear();
                    if (inner > 0f) Emit(comps, drawn.Own, inner, clip);
                    drawn.Own.ForgetUnused();
                }
                if (inner > 0f)
                {
                    drawn.All.AddRange(drawn.Own.Commands);
                    var below = ClipBelow(e, comps, clip);
                    var kids = e.Children;
                    for (var i = 0; i < kids.Count; i++) Kept(kids[i], inner, below, false, redraw, drawn.All);
                }
                (drawn.Alpha, drawn.Clip, drawn.Epoch) = (alpha, clip, epoch);
                e.OwnDrawDirty = e.TreeDrawDirty = e.BelowDrawDirty = false;
            }
            if (into is null) list.AddKept(drawn.All);
            else into.AddRange(drawn.All);
        }
    }

    private static void Fresh(Element e, DrawList list, float alpha, Rect? clip, bool asDialog = false)
    {
        if (!e.ActiveSelf || !e.IsAlive) return;
        // A dialog is drawn in its turn above the screen, not in its place in the tree.
        if (e.IsStackedDialog && !asDialog) return;
        var comps = e.Components;
        alpha = Opacity(comps, alpha);
        if (alpha <= 0f) return;
        Emit(comps, list, alpha, clip);
        clip = ClipBelow(e, comps, clip);
        var kids = e.Children;
        for (var i = 0; i < kids.Count; i++) Fresh(kids[i], list, alpha, clip);
    }

    private static float Opacity(IReadOnlyList<Component> comps, float alpha)
    {
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is CanvasGroup { Enabled: true } g)
                alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        return alpha;
    }

    private static void Emit(IReadOnlyList<Component> comps, DrawList list, float alpha, Rect? clip)
    {
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic { Enabled: true } graphic && !graphic.IsDestroyed)
                graphic.Emit(list, alpha, clip);
    }

    private static Rect? ClipBelow(Element e, IReadOnlyList<Component> comps, Rect? clip)
    {
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is RectMask { Enabled: true })
            {
                var own = e.WorldBounds;
                clip = clip is { } c ? c.Intersect(own) : own;
            }
        return clip;
    }

    private static DrawCommand Scale(DrawCommand c, float sx, float sy)
    {
        var s = new Vector2(sx, sy);
        return new DrawCommand
        {
            Kind = c.Kind, Element = c.Element, Texture = c.Texture, Uv0 = c.Uv0, Uv1 = c.Uv1,
            C0 = c.C0 * s, C1 = c.C1 * s, C2 = c.C2 * s, C3 = c.C3 * s,
            Color = c.Color, Material = c.Material,
            Clip = c.Clip is { } r ? new Rect(r.X * sx, r.Y * sy, r.Width * sx, r.Height * sy) : null,
            Text = c.Text, FontSize = c.FontSize, MinFitScale = c.MinFitScale, Alignment = c.Alignment, FontName = c.FontName, Bold = c.Bold,
            SingleLine = c.SingleLine,
            Rotation = c.Rotation, Scale = c.Scale * MathF.Sqrt(sx * sy),
        };
    }
}
