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
        store.SetFloat("whole", 2f);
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
        Assert.Equal(9f, store.GetFloat("k", 9f));
        Assert.Equal(4, store.GetInt("k"));

        store.SetString("k", "s");
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("s", new JsonFileKeyValueStore(Prefs).GetString("k"));

        Assert.Equal(5, store.GetInt("absent", 5));
        store.DeleteAll();
        Assert.False(new JsonFileKeyValueStore(Prefs).HasKey("k"));
    }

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
        Assert.Equal(["prefs.json"], _dir.Names());
    }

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
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("bad_type, too_big, two_kinds"));
    }

    [Fact]
    public void A_missing_folder_is_created()
    {
        string nested = Path.Combine(_dir.Path, "a", "b", "prefs.json");
        new JsonFileKeyValueStore(nested).SetString("k", "v");
        Assert.Equal("v", new JsonFileKeyValueStore(nested).GetString("k"));
    }
}
