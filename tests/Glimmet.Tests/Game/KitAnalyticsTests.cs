/*
 * Checks the analytics reports as written: one JSON object per line with an event name, a UTC time
 * and an args object, and a matching entry in the log. The first class goes through the kit's
 * tracking calls, with and without a file path, and uses AnalyticsLog directly for a path that
 * cannot be written. The second class covers how the file begins and how it rotates at its size
 * limit. Files are read back from disk and parsed line by line.
 */
using System.Globalization;
using System.Text.Json;
using Glimmet.Game.Publisher;

namespace Glimmet.Tests.Game;

public sealed class KitAnalyticsTests
{
    [Fact]
    public void Every_report_is_one_well_formed_json_line()
    {
        using var k = new KitTestWorld();
        k.InitKit(withAnalytics: true);

        OlvexKit.trackApplicationLoaded();
        OlvexKit.trackLevelStarted(3);
        // This score is beyond the int range, so it must travel as a 64-bit number all the way to
        // the file.
        OlvexKit.trackLevelCompleted(3, 1234567890123L);
        OlvexKit.trackLevelFailed(2, 0);
        // The quotation marks and the line break have to be escaped in the file. A raw line break
        // would split the report and give six lines instead of five.
        OlvexKit.trackRewardedOffer("WinMenu_ShowMenu \"quoted\"\n", "", OlkEventLimit.Enabled);

        string[] lines = File.ReadAllLines(k.AnalyticsPath);
        Assert.Equal(5, lines.Length);
        var events = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["application_loaded", "level_started", "level_completed", "level_failed", "rewarded_offer"],
            events.Select(e => e.GetProperty("event").GetString()));
        foreach (JsonElement e in events)
        {
            string time = e.GetProperty("time").GetString()!;
            Assert.EndsWith("Z", time);
            // RoundtripKind keeps the meaning of the trailing Z; without it the parsed time would
            // be turned into local time and the UTC check would fail.
            Assert.True(DateTime.TryParse(time, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out DateTime parsed));
            Assert.Equal(DateTimeKind.Utc, parsed.Kind);
            Assert.Equal(JsonValueKind.Object, e.GetProperty("args").ValueKind);
        }
        Assert.Equal(3, events[1].GetProperty("args").GetProperty("level").GetInt32());
        Assert.Equal(1234567890123L, events[2].GetProperty("args").GetProperty("score").GetInt64());
        Assert.Equal("WinMenu_ShowMenu \"quoted\"\n", events[4].GetProperty("args").GetProperty("place").GetString());
        Assert.Equal("Enabled", events[4].GetProperty("args").GetProperty("limit").GetString());
        Assert.Contains(k.Test.LogLines.Lines, l => l.Message.Contains("level_started {\"level\":3}"));
    }

    [Fact]
    public void Without_a_path_reports_only_reach_the_log()
    {
        using var k = new KitTestWorld();
        k.InitKit();
        OlvexKit.trackLevelStarted(1);
        Assert.Empty(Directory.GetFiles(k.Folder, "*.jsonl"));
        Assert.Contains(k.Test.LogLines.Lines, l => l.Message.Contains("level_started"));
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_play_goes_on()
    {
        using var k = new KitTestWorld();
        // A folder stands where the file should be, so opening it for writing fails whatever the
        // user's rights are.
        string blocked = Path.Combine(k.Folder, "blocked");
        Directory.CreateDirectory(blocked);
        var log = new AnalyticsLog(blocked);
        log.Track("level_started", ("level", 1));
        log.Track("level_started", ("level", 2));
        // Two events fail to reach the file but just one complaint is logged, while both events
        // still appear in the log.
        Assert.Single(k.Test.LogLines.Lines, l => l.Message.Contains("cannot be written"));
        Assert.Equal(2, k.Test.LogLines.Lines.Count(l => l.Message.Contains("level_started")));
    }

    [Fact]
    public void Rewarded_shows_and_their_results_are_recorded()
    {
        using var k = new KitTestWorld();
        k.InitKit("""{"kit": {"rewarded": "fail"}}""", withAnalytics: true);
        // No callback is passed, and the closing must be recorded all the same. The frame that
        // follows gives the failed show time to close.
        OlvexKit.showRewarded("ad_rewarded_level_continue", null);
        k.Test.Frames(1);

        var events = File.ReadAllLines(k.AnalyticsPath).Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.Equal(["rewarded_show", "rewarded_closed"], events.Select(e => e.GetProperty("event").GetString()));
        Assert.False(events[1].GetProperty("args").GetProperty("success").GetBoolean());
    }
}

/// <summary>
/// Uses a folder of its own and a small size limit, so that rotation happens within one test.
/// </summary>
public sealed class AnalyticsFileTests : IDisposable
{
    /// <summary>
    /// Only the name is made here. The test never creates the folder, so the log has to do that
    /// before its first write.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glimmet-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A folder that was never created also lands here, as DirectoryNotFoundException is an
        // IOException.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_file_starts_with_its_first_event_and_rotates_like_the_log()
    {
        using var t = new TestWorld();
        string path = Path.Combine(_folder, "analytics.jsonl");
        var log = new AnalyticsLog(path, maxBytes: 2048);

        log.Track("level_started", ("level", 1));
        // The first byte must be the opening brace, which rules out a byte-order mark or an empty
        // first line.
        Assert.Equal((byte)'{', File.ReadAllBytes(path)[0]);

        // A hundred reports need far more than the 4096 bytes that two files may hold, so the file
        // rotates more than once. The level_started line is pushed out on the way, which is why
        // the loop below expects level_completed alone.
        for (int i = 0; i < 100; i++) log.Track("level_completed", ("level", i), ("score", 12345));

        Assert.True(File.Exists(log.PreviousPath));
        foreach (string file in new[] { path, log.PreviousPath! })
        {
            byte[] bytes = File.ReadAllBytes(file);
            // The limit holds for the finished file, so rotation has to come before a write that
            // would pass 2048 bytes, not after it.
            Assert.InRange(bytes.Length, 1, 2048);
            Assert.Equal((byte)'{', bytes[0]);
            // every line whole in one file or the other
            foreach (string line in System.Text.Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries))
                Assert.Equal("level_completed", JsonDocument.Parse(line).RootElement.GetProperty("event").GetString());
        }
        // The newest event belongs at the end of the current file, not in the previous one.
        string last = File.ReadAllLines(path)[^1];
        Assert.Equal(99, JsonDocument.Parse(last).RootElement.GetProperty("args").GetProperty("level").GetInt32());
    }
}
