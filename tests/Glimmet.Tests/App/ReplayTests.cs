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

    // the built-in player's summary without its last line, which tells the wall time the run took
    private static string Summary(string output)
    {
        string[] lines = output.Split('\n').Select(l => l.TrimEnd()).ToArray();
        int start = Array.IndexOf(lines, "Autoplay summary");
        Assert.True(start >= 0, $"no summary in:\n{output}");
        int end = Array.FindIndex(lines, start, l => l.StartsWith("  frames ", StringComparison.Ordinal));
        Assert.True(end > start, $"the summary has no frames line:\n{output}");
        return string.Join('\n', lines[start..end]);
    }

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
        // and the replay tells the run as the run told itself: levels, deaths, gems, chests, ...
        Assert.Equal(Summary(run), Summary(output));
    }

    [WindowFact]
    public void A_seeded_run_recorded_headless_replays_to_a_match_in_the_window()
    {
        // the window lays out and draws the screens as it goes, and shows videos as the recording did: the
        // same screens, the same world, the same summary
        (string tape, string run) = Record(levels: 1);
        (int code, string output) = RunProgram("--replay", tape);
        Assert.Equal(0, code);
        Assert.StartsWith("Replay matched the recording", Line(output, "Replay "));
        Assert.Equal(Summary(run), Summary(output));
    }

    [Fact]
    public void A_session_recorded_without_a_seed_replays_on_the_seed_it_was_given()
    {
        // a person's bug report is made without --seed: its levels must be the ones the replay meets
        string tape = Path.Combine(_folder, "unseeded.tape");
        (int code, string run) = RunProgram("--headless", "--autoplay", "3", "--data-dir", Path.Combine(_folder, "data"), "--record", tape);
        Assert.Equal(0, code);
        (code, string output) = RunProgram("--headless", "--replay", tape);
        Assert.Equal(0, code);
        Assert.StartsWith("Replay matched the recording", Line(output, "Replay "));
        Assert.Equal(Summary(run), Summary(output));
    }

    [Fact]
    public void A_replay_cut_short_does_not_claim_to_have_matched_the_whole_recording()
    {
        string tape = Record(levels: 1).Tape;
        (int code, string output) = RunProgram("--headless", "--replay", tape, "--frames", "150");
        Assert.Equal(0, code);
        Assert.StartsWith("Replay stopped at frame 150 of ", Line(output, "Replay "));
        Assert.Contains("the 2 fingerprints up to there matched", Line(output, "Replay "));
    }

    [Theory]
    // the run above was recorded headless, where a rewarded video is watched at once
    [InlineData(null, true)]
    [InlineData("instant", true)]
    // the same input with the video as a screen to close: the session cannot go the same way after it
    [InlineData("window", false)]
    public void A_replay_plays_rewarded_videos_as_its_recording_did_wherever_it_runs(string? videos, bool matches)
    {
        string tape = Record(levels: 3).Tape;
        string text = File.ReadAllText(tape);
        // the run shows a video (the chest after the third level), or the case proves nothing
        Assert.Contains("rewarded_show", File.ReadAllText(Path.Combine(_folder, "data", "analytics.jsonl")));
        string header = "h videos " + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("instant"));
        Assert.Contains(header + "\n", text);
        string replacement = videos is null ? "" : "h videos " + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(videos)) + "\n";
        File.WriteAllText(tape, text.Replace(header + "\n", replacement));

        (int code, string output) = RunProgram("--headless", "--replay", tape);
        Assert.Equal(matches ? 0 : 1, code);
        Assert.StartsWith(matches ? "Replay matched the recording" : "Replay drifted at frame", Line(output, "Replay "));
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
        // as if made by another build: the verdict says so, since what changed may be the cause
        int build = Array.FindIndex(lines, l => l.StartsWith("h build ", StringComparison.Ordinal));
        Assert.True(build > 0, "the recording does not name its build");
        lines[build] = "h build " + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes("0.9.0+0ld"));
        File.WriteAllLines(tape, lines);

        (int code, string output) = RunProgram("--headless", "--replay", tape);
        Assert.Equal(1, code);
        string verdict = Line(output, "Replay ");
        Assert.StartsWith("Replay drifted at frame", verdict);
        long at = long.Parse(verdict.Split(' ')[4]);
        Assert.True(at >= changed, verdict);
        Assert.Contains("(recorded with build 0.9.0+0ld, this is ", verdict);
        // a press taken away moves the figure before it changes anything saved: the verdict says which of the two parted
        Assert.Matches(@"of \d+ \((.+ where the recording had .+|the saved progress, the scene and its screens are as recorded, so something solid .+)\);", verdict);
    }

    [Fact]
    public async Task A_recording_stopped_with_ctrl_c_is_written_and_replays()
    {
        if (!OperatingSystem.IsLinux()) return;
        string tape = Path.Combine(_folder, "stopped.tape");
        var start = new System.Diagnostics.ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(typeof(GameSession).Assembly.Location);
        foreach (string a in new[] { "--headless", "--autoplay", "100", "--seed", "1", "--data-dir", Path.Combine(_folder, "data"), "--record", tape }) start.ArgumentList.Add(a);
        using var game = System.Diagnostics.Process.Start(start)!;
        var output = new System.Collections.Concurrent.ConcurrentQueue<string>();
        var playing = new TaskCompletionSource();
        void Seen(object _, System.Diagnostics.DataReceivedEventArgs e)
        {
            if (e.Data is not { } line) return;
            output.Enqueue(line);
            if (line.Contains("level_started", StringComparison.Ordinal)) playing.TrySetResult();
        }
        game.OutputDataReceived += Seen;
        game.ErrorDataReceived += Seen;
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        await playing.Task.WaitAsync(TimeSpan.FromSeconds(60));

        // a test run started in the background of a shell ignores Ctrl+C, and so does every process it starts: there
        // the recording is stopped as a supervisor stops it, which it answers the same way
        string signal = InterruptIgnored() ? "-TERM" : "-INT";
        using (var interrupt = System.Diagnostics.Process.Start("kill", [signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
            await interrupt.WaitForExitAsync();
        await game.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(60));
        string said = string.Join('\n', output);
        Assert.True(game.ExitCode == 0, said);
        Assert.Contains("Recorded ", said);
        // stopped long before its hundred levels, and replayable as it stands
        Assert.Contains("levels played   ", said);
        Assert.DoesNotContain("levels played   100 of 100", said);
        (int code, string replayed) = RunProgram("--headless", "--replay", tape);
        Assert.Equal(0, code);
        Assert.StartsWith("Replay matched the recording", Line(replayed, "Replay "));
    }

    private static bool InterruptIgnored() =>
        File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal)) is { } line
        && (ulong.Parse(line["SigIgn:".Length..].Trim(), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture) & (1UL << 1)) != 0;

    [Fact]
    public void A_replay_whose_saved_economy_parts_from_the_recording_says_so_within_a_second()
    {
        string tape = Record(levels: 1).Tape;
        // the same input from a start with a thousand gems more: the figure runs the same way, the balance does not
        string[] lines = File.ReadAllLines(tape);
        int prefs = Array.FindIndex(lines, l => l.StartsWith("h prefs", StringComparison.Ordinal));
        Assert.True(prefs > 0, "the recording has no saved progress line");
        const string richer = "{\"version\": 1, \"values\": {\"rubie_count\": {\"int\": 1000}}}";
        lines[prefs] = "h prefs " + Convert.ToBase64String(System.Text.Encoding.UTF8.GetBytes(richer));
        File.WriteAllLines(tape, lines);

        (int code, string output) = RunProgram("--headless", "--replay", tape);
        Assert.Equal(1, code);
        string verdict = Line(output, "Replay ");
        Assert.StartsWith($"Replay drifted at frame {Glimmet.App.Automation.SessionTape.CheckInterval} of", verdict);
        // and names what parted, and only that
        Assert.Matches(@"\(gems 10\d\d where the recording had \d+\);", verdict);
    }

    [Fact]
    public void A_replay_that_shows_other_screens_than_the_recording_says_which()
    {
        // a person's session that stays on the menu; its replay gets a back key the player never pressed, which
        // opens the leave dialog: nothing solid moves and nothing is saved, only the screens differ
        string tape = Path.Combine(_folder, "menu.tape");
        (int code, _) = RunProgram("--headless", "--frames", "400", "--seed", "2", "--data-dir", Path.Combine(_folder, "data"), "--record", tape);
        Assert.Equal(0, code);
        string[] lines = File.ReadAllLines(tape);
        int frame = 0, at = Array.FindIndex(lines, l => l.StartsWith("f ", StringComparison.Ordinal) && ++frame == 250);
        Assert.True(at > 0, "the recording is shorter than 250 frames");
        lines[at] += " b";
        File.WriteAllLines(tape, lines);

        (code, string output) = RunProgram("--headless", "--replay", tape);
        Assert.Equal(1, code);
        string verdict = Line(output, "Replay ");
        Assert.StartsWith($"Replay drifted at frame {5 * Glimmet.App.Automation.SessionTape.CheckInterval} of 400 (screen BackLayer where the recording had MainMenu, screens MainMenu+BackLayer where the recording had MainMenu);", verdict);
    }

    [Theory]
    [InlineData("not a tape\n", "is not an input tape")]
    [InlineData("glimmet-input-tape 1\nf zz\n", "line 2")]
    // frame lengths the world cannot take: endless, not a number, negative
    [InlineData("glimmet-input-tape 1\nf 3c888889\nf 7f800000\n", "line 3")]
    [InlineData("glimmet-input-tape 1\nf 7fc00000\n", "line 2")]
    [InlineData("glimmet-input-tape 1\nf bf800000\n", "line 2")]
    // a page turn goes one way or the other; a screen is whole pixels the window library could report
    [InlineData("glimmet-input-tape 1\nf 3c888889 g0\n", "line 2")]
    [InlineData("glimmet-input-tape 1\nf 3c888889\nf 3c888889 z-5x300\n", "line 3")]
    [InlineData("glimmet-input-tape 1\nf 3c888889 z540x99999\n", "line 2")]
    [InlineData("glimmet-input-tape 1\nf 3c888889 z540\n", "line 2")]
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
