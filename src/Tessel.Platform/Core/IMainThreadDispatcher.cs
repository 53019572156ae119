namespace Tessel.Platform;

/// <summary>Hands work from any thread to the main thread; it runs at the start of the next frame.</summary>
public interface IMainThreadDispatcher
{
    void Post(Action action);

    /// <summary>
    /// Marks work begun on another thread that will post its result. Hosts that wait for results
    /// (the headless host) wait only while some is outstanding; call <see cref="EndOutstanding"/>
    /// after the result is posted, or when it never will be.
    /// </summary>
    void BeginOutstanding() { }

    void EndOutstanding() { }

    /// <summary>
    /// Marks a stand-in handed out on this thread for art still being drawn; call <see cref="StandInSettled"/>
    /// on this thread once it holds the art, or once it never will.
    /// </summary>
    void StandInGiven() { }

    void StandInSettled() { }
}
