using Glimmet.Game.Audio;

namespace Glimmet.Game.Core;

public sealed partial class GameRuntime
{
    private SoundSingleton? _silentSound;
    private HapticFeedback? _haptics;

    /// <summary>The sound player (behind <see cref="SoundSingleton.instance"/>): the live one, else a silent stand-in with no sources.</summary>
    public SoundSingleton Sound
    {
        get => _sound is { IsAlive: true } s ? s : _silentSound ??= new SoundSingleton();
        set => _sound = value;
    }

    /// <summary>The sound player a scene made, while it is alive; null before the first one.</summary>
    public SoundSingleton? LiveSound => _sound is { IsAlive: true } s ? s : null;

    /// <summary>The haptic path (behind <see cref="Taptic"/>).</summary>
    public HapticFeedback Haptics => _haptics ??= new HapticFeedback(World);
}
