using Glimmet.Game.Content.Scenes.Main;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Content.Scenes;

/// <summary>
/// The game scene, built afresh for every level from one builder per part (content/Scenes/Main): light,
/// camera rig, background, level generator with its Gem Rush decorator, sound player, and the gameplay
/// controller with its target chase and screens. Tests build the scene through here, so what they check
/// is what the player gets.
/// </summary>
public static class MainScene
{
    // smashed cubes that drop off the track are of no more use once well below it
    private const float DebrisFallLimit = -20f;

    public static void Build(World world)
    {
        CataloguePart.Build(world);
        PlayerLayers.Ensure(world);
        world.Physics.FallLimit = DebrisFallLimit;

        LightPart.Build(world);
        (CameraFollow follow, CameraGameplay gameplayCamera) = CameraRigPart.Build(world);
        Levels.BackgroundThemes.Create(world);
        WorldGenerator generator = WorldGenerator.CreateIn(world);
        ColumnPlacerPart.Build(world, generator);
        SoundPlayerPart.Build(world);
        GameplayPart.Build(world, generator, follow, gameplayCamera);
    }
}
