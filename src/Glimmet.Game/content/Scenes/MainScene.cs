using Glimmet.Engine.Rendering;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Target;
using Glimmet.Game.UI;

namespace Glimmet.Game.Content.Scenes;

/// <summary>
/// The game scene, built afresh for every level: light, the camera rig, the level generator, the gameplay
/// controller with its target chase, and the screens.
/// </summary>
public static class MainScene
{
    // The rig rides at the figure's height; the camera sits behind and above it so the figure and the next
    // holes both read in a portrait window. The menu view is closer and turned a little to show the figure.
    private const float DebrisFallLimit = -20f;
    private static readonly Vector3 RigPosition = new(0f, 1.48275f, 0f);
    private static readonly Vector3 GameplayCameraPosition = new(0f, 3.1f, -6.4f);
    private static readonly Vector3 GameplayCameraEuler = new(17f, 0f, 0f);
    private static readonly Vector3 MenuCameraPosition = new(1.9f, 1.35f, -3.7f);
    private static readonly Vector3 MenuCameraEuler = new(9f, -24f, 0f);

    public static void Build(World world)
    {
        _ = GameResources.Instance ?? GameResources.Create(world);
        PlayerLayers.Ensure(world);
        // smashed cubes that drop off the track are of no more use once well below it
        world.Physics.FallLimit = DebrisFallLimit;

        Node light = world.CreateNode("Directional Light");
        light.LocalEulerAngles = new Vector3(52f, -28f, 0f);
        light.AddComponent(new Light { Intensity = 1.05f });

        (CameraFollow follow, CameraGameplay gameplayCamera) = BuildCameraRig(world);
        Levels.BackgroundThemes.Create(world);
        WorldGenerator generator = WorldGenerator.CreateIn(world);

        Node controllerNode = world.CreateNode("GameplayController");
        controllerNode.SetActive(false);
        controllerNode.AddComponent(new TargetController
        {
            targetTemplate = world.Resources.LoadTemplate(Targets.TargetRunnerContent.TargetPath),
            catchEffectTemplate = world.Resources.LoadTemplate(Targets.TargetRunnerContent.CatchEffectPath),
        });
        var controller = new GameplayController { generator = generator, cameraFollow = follow, cameraGameplay = gameplayCamera };
        UIController.Build(world, controller);
        controllerNode.AddComponent(controller);
        controllerNode.AddComponent(new TrackGameStart());
        controllerNode.SetActive(true);
    }

    private static (CameraFollow, CameraGameplay) BuildCameraRig(World world)
    {
        Node rig = world.CreateNode("CameraRig");
        rig.SetActive(false);
        rig.LocalPosition = RigPosition;
        CameraFollow follow = rig.AddComponent(new CameraFollow());

        Node menuPlace = world.CreateNode("transform_on_menu", rig);
        menuPlace.LocalPosition = MenuCameraPosition;
        menuPlace.LocalEulerAngles = MenuCameraEuler;
        Node gameplayPlace = world.CreateNode("transform_on_gameplay", rig);
        gameplayPlace.LocalPosition = GameplayCameraPosition;
        gameplayPlace.LocalEulerAngles = GameplayCameraEuler;

        Node cameraNode = world.CreateNode("Main Camera", rig);
        cameraNode.LocalPosition = MenuCameraPosition;
        cameraNode.LocalEulerAngles = MenuCameraEuler;
        Camera camera = cameraNode.AddComponent(new Camera { IsMain = true, FieldOfView = 60f, FarClip = 400f });
        camera.Background = CameraBackground.Gradient;
        camera.GradientTop = new Color(0.52f, 0.74f, 1f);
        camera.GradientBottom = new Color(0.98f, 0.84f, 0.96f);
        CameraGameplay gameplay = cameraNode.AddComponent(new CameraGameplay { transform_on_menu = menuPlace, transform_on_gameplay = gameplayPlace });
        rig.SetActive(true);
        return (follow, gameplay);
    }
}
