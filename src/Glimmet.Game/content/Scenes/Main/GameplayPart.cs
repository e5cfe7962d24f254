using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Target;
using Glimmet.Game.UI;

namespace Glimmet.Game.Content.Scenes.Main;

/// <summary>
/// The gameplay controller with its target chase, its screens and the start-up report, wired to the
/// generator and camera rig. The node wakes only once everything is attached, so the controller's first
/// hooks see its screens.
/// </summary>
public static class GameplayPart
{
    public static (GameplayController Controller, UIController Screens) Build(World world, WorldGenerator generator, CameraFollow follow, CameraGameplay gameplayCamera)
    {
        Node node = world.CreateNode("GameplayController");
        node.SetActive(false);
        node.AddComponent(new TargetController
        {
            targetTemplate = world.Resources.LoadTemplate(Content.Targets.TargetRunnerContent.TargetPath),
            catchEffectTemplate = world.Resources.LoadTemplate(Content.Targets.TargetRunnerContent.CatchEffectPath),
        });
        var controller = new GameplayController { generator = generator, cameraFollow = follow, cameraGameplay = gameplayCamera };
        UIController screens = ScreensPart.Build(world, controller);
        node.AddComponent(controller);
        node.AddComponent(new TrackGameStart());
        node.SetActive(true);
        return (controller, screens);
    }
}
