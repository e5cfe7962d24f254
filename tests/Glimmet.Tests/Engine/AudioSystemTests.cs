/*
 * Drives the audio system through simulated frames and checks which sounds play, where they are in
 * their clips and what reaches the back end. The fixture builds a world on a RecordingBackend,
 * which turns requests into strings and plays nothing, so time moves only when Run or Frame is
 * called. Tests create sources through Source, advance the clock and then compare source state,
 * voice counts and the recorded calls. Voice numbers in those strings follow the order in which
 * sounds were started, so reordering Play calls in a test changes its expected text.
 */
using Glimmet.Engine.Audio;
using Glimmet.Engine.Core;
using Glimmet.Engine.Logging;

namespace Glimmet.Tests.Engine;

public sealed class AudioSystemTests : IDisposable
{
    /// <summary>
    /// Captures log lines so that a test can count warnings. The log is static and outlives the
    /// test, which is why Dispose takes the sink out again.
    /// </summary>
    private readonly MemorySink _log = new();
    private readonly RecordingBackend _backend = new();
    private readonly World _world;

    public AudioSystemTests()
    {
        Log.AddSink(_log);
        _world = new World(new WorldOptions { Audio = _backend, StrictHooks = true });
    }

    public void Dispose() => Log.RemoveSink(_log);

    private AudioSystem Audio => _world.Audio;

    /// <summary>
    /// Makes a silent clip; at the default rate one frame lasts a millisecond. Rounding keeps a
    /// float product just under a whole number from losing a frame.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 1000) =>
        AudioClip.FromPcm16(name, new short[(int)MathF.Round(seconds * rate)], rate);

    private void Run(float seconds, float dt = 0.01f)
    {
        // The small slack absorbs the error that adds up in t, which could otherwise let one extra
        // frame through. Run(0.3f) is meant to be 30 frames of 0.01 s.
        for (float t = 0f; t < seconds - 1e-4f; t += dt) _world.Frame(dt);
    }

    private AudioSource Source(AudioClip? clip, string name = "src")
    {
        AudioSource s = _world.CreateNode(name).AddComponent<AudioSource>();
        s.Clip = clip;
        return s;
    }

