/*
 * Checks the log's file sink (line format, rotation, whole lines under parallel writes, silence
 * when the file cannot be opened) and the text made for exceptions. The file tests write through a
 * sink into a folder of their own, because xUnit builds a new instance of the class for each test
 * and disposes it afterwards. The exception test goes through the static Log instead, so it adds a
 * memory sink and must remove it again.
 */
using System.Text.RegularExpressions;
using Glimmet.Engine.Logging;

namespace Glimmet.Tests.Engine;

public sealed class LoggingTests : IDisposable
{
    private readonly StorageTestFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void File_lines_carry_time_and_level_before_the_callers_text_unchanged_and_are_on_disk_at_once()
    {
        string path = _dir.File("glimmet.log");
        using var sink = new FileLogSink(path);
        sink.Write(LogLevel.Info, "[GameplayController] level 3 started");
        sink.Write(LogLevel.Warning, "Missing object with name Entrance");
        sink.Write(LogLevel.Error, "ünïcode  two  spaces");

        // readable while the sink still holds the file: nothing waits in a buffer
        string[] lines = ReadShared(path).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        // The " +" swallows the padding after the level, so group 2 starts at the caller's text.
        // The dot also matches a carriage return, so a "\r\n" line end would fail the comparison
        // below.
        var format = new Regex(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z (INFO|WARNING|ERROR) +(.*)$");
        string[] expected = ["[GameplayController] level 3 started", "Missing object with name Entrance", "ünïcode  two  spaces"];
        string[] levels = ["INFO", "WARNING", "ERROR"];
        for (int i = 0; i < 3; i++)
        {
            Match m = format.Match(lines[i]);
            Assert.True(m.Success, lines[i]);
            Assert.Equal(levels[i], m.Groups[1].Value);
            Assert.Equal(expected[i], m.Groups[2].Value);
        }
    }

    [Fact]
    public void The_file_rotates_to_dot_1_past_its_size_limit_and_keeps_appending_across_sinks()
    {
        string path = _dir.File("glimmet.log");
        string text = new('x', 100);
        using (var sink = new FileLogSink(path, maxBytes: 2048))
        {
            // Each line holds 103 characters of text before its prefix, so 30 lines come to over
            // 3,000 bytes and must pass the 2048 limit.
            for (int i = 0; i < 30; i++) sink.Write(LogLevel.Info, $"{i:00} {text}");
        }
        Assert.True(File.Exists(path + ".1"));
        Assert.True(new FileInfo(path).Length <= 2048);
        Assert.True(new FileInfo(path + ".1").Length <= 2048);
        Assert.EndsWith($"29 {text}\n", File.ReadAllText(path));

        using (var sink = new FileLogSink(path, maxBytes: 2048)) sink.Write(LogLevel.Info, "next run");
        Assert.EndsWith("next run\n", File.ReadAllText(path));
        // The second sink may append to the file or rotate it first; either way the first run's
        // last line must survive in one of the two.
        Assert.Contains($"29 {text}", File.ReadAllText(path) + File.ReadAllText(path + ".1"));
    }

    [Fact]
    public void Lines_from_many_threads_are_whole()
    {
        string path = _dir.File("glimmet.log");
        using (var sink = new FileLogSink(path))
            Parallel.For(0, 8, t => { for (int i = 0; i < 200; i++) sink.Write(LogLevel.Info, $"thread {t} line {i} end"); });
        // Read only after the sink is disposed; 8 loops of 200 lines make 1600, and a torn or
        // interleaved line would break the count or the pattern.
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(1600, lines.Length);
        Assert.All(lines, l => Assert.Matches(@"INFO +thread \d line \d+ end$", l));
    }

    [Fact]
    public void A_sink_whose_file_cannot_be_opened_stays_quiet()
    {
        // A directory sitting at the path makes opening it as a file fail; the test passes if
        // construction, writing and disposal all stay silent.
        Directory.CreateDirectory(_dir.File("taken"));
        using var sink = new FileLogSink(_dir.File("taken"));
        sink.Write(LogLevel.Error, "goes nowhere, throws nothing");
    }

    [Fact]
    public void Exception_lines_hold_context_type_message_and_stack()
    {
        var capture = new MemorySink();
        Log.AddSink(capture);
        try
        {
            try { ThrowingMethodForTheStack(); }
            catch (InvalidOperationException ex) { Log.Exception(ex, "Player on 'Jelly'"); }
            // An exception that was never thrown has a null StackTrace, so the test's own name,
            // asserted below, must come from where Log was called.
            Log.Exception(new ArgumentException("never thrown"));
        }
        finally { Log.RemoveSink(capture); }

        var (level, message) = capture.Lines[0];
        Assert.Equal(LogLevel.Error, level);
        Assert.StartsWith("Player on 'Jelly': System.InvalidOperationException: broken on purpose", message);
        Assert.Contains(nameof(ThrowingMethodForTheStack), message);
        Assert.Contains("never thrown", capture.Lines[1].Message);
        Assert.Contains(nameof(Exception_lines_hold_context_type_message_and_stack), capture.Lines[1].Message);
    }

    private static void ThrowingMethodForTheStack() => throw new InvalidOperationException("broken on purpose");

    private static string ReadShared(string path)
    {
        // The writer still has the file open, so the reader must share write access;
        // File.ReadAllText shares only reading and could be refused.
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var r = new StreamReader(fs);
        return r.ReadToEnd();
    }
}
