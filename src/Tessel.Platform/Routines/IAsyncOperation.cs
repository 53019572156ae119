namespace Tessel.Platform.Routines;

/// <summary>
/// Work that finishes later (a transfer, a decode). A routine that yields it resumes on the first
/// frame after <see cref="IsDone"/> turned true. IsDone only changes on the main thread.
/// </summary>
public interface IAsyncOperation
{
    bool IsDone { get; }
}
