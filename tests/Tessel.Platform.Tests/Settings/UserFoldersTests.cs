/*
 * Checks where settings, state, data and cache are kept, and how files from the older
 * single-folder layout are moved to their new places. Each test builds a home folder and an
 * environment table of its own, and most then run SettingsLoader.Load and inspect both the
 * returned settings and the disk. The cases cover normal moves, a folder named explicitly, a
 * conflict between old and new files, and a move that fails. The last test asks UserFolders
 * directly.
 */
using System.Collections;
using Tessel.Platform.Settings;
using Tessel.Platform.Tests.Storage;

namespace Tessel.Platform.Tests.Settings;

public sealed class UserFoldersTests : IDisposable
{
    private static readonly Dictionary<string, string?> NoOptions = [];

    private readonly TempFolder home = new();
    private readonly Hashtable env = new();

    /// <summary>
    /// HOME points into the temporary folder, so the fallback locations never reach the real user's
    /// files.
    /// </summary>
    public UserFoldersTests() => env["HOME"] = home.Path;

    public void Dispose() => home.Dispose();

    /// <summary>
    /// The position in this array is the bit that stands for the variable in the combination
    /// number.
    /// </summary>
    private static readonly string[] Variables = ["XDG_CONFIG_HOME", "XDG_STATE_HOME", "XDG_DATA_HOME", "XDG_CACHE_HOME"];

    /// <summary>Every combination of the four variables set (to folders of their own) or unset.</summary>
    public static TheoryData<int> Combinations() => [.. Enumerable.Range(0, 1 << Variables.Length)];

    /// <summary>
    /// Works out the expected folder independently of the loader: below the variable's value when
    /// the test has set it, otherwise below HOME.
    /// </summary>
    private string Expected(string variable, string belowHome) =>
        env[variable] is string set ? Path.Combine(set, "tessel") : Path.Combine(home.Path, belowHome, "tessel");

    [Theory]
    [MemberData(nameof(Combinations))]
    public void Each_folder_follows_its_variable_and_old_files_move_once(int set)
    {
        // For example, 5 is binary 0101 and sets bits 0 and 2, so the config and data variables
        // get folders xdg-0 and xdg-2 while state and cache fall back to HOME.
        for (var i = 0; i < Variables.Length; i++)
            if ((set & (1 << i)) != 0) env[Variables[i]] = home.File("xdg-" + i);
        var config = Expected("XDG_CONFIG_HOME", ".config");
        var state = Expected("XDG_STATE_HOME", ".local/state");
        var data = Expected("XDG_DATA_HOME", ".local/share");
        // Where an earlier version kept everything.
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "settings.ini"), "seed = 7\n");
        File.WriteAllText(Path.Combine(data, "tessel.log"), "old log\n");
        File.WriteAllText(Path.Combine(data, "tessel.log.1"), "older log\n");

        var first = SettingsLoader.Load(NoOptions, env);

        Assert.Equal((config, state, data, Expected("XDG_CACHE_HOME", ".cache")),
            (first.ConfigFolder, first.StateFolder, first.DataFolder, first.CacheFolder));
        // The seed is read correctly in the same load that moves the file, so the caller needs no
        // second start.
        Assert.Equal(7, first.Seed);
        Assert.Equal("seed = 7\n", File.ReadAllText(Path.Combine(config, "settings.ini")));
        Assert.Equal("old log\n", File.ReadAllText(Path.Combine(state, "tessel.log")));
        Assert.Equal("older log\n", File.ReadAllText(Path.Combine(state, "tessel.log.1")));
        Assert.Equal(["settings.ini"], Directory.GetFiles(config).Select(Path.GetFileName));
        // The data folder is emptied of files: all three were moved, not copied.
        Assert.Empty(Directory.GetFiles(data));
        Assert.Equal(3, first.FolderMoves.Count);
        Assert.All(first.FolderMoves, m => Assert.False(m.Failed));
        Assert.Contains(first.FolderMoves, m => m.Line == $"folders: moved {Path.Combine(data, "settings.ini")} to {Path.Combine(config, "settings.ini")}");

        // The files are already in place, so a second load finds nothing to move and still reads
        // the seed from the new location.
        var second = SettingsLoader.Load(NoOptions, env);
        Assert.Empty(second.FolderMoves);
        Assert.Equal(7, second.Seed);
    }

    [Theory]
    [InlineData("--data-dir")]
    [InlineData("TESSEL_DATA_DIR")]
    public void A_data_folder_given_by_name_keeps_everything_and_nothing_moves(string how)
    {
        var own = home.File("own");
        Directory.CreateDirectory(own);
        File.WriteAllText(Path.Combine(own, "settings.ini"), "seed = 3\n");
        File.WriteAllText(Path.Combine(own, "tessel.log"), "log\n");
        // This variable would normally redirect the settings file. The named folder must take
        // precedence over it.
        env["XDG_CONFIG_HOME"] = home.File("config");
        var options = how == "--data-dir" ? new Dictionary<string, string?> { ["data-dir"] = own } : NoOptions;
        // The folder is named through one route at a time, either the option or the environment
        // variable, so each is proved alone.
        if (how != "--data-dir") env[how] = own;

        var settings = SettingsLoader.Load(options, env);

        Assert.Equal((own, own, own), (settings.ConfigFolder, settings.StateFolder, settings.DataFolder));
        Assert.Equal(3, settings.Seed);
        Assert.Empty(settings.FolderMoves);
        // The redirected config folder is not even created when it goes unused.
        Assert.False(Directory.Exists(home.File("config")));
        Assert.True(File.Exists(Path.Combine(own, "tessel.log")));
    }

    [Fact]
    public void A_file_already_at_its_new_place_wins_and_the_old_one_stays()
    {
        var data = home.File(".local/share/tessel");
        var config = home.File(".config/tessel");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(config);
        // The two files hold different seeds, so the loaded value shows which one was read.
        File.WriteAllText(Path.Combine(data, "settings.ini"), "seed = 1\n");
        File.WriteAllText(Path.Combine(config, "settings.ini"), "seed = 2\n");

        var settings = SettingsLoader.Load(NoOptions, env);

        Assert.Equal(2, settings.Seed);
        Assert.Empty(settings.FolderMoves);
        Assert.Equal("seed = 1\n", File.ReadAllText(Path.Combine(data, "settings.ini")));
    }

    [Fact]
    public void A_move_that_fails_is_a_warning_and_the_start_goes_on()
    {
        var data = home.File(".local/share/tessel");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "tessel.log"), "log\n");
        // The state folder's parent is a plain file: the folder cannot be made.
        env["XDG_STATE_HOME"] = home.File("blocked");
        File.WriteAllText(home.File("blocked"), "");

        var settings = SettingsLoader.Load(NoOptions, env);

        // The log is the only old file present, so exactly one move is attempted and recorded.
        var move = Assert.Single(settings.FolderMoves);
        Assert.True(move.Failed);
        Assert.StartsWith("folders: could not move", move.Line, StringComparison.Ordinal);
        // A failed move must leave the old file where it was, so nothing is lost.
        Assert.True(File.Exists(Path.Combine(data, "tessel.log")));
    }

    [Fact]
    public void A_relative_variable_counts_as_unset()
    {
        env["XDG_STATE_HOME"] = "relative/state";
        env["XDG_CONFIG_HOME"] = "";
        // Neither value is an absolute path, so both lookups fall back to their folder below HOME.
        Assert.Equal(home.File(".local/state/tessel"), UserFolders.State(env));
        Assert.Equal(home.File(".config/tessel"), UserFolders.Config(env));
    }
}
