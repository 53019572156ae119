using System.Collections;

namespace Tessel.Platform.Routines;

/// <summary>
/// A resumable routine. It may yield: null (next frame), <see cref="WaitForSeconds"/>,
/// <see cref="WaitUntil"/>, an <see cref="IAsyncOperation"/>, another <see cref="Routine"/>,
/// or a nested <see cref="IEnumerator"/> (run inside this one until it ends).
/// </summary>
public sealed class Routine : IAsyncOperation
{
    internal readonly Stack<IEnumerator> Stack = new();
    internal object? Waiting;
    internal double ResumeAt;
    internal long ResumeFrame;

    internal Routine(Component? owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component? Owner { get; }
    public bool IsDone { get; internal set; }

    /// <summary>The exception that ended the routine, if any (it is logged too).</summary>
    public Exception? Fault { get; internal set; }
}
