using Glimmet.App;

namespace Glimmet.Tests.App;

/// <summary>--record and --replay through the program's own entry point, headless.</summary>
public sealed class ReplayTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "glimmet-replay-test-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_folder);

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    private static (int Code, string Output) RunProgram(params string[] args)
    {
        TextWriter console = Console.Out;
        var captured = new StringWriter();
        Console.SetOut(captured);
        try
        {
            return (Program.Main(args), captured.ToString());
        }
        finally
        {
            Console.SetOut(console);
        }
    }

    private static string Line(string output, string start) =>
        output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(start, StringComparison.Ordinal)) ?? $"(no line starting '{start}' in:\n{output})";

    private (string Tape, string Output) Record(int levels)
    {
        string tape = Path.Combine(_folder, "run.tape");
        (int code, string output) = RunProgram("--headless", "--autoplay", levels.ToString(), "--skill", "0.6", "--seed", "1",
            "--data-dir", Path.Combine(_folder, "data"), "--record", tape);
        Assert.Equal(0, code);
        Assert.Contains($"saved level     {levels}", output);
        return (tape, output);
    }

    [Fact]
    public void A_recorded_seeded_autoplay_run_replays_to_the_same_state()
    {
        (string tape, string run) = Record(levels: 3);
        Assert.StartsWith(Glimmet.Engine.Input.InputTape.Magic, File.ReadAllText(tape));

        (int code, string output) = RunProgram("--headless", "--replay", tape);
        Assert.Equal(0, code);
        string verdict = Line(output, "Replay ");
        Assert.StartsWith("Replay matched the recording", verdict);
        // the run and its replay end in the same place
        string outcome = Line(run, "Recorded ");
        Assert.EndsWith(verdict[(verdict.IndexOf(';') + 1)..].Trim(), outcome);
        Assert.Contains("saved level 3", verdict);
    }

    [Fact]
    public void A_replay_whose_input_was_changed_says_at_which_frame_it_drifted()
    {
        string tape = Record(levels: 1).Tape;
        // take away the first press after the opening seconds: the run cannot go the same way
        string[] lines = File.ReadAllLines(tape);
        int frames = 0, changed = -1;
        for (int i = 0; i < lines.Length; i++)
        {
            if (!lines[i].StartsWith("f ", StringComparison.Ordinal)) continue;
            frames++;
            if (frames < 200 || !lines[i].Contains(" p", StringComparison.Ordinal)) continue;
            lines[i] = string.Join(' ', lines[i].Split(' ').Where(part => !part.StartsWith('p')));
            changed = frames;
            break;
        }
        Assert.True(changed > 0, "the recording has no press to take away");
        File.WriteAllLines(tape, lines);

        (int code, string output) = RunProgram("--headless", "--replay", tape);
        Assert.Equal(1, code);
        string verdict = Line(output, "Replay ");
        Assert.StartsWith("Replay drifted at frame", verdict);
        long at = long.Parse(verdict.Split(' ')[4]);
        Assert.True(at >= changed, verdict);
    }

    [Theory]
    [InlineData("not a tape\n", "is not an input tape")]
    [InlineData("glimmet-input-tape 1\nf zz\n", "line 2")]
    // frame lengths the world cannot take: endless, not a number, negative
    [InlineData("glimmet-input-tape 1\nf 3c888889\nf 7f800000\n", "line 3")]
    [InlineData("glimmet-input-tape 1\nf 7fc00000\n", "line 2")]
    [InlineData("glimmet-input-tape 1\nf bf800000\n", "line 2")]
    public void A_file_that_is_not_a_recording_is_refused_with_the_reason(string content, string reason)
    {
        string tape = Path.Combine(_folder, "bad.tape");
        File.WriteAllText(tape, content);
        TextWriter errors = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, Program.Main(["--headless", "--replay", tape]));
        }
        finally
        {
            Console.SetError(errors);
        }
        Assert.Contains(reason, captured.ToString());
    }

    [Theory]
    [InlineData("0x0", 540, 960)]
    [InlineData("-640x480", 540, 960)]
    [InlineData("99999x480", 540, 960)]
    [InlineData("800x600", 800, 600)]
    public void A_recorded_window_size_is_taken_only_within_the_bounds_of_the_size_option(string size, int width, int height)
    {
        var tape = new Glimmet.Engine.Input.InputTape();
        tape.Header["size"] = size;
        string file = Path.Combine(_folder, "size.tape");
        tape.Save(file);
        var options = new Glimmet.App.Cli.LaunchOptions { ReplayFile = file, Width = 540, Height = 960 };
        Assert.True(Glimmet.App.Automation.SessionTape.TryPrepare(options, out Glimmet.App.Cli.LaunchOptions replay, out _, out string? error), error);
        Assert.Equal((width, height), (replay.Width, replay.Height));
        Directory.Delete(replay.DataDir!, recursive: true);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/null")]
    public async Task A_device_given_as_the_recording_is_refused_at_once(string device)
    {
        TextWriter errors = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            int code = await Task.Run(() => Program.Main(["--headless", "--replay", device])).WaitAsync(TimeSpan.FromSeconds(20));
            Assert.Equal(2, code);
        }
        finally
        {
            Console.SetError(errors);
        }
        Assert.Contains("is not read", captured.ToString());
    }
}
