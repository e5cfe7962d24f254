using Glimmet.Game.Audio;
using Glimmet.Game.Content.Sounds;
using Glimmet.Game.Core;

namespace Glimmet.Game.Content.Scenes.Main;

/// <summary>
/// The scene's sound player. The first one made survives scene loads; the copy each reloaded scene makes
/// hands over and removes itself, so the player returned is always the surviving one.
/// </summary>
public static class SoundPlayerPart
{
    public static SoundSingleton Build(World world)
    {
        SoundContent.BuildSoundPlayer(world);
        return GameRuntime.Of(world).Sound;
    }
}
