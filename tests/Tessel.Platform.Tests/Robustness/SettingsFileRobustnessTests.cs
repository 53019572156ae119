/*
 * Checks that loading settings copes with any bytes in the settings file. Each run writes
 * generated content into a temporary data folder, which the loader finds through an environment
 * table, and then loads it. A SettingsException is an accepted outcome; otherwise the settings
 * must meet the limits checked here. A separate test covers a file just over the size limit.
 */
using System.Collections;
using System.Text;
using FsCheck;
using FsCheck.Fluent;
using FsCheck.Xunit;
using Tessel.Platform.Settings;
using Tessel.Platform.Tests.Storage;

namespace Tessel.Platform.Tests.Robustness;

/// <summary>
/// The settings file lives in the data folder where anyone can edit it. Whatever it holds,
/// start-up gets usable settings or a <see cref="SettingsException"/> (which it shows), never
/// another exception, and the file can never move the data folder.
/// </summary>
public sealed class SettingsFileRobustnessTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoOptions = [];

    /// <summary>
    /// The starting point for damaged copies: mostly well-formed lines, so that a small edit still
    /// leaves much for the parser to accept.
    /// </summary>
    private const string Valid = """
        # Tessel settings
        catalog = https://catalog.example/pics/
        device = "tablet"
        lang = zh-Hans_CN
        window = 540x960
        seed = -12
        ad-unit = ca-app-pub-1/2
        my.extra = value
        """;

    private readonly TempFolder folder = new();
    /// <summary>
    /// Passed to the loader in place of the process environment, so the tests neither read nor
    /// change real variables.
    /// </summary>
    private readonly Hashtable env = new();

    public SettingsFileRobustnessTests() => env["TESSEL_DATA_DIR"] = folder.Path;

    public void Dispose() => folder.Dispose();

    /// <summary>Damaged copies of a valid file (as bytes, so broken UTF-8 is included) and junk lines.</summary>
    public static Arbitrary<byte[]> Files() => Gen.OneOf(
            ByteMutator.MutantsOf(Encoding.UTF8.GetBytes(Valid), fixPngChecksums: false),
            Gen.Elements("key", "=", " ", "\"", "#", "\n", "\r\n", "\t", "window", "seed", "data-dir", "catalog", "x", "99999999999",
                    "file:///", "http://h/?q", "\u0001", "\uFEFF", "é", "../", "-")
                .ArrayOf().Select(parts => Encoding.UTF8.GetBytes(string.Concat(parts))),
            ArbMap.Default.GeneratorFor<byte[]>().Select(b => b ?? []))
        .ToArbitrary();

    /// <summary>
    /// Naming this class makes FsCheck take its byte arrays from Files instead of its default
    /// generator.
    /// </summary>
    [Property(MaxTest = 400, Arbitrary = [typeof(SettingsFileRobustnessTests)])]
    public void Any_file_gives_usable_settings_or_a_SettingsException(byte[] file)
    {
        File.WriteAllBytes(Path.Combine(folder.Path, SettingsLoader.FileName), file);

        GameSettings settings;
        try
        {
            // Only SettingsException is caught, so any other exception escapes and fails the
            // property.
            settings = SettingsLoader.Load(NoOptions, env);
        }
        catch (SettingsException)
        {
            return;
        }
        // Generated files can contain data-dir, yet the folder must still be the one from the
        // environment.
        Assert.Equal(folder.Path, settings.DataFolder);
        Assert.InRange(settings.WindowWidth, 1, SettingsLoader.MaxWindowSide);
        Assert.InRange(settings.WindowHeight, 1, SettingsLoader.MaxWindowSide);
        Assert.DoesNotContain(settings.AdUnitId ?? "", char.IsControl);
        if (settings.CatalogBaseAddress is { } catalog)
        {
            // The constructor throws on an address that is not absolute, which fails the property
            // as well.
            var uri = new Uri(catalog);
            Assert.Contains(uri.Scheme, new[] { "https", "http", "file" });
            // Without the final slash, resolving a relative name would replace the last path
            // segment instead of adding to it.
            Assert.EndsWith("/", catalog);
        }
        Assert.All(settings.Extra.Values, v => Assert.DoesNotContain(v, char.IsControl));
    }

    [Fact]
    public void A_file_above_the_size_limit_is_refused_unread()
    {
        // One byte over the limit. The refusal is reported as the single entry in Problems, not as
        // an exception.
        File.WriteAllBytes(Path.Combine(folder.Path, SettingsLoader.FileName), new byte[SettingsFile.MaxBytes + 1]);
        Assert.Contains("larger than", Assert.Single(SettingsLoader.Load(NoOptions, env).Problems));
    }
}