    /// <summary>
    /// The expected length is one second divided by pitch: 0.5 s at pitch 2 and 2 s at pitch 0.5.
    /// Each row checks 0.05 s before and after that moment.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.95f, 1.05f)]
    [InlineData(2f, 0.45f, 0.55f)]
    [InlineData(0.5f, 1.95f, 2.05f)]
    public void A_source_plays_for_the_clip_length_divided_by_pitch_on_the_silent_back_end(float pitch, float stillPlayingAt, float doneBy)
    {
        // No back end is passed here, so this world is inaudible, yet sounds must still run out on
        // time.
        var world = new World(new WorldOptions { StrictHooks = true });
        Assert.False(world.Audio.IsAudible);
        AudioSource s = world.CreateNode("s").AddComponent<AudioSource>();
        s.Clip = Clip("one_second", 1f);
        s.Pitch = pitch;
        Assert.False(s.IsPlaying);
        s.Play();

        float t = 0f;
        for (; t < stillPlayingAt; t += 0.01f) world.Frame(0.01f);
        Assert.True(s.IsPlaying);
        // Time is the position in the clip, not the time elapsed: 0.45 s at pitch 2 is 0.9 s into
        // the clip. The lower bound leaves 10 percent for frame steps.
        Assert.InRange(s.Time, 0.9f * stillPlayingAt * pitch, 1f);
        for (; t < doneBy; t += 0.01f) world.Frame(0.01f);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, world.Audio.ActiveVoiceCount);
    }

    [Fact]
    public void A_loop_keeps_playing_and_wraps_its_time_until_stopped()
    {
        AudioSource s = Source(Clip("FeverLoop", 0.5f));
        s.Loop = true;
        s.Play();
        Run(1.2f);
        Assert.True(s.IsPlaying);
        // 1.2 s is two full passes of 0.5 s plus 0.2 s.
        Assert.InRange(s.Time, 0.15f, 0.25f);

        s.Loop = false; // the current pass finishes, then it ends
        Run(0.35f);
        Assert.False(s.IsPlaying);
        // A voice that runs out by itself is released, and the back end must be told so.
        Assert.Contains("release 0", _backend.Calls);
    }

    [Fact]
    public void Pausing_a_source_holds_its_time_and_unpausing_goes_on()
    {
        AudioSource s = Source(Clip("c", 1f));
        s.Play();
        Run(0.3f);
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // Two seconds is longer than the clip, so a pause that let time run on would end the sound
        // here.
        Run(2f);
        Assert.InRange(s.Time, 0.29f, 0.31f);
        s.UnPause();
        // The position goes from 0.3 to 0.9, still inside the one-second clip; the next 0.2 s
        // passes its end.
        Run(0.6f);
        Assert.True(s.IsPlaying);
        Run(0.2f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void The_game_pause_suspends_what_plays_lets_new_sounds_through_and_resumes_only_what_it_paused()
    {
        // Started in this order, music gets voice 0, the source that pauses itself voice 1 and the
        // menu voice 2; the resume checks below depend on it.
        AudioSource music = Source(Clip("loop", 1f), "music");
        music.Loop = true;
        music.Play();
        AudioSource ownPaused = Source(Clip("held", 1f), "held");
        ownPaused.Play();
        ownPaused.Pause();
        AudioSource menu = Source(Clip("menu", 1f), "menu");
        menu.IgnoreGlobalPause = true;
        menu.Play();
        Run(0.2f);

        Audio.Pause(true);
        Assert.True(music.IsPlaying); // suspended with the game, not over
        AudioClip click = Clip("ButtonPop", 0.1f);
        // A sound started during the game pause is not suspended: its 0.1 s are over well within
        // the 0.5 s that follow.
        Assert.True(Audio.PlayOneShot(click));
        Run(0.5f);
        Assert.InRange(music.Time, 0.19f, 0.21f);
        // The menu ignores the pause and moves from 0.2 to 0.7 while the music stays at 0.2.
        Assert.InRange(menu.Time, 0.69f, 0.71f);
        Assert.Equal(0, Audio.CountPlaying(click));

        Audio.Pause(false);
        Assert.True(ownPaused.IsPaused);
        Run(0.1f);
        Assert.InRange(music.Time, 0.29f, 0.31f);
        // Only voice 0 was paused by the game. Resuming voice 1 as well would undo a pause its own
        // source asked for.
        Assert.Equal(1, _backend.Calls.Count(c => c == "resume 0"));
        Assert.DoesNotContain("resume 1", _backend.Calls);
    }

    [Fact]
    public void One_shots_of_a_clip_are_capped_and_the_oldest_gives_way()
    {
        AudioClip gem = Clip("GemRushGem", 1f);
        AudioClip turn = Clip("Turn", 1f);
        Audio.MaxOneShotsPerClip = 3;
        // With a cap of 3, plays four and five find no room and take over voices 0 and 1. The
        // frame between plays gives each voice a different age, so that "oldest" is well defined.
        for (int i = 0; i < 5; i++)
        {
            Assert.True(Audio.PlayOneShot(gem, 0.5f));
            Run(0.01f);
        }
        Assert.Equal(3, Audio.CountPlaying(gem));
        Assert.True(Audio.PlayOneShot(turn));
        Assert.Equal(4, Audio.ActiveVoiceCount);
        // the two extra plays restarted the two oldest voices
        Assert.Equal(["stop 0", "stop 1"], _backend.Calls.Where(c => c.StartsWith("stop", StringComparison.Ordinal)));
        // positions now 0.02, 0.01, 0.03: the unrestarted third voice ends first
        Run(0.975f, dt: 0.005f);
        // After 0.975 s more the voices stand at 0.995, 0.985 and 1.005 s, so only the third has
        // passed the end of its clip.
        Assert.Equal(2, Audio.CountPlaying(gem));
    }

    [Fact]
    public void When_every_voice_is_busy_one_shots_give_way_and_sources_keep_theirs()
    {
        // Leaves exactly two voices free for the one-shots.
        var sources = Enumerable.Range(0, AudioSystem.MaxVoices - 2).Select(i => Source(Clip($"s{i}", 5f), $"s{i}")).ToList();
        sources.ForEach(s => s.Play());
        // Lifts the limit per clip out of the way, so that the total number of voices is what runs
        // out.
        Audio.MaxOneShotsPerClip = AudioSystem.MaxVoices;
        AudioClip shot = Clip("shot", 5f);
        // Two shots fill the free voices and the other three replace earlier shots, so each call
        // succeeds while only two keep playing.
        for (int i = 0; i < 5; i++) Assert.True(Audio.PlayOneShot(shot));
        Assert.Equal(AudioSystem.MaxVoices, Audio.ActiveVoiceCount);
        Assert.Equal(2, Audio.CountPlaying(shot));
        Assert.All(sources, s => Assert.True(s.IsPlaying));

        // sources take the one-shots' voices, never each other's
        AudioSource late = Source(Clip("late", 5f), "late");
        late.Play();
        AudioSource later = Source(Clip("later", 5f), "later");
        later.Play();
        Assert.True(late.IsPlaying && later.IsPlaying);
        Assert.Equal(0, Audio.CountPlaying(shot));

        // Now sources hold every voice, so a one-shot has nothing to displace and reports false,
        // while a further source stays stopped without throwing.
        Assert.False(Audio.PlayOneShot(shot));
        AudioSource overflow = Source(Clip("overflow", 5f), "overflow");
        overflow.Play();
        Assert.False(overflow.IsPlaying);
        Assert.All(sources, s => Assert.True(s.IsPlaying));
        // Two plays were refused, but the log may hold only one warning about voices.
        Assert.Single(_log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("voices"));
    }

    [Fact]
    public void Deactivating_or_destroying_a_node_stops_its_sounds_and_a_clone_starts_silent()
    {
        AudioSource s = Source(Clip("c", 1f));
        s.Loop = true;
        s.Play();
        s.PlayOneShot(Clip("one", 1f));
        // The loop and the one-shot come from the same source but take a voice each, and both must
        // end with the node.
        Assert.Equal(2, Audio.ActiveVoiceCount);

        Node copy = _world.Instantiate(s.Node);
        Assert.False(copy.GetComponent<AudioSource>()!.IsPlaying);

        s.Node.SetActive(false);
        // Checked without running a frame: deactivating silences the node at once.
        Assert.Equal(0, Audio.ActiveVoiceCount);
        Assert.False(s.IsPlaying);
        s.Play(); // an inactive source does not start
        Assert.False(s.IsPlaying);

        s.Node.SetActive(true);
        s.Play();
        _world.Destroy(s.Node);
        // The count is read after a frame, so the voices need not end inside Destroy itself.
        _world.Frame(0.01f);
        Assert.Equal(0, Audio.ActiveVoiceCount);
    }

    [Fact]
    public void Volume_mute_and_pitch_reach_the_back_end_clamped()
    {
        AudioSource s = Source(Clip("c", 1f));
        s.Volume = 0.5f;
        s.Play();
        s.Mute = true;
        s.Volume = 3f;
        s.Mute = false;
        s.Pitch = -2f;
        Audio.MasterVolume = float.NaN;
        // The volume set before Play travels in the start call. While muted, a new volume still
        // sends 0; unmuting then sends the stored 3 clamped to 1. Pitch -2 becomes 0.05, and a NaN
        // master volume becomes 1.
        Assert.Equal(
            ["master 1", "start 0 c 0.5 1 False", "volume 0 0", "volume 0 0", "volume 0 1", "pitch 0 0.05", "master 1"],
            _backend.Calls);
    }

    /// <summary>Records what the system asked for, as text.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        /// <summary>
        /// Entries are compared as literal text, so changing the wording or the order of values in
        /// a method below breaks expectations above.
        /// </summary>
        public List<string> Calls { get; } = [];
        public bool IsAudible => true;
        public void SetMasterVolume(float volume) => Calls.Add($"master {volume}");
        public void Start(int voice, AudioClip clip, float volume, float pitch, bool loop) => Calls.Add($"start {voice} {clip.Name} {volume} {pitch} {loop}");
        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void Release(int voice) => Calls.Add($"release {voice}");
        public void Pause(int voice) => Calls.Add($"pause {voice}");
        public void Resume(int voice) => Calls.Add($"resume {voice}");
        public void SetVolume(int voice, float volume) => Calls.Add($"volume {voice} {volume}");
        public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch}");
        public void SetLoop(int voice, bool loop) => Calls.Add($"loop {voice} {loop}");
        public void Unload(AudioClip clip) => Calls.Add($"unload {clip.Name}");
        /// <summary>
        /// Adds no entry, so the list holds only requests and not one line per frame.
        /// </summary>
        public void Update() { }
        public void Dispose() { }
    }
}
