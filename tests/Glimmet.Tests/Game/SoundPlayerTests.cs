/*
 * Drives the game's sound player inside a PlayerFixture world and reads back the events its
 * recording audio device collected, mostly through Played, which lists what was started under a
 * name. The tests cover thinning of repeated requests, the sound switch and setting, the loop and
 * the pitched clip, and the clips' own samples. Haptics are checked the same way, with a fake
 * controller that records its rumbles. One test goes on to render the recorded events to a sound
 * file and searches its samples for the expected clip.
 */
using System.Numerics;
using Glimmet.Engine.Audio;
using Glimmet.Engine.Core;
using Glimmet.Engine.Input;
using Glimmet.Game.Audio;
using Glimmet.Game.Content.Sounds;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Tests.Game;

/// <summary>The sound player over the engine's audio, checked by what reached the audio device (the world's recording).</summary>
public sealed class SoundPlayerTests
{
    /// <summary>
    /// Steps the world one frame before handing out the player, so what it sets up on its first
    /// frame is done before a test calls it.
    /// </summary>
    private static SoundSingleton Ready(PlayerFixture f)
    {
        f.T.Frames(1);
        return f.Sound;
    }

    /// <summary>
    /// The rows bracket each interval: TokenCollected is still closed after 0.02 s and open after
    /// 0.2 s, CatchFood closed after 0.3 s and open after 0.6 s. The paused rows stop scaled time,
    /// so a second play there proves that the interval runs on real time.
    /// </summary>
    [Theory]
    // (name, seconds between two requests, game paused in between, plays)
    [InlineData("TokenCollected", 0.02f, false, 1)]
    [InlineData("TokenCollected", 0.2f, false, 2)]
    [InlineData("TokenCollected", 0.2f, true, 2)]
    [InlineData("CatchFood", 0.3f, true, 1)]
    [InlineData("CatchFood", 0.6f, true, 2)]
    // a name without an interval is never thinned
    [InlineData("ReachFinish", 0.02f, false, 2)]
    public void Listed_names_are_thinned_on_real_time(string name, float gap, bool paused, int plays)
    {
        using var f = new PlayerFixture();
        SoundSingleton sound = Ready(f);
        sound.playSound(name);
        if (paused) f.World.Time.TimeScale = 0f;
        f.T.Run(gap);
        sound.playSound(name);
        Assert.Equal(plays, f.Played(name).Count);
    }

    /// <summary>
    /// A true entry in canPlayMap means the name may play now. The request closes it although no
    /// clip is found, and it opens again once the 0.5 s interval is over; the run of 0.55 s leaves
    /// a few frames of margin.
    /// </summary>
    [Fact]
    public void A_listed_name_without_a_clip_plays_nothing_but_closes_its_interval()
    {
        using var f = new PlayerFixture();
        SoundSingleton sound = Ready(f);
        sound.minIntervals["Ghost"] = 0.5f;
        sound.canPlayMap["Ghost"] = true;
        sound.playSound("Ghost");
        Assert.Empty(f.Played());
        Assert.False(sound.canPlayMap["Ghost"]);
        f.T.Run(0.55f);
        Assert.True(sound.canPlayMap["Ghost"]);
    }

    [Fact]
    public void With_sound_off_nothing_plays_and_switching_it_on_does_not_restart_a_loop()
    {
        using var f = new PlayerFixture();
        SoundSingleton sound = Ready(f);
        sound.setSoundEnabled(false);
        // The fallback is 1, so reading 0 proves that the switch was really saved and not merely
        // absent.
        Assert.Equal(0, f.World.Store.GetInt(SoundSingleton.SoundEnabledKey, 1));
        sound.playSound("GameStart");
        sound.playLoop("FeverLoop");
        sound.playWithPitch("ShapeGood", 1.2f);
        f.T.Frames(2);
        // Requests made while sound was off are dropped, not queued: the frames after switching on
        // must still show no start, for the loop as well.
        sound.setSoundEnabled(true);
        f.T.Frames(2);
        Assert.Empty(f.Played());
        Assert.False(sound.loopingAudio!.IsPlaying);
        // Shows the player works again, so the empty recording above comes from the switch and not
        // from a dead player.
        sound.playSound("GameStart");
        Assert.Single(f.Played("GameStart"));
    }

