using Xunit;

namespace Tessel.Testing;

/// <summary>A test that needs a <see cref="SmallDisk"/>; skipped with the reason where there is none.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute(
        [System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (SmallDisk.Unavailable is { } why) Skip = why;
    }
}

/// <summary>A table of tests that need a <see cref="SmallDisk"/>; skipped with the reason where there is none.</summary>
public sealed class SmallDiskTheoryAttribute : TheoryAttribute
{
    public SmallDiskTheoryAttribute(
        [System.Runtime.CompilerServices.CallerFilePath] string? sourceFilePath = null,
        [System.Runtime.CompilerServices.CallerLineNumber] int sourceLineNumber = -1)
        : base(sourceFilePath, sourceLineNumber)
    {
        if (SmallDisk.Unavailable is { } why) Skip = why;
    }
}
