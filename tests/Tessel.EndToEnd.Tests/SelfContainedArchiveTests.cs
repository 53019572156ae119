namespace Tessel.EndToEnd.Tests;

/// <summary>The release archive of the self-contained .NET build: what a machine without a native toolchain packs.</summary>
public sealed class SelfContainedReleaseArchive() : ReleaseArchive(["--dotnet"]);

/// <summary>
/// The archive packed from the .NET build carries what the native one does: its own runtime and the
/// sample catalog made at build time, so a player's first run draws none.
/// </summary>
[Collection(ReleaseArchives.Name)]
public sealed class SelfContainedArchiveTests(SelfContainedReleaseArchive release) : IClassFixture<SelfContainedReleaseArchive>
{
    [Fact]
    public void It_ships_the_sample_catalog_made_and_sound_and_runs_without_dotnet()
    {
        Assert.True(File.Exists(Path.Combine(release.Tree, "lib", "tessel", "tessel.dll")), "not the .NET build");
        var check = release.CheckSampleCatalog();
        Assert.True(check.Exit == 0, check.Stdout + check.Stderr);
        Assert.Equal("0 error(s), 0 warning(s)", check.Stdout.Trim());
        Assert.True(File.Exists(Path.Combine(release.SampleCatalog, ".sample-version")));
    }
}