    [Fact]
    public void The_setting_sounds_enabled_0_silences_the_player_whatever_the_switch_says()
    {
        using var f = new PlayerFixture("""{"gem_rush_level_first": 1000, "sounds_enabled": 0}""");
        SoundSingleton sound = Ready(f);
        // The setting leaves the player in place with its node switched off, so the calls below
        // still have an object to land on and must simply play nothing.
        Assert.False(sound.Node.ActiveSelf);
        sound.setSoundEnabled(true);
        sound.playSound("GameStart");
        sound.playLoop("FeverLoop");
        f.T.Frames(2);
        Assert.Empty(f.Played());
    }

    [Fact]
    public void A_second_sound_player_hands_over_and_doubles_nothing()
    {
        using var f = new PlayerFixture();
        SoundSingleton first = Ready(f);
        SoundContent.BuildSoundPlayer(f.World);
        f.T.Frames(2);
        // The duplicate must be gone from the world's roots two frames after it was built, and the
        // survivor must be the first player, whose state the game already uses.
        Assert.Single(f.World.Roots, r => r.GetComponent<SoundSingleton>() is not null);
        Assert.Same(first, SoundSingleton.instance);
        SoundSingleton.instance.playSound("GameStart");
        SoundSingleton.instance.playLoop("FeverLoop");
        // One request must give one start; a second live player answering as well would show up as
        // two.
        Assert.Single(f.Played("GameStart"));
        Assert.Single(f.Played("FeverLoop"));
        // and it outlives the scene's objects
        Assert.True(first.Node.KeepOnSceneLoad);
    }

    [Fact]
    public void The_loop_replaces_itself_pauses_and_stops_and_the_pitched_clip_cuts_off_its_last()
    {
        using var f = new PlayerFixture();
        SoundSingleton sound = Ready(f);
        // The second loop is asked for without stopping the first: there is one looping source,
        // and its clip is simply replaced.
        sound.playLoop("PrizeMachineSpinLoop");
        sound.playLoop("FeverLoop");
        Assert.Equal("FeverLoop", sound.loopingAudio!.Clip!.Name);
        // Three seconds is longer than the 2.5 s that the clip test below allows, so a source
        // still playing must have gone round at least once.
        f.T.Run(3f);
        Assert.True(sound.loopingAudio.IsPlaying);
        sound.Pause(true);
        Assert.True(sound.loopingAudio.IsPaused);
        sound.Pause(false);
        Assert.True(sound.loopingAudio.IsPlaying);
        sound.StopLoop();
        Assert.False(sound.loopingAudio.IsPlaying);
        // Stopping also lets go of the clip, which tells a stopped loop from a paused one.
        Assert.Null(sound.loopingAudio.Clip);

        sound.playWithPitch("ShapeGood", 1f);
        sound.playWithPitch("ShapeGood", 1.3f);
        AudioEvent[] starts = [.. f.Played("ShapeGood")];
        Assert.Equal([1f, 1.3f], starts.Select(e => e.Pitch));
        // Both starts stay in the recording, so the cut-off shows as a stop event on the first
        // start's voice, and as a single voice still playing the clip.
        Assert.Contains(f.T.Audio.Events, e => e.Kind == AudioEventKind.Stop && e.Voice == starts[0].Voice);
        Assert.Equal(1, f.World.Audio.CountPlaying(starts[0].Clip!));
    }

    /// <summary>
    /// Records rumbles instead of making them. A broken pad throws as soon as its connection is
    /// asked for, so the failure comes before any rumble could be recorded.
    /// </summary>
    private sealed class FakePad(bool connected = true, bool broken = false) : IGamepad
    {
        public readonly List<(float Strength, float Seconds)> Rumbles = [];
        public bool IsConnected => broken ? throw new InvalidOperationException("controller gone") : connected;
        public void Rumble(float strength, float seconds) => Rumbles.Add((strength, seconds));
    }

