using System.Collections;
using Tessel.Platform;
using Tessel.Platform.Settings;

namespace Tessel.App.Tests;

/// <summary>Settings as the program reads them: its own command line over the environment over the settings file.</summary>
public sealed class SettingsPrecedenceTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Hashtable env = new();

    public SettingsPrecedenceTests() => env["TESSEL_DATA_DIR"] = folder.Path;

    public void Dispose() => folder.Dispose();

    private string SettingsPath => folder.File(SettingsLoader.FileName);

    private void WriteFile(string text) => File.WriteAllText(SettingsPath, text);

    /// <summary>The settings a plain run with these arguments plays with, parsed by the program's own command line.</summary>
    private GameSettings FromArgs(params string[] args)
    {
        var context = new TesselContext(TextWriter.Null, TextWriter.Null);
        var parsed = Program.BuildCommand(context).Parse(args);
        Assert.Empty(parsed.Errors);
        return context.LoadSettings(parsed, env);
    }

    private static IReadOnlyList<string> ParseErrors(params string[] args) =>
        [.. Program.BuildCommand(new TesselContext(TextWriter.Null, TextWriter.Null)).Parse(args).Errors.Select(e => e.Message)];

    private static readonly Dictionary<string, string> Variables = new()
    {
        ["catalog"] = "TESSEL_CATALOG", ["ad-unit"] = "TESSEL_AD_UNIT", ["device"] = "TESSEL_DEVICE",
        ["lang"] = "TESSEL_LANG", ["window"] = "TESSEL_WINDOW", ["seed"] = "TESSEL_SEED",
        ["cache-dir"] = "TESSEL_CACHE_DIR",
    };

    /// <summary>The setting an option controls, as text, so one table covers every option.</summary>
    private static string Describe(GameSettings s, string option) => option switch
    {
        "catalog" => s.CatalogBaseAddress ?? "null",
        "ad-unit" => s.AdUnitId ?? "null",
        "device" => s.DeviceProfile.ToString(),
        "lang" => s.Language ?? "null",
        "window" => $"{s.WindowWidth}x{s.WindowHeight}",
        "seed" => s.Seed?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "null",
        "cache-dir" => s.CacheFolder,
        _ => throw new ArgumentOutOfRangeException(nameof(option)),
    };

    private static readonly (string Option, string Value, string Expected)[] Accepted =
    [
        ("catalog", "https://cdn.example.com/puzzles", "https://cdn.example.com/puzzles/"),
        ("catalog", "http://127.0.0.1:8080/", "http://127.0.0.1:8080/"),
        ("catalog", "file:///srv/catalog", "file:///srv/catalog/"),
        ("ad-unit", "ca-app-pub-3940256099942544/5224354917", "ca-app-pub-3940256099942544/5224354917"),
        ("device", "tablet", "Tablet"),
        ("device", "PHONE", "Phone"),
        ("device", "auto", "Auto"),
        ("device", " Desktop ", "Desktop"),
        ("lang", "zh_CN", "zh_CN"),
        ("lang", "zh-Hant", "zh-Hant"),
        ("lang", "ru_RU.UTF-8", "ru_RU.UTF-8"),
        ("window", "800x600", "800x600"),
        ("window", "1080X1920", "1080x1920"),
        ("seed", "-17", "-17"),
        ("seed", "2147483647", "2147483647"),
        ("cache-dir", "/srv/tessel-cache/", "/srv/tessel-cache"),
    ];

    public static TheoryData<string, string, string, string> AcceptedFromEverySource()
    {
        var data = new TheoryData<string, string, string, string>();
        foreach (var source in new[] { "cli", "cli=", "env", "file" })
            foreach (var (option, value, expected) in Accepted)
                data.Add(source, option, value, expected);
        return data;
    }

    [Theory]
    [MemberData(nameof(AcceptedFromEverySource))]
    public void Each_option_is_read_from_each_source(string source, string option, string value, string expected)
    {
        var settings = source switch
        {
            "cli" => FromArgs("--" + option, value),
            "cli=" => FromArgs($"--{option}={value}"),
            "env" => WithEnv(Variables[option], value),
            _ => WithFile($"# written by hand\n\n  {option} = {value}  \n"),
        };
        Assert.Equal(expected, Describe(settings, option));
    }

    private GameSettings WithEnv(string name, string value)
    {
        env[name] = value;
        return FromArgs();
    }

    private GameSettings WithFile(string text)
    {
        WriteFile(text);
        return FromArgs();
    }

    [Fact]
    public void Nothing_given_gives_the_defaults()
    {
        var settings = FromArgs();
        Assert.Null(settings.CatalogBaseAddress);
        Assert.Null(settings.AdUnitId);
        Assert.Equal(DeviceProfile.Auto, settings.DeviceProfile);
        Assert.Null(settings.Language);
        Assert.Equal(folder.Path, settings.DataFolder);
        Assert.Equal((540, 960), (settings.WindowWidth, settings.WindowHeight));
        Assert.False(settings.WindowSizeGiven);
        Assert.Null(settings.Seed);
        Assert.Empty(settings.Extra);
    }

    [Theory]
    // command line, environment, file => winner
    [InlineData("1", "2", "3", "1")]
    [InlineData(null, "2", "3", "2")]
    [InlineData(null, null, "3", "3")]
    [InlineData("1", null, "3", "1")]
    [InlineData("1", "2", null, "1")]
    [InlineData(null, "", "3", "3")] // an empty variable counts as unset
    [InlineData(null, null, null, "null")]
    public void Command_line_beats_environment_beats_file(string? cli, string? environment, string? file, string expected)
    {
        if (environment is not null) env["TESSEL_SEED"] = environment;
        if (file is not null) WriteFile($"seed = {file}\n");
        var settings = cli is null ? FromArgs() : FromArgs("--seed", cli);
        Assert.Equal(expected, Describe(settings, "seed"));
    }

    [Fact]
    public void A_bad_value_that_is_overridden_does_not_stop_start_up()
    {
        WriteFile("device = laptop\n");
        Assert.Equal(DeviceProfile.Tablet, FromArgs("--device", "tablet").DeviceProfile);
    }

    [Theory]
    [InlineData("device", "laptop", "phone or tablet")]
    [InlineData("window", "0x5", "window size")]
    [InlineData("window", "540", "window size")]
    [InlineData("window", "-5x10", "window size")]
    [InlineData("window", "99999x10", "window size")]
    [InlineData("seed", "abc", "seed")]
    [InlineData("seed", "99999999999", "seed")]
    [InlineData("catalog", "not a url", "catalog address")]
    [InlineData("catalog", "ftp://host/x/", "catalog address")]
    [InlineData("catalog", "https://host/x/?a=1", "folder address")]
    [InlineData("lang", "english please", "language code")]
    [InlineData("lang", "../../etc", "language code")]
    public void Invalid_values_stop_start_up_from_the_command_line_and_fall_back_elsewhere(string option, string value, string problem)
    {
        var fromCli = Assert.Throws<SettingsException>(() => FromArgs("--" + option, value));
        Assert.Contains($"--{option}: \"{value}\"", fromCli.Message);
        Assert.Contains(problem, fromCli.Message);
        var defaults = Describe(FromArgs(), option);

        // A game started from a menu has no terminal: it starts with the default and says why.
        env[Variables[option]] = value;
        var fromEnv = FromArgs();
        Assert.Equal(defaults, Describe(fromEnv, option));
        Assert.Contains($"{Variables[option]}: \"{value}\"", Assert.Single(fromEnv.Problems));

        env.Remove(Variables[option]);
        WriteFile($"# comment\n{option} = {value}\nad-unit = kept\n");
        var fromFile = FromArgs();
        Assert.Equal(defaults, Describe(fromFile, option));
        Assert.Contains($"{SettingsPath}, line 2", Assert.Single(fromFile.Problems));
        Assert.Equal("kept", fromFile.AdUnitId);
    }

    [Theory]
    [InlineData("catalog https://x/\n", 1)]
    [InlineData("lang = fr\n\n# ok so far\nwindow: 800x600\n", 4)]
    [InlineData(" = value\n", 1)]
    [InlineData("seed = 1\nmy key = 2\n", 2)]
    [InlineData("lang = \"fr\n", 1)]
    [InlineData("seed = 1\r\nad-unit = a\u0007b\r\n", 2)]
    [InlineData("data-dir = /tmp/elsewhere\n", 1)]
    public void A_file_line_that_does_not_parse_is_skipped_naming_the_file_and_the_line(string text, int line)
    {
        WriteFile(text);
        var settings = FromArgs();
        Assert.Contains($"Settings file {SettingsPath}, line {line}:", Assert.Single(settings.Problems));
        // The lines around it still count.
        if (text.StartsWith("seed = 1", StringComparison.Ordinal)) Assert.Equal(1, settings.Seed);
        if (text.StartsWith("lang = fr", StringComparison.Ordinal)) Assert.Equal("fr", settings.Language);
    }

    [Fact]
    public void A_file_that_is_not_utf8_or_too_big_is_skipped_with_its_name()
    {
        File.WriteAllBytes(SettingsPath, [0x6C, 0x61, 0x6E, 0x67, 0x3D, 0xC3, 0x28]);
        Assert.Contains(SettingsPath, Assert.Single(FromArgs().Problems));

        File.WriteAllText(SettingsPath, "# " + new string('x', 70_000));
        Assert.Contains(SettingsPath, Assert.Single(FromArgs().Problems));
    }

    public enum Special { Fifo, DeviceLink, FolderNamedLikeAFile, NotASettingsFile }

    [Theory]
    [InlineData(Special.Fifo, false)]
    [InlineData(Special.DeviceLink, false)]
    [InlineData(Special.FolderNamedLikeAFile, false)]
    [InlineData(Special.Fifo, true)]
    [InlineData(Special.DeviceLink, true)]
    [InlineData(Special.NotASettingsFile, true)]
    public async Task A_settings_file_that_is_no_settings_file_never_holds_the_start(Special special, bool named)
    {
        var path = named ? folder.File("named.ini") : SettingsPath;
        switch (special)
        {
            case Special.Fifo:
                using (var p = System.Diagnostics.Process.Start("mkfifo", [path])!) p.WaitForExit();
                break;
            case Special.DeviceLink: File.CreateSymbolicLink(path, "/dev/zero"); break;
            case Special.FolderNamedLikeAFile: Directory.CreateDirectory(path); break;
            case Special.NotASettingsFile: File.WriteAllText(path, "root:x:0:0:secret first line\nmore\n"); break;
        }
        if (named) env["TESSEL_SETTINGS"] = path;

        var settings = await Task.Run(() => FromArgs()).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(DeviceProfile.Auto, settings.DeviceProfile);
        Assert.NotEmpty(settings.Problems);
        Assert.All(settings.Problems, p => Assert.Contains(path, p));
        // The file's own text is never repeated back.
        Assert.All(settings.Problems, p => Assert.DoesNotContain("secret", p));
    }

    [Fact]
    public void A_line_break_inside_an_environment_value_is_refused_and_not_echoed()
    {
        env["TESSEL_CATALOG"] = "https://cdn.example.com/\n[error] forged line";
        var settings = FromArgs();
        Assert.Null(settings.CatalogBaseAddress);
        Assert.DoesNotContain('\n', Assert.Single(settings.Problems));
    }

    [Fact]
    public void File_extras_and_quotes_and_crlf_lines_are_read()
    {
        WriteFile("\uFEFFModel = \"iPad Pro (desktop)\"\r\nlang = \"fr\"\r\nsome.flag = yes\r\n");
        var settings = FromArgs();
        Assert.Equal("fr", settings.Language);
        Assert.Equal("iPad Pro (desktop)", settings.GetExtra("model"));
        Assert.Equal("yes", settings.GetExtra("SOME.FLAG"));
        Assert.False(settings.Extra.ContainsKey("lang"));
    }

    [Fact]
    public void TESSEL_SETTINGS_names_the_file_and_a_missing_one_is_reported()
    {
        var elsewhere = folder.File("other.ini");
        File.WriteAllText(elsewhere, "device = tablet\n");
        WriteFile("device = phone\n");
        env["TESSEL_SETTINGS"] = elsewhere;
        Assert.Equal(DeviceProfile.Tablet, FromArgs().DeviceProfile);

        env["TESSEL_SETTINGS"] = folder.File("missing.ini");
        Assert.Contains("missing.ini", Assert.Single(FromArgs().Problems));
    }

    [Theory]
    [InlineData("--catalog")]
    [InlineData("--seed", "--device", "phone")]
    [InlineData("--window")]
    public void A_setting_option_without_a_value_is_refused_by_the_parser(params string[] args)
    {
        Assert.NotEmpty(ParseErrors(args));
    }

    [Fact]
    public void Unknown_options_are_refused_and_other_options_are_not_settings()
    {
        Assert.NotEmpty(ParseErrors("--fullscreen=yes"));
        var settings = FromArgs("--verbose", "--seed", "2");
        Assert.Equal(2, settings.Seed);
        Assert.Empty(settings.Extra);
    }

    [Fact]
    public void Setting_options_are_read_after_a_command_too()
    {
        var context = new TesselContext(TextWriter.Null, TextWriter.Null);
        var parsed = Program.BuildCommand(context).Parse(["play-fixture", "--seed", "7", "--device", "tablet"]);
        Assert.Empty(parsed.Errors);
        var settings = context.LoadSettings(parsed, env);
        Assert.Equal((7, DeviceProfile.Tablet), (settings.Seed, settings.DeviceProfile));
    }

    [Fact]
    public void Options_handed_over_as_a_dictionary_accept_dashes_and_skip_nulls()
    {
        var options = new Dictionary<string, string?> { ["--device"] = "tablet", ["seed"] = null, ["model"] = "iPhone 15" };
        var settings = SettingsLoader.Load(options, env);
        Assert.Equal(DeviceProfile.Tablet, settings.DeviceProfile);
        Assert.Null(settings.Seed);
        Assert.Equal("iPhone 15", settings.GetExtra("model"));
    }

    [Theory]
    [InlineData("/xdg", "/home/ann", "/xdg/tessel")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/tessel")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.local/share/tessel")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/tessel")]
    public void The_default_data_folder_follows_xdg(string? xdg, string home, string expected)
    {
        var environment = new Hashtable { ["HOME"] = home };
        if (xdg is not null) environment["XDG_DATA_HOME"] = xdg;
        Assert.Equal(expected, SettingsLoader.DefaultDataFolder(environment));
    }

    [Theory]
    [InlineData("/xdg-cache", "/home/ann", "/xdg-cache/tessel")]
    [InlineData(null, "/home/ann", "/home/ann/.cache/tessel")]
    [InlineData("relative/xdg", "/home/ann", "/home/ann/.cache/tessel")]
    public void The_default_cache_folder_follows_xdg(string? xdg, string home, string expected)
    {
        var environment = new Hashtable { ["HOME"] = home };
        if (xdg is not null) environment["XDG_CACHE_HOME"] = xdg;
        Assert.Equal(expected, SettingsLoader.DefaultCacheFolder(environment));
    }

    [Fact]
    public void A_blank_cache_folder_is_an_error_and_a_relative_one_is_made_absolute()
    {
        Assert.Contains("--cache-dir", Assert.Throws<SettingsException>(() => FromArgs("--cache-dir", " ")).Message);
        Assert.Equal(Path.GetFullPath("here/cache"), FromArgs("--cache-dir", "here/cache").CacheFolder);
        Assert.False(Directory.Exists(Path.GetFullPath("here/cache")));
    }

    [Fact]
    public void The_data_folder_is_made_absolute_and_created()
    {
        env.Remove("TESSEL_DATA_DIR");
        env["XDG_DATA_HOME"] = folder.File("xdg");
        Assert.Equal(folder.File("xdg/tessel"), FromArgs().DataFolder);
        Assert.True(Directory.Exists(folder.File("xdg/tessel")));

        var nested = folder.File("a/b/c/");
        Assert.Equal(folder.File("a/b/c"), FromArgs("--data-dir", nested).DataFolder);
        Assert.True(Directory.Exists(nested));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_created_is_an_error()
    {
        File.WriteAllText(folder.File("plain-file"), "");
        var error = Assert.Throws<SettingsException>(() => FromArgs("--data-dir", folder.File("plain-file/sub")));
        Assert.Contains("--data-dir", error.Message);
    }

    [Fact]
    public void The_settings_file_is_read_from_the_chosen_data_folder()
    {
        var other = folder.File("other-data");
        Directory.CreateDirectory(other);
        File.WriteAllText(Path.Combine(other, SettingsLoader.FileName), "window = 300x400\n");
        var settings = FromArgs("--data-dir", other);
        Assert.Equal((300, 400), (settings.WindowWidth, settings.WindowHeight));
    }
}
