/*
 * Checks JsonFileKeyValueStore mainly by changing values through one instance and reading them
 * through a new one on the same path, so that a value can only have come from the file. A store
 * built without a delay writes on each change, while one built with a delay keeps changes in
 * memory until Flush or Dispose. Write failures are forced by putting a folder where the temp file
 * has to go, and removing that folder lets the next write succeed. The last test leaves files
 * aside and counts how often a scene change calls FlushSoon on the world's store.
 */
using System.Text.Json;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Storage;

namespace Glimmet.Tests.Engine;

public sealed class StorageJsonFileStoreTests : IDisposable
{
    private readonly StorageTestFolder _dir = new();
    private readonly MemorySink _log = new();

    public StorageJsonFileStoreTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // Undoes the constructor's AddSink; the static Log would otherwise keep this sink after
        // the test has ended.
        Log.RemoveSink(_log);
        _dir.Dispose();
    }

    private string Prefs => _dir.File("prefs.json");

    [Fact]
    public void Values_survive_a_new_store_on_the_same_file_with_their_types()
    {
        var store = new JsonFileKeyValueStore(Prefs);
        store.SetInt("level", 3);
        store.SetInt("rubie_count", -120);
        store.SetFloat("game_diff", 1.25f);
        // A whole float is the case where the type could get lost, as 2 reads like an int in JSON.
        // KindOf below must still report Float.
        store.SetFloat("whole", 2f);
        // JSON has no number for NaN, so this value needs a form of its own in the file. It is
        // checked with IsNaN further down because NaN is not equal to itself under ==.
        store.SetFloat("odd", float.NaN);
        store.SetString("characters", "{\"list\":[1,2]} ünïcode \"quoted\"\n");
        store.SetString("gone", "x");
        store.DeleteKey("gone");

        var again = new JsonFileKeyValueStore(Prefs);
        Assert.Equal(3, again.GetInt("level"));
        Assert.Equal(-120, again.GetInt("rubie_count"));
        Assert.Equal(1.25f, again.GetFloat("game_diff"));
        Assert.Equal(StoredKind.Float, again.KindOf("whole"));
        Assert.Equal(2f, again.GetFloat("whole"));
        Assert.True(float.IsNaN(again.GetFloat("odd")));
        Assert.Equal("{\"list\":[1,2]} ünïcode \"quoted\"\n", again.GetString("characters"));
        Assert.False(again.HasKey("gone"));
        Assert.Empty(_log.Lines);

        // readable and type-preserving on disk
        using var doc = JsonDocument.Parse(File.ReadAllText(Prefs));
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        // The kind is the name of the property around the value, as in "level":{"int":3}, which is
        // how the type survives the file.
        Assert.Equal(3, doc.RootElement.GetProperty("values").GetProperty("level").GetProperty("int").GetInt32());
    }

    [Fact]
    public void Gets_of_another_type_give_the_default_and_sets_replace_the_type()
    {
        var store = new JsonFileKeyValueStore(Prefs);
        store.SetFloat("k", 0.5f);
        Assert.Equal(7, store.GetInt("k", 7));
        Assert.Equal("d", store.GetString("k", "d"));
        Assert.Equal(0.5f, store.GetFloat("k", 9f));

        store.SetInt("k", 4);
        // An int set through this store is not widened: 4 would fit a float exactly, yet the
        // default 9 comes back.
        Assert.Equal(9f, store.GetFloat("k", 9f));
        Assert.Equal(4, store.GetInt("k"));

        store.SetString("k", "s");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("s", new JsonFileKeyValueStore(Prefs).GetString("k"));

        Assert.Equal(5, store.GetInt("absent", 5));
        store.DeleteAll();
        // Read through a new store, so DeleteAll must have reached the disk and not just emptied
        // the memory.
        Assert.False(new JsonFileKeyValueStore(Prefs).HasKey("k"));
    }

    /// <summary>
    /// The store writes to the path plus ".tmp" first, so the real file is untouched when that step
    /// fails. The new values stay in memory and are written with the next set that gets through.
    /// </summary>
    [Fact]
    public void Writes_leave_no_temp_file_and_a_failed_write_keeps_the_old_file_and_the_memory_value()
    {
        var store = new JsonFileKeyValueStore(Prefs);
        store.SetInt("level", 1);
        Assert.Equal(["prefs.json"], _dir.Names());
        string before = File.ReadAllText(Prefs);

        // the temp path taken by a folder: the temp file cannot be written
        Directory.CreateDirectory(Prefs + ".tmp");
        store.SetInt("level", 2);
        store.SetInt("rubie_count", 5);

        Assert.Equal(before, File.ReadAllText(Prefs));
        Assert.Equal(2, store.GetInt("level"));
        Assert.False(store.LastWriteSucceeded);
        // Two sets failed in a row, but a single error is logged, so a disk that stays unwritable
        // does not fill the log.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be written"));

        Directory.Delete(Prefs + ".tmp");
        store.SetInt("level", 2); // unchanged, but the pending values must still reach the disk
        var again = new JsonFileKeyValueStore(Prefs);
        Assert.Equal(2, again.GetInt("level"));
        Assert.Equal(5, again.GetInt("rubie_count"));
        Assert.Equal(["prefs.json"], _dir.Names());
    }

    [Fact]
    public void A_stale_temp_file_from_a_killed_run_is_ignored_and_removed()
    {
        new JsonFileKeyValueStore(Prefs).SetInt("level", 8);
        File.WriteAllText(Prefs + ".tmp", "{\"version\":1,\"val");
        var store = new JsonFileKeyValueStore(Prefs);
        Assert.Equal(8, store.GetInt("level"));
        // No value was set on the second store, so opening it is enough to remove the leftover
        // temp file.
        Assert.Equal(["prefs.json"], _dir.Names());
    }

    /// <summary>
    /// Some cases are not complete JSON; the others parse but have the wrong shape: an array as
    /// root, no values, a version that is text, or values given as an array. In none of them can an
    /// entry be salvaged, so the store starts empty.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"values\":{\"level\":{\"int\"")]
    [InlineData("\0\0\0garbage")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"version\":1}")]
    [InlineData("{\"version\":\"one\",\"values\":{}}")]
    [InlineData("{\"values\":[]}")]
    public void A_damaged_file_is_moved_aside_with_a_log_line_and_the_store_starts_from_defaults(string content)
    {
        File.WriteAllText(Prefs, content);
        var store = new JsonFileKeyValueStore(Prefs);

        Assert.False(store.HasKey("level"));
        Assert.Equal(0, store.GetInt("level"));
        string aside = Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(_dir.File(aside)));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("moved aside"));

        store.SetInt("level", 1);
        Assert.Equal(1, new JsonFileKeyValueStore(Prefs).GetInt("level"));
    }

    [Fact]
    public void Unreadable_entries_are_dropped_the_rest_kept_and_the_original_copied_aside()
    {
        // Each bad entry breaks a different rule: "four" is no number, 99999999999 is above the
        // int maximum of 2147483647, and two kinds in one entry leave the type open. The good
        // entries stand before and after them, so reading must go on past a bad one.
        const string content = """
            {"version":1,"values":{
              "level":{"int":4},
              "bad_type":{"int":"four"},
              "too_big":{"int":99999999999},
              "two_kinds":{"int":1,"float":2},
              "name":{"string":"jelly"}}}
            """;
        File.WriteAllText(Prefs, content);
        var store = new JsonFileKeyValueStore(Prefs);

        Assert.Equal(4, store.GetInt("level"));
        Assert.Equal("jelly", store.GetString("name"));
        Assert.False(store.HasKey("bad_type"));
        Assert.False(store.HasKey("too_big"));
        Assert.False(store.HasKey("two_kinds"));
        string aside = Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
        Assert.Equal(content, File.ReadAllText(_dir.File(aside)));
        // One line names all dropped keys, in the order they have in the file.
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("bad_type, too_big, two_kinds"));
    }

    /// <summary>
    /// Neither "a" nor "b" exists beforehand, so more than one level of folders has to be made.
    /// </summary>
    [Fact]
    public void A_missing_folder_is_created()
    {
        string nested = Path.Combine(_dir.Path, "a", "b", "prefs.json");
        new JsonFileKeyValueStore(nested).SetString("k", "v");
        Assert.Equal("v", new JsonFileKeyValueStore(nested).GetString("k"));
    }

    // an hour of delay: nothing here may reach the disk unless the test itself asks for it
    private static readonly TimeSpan Held = TimeSpan.FromHours(1);

    [Fact]
    public void Held_back_changes_stay_in_memory_until_a_flush_and_what_is_left_is_written_on_dispose()
    {
        // Written by a store without a delay, so the file already holds level 1 when the held-back
        // store opens it.
        new JsonFileKeyValueStore(Prefs).SetInt("level", 1);
        string before = File.ReadAllText(Prefs);

        var store = new JsonFileKeyValueStore(Prefs, Held);
        // The fifty sets overwrite one another in memory; the flush below writes only the last,
        // 50.
        for (int gems = 1; gems <= 50; gems++) store.SetInt("rubie_count", gems);
        store.SetInt("level", 2);
        Assert.Equal(2, store.GetInt("level"));
        Assert.True(store.HasUnwrittenChanges);
        Assert.Equal(before, File.ReadAllText(Prefs));

        Assert.True(store.Flush());
        Assert.False(store.HasUnwrittenChanges);
        var read = new JsonFileKeyValueStore(Prefs);
        Assert.Equal((2, 50), (read.GetInt("level"), read.GetInt("rubie_count")));

        store.DeleteKey("rubie_count");
        store.SetString("characters", "{}");
        // The deletion is still held in memory, so a new store reads the flushed file and finds
        // the key. Deletions wait just as sets do.
        Assert.True(new JsonFileKeyValueStore(Prefs).HasKey("rubie_count"));
        store.Dispose();
        var after = new JsonFileKeyValueStore(Prefs);
        Assert.False(after.HasKey("rubie_count"));
        Assert.Equal("{}", after.GetString("characters"));
        Assert.Equal(["prefs.json"], _dir.Names());

        // once disposed nothing waits any more
        store.SetInt("level", 3);
        Assert.Equal(3, new JsonFileKeyValueStore(Prefs).GetInt("level"));
    }

    [Fact]
    public void A_held_back_write_that_fails_keeps_the_changes_for_the_next_flush()
    {
        var store = new JsonFileKeyValueStore(Prefs, Held);
        store.SetInt("level", 4);
        Directory.CreateDirectory(Prefs + ".tmp");

        // Flush reports the failure through its result and does not throw. The change stays
        // pending, which is what lets the second Flush write level 4 without another set.
        Assert.False(store.Flush());
        Assert.True(store.HasUnwrittenChanges);
        Assert.False(store.LastWriteSucceeded);
        // There was no file before the failed write, and there must not be a partial one after it.
        Assert.False(File.Exists(Prefs));

        Directory.Delete(Prefs + ".tmp");
        Assert.True(store.Flush());
        Assert.True(store.LastWriteSucceeded);
        Assert.Equal(4, new JsonFileKeyValueStore(Prefs).GetInt("level"));
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("could not be written"));
        // The success after a failure is logged too, with the number of writes that failed: here
        // 1, from the first Flush.
        Assert.Contains(_log.Lines, l => l.Message.Contains("written again after 1 failed write"));
    }

    [Fact]
    public void A_scene_change_asks_the_store_to_write_what_it_holds()
    {
        var store = new CountingStore();
        using var t = new TestWorld(store: store);
        t.World.Scenes.Register("Empty", _ => { });
        t.World.Scenes.LoadNow("Empty");
        // The count is exact, so a second request within the same scene change would fail the test
        // as well.
        Assert.Equal(1, store.FlushSoonCalls);
        // Loading the scene that is already current still counts as a change. Load is given a
        // frame before the check, unlike LoadNow above, and brings the total to 2.
        t.World.Scenes.Load("Empty");
        t.Frames(1);
        Assert.Equal(2, store.FlushSoonCalls);
    }

    /// <summary>
    /// Passes reads, sets and deletes on to a memory store, so the world has a working store to run
    /// on, and replaces only FlushSoon with a counter.
    /// </summary>
    private sealed class CountingStore : IKeyValueStore
    {
        private readonly MemoryKeyValueStore _inner = new();
        public int FlushSoonCalls { get; private set; }
        public bool HasKey(string key) => _inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);
        public void SetString(string key, string value) => _inner.SetString(key, value);
        public void DeleteKey(string key) => _inner.DeleteKey(key);
        public void DeleteAll() => _inner.DeleteAll();
        public void FlushSoon() => FlushSoonCalls++;
    }
}
