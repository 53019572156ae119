namespace Tessel.Platform.Rendering;

/// <summary>
/// The frame's draw commands, back to front. A list that is cleared and built again keeps its
/// commands for reuse, so a frame that draws what the last one drew allocates none.
/// </summary>
public sealed class DrawList
{
    private readonly List<DrawCommand> commands = [];
    private readonly List<DrawCommand> spare = [];
    // spare[0 .. clean) hold no references; the rest still point at what they drew.
    private int clean;

    public IReadOnlyList<DrawCommand> Commands => commands;

    public void Add(DrawCommand c) => commands.Add(c);

    /// <summary>Appends commands kept by their elements (a subtree drawn as last time); they stay theirs.</summary>
    internal void AddKept(List<DrawCommand> kept) => commands.AddRange(kept);

    /// <summary>Empties the list without keeping its commands for reuse: they belong to the elements that drew them.</summary>
    internal void ClearKept() => commands.Clear();

    /// <summary>A command appended to the list, taken from the spare ones when there is one, with fresh values.</summary>
    public DrawCommand Next()
    {
        DrawCommand c;
        if (spare.Count > 0)
        {
            c = spare[^1];
            spare.RemoveAt(spare.Count - 1);
            if (clean > spare.Count) clean = spare.Count;
            c.Reset();
        }
        else c = new DrawCommand();
        commands.Add(c);
        return c;
    }

    /// <summary>Empties the list; its commands wait to be handed out again by <see cref="Next"/>.</summary>
    public void Clear()
    {
        // Reversed, so the next build hands them out in the same order and each tends to get its own back.
        for (var i = commands.Count - 1; i >= 0; i--) spare.Add(commands[i]);
        commands.Clear();
    }

    /// <summary>
    /// Lets the spare commands that this build did not need forget what they drew, so a screen that
    /// drew more than the next one does not stay reachable through them.
    /// </summary>
    public void ForgetUnused()
    {
        for (var i = clean; i < spare.Count; i++) spare[i].Reset();
        clean = spare.Count;
    }

    /// <summary>Commands kept for reuse.</summary>
    public int SpareCount => spare.Count;

    public IEnumerable<DrawCommand> For(string elementName) => commands.Where(c => c.Element.Name == elementName);
}
