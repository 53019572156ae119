namespace Tessel.Platform;

/// <summary>Hands work from any thread to the main thread; it runs at the start of the next frame.</summary>
public interface IMainThreadDispatcher
{
    void Post(Action action);
}
