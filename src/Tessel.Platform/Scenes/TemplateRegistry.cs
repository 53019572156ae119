namespace Tessel.Platform.Scenes;

/// <summary>Templates ("Prefab/RoleCard") as factories that build a fresh element tree.</summary>
public sealed class TemplateRegistry
{
    private readonly Engine engine;
    private readonly Dictionary<string, Func<Engine, Element>> factories = new(StringComparer.Ordinal);

    internal TemplateRegistry(Engine engine) => this.engine = engine;

    public void Register(string path, Func<Engine, Element> factory) => factories[path] = factory;

    public bool Exists(string path) => factories.ContainsKey(path);

    /// <summary>Builds the template under <paramref name="parent"/>; null (and a log line) when it is unknown or fails.</summary>
    public Element? Instantiate(string path, Element? parent = null)
    {
        if (!factories.TryGetValue(path, out var factory))
        {
            engine.Log.Error($"Template '{path}' is not registered");
            return null;
        }
        using (engine.Build())
        {
            try
            {
                var e = factory(engine);
                if (parent is not null) e.SetParent(parent);
                return e;
            }
            catch (Exception ex)
            {
                engine.ReportException($"template {path}", ex);
                return null;
            }
        }
    }
}
