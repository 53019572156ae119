namespace Tessel.Platform;

/// <summary>See <see cref="Engine.Build"/>.</summary>
public readonly struct BuildScope : IDisposable
{
    private readonly Engine engine;

    internal BuildScope(Engine engine)
    {
        this.engine = engine;
        engine.EnterBuild();
    }

    public void Dispose() => engine.ExitBuild();
}
