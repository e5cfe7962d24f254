using Glimmet.Game.Audio;
using Glimmet.Game.Core;

namespace Glimmet.Game.Content.Scenes.Main;

/// <summary>The game's one sound player: kept by the world's runtime across scene loads, made with the first scene that asks.</summary>
public static class SoundPlayerPart
{
    public static SoundSingleton Build(World world) => GameRuntime.Of(world).Sound;
}