    /// <summary>
    /// Three gates stand in a row: the setting from the fixture's text, the saved switch and the
    /// connection. The first row opens them all and the others each close one, so a row with no
    /// rumbles points at its gate.
    /// </summary>
    [Theory]
    // (haptic_enabled, saved vibration switch, a controller is connected, rumbles)
    [InlineData(1, 1, true, 3)]
    [InlineData(0, 1, true, 0)]
    [InlineData(1, 0, true, 0)]
    [InlineData(1, 1, false, 0)]
    public void Haptics_reach_the_controller_only_when_everything_allows(int setting, int vibrate, bool connected, int rumbles)
    {
        using var f = new PlayerFixture("{\"gem_rush_level_first\": 1000, \"haptic_enabled\": " + setting + "}");
        var pad = new FakePad(connected);
        f.World.Input.Gamepad = pad;
        Var.SetVibrate(vibrate);
        Taptic.Trigger(0);
        Taptic.Trigger(1);
        Taptic.Trigger(3);
        Assert.Equal(rumbles, pad.Rumbles.Count);
        // Support follows the connection alone: with the setting or the switch at 0 it is still
        // true while a controller is connected.
        Assert.Equal(connected, Taptic.IsSupported());
        // The levels 0, 1 and 3 must feel stronger in that order. The other rows have no rumbles
        // to index, hence the condition.
        if (rumbles == 3) Assert.True(pad.Rumbles[0].Strength < pad.Rumbles[1].Strength && pad.Rumbles[1].Strength < pad.Rumbles[2].Strength);
    }

    [Fact]
    public void A_failing_controller_turns_haptics_off_with_one_warning()
    {
        using var f = new PlayerFixture();
        var pad = new FakePad(broken: true);
        f.World.Input.Gamepad = pad;
        // Neither call may let the controller's exception out. The first failure switches haptics
        // off, so the second call adds no further warning.
        Taptic.Trigger(3);
        Taptic.Trigger(3);
        Assert.False(Taptic.IsSupported());
        Assert.Empty(pad.Rumbles);
        Assert.Single(f.T.LogLines.Lines, l => l.Message.StartsWith("HapticFeedback.", StringComparison.Ordinal) && l.Message.Contains("haptics disabled: controller gone", StringComparison.Ordinal));
    }

    // every name the game plays, as the callers spell it
    public static TheoryData<string> PlayedNames() =>
    [
        "InitialStartFall", "GameStart", "GemRushOpen", "Turn", "CatchFood", "Fall", "TokenCollected", "JellyLand",
        "BlockFallGroup1", "BlockFallGroup2", "BlockFallGroup3", "ReachFinish", "ShapeGood", "Bridge", "Arc",
        "FeverStart", "FereverDestroyObstacle", "FeverLoop", "GemRushGem", "ChestAppear", "ChestOpenSeq", "Claim",
        "ClaimX5", "NewCharPopUp", "LevelFailedUi", "ButtonPop", "LevelCompleteTick", "CustomizeOpen", "CustomizeClose",
        "DeadPoolOpenSoon", "DeadPoolSoonSpin", "CustomizeSelect", "CustomizeRandomBleep", "CustomizeUnlock",
        "PrizeMachineAppear", "TokenUse", "TokensRenewAfterAd", "OpenBallWithChar", "OpenBallWithGems",
        "PrizeMachineSpinLoop", "TokenAppear",
        "RocketShoot1", "RocketShoot3", "RocketExplode2", "BalloonShoot1", "BalloonPop3", "FireworkShoot2", "FireworkExplode1",
    ];

