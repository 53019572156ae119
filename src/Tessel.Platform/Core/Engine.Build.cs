namespace Tessel.Platform;

/// <summary>Build scopes: components created inside one set up together when the outermost scope closes.</summary>
public sealed partial class Engine
{
    private int buildDepth;

    /// <summary>True while a screen or template builder runs: set-ups wait until it has finished.</summary>
    public bool IsBuilding => buildDepth > 0;

    /// <summary>
    /// While the returned scope is open, components are only configured; their set-ups run in
    /// creation order when the outermost scope closes (as for a screen loaded from a file).
    /// </summary>
    public BuildScope Build() => new(this);

    /// <summary>Opens a scope; the engine is the current one (<see cref="Current"/>) until it closes. Returns the one before.</summary>
    internal Engine? EnterBuild()
    {
        buildDepth++;
        var outer = stepping;
        stepping = this;
        return outer;
    }

    internal void ExitBuild(Engine? outer)
    {
        try
        {
            if (--buildDepth > 0) return;
            while (pendingAwake.Count > 0)
            {
                var batch = pendingAwake.ToArray();
                pendingAwake.Clear();
                foreach (var c in batch)
                    if (!c.IsDestroyed && c.Element.ActiveInHierarchy) Wake(c);
            }
        }
        finally { stepping = outer; }
    }
}
