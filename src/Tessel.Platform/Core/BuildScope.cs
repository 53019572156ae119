namespace Tessel.Platform;

/// <summary>See <see cref="Engine.Build"/>.</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly Engine engine;
    private readonly Engine? outer;

    internal BuildScope(Engine engine)
    {
        this.engine = engine;
        outer = engine.EnterBuild();
    }

    public void Dispose() => engine.ExitBuild(outer);
}