    [Theory]
    [MemberData(nameof(PlayedNames))]
    public void Every_name_the_game_plays_has_a_clean_clip(string name)
    {
        using var f = new PlayerFixture();
        AudioClip clip = Ready(f).getAudioClipByName(name) ?? throw new Xunit.Sdk.XunitException($"no clip \"{name}\"");
        // Length is in seconds. The peak range rejects a clip that is nearly silent as well as one
        // that reaches full scale.
        Assert.InRange(clip.Length, 0.04f, 2.5f);
        Assert.InRange(clip.Peak(), 0.1f, 0.99f);
        float first = clip.SampleAt(0), last = clip.SampleAt(clip.FrameCount - 1);
        // The ending of the name decides which rule applies, so a looping sound named otherwise
        // would be held to the one-shot rule.
        if (name.EndsWith("Loop", StringComparison.Ordinal))
        {
            // a loop meets itself: the step over the seam is no bigger than the clip's own steps
            float biggest = 0f;
            // If the largest step between neighbouring samples is 0.05, a clip that ends at 0.30
            // and begins at 0.26 passes, since its seam is 0.04.
            for (int i = 1; i < clip.FrameCount; i++) biggest = MathF.Max(biggest, MathF.Abs(clip.SampleAt(i) - clip.SampleAt(i - 1)));
            Assert.True(MathF.Abs(first - last) <= biggest, $"the seam jumps {MathF.Abs(first - last)}, the clip at most {biggest}");
        }
        else
        {
            // a one-shot starts and ends in silence, so it never clicks
            Assert.InRange(MathF.Abs(first), 0f, 0.02f);
            Assert.InRange(MathF.Abs(last), 0f, 0.02f);
        }
    }

    [Fact]
    public void The_catalogue_holds_each_name_once_and_every_interval_is_a_real_name()
    {
        var names = SoundContent.Names.ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        // An interval under a misspelt name would thin nothing and raise no error, so each key
        // must be among the clip names.
        Assert.All(SoundCatalog.Intervals(), kv => { Assert.Contains(kv.Key, names); Assert.InRange(kv.Value, 0.02f, 0.5f); });
    }

