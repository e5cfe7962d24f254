using Glimmet.Engine.Audio;
using Glimmet.Engine.Scenes;
using Glimmet.Game.Audio;
using Glimmet.Game.Level;

namespace Glimmet.Game.Content.Sounds;

/// <summary>Registers every clip under "Sounds/" and builds the sound player that each scene carries.</summary>
public static class SoundContent
{
    /// <summary>How loud each source plays: the clips carry their own balance, the sources only trim the groups.</summary>
    public const float OneShotVolume = 0.9f, LoopVolume = 0.55f, PitchVolume = 0.85f;

    public static void Register(ResourceStore store)
    {
        foreach (SoundEntry entry in SoundCatalog.All)
        {
            SoundEntry e = entry;
            // a clip is the same every time it is made, so worlds that share their resources make it once
            store.RegisterShared(LevelPaths.Sounds + "/" + e.Name, () => e.Build(e.Name));
        }
    }

    /// <summary>Every clip name the game ships.</summary>
    public static IEnumerable<string> Names => SoundCatalog.All.Select(e => e.Name);

    /// <summary>
    /// The scene's sound player: an object with the one-shot, loop and pitch sources as children named
    /// "AudioSource", "LoopSource" and "PitchSource". The first one made survives scene loads; a later
    /// copy hands over and removes itself.
    /// </summary>
    public static Node BuildSoundPlayer(World world)
    {
        Node node = world.CreateNode("SoundSingleton");
        node.SetActive(false);
        Source(world, node, SoundSingleton.OneShotSourceName, OneShotVolume, loop: false);
        Source(world, node, SoundSingleton.LoopSourceName, LoopVolume, loop: true);
        Source(world, node, SoundSingleton.PitchSourceName, PitchVolume, loop: false);
        node.AddComponent(new SoundSingleton { minIntervals = SoundCatalog.Intervals() });
        node.SetActive(true);
        return node;
    }

    private static void Source(World world, Node parent, string name, float volume, bool loop)
    {
        Node child = world.CreateNode(name, parent);
        child.AddComponent(new AudioSource { Volume = volume, Loop = loop, IgnoreGlobalPause = false });
    }
}
