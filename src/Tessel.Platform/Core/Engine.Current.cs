namespace Tessel.Platform;

/// <summary>
/// The engine that code runs for, and state kept per engine. Game code written against class-wide
/// fields reaches its engine through <see cref="Current"/>, so two engines in one process (tests side by
/// side, a second window) share nothing.
/// </summary>
/// <remarks>
/// <see cref="Current"/> is, in this order: the engine whose frame runs on this thread (set for the
/// length of <see cref="Step"/>, where every component step, routine, posted result and screen build
/// runs), else the engine last made or Entered in this flow of control (an async local: it follows
/// awaits and work started from there, and a test's constructor hands it to the test). Null where no
/// engine was ever made.
/// </remarks>
public sealed partial class Engine
{
    [ThreadStatic] private static Engine? stepping;
    private static readonly AsyncLocal<Engine?> Entered = new();

    private readonly Lock localsGate = new();
    private object?[] locals = [];

    /// <summary>The engine running here (see the remarks above for the order), or null.</summary>
    public static Engine? Current => stepping ?? Entered.Value;

    /// <summary>Makes this the engine of the current flow of control outside frames (one of two engines in a test).</summary>
    public void Enter() => Entered.Value = this;

    /// <summary>This engine's one instance of <typeparamref name="T"/>, made on first use.</summary>
    public T Local<T>() where T : class, new()
    {
        var slot = LocalSlot<T>.Index;
        var all = locals;
        if (slot < all.Length && all[slot] is T found) return found;
        lock (localsGate)
        {
            if (slot >= locals.Length) Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
            return (T)(locals[slot] ??= new T());
        }
    }

    private void StepAsCurrent(float dt)
    {
        var outer = stepping;
        stepping = this;
        try { StepFrame(dt); }
        finally { stepping = outer; }
    }

    private static class LocalSlot<T>
    {
        public static readonly int Index = LocalSlots.Next();
    }

    private static class LocalSlots
    {
        private static int count;

        public static int Next() => Interlocked.Increment(ref count) - 1;
    }
}
