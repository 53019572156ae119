namespace Tessel.Platform.Scenes;

/// <summary>
/// Screens registered by name with a builder. A load requested during a frame happens at the
/// frame's scene-change step: every top-level element that is not a survivor is destroyed, then
/// the builder runs inside a build scope, so the new screen's set-ups run once it is complete.
/// </summary>
public sealed class SceneManager
{
    private readonly Engine engine;
    private readonly Dictionary<string, Action<Engine>> builders = new(StringComparer.Ordinal);
    private string? pending;

    internal SceneManager(Engine engine) => this.engine = engine;

    public string ActiveScene { get; private set; } = "";

    /// <summary>Raised after a screen has been built and set up.</summary>
    public event Action<string>? SceneLoaded;

    public IReadOnlyCollection<string> Names => builders.Keys;

    public void Register(string name, Action<Engine> builder) => builders[name] = builder;

    public bool Exists(string name) => builders.ContainsKey(name);

    /// <summary>Requests a screen; it is loaded at this frame's scene-change step.</summary>
    public void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            engine.Log.Error($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }
        pending = name;
    }

    public bool HasPendingLoad => pending is not null;

    /// <summary>Loads a screen at once (start-up and tests).</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
    }

    internal void ApplyPendingLoad()
    {
        if (pending is null) return;
        var name = pending;
        pending = null;
        engine.Dialogs.Clear();
        foreach (var root in engine.RootElements.ToArray())
            if (!root.Survives) engine.DestroyImmediate(root);
        ActiveScene = name;
        using (engine.Build())
        {
            try { builders[name](engine); }
            catch (Exception ex) { engine.ReportException($"building scene {name}", ex); }
        }
        engine.HoldForArt();
        SceneLoaded?.Invoke(name);
    }
}