    [Fact]
    public void A_scripted_perfect_pass_puts_its_shape_sound_into_the_mix_at_its_pitch_and_moment()
    {
        using var f = new PlayerFixture();
        var (_, holes) = f.Piece(20f, new Vector2(1.15f, 1.15f));
        var (_, later) = f.Piece(40f, new Vector2(1.15f, 1.15f));
        Player player = f.Figure();
        f.T.Frames(1);
        player.StartMoving(false);
        f.T.Run(0.5f);
        player.OnObstaclePassed(holes[0]);   // the first perfect: pitch 1
        f.T.Run(0.7f);
        // Read from the audio clock just before the second pass, this is also the place in the mix
        // where its sound should begin.
        double moment = f.T.Audio.Now;
        player.OnObstaclePassed(later[0]);   // the second: pitch 1.1
        // Leaves time for the sound's tail: BestMatch tries only offsets where the whole pitched
        // clip fits inside the mix.
        f.T.Run(0.8f);

        // A fresh name keeps test runs that overlap from sharing a file, and the finally block
        // removes it even when an assertion fails.
        string file = Path.Combine(Path.GetTempPath(), $"glimmet-mix-{Guid.NewGuid():N}.wav");
        try
        {
            AudioMixdown.WriteWav(f.T.Audio, file);
            AudioClip mix = AudioClip.Load(file) ?? throw new Xunit.Sdk.XunitException("the mix could not be read back");
            AudioClip shape = f.Sound.getAudioClipByName("ShapeGood")!;
            (double at, float match) = BestMatch(mix, shape, pitch: 1.1f, around: moment);
            Assert.InRange(at, moment - 0.02, moment + 0.02);
            Assert.True(match > 0.95f, $"the mix matches ShapeGood at pitch 1.1 by {match}");
            // the same clip at a neighbouring pitch matches far worse there: the pitch is in the samples
            Assert.True(BestMatch(mix, shape, pitch: 1.2f, around: moment).Match < match - 0.1f);
            // The margin is relative to the match found: at 0.97 for pitch 1.1, the neighbouring
            // pitches must stay below 0.87.
            Assert.True(BestMatch(mix, shape, pitch: 1f, around: moment).Match < match - 0.1f);
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>Where near <paramref name="around"/> the mix looks most like the clip played at <paramref name="pitch"/>, and how much (normalised correlation).</summary>
    private static (double At, float Match) BestMatch(AudioClip mix, AudioClip clip, float pitch, double around)
    {
        int rate = mix.SampleRate;
        // Length of the pitched clip in samples of the mix: 0.5 s at pitch 1.1 and 44100 samples a
        // second gives 20045. A higher pitch is shorter.
        int n = (int)(clip.Length / pitch * rate);
        var reference = new float[n];
        double energyRef = 0;
        for (int i = 0; i < n; i++)
        {
            // Resamples the clip as playback would. With equal rates and pitch 1.1, sample 15
            // falls at position 16.5, halfway between clip samples 16 and 17, and takes their
            // mean.
            double pos = i * pitch * clip.SampleRate / (double)rate;
            // Held at the last but one frame, so that k + 1 below still lies inside the clip.
            int k = Math.Min((int)pos, clip.FrameCount - 2);
            float frac = (float)(pos - k);
            reference[i] = clip.SampleAt(k) + (clip.SampleAt(k + 1) - clip.SampleAt(k)) * frac;
            energyRef += reference[i] * reference[i];
        }
        // Searches 0.05 s to each side in steps of two samples. If no offset fits, best keeps its
        // starting value and the caller's threshold fails.
        int centre = (int)(around * rate), window = rate / 20;
        double best = double.MinValue;
        int bestAt = centre;
        for (int o = Math.Max(0, centre - window); o <= centre + window && o + n < mix.FrameCount; o += 2)
        {
            double dot = 0, energyMix = 0;
            for (int i = 0; i < n; i += 2)
            {
                float m = mix.SampleAt(o + i);
                dot += m * reference[i];
                energyMix += m * m;
            }
            // The sums over the mix take every second sample while energyRef took them all, hence
            // the 0.5; an exact copy then scores about 1 whatever its volume. The lower bound
            // keeps a silent stretch from dividing by zero.
            double ncc = dot / Math.Sqrt(Math.Max(energyMix * energyRef * 0.5, 1e-12));
            if (ncc > best) { best = ncc; bestAt = o; }
        }
        return (bestAt / (double)rate, (float)best);
    }

    [Fact]
    public void A_sound_trigger_plays_for_the_figure_and_nothing_else()
    {
        using var f = new PlayerFixture();
        f.Floor();
        Node zone = f.World.CreateNode("SoundZone");
        zone.AddComponent(new Glimmet.Engine.Physics.BoxCollider { IsTrigger = true, Size = new Vector3(6f, 4f, 1f) });
        zone.AddComponent(new PlaySoundOnTrigger { soundFileName = "Turn" });
        zone.Position = new Vector3(0f, 1f, 6f);
        // a loose cube dropping through the zone is not the figure
        Node cube = f.World.CreateNode("Cube");
        // The cube starts just above the zone, whose top is at 3, and within its width, so gravity
        // takes it through.
        cube.AddComponent(new Glimmet.Engine.Physics.BoxCollider { Size = new Vector3(0.3f, 0.3f, 0.3f) });
        cube.AddComponent<Glimmet.Engine.Physics.Rigidbody>();
        cube.Position = new Vector3(2f, 3.5f, 6f);
        Player player = f.Figure(new Vector3(0f, 0.05f, 0f));
        f.T.Frames(1);
        player.StartMoving(false);
        f.T.Run(2f);
        // Makes sure the figure crossed the zone, which ends at 6.5; otherwise the one sound could
        // have been the cube's.
        Assert.True(player.Node.Position.Z > 7f);
        Assert.Single(f.Played("Turn"));
    }
}
