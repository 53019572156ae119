using Tessel.Platform.Diagnostics;
using Tessel.Platform.Storage;

namespace Tessel.Platform.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly Log log = new();
    private readonly List<PreferencesStore> opened = [];

    public void Dispose()
    {
        foreach (var store in opened) store.Dispose();
        folder.Dispose();
    }

    private PreferencesStore OpenFile(string? path = null)
    {
        var store = new PreferencesStore(path ?? folder.File(PreferencesStore.FileName), log);
        opened.Add(store);
        return store;
    }

    private PreferencesStore Memory()
    {
        var store = PreferencesStore.InMemory(log);
        opened.Add(store);
        return store;
    }

    [Fact]
    public void Absent_keys_read_as_the_given_default()
    {
        var store = Memory();
        Assert.Equal("", store.GetString("PalyName"));
        Assert.Equal("0", store.GetString("GoToIndex", "0"));
        Assert.Equal(0, store.GetInt("x"));
        Assert.Equal(7, store.GetInt("x", 7));
        Assert.Equal(0f, store.GetFloat("UGUIScreenHight"));
        Assert.Equal(2.5f, store.GetFloat("UGUIScreenHight", 2.5f));
        Assert.False(store.HasKey("x"));
    }

    public static TheoryData<string, Action<PreferencesStore>> Writes => new()
    {
        { "text", s => s.SetString("k", "12") },
        { "int", s => s.SetInt("k", 12) },
        { "float", s => s.SetFloat("k", 12f) },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_value_reads_back_only_as_the_type_it_was_written_with(string kind, Action<PreferencesStore> write)
    {
        var store = Memory();
        write(store);
        Assert.True(store.HasKey("k"));
        Assert.Equal(kind == "text" ? "12" : "dflt", store.GetString("k", "dflt"));
        Assert.Equal(kind == "int" ? 12 : -1, store.GetInt("k", -1));
        Assert.Equal(kind == "float" ? 12f : -1f, store.GetFloat("k", -1f));
    }

    [Fact]
    public void Overwriting_replaces_value_and_type()
    {
        var store = Memory();
        Assert.True(store.SetString("k", "first"));
        Assert.True(store.SetString("k", "second"));
        Assert.Equal("second", store.GetString("k"));
        Assert.True(store.SetInt("k", 3));
        Assert.Equal("", store.GetString("k"));
        Assert.Equal(3, store.GetInt("k"));
    }

    [Theory]
    [InlineData("it's")]
    [InlineData("say \"hi\"")]
    [InlineData("k'); DROP TABLE prefs; --")]
    [InlineData("截屏了一张照片")]
    [InlineData("Ёжик 🧩")]
    [InlineData("")]
    [InlineData("a\nb|c")]
    public void Keys_and_values_are_stored_verbatim(string text)
    {
        var store = Memory();
        Assert.True(store.SetString(text, text));
        Assert.True(store.SetString("other", "x"));
        Assert.Equal(text, store.GetString(text, "absent"));
        Assert.Equal("x", store.GetString("other"));
    }

    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void Ints_round_trip(int value)
    {
        var store = Memory();
        store.SetInt("n", value);
        Assert.Equal(value, store.GetInt("n", 42));
    }

    [Theory]
    [InlineData(1080.5f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    public void Floats_round_trip(float value)
    {
        var store = Memory();
        store.SetFloat("f", value);
        Assert.Equal(value, store.GetFloat("f", 42f));
    }

    [Fact]
    public void Delete_removes_one_key_and_delete_all_removes_every_key()
    {
        var store = Memory();
        store.SetString("a", "1");
        store.SetInt("b", 2);
        store.SetFloat("c", 3);
        Assert.True(store.DeleteKey("a"));
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        Assert.True(store.DeleteAll());
        Assert.False(store.HasKey("b"));
        Assert.False(store.HasKey("c"));
    }

    [Fact]
    public void A_disposed_store_refuses_writes_and_reads_defaults_without_throwing()
    {
        var store = Memory();
        store.SetString("a", "1");
        store.Dispose();
        Assert.False(store.SetString("a", "2"));
        Assert.False(store.SetInt("a", 2));
        Assert.Equal("d", store.GetString("a", "d"));
        Assert.False(store.HasKey("a"));
        Assert.False(store.DeleteAll());
    }

    [Fact]
    public void Null_keys_and_values_are_refused_not_thrown()
    {
        var store = Memory();
        Assert.False(store.SetString(null!, "x"));
        Assert.False(store.SetString("k", null!));
        Assert.Equal("d", store.GetString(null!, "d"));
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void Values_persist_across_a_clean_reopen()
    {
        var path = folder.File(PreferencesStore.FileName);
        using (var first = new PreferencesStore(path, log))
        {
            Assert.True(first.IsPersistent);
            first.SetString("PalyName", "https://cdn/image/cat.png");
            first.SetFloat("UGUIScreenWidth", 1080f);
        }
        var second = OpenFile(path);
        Assert.Equal("https://cdn/image/cat.png", second.GetString("PalyName"));
        Assert.Equal(1080f, second.GetFloat("UGUIScreenWidth"));
    }

    [Fact]
    public async Task Written_values_are_visible_to_a_second_store_while_the_first_is_never_closed()
    {
        // The first store is left open, as a killed process would leave it: no close, no checkpoint.
        var writer = OpenFile();
        writer.SetString("cat", "a\nb\nc");
        writer.SetInt("catAllCountOK", 3);
        writer.SetFloat("catCountOK", 0.5f);
        await writer.WhenWritten().WaitAsync(Wait, TestContext.Current.CancellationToken);

        var reader = OpenFile();
        Assert.Equal("a\nb\nc", reader.GetString("cat"));
        Assert.Equal(3, reader.GetInt("catAllCountOK"));
        Assert.Equal(0.5f, reader.GetFloat("catCountOK"));
    }

    [Fact]
    public async Task A_copy_of_the_files_taken_mid_run_holds_every_acknowledged_write()
    {
        var path = folder.File(PreferencesStore.FileName);
        var writer = OpenFile(path);
        for (var i = 0; i < 50; i++) Assert.True(writer.SetInt("k" + i, i));
        await writer.WhenWritten().WaitAsync(Wait, TestContext.Current.CancellationToken);

        // What is on disk right now is all a crash would leave: the main file plus its write-ahead log.
        var copyDir = Path.Combine(folder.Path, "copy");
        Directory.CreateDirectory(copyDir);
        var copy = Path.Combine(copyDir, PreferencesStore.FileName);
        Assert.True(File.Exists(path + "-wal"));
        File.Copy(path, copy);
        File.Copy(path + "-wal", copy + "-wal");

        var recovered = OpenFile(copy);
        Assert.True(recovered.IsPersistent);
        for (var i = 0; i < 50; i++) Assert.Equal(i, recovered.GetInt("k" + i, -1));
    }

    [Fact]
    public void A_file_that_is_not_a_database_is_moved_aside_and_a_new_store_made()
    {
        var path = folder.File(PreferencesStore.FileName);
        var garbage = string.Concat(Enumerable.Repeat("this is not a database ", 200));
        File.WriteAllText(path, garbage);
        File.WriteAllText(folder.File("settings.ini"), "lang = fr");

        var store = OpenFile(path);

        Assert.True(store.IsPersistent);
        Assert.True(store.SetString("a", "b"));
        Assert.Equal("b", store.GetString("a"));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, PreferencesStore.FileName + ".corrupt-*"));
        Assert.Equal(garbage, File.ReadAllText(aside));
        Assert.Equal("lang = fr", File.ReadAllText(folder.File("settings.ini")));
        Assert.True(log.Contains("moved it to", LogLevel.Warning));
        Assert.Equal(aside, store.MovedAsideTo);
    }

    [Fact]
    public void A_database_whose_pages_are_damaged_is_moved_aside()
    {
        var path = folder.File(PreferencesStore.FileName);
        using (var good = new PreferencesStore(path, log))
            for (var i = 0; i < 500; i++) good.SetString("key" + i, new string('x', 200));
        var bytes = File.ReadAllBytes(path);
        // Keep the header, scribble over the b-tree pages.
        for (var i = 4096; i < bytes.Length; i += 7) bytes[i] = 0xA5;
        File.WriteAllBytes(path, bytes);

        var store = OpenFile(path);

        Assert.True(store.IsPersistent);
        Assert.Equal("", store.GetString("key1"));
        Assert.True(store.SetInt("fresh", 1));
        Assert.Single(Directory.GetFiles(folder.Path, PreferencesStore.FileName + ".corrupt-*"));
        Assert.True(log.Contains("could not be opened", LogLevel.Warning));
    }

    [Fact]
    public void A_database_with_a_foreign_prefs_table_is_moved_aside()
    {
        var path = folder.File(PreferencesStore.FileName);
        using (var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False"))
        {
            conn.Open();
            using var cmd = conn.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB);";
            cmd.ExecuteNonQuery();
        }

        var store = OpenFile(path);

        Assert.True(store.SetString("a", "b"));
        Assert.Equal("b", store.GetString("a"));
        Assert.Single(Directory.GetFiles(folder.Path, PreferencesStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_store_that_cannot_be_opened_for_another_reason_falls_back_to_memory_and_moves_nothing()
    {
        // A folder where the file should be: SQLite cannot open it, but it is not ours to move.
        var path = folder.File(PreferencesStore.FileName);
        Directory.CreateDirectory(path);

        var store = OpenFile(path);

        Assert.False(store.IsPersistent);
        Assert.True(store.SetString("a", "b"));
        Assert.Equal("b", store.GetString("a"));
        Assert.True(Directory.Exists(path));
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path, "*.corrupt-*"));
        Assert.True(log.Contains("keeping preferences in memory", LogLevel.Error));
    }

    [Fact]
    public void Once_closed_a_store_holds_nothing_open_in_its_folder()
    {
        Assert.SkipUnless(Directory.Exists("/proc/self/fd"), "needs /proc to list open files");
        var path = folder.File(PreferencesStore.FileName);
        string reserve = folder.File("space.reserve"), part = reserve + ".part";
        // Closed while the space reserve is being written, which takes a moment: several rounds.
        for (var i = 0; i < 20; i++)
        {
            File.Delete(reserve);
            var store = new PreferencesStore(path, log);
            Assert.True(SpinWait.SpinUntil(() => File.Exists(part) || File.Exists(reserve), Wait));
            store.Dispose();
            Assert.Empty(OpenUnder(folder.Path));
            Assert.False(File.Exists(part));
        }
    }

    [Fact]
    public void A_store_closed_at_once_still_leaves_its_space_reserve()
    {
        var reserve = folder.File("space.reserve");
        for (var i = 0; i < 5; i++)
        {
            File.Delete(reserve);
            new PreferencesStore(folder.File(PreferencesStore.FileName), log).Dispose();
            Assert.True(File.Exists(reserve), $"no reserve after round {i}");
        }
    }

    /// <summary>The files under <paramref name="dir"/> this process has open, by name.</summary>
    private static string[] OpenUnder(string dir) =>
    [
        .. Directory.EnumerateFileSystemEntries("/proc/self/fd")
            .Select(fd =>
            {
                try { return new FileInfo(fd).LinkTarget; }
                catch (IOException) { return null; } // closed meanwhile
            })
            .Where(target => target is not null && target.StartsWith(dir + "/", StringComparison.Ordinal))
            .Select(target => Path.GetFileName(target!))
            .Order(StringComparer.Ordinal),
    ];

    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Another process's hold on the file until disposed: with <paramref name="whole"/> nothing else
    /// can open it (only possible while no one else has it open), otherwise nothing else can write.
    /// </summary>
    private static Microsoft.Data.Sqlite.SqliteConnection Lock(string path, bool whole)
    {
        var conn = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Pooling=False;Default Timeout=2");
        conn.Open();
        using var cmd = conn.CreateCommand();
        cmd.CommandText = whole ? "PRAGMA locking_mode=EXCLUSIVE; BEGIN EXCLUSIVE;" : "BEGIN EXCLUSIVE;";
        cmd.ExecuteNonQuery();
        return conn;
    }

    private PreferencesStore OpenQuick(string path)
    {
        var store = new PreferencesStore(path, log, retryInterval: TimeSpan.FromMilliseconds(20));
        opened.Add(store);
        return store;
    }

    [Fact]
    public async Task A_file_locked_at_start_is_read_once_free_and_writes_made_meanwhile_win()
    {
        var path = folder.File(PreferencesStore.FileName);
        using (var earlier = new PreferencesStore(path, log))
        {
            earlier.SetString("cat", "p1\np2");
            earlier.SetInt("kept", 7);
        }
        var locker = Lock(path, whole: true);

        var store = OpenQuick(path);
        Assert.True(store.IsPersistent);
        Assert.False(store.IsLoaded);
        Assert.Equal(PreferencesState.Waiting, store.State);
        Assert.Equal("", store.GetString("cat"));
        Assert.True(store.SetString("cat", "p1\np2\np3"));

        locker.Dispose();
        Assert.True(SpinWait.SpinUntil(() => store.IsLoaded, Wait));
        Assert.Equal("p1\np2\np3", store.GetString("cat"));
        Assert.Equal(7, store.GetInt("kept"));
        await store.WhenWritten().WaitAsync(Wait, TestContext.Current.CancellationToken);
        Assert.Equal(PreferencesState.Saved, store.State);
        store.Dispose();

        var after = OpenFile(path);
        Assert.Equal("p1\np2\np3", after.GetString("cat"));
        Assert.Equal(7, after.GetInt("kept"));
    }

    [Fact]
    public async Task Writes_to_a_file_locked_during_play_wait_in_order_and_reach_it_once_free()
    {
        var path = folder.File(PreferencesStore.FileName);
        var store = OpenQuick(path);
        store.SetString("cat", "p1");
        var locker = Lock(path, whole: false);

        foreach (var value in new[] { "p1\np2", "p1\np2\np3" }) Assert.True(store.SetString("cat", value));
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.SetInt("count", 3);
        // Reads come from memory meanwhile.
        Assert.Equal("p1\np2\np3", store.GetString("cat"));
        Assert.False(store.HasKey("gone"));
        Assert.True(store.PendingWrites > 0);
        Assert.True(SpinWait.SpinUntil(() => log.Contains("cannot be written now", LogLevel.Warning), Wait));
        Assert.Equal(PreferencesState.Waiting, store.State);
        Assert.Equal(PreferencesTroubleKind.Locked, store.Trouble?.Kind);

        locker.Dispose();
        await store.WhenWritten().WaitAsync(Wait, TestContext.Current.CancellationToken);
        Assert.Equal(PreferencesState.Saved, store.State);
        store.Dispose();

        var after = OpenFile(path);
        Assert.Equal("p1\np2\np3", after.GetString("cat"));
        Assert.Equal(3, after.GetInt("count"));
        Assert.False(after.HasKey("gone"));
    }
}
