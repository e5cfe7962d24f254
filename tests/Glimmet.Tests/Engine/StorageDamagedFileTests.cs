/*
 * Puts damaged, convertible, oversized or non-regular files at the path of a
 * JsonFileKeyValueStore, opens the store on them, and checks three things: the values it still
 * returns, the lines it logs and the names left in the folder. Each test case runs on its own
 * instance, with its own folder and log sink. The sink is added in the constructor because opening
 * a store can already log. Several tests finish by saving through the same store and reading with
 * a second one, which proves that the path is usable again after the trouble.
 */
using System.Runtime.InteropServices;
using System.Text;
using Glimmet.Engine.Logging;
using Glimmet.Engine.Storage;

namespace Glimmet.Tests.Engine;

/// <summary>Saved progress damaged in the ways a disk, an editor or a player damages it: every one starts, logs, keeps a copy and keeps what it can.</summary>
public sealed class StorageDamagedFileTests : IDisposable
{
    private readonly StorageTestFolder _dir = new();
    private readonly MemorySink _log = new();

    public StorageDamagedFileTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // Log is static and outlives the test instance, so a sink left in place would go on
        // receiving lines from later tests.
        Log.RemoveSink(_log);
        _dir.Dispose();
    }

    private string Prefs => _dir.File("prefs.json");

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);
    /// <summary>
    /// Lets a case put raw bytes between pieces of text. Encoding.UTF8 replaces what it cannot
    /// encode, so a string alone could never produce an invalid sequence.
    /// </summary>
    private static byte[] Join(params byte[][] parts) => parts.SelectMany(p => p).ToArray();

    /// <summary>
    /// Stops after a comma with two objects still open, the values and the root. A case that adds
    /// an entry therefore ends in three braces: one for the entry, one for the values, one for the
    /// root. Used alone, it is a file cut short.
    /// </summary>
    private const string Head = "{\"version\":1,\"values\":{\"level\":{\"int\":5},\"rubie_count\":{\"int\":40},";

    /// <summary>What each damaged file must still give: the ints named, whether the file stays in place, whether a copy is kept.</summary>
    public sealed record Damage(string Name, byte[] Content, (string Key, int Value)[] Kept, string[] Dropped, bool MovedAside, bool Copied)
    {
        /// <summary>
        /// Replaces the member list a record would print, which would include the byte array, with
        /// the short case name.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// MovedAside separates two outcomes. Where the JSON is complete and only a key or value is
    /// bad, the file stays where it is; where the text breaks off or runs on past its end, it is
    /// replaced by what was salvaged. A kept value of 0 equals the default the test passes to
    /// GetInt, so it means that nothing usable was found for that key.
    /// </summary>
    public static TheoryData<Damage> Damages => new()
    {
        new("invalid UTF-8 byte in a text", Join(Utf8(Head + "\"name\":{\"string\":\"a"), [0xFF], Utf8("b\"}}}")),
            [("level", 5), ("rubie_count", 40)], ["name"], MovedAside: false, Copied: true),
        new("escaped lone surrogate in a text", Utf8(Head + "\"name\":{\"string\":\"a\\ud800b\"}}}"),
            [("level", 5), ("rubie_count", 40)], ["name"], MovedAside: false, Copied: true),
        new("lone surrogate in a key", Utf8(Head + "\"\\udc00\":{\"int\":1}}}"),
            [("level", 5), ("rubie_count", 40)], [], MovedAside: false, Copied: true),
        new("invalid UTF-8 in a key", Join(Utf8(Head + "\""), [0xC3, 0x28], Utf8("\":{\"int\":1}}}")),
            [("level", 5), ("rubie_count", 40)], [], MovedAside: false, Copied: true),
        new("cut short inside an entry", Utf8(Head + "\"name\":{\"stri"),
            [("level", 5), ("rubie_count", 40)], ["name"], MovedAside: true, Copied: false),
        new("cut short after an entry", Utf8(Head),
            [("level", 5), ("rubie_count", 40)], [], MovedAside: true, Copied: false),
        new("cut short before the last brace", Utf8("{\"version\":1,\"values\":{\"level\":{\"int\":3}"),
            [("level", 3)], [], MovedAside: true, Copied: false),
        new("cut short with nothing whole", Utf8("{\"version\":1,\"values\":{\"level\":{\"in"),
            [("level", 0)], ["level"], MovedAside: true, Copied: false),
        new("cut short with a byte-order mark", Join([0xEF, 0xBB, 0xBF], Utf8("{\"version\":1,\"values\":{\"level\":{\"int\":9},\"x\":")),
            [("level", 9)], ["x"], MovedAside: true, Copied: false),
        new("garbage after the entries", Utf8(Head + "\"name\":{\"string\":\"ok\"}}} trailing"),
            [("level", 5), ("rubie_count", 40)], [], MovedAside: true, Copied: false),
        new("a level saved as text that is no number", Utf8("{\"version\":1,\"values\":{\"level\":{\"string\":\"abc\"},\"rubie_count\":{\"int\":40}}}"),
            [("level", 0), ("rubie_count", 40)], [], MovedAside: false, Copied: true),
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_starts_with_what_can_be_read_logs_and_keeps_the_original(Damage d)
    {
        File.WriteAllBytes(Prefs, d.Content);

        var store = new JsonFileKeyValueStore(Prefs);
        foreach (var (key, value) in d.Kept) Assert.Equal(value, store.GetInt(key, 0));
        // Checked with HasKey because a get would return its default and hide whether the entry is
        // still there.
        foreach (string key in d.Dropped) Assert.False(store.HasKey(key), key);

        Assert.Contains(_log.Lines, l => l.Level >= LogLevel.Warning);
        string aside = Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
        // Compared as bytes, since decoding to text would turn different invalid sequences into
        // the same replacement character.
        Assert.Equal(d.Content, File.ReadAllBytes(_dir.File(aside)));
        if (d.MovedAside)
        {
            // the salvage is on disk at once, so a quit before the next change keeps it
            var reopened = new JsonFileKeyValueStore(Prefs);
            foreach (var (key, value) in d.Kept) Assert.Equal(value, reopened.GetInt(key, 0));
        }
        else Assert.Equal(d.Content, File.ReadAllBytes(Prefs));

        store.SetInt("level", 6);
        Assert.Equal(6, new JsonFileKeyValueStore(Prefs).GetInt("level"));
    }

    /// <summary>
    /// A float or a text converts when it stands for a whole number: "12.0" gives 12. The 7.5 in
    /// the next test does not, and is treated as damage.
    /// </summary>
    [Theory]
    [InlineData("{\"float\":7}", 7)]
    [InlineData("{\"float\":7.0}", 7)]
    [InlineData("{\"string\":\"12\"}", 12)]
    [InlineData("{\"string\":\"12.0\"}", 12)]
    public void A_saved_value_of_another_type_that_converts_is_read_converted_without_a_copy(string entry, int expected)
    {
        File.WriteAllText(Prefs, $"{{\"version\":1,\"values\":{{\"level\":{entry}}}}}");
        var store = new JsonFileKeyValueStore(Prefs);

        Assert.Equal(expected, store.GetInt("level"));
        Assert.Equal(expected, store.GetInt("level"));
        Assert.Contains(_log.Lines, l => l.Message.Contains("\"level\" was saved as", StringComparison.Ordinal));
        Assert.DoesNotContain(_log.Lines, l => l.Level >= LogLevel.Warning);
        Assert.Equal(["prefs.json"], _dir.Names());

        // the next save writes it in the type the game reads it in
        store.SetInt("other", 1);
        // The set before this touched only "other", so "level" can have become an int on disk only
        // if a save writes all entries, converted ones included.
        Assert.Equal(StoredKind.Int, new JsonFileKeyValueStore(Prefs).KindOf("level"));
    }

    [Fact]
    public void A_value_that_cannot_be_converted_is_logged_once_and_the_copy_keeps_it()
    {
        File.WriteAllText(Prefs, "{\"version\":1,\"values\":{\"level\":{\"float\":7.5},\"game_diff\":{\"string\":\"hard\"}}}");
        var store = new JsonFileKeyValueStore(Prefs);

        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(0, store.GetInt("level"));
        Assert.Equal(1f, store.GetFloat("game_diff", 1f));
        // Three reads give two warnings: one for "level", although it is read twice, and one for
        // "game_diff". Both share the single copy checked next.
        Assert.Equal(2, _log.Lines.Count(l => l.Level == LogLevel.Warning));
        string aside = Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
        Assert.Contains("7.5", File.ReadAllText(_dir.File(aside)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_byte_order_mark_is_no_damage()
    {
        File.WriteAllBytes(Prefs, Join([0xEF, 0xBB, 0xBF], Utf8("{\"version\":1,\"values\":{\"level\":{\"int\":12}}}")));
        var store = new JsonFileKeyValueStore(Prefs);
        Assert.Equal(12, store.GetInt("level"));
        Assert.Empty(_log.Lines);
        Assert.Equal(["prefs.json"], _dir.Names());
    }

    [DllImport("libc", SetLastError = true, EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, uint mode);

    /// <summary>
    /// Opening the store blocks its caller, so it runs on a pool thread and is awaited for ten
    /// seconds at most. A hang then ends in a TimeoutException instead of stalling the run.
    /// </summary>
    [Fact]
    public async Task A_pipe_in_place_of_the_file_is_set_aside_without_a_wait()
    {
        Assert.True(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS());
        // 0x180 is octal 600, read and write for the owner; mkfifo returns 0 on success.
        Assert.Equal(0, MakeFifo(Prefs, 0x180));

        // nobody ever writes to the pipe: a read would wait for ever
        JsonFileKeyValueStore store = await Task.Run(() => new JsonFileKeyValueStore(Prefs)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.False(store.HasKey("level"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not a regular file", StringComparison.Ordinal));

        store.SetInt("level", 3);
        Assert.Equal(3, new JsonFileKeyValueStore(Prefs).GetInt("level"));
    }

    /// <summary>
    /// The two devices fail differently if read: /dev/zero never ends, which the timeout catches,
    /// while /dev/null is empty at once, which only the check of the log line catches.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/null")]
    public async Task A_link_to_a_device_is_not_read(string device)
    {
        File.CreateSymbolicLink(Prefs, device);
        await Task.Run(() => new JsonFileKeyValueStore(Prefs)).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("not a regular file", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_over_the_cap_is_refused_and_set_aside()
    {
        // One byte over the cap is the smallest size that must be refused. The braces of the using
        // close the stream before the store opens the file.
        using (var fs = new FileStream(Prefs, FileMode.Create)) fs.SetLength(JsonFileKeyValueStore.MaxFileBytes + 1);
        var store = new JsonFileKeyValueStore(Prefs);
        Assert.False(store.HasKey("level"));
        Assert.Contains(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("more than the", StringComparison.Ordinal));
        Assert.Single(_dir.Names(), n => n.StartsWith("prefs.json.damaged-", StringComparison.Ordinal));
    }
}
