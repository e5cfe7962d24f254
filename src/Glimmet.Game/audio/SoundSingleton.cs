using Glimmet.Engine.Animation;
using Glimmet.Engine.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Audio;

/// <summary>
/// The game's one sound player, reached through <see cref="instance"/>: short clips by name on the
/// one-shot source (overlapping), one loop at a time, one pitched clip at a time. A name listed in
/// <see cref="minIntervals"/> is thinned: after it plays, further requests are ignored until its
/// interval has passed on real time (so a pause does not hold it closed). Everything obeys the saved
/// switch "sound_enabled" and the setting <c>sounds_enabled</c>: with sound off the player's object is
/// inactive and every request is ignored. The first player made survives scene loads; a copy in a
/// reloaded scene hands its one-shot clip over and removes itself, so nothing plays twice.
/// </summary>
public sealed class SoundSingleton : Behaviour
{
    public const string OneShotSourceName = "AudioSource";
    public const string LoopSourceName = "LoopSource";
    public const string PitchSourceName = "PitchSource";
    public const string SoundEnabledKey = "sound_enabled";

    /// <summary>The running world's sound player; a silent stand-in when its scene has none.</summary>
    public static SoundSingleton instance => GameRuntime.Current.Sound;

    public AudioSource? audio;
    public AudioSource? loopingAudio;
    public AudioSource? pitchAudio;
    /// <summary>The clips that can be played, matched by name (the first of a name wins).</summary>
    public AudioClip[] audioSources = [];
    /// <summary>The least time in seconds between two plays of a name; only listed names are thinned.</summary>
    public Dictionary<string, float> minIntervals = new(StringComparer.Ordinal);
    /// <summary>Per listed name, whether it may play now.</summary>
    public readonly Dictionary<string, bool> canPlayMap = new(StringComparer.Ordinal);

    private readonly Dictionary<string, AudioClip> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action> _reopen = new(StringComparer.Ordinal);

    protected override void OnCreate()
    {
        GameRuntime runtime = GameRuntime.Of(World);
        if (runtime.LiveSound is { } existing && !ReferenceEquals(existing, this))
        {
            AudioSource? mine = FindSource(OneShotSourceName);
            if (existing.audio is { } theirs && mine is not null && !ReferenceEquals(theirs.Clip, mine.Clip))
            {
                theirs.Clip = mine.Clip;
                theirs.Volume = mine.Volume;
            }
            World.Destroy(Node);
            return;
        }
        audio = FindSource(OneShotSourceName);
        loopingAudio = FindSource(LoopSourceName);
        pitchAudio = FindSource(PitchSourceName);
        runtime.Sound = this;
        if (Node.Parent is not null) Node.SetParent(null);
        Node.KeepOnSceneLoad = true;
        setSoundEnabled(is_soundEnabled());
        UpdateSounds();
    }

    protected override void OnStart()
    {
        UpdateSounds();
        if (!OlvexKit.gameConfig.SoundsOn) Node.SetActive(false);
        foreach (string name in minIntervals.Keys)
        {
            canPlayMap[name] = true;
            ReopenAction(name);
        }
    }

    // one reopening step per name, made once, so a thinned play allocates nothing but its timer
    private Action ReopenAction(string name)
    {
        if (_reopen.TryGetValue(name, out Action? reopen)) return reopen;
        reopen = () => canPlayMap[name] = true;
        _reopen[name] = reopen;
        return reopen;
    }

    private AudioSource? FindSource(string childName)
    {
        for (int i = 0; i < Node.ChildCount; i++)
        {
            Node child = Node.GetChild(i);
            if (child.Name == childName) return child.GetComponent<AudioSource>();
        }
        return null;
    }

    /// <summary>Fills the clip list from the catalogue when it is empty (from the same "Sounds" folder when no catalogue was made, as in a bare test scene).</summary>
    public void UpdateSounds()
    {
        if (audioSources.Length == 0)
            audioSources = GameResources.Instance is { } catalogue ? [.. catalogue.sounds] : [.. World.Resources.LoadAll<AudioClip>(LevelPaths.Sounds)];
        if (_byName.Count == audioSources.Length) return;
        _byName.Clear();
        foreach (AudioClip clip in audioSources) _byName.TryAdd(clip.Name, clip);
    }

    public bool is_soundEnabled() => World.Store.GetInt(SoundEnabledKey, 1) == 1;

    /// <summary>
    /// The player's switch: stores it and wakes or silences the player. The setting <c>sounds_enabled</c>
    /// 0 keeps the player silent for the whole game, whatever the switch says.
    /// </summary>
    public void setSoundEnabled(bool state)
    {
        World.Store.SetInt(SoundEnabledKey, state ? 1 : 0);
        Node.SetActive(state && OlvexKit.gameConfig.SoundsOn);
    }

    public bool CanPlaySound() => IsAlive && is_soundEnabled() && Node.ActiveInHierarchy;

    public AudioClip? getAudioClipByName(string filename)
    {
        UpdateSounds();
        return _byName.GetValueOrDefault(filename);
    }

    /// <summary>Plays <paramref name="filename"/> once on <paramref name="source"/> (the one-shot source by default), over whatever plays.</summary>
    public void playSound(string filename, AudioSource? source = null)
    {
        if (!CanPlaySound()) return;
        source ??= audio;
        if (canPlayMap.TryGetValue(filename, out bool open))
        {
            if (!open) return;
            canPlayMap[filename] = false;
            // a name without a clip still closes its interval
            World.Tweens.DelayedCall(minIntervals.GetValueOrDefault(filename), ReopenAction(filename), realTime: true);
        }
        if (getAudioClipByName(filename) is { } clip && source is not null) source.PlayOneShot(clip);
    }

    /// <summary>Starts the loop <paramref name="filename"/>, replacing a loop that was playing.</summary>
    public void playLoop(string filename)
    {
        if (!CanPlaySound() || loopingAudio is null) return;
        loopingAudio.Clip = getAudioClipByName(filename);
        loopingAudio.Loop = true;
        loopingAudio.Play();
    }

    /// <summary>Stops the loop and clears its clip.</summary>
    public void StopLoop()
    {
        if (loopingAudio is null || !loopingAudio.IsAlive) return;
        loopingAudio.Stop();
        loopingAudio.Clip = null;
    }

    /// <summary>Plays the clip on the pitched source at <paramref name="pitch"/>, cutting off the previous pitched clip.</summary>
    public void playWithPitch(string filename, float pitch)
    {
        if (!IsAlive || !Node.ActiveInHierarchy || pitchAudio is null) return;
        if (getAudioClipByName(filename) is not { } clip) return;
        pitchAudio.Clip = clip;
        pitchAudio.Pitch = pitch;
        pitchAudio.Play();
    }

    /// <summary>Holds (true) or goes on with (false) the loop; the pause pop-up calls it.</summary>
    public void Pause(bool pause)
    {
        if (loopingAudio is null || !loopingAudio.IsAlive) return;
        if (pause) loopingAudio.Pause();
        else loopingAudio.UnPause();
    }
}
