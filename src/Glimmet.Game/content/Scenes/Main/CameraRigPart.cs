using Glimmet.Engine.Rendering;
using Glimmet.Game.PlayerControl;

namespace Glimmet.Game.Content.Scenes.Main;

/// <summary>
/// The game scene's camera rig: the rig node with <see cref="CameraFollow"/> standing its height above the
/// figure's spawn point, the main camera below it with <see cref="CameraGameplay"/>, and the two reference
/// placements. The camera sits behind and above the figure in a run so the figure and the next holes both
/// read in a portrait window; the menu view is closer and turned a little to show the figure.
/// </summary>
public static class CameraRigPart
{
    /// <summary>The camera's local placement in the main menu, relative to the rig.</summary>
    public static readonly Vector3 MenuPosition = new(1.9f, 1.35f, -3.7f);
    public static readonly Vector3 MenuEuler = new(9f, -24f, 0f);
    /// <summary>The camera's local placement during a run, relative to the rig.</summary>
    public static readonly Vector3 GameplayPosition = new(0f, 3.1f, -6.4f);
    public static readonly Vector3 GameplayEuler = new(17f, 0f, 0f);
    public const float FieldOfView = 60f;

    private static readonly Color SkyTop = new(0.52f, 0.74f, 1f);
    private static readonly Color SkyBottom = new(0.98f, 0.84f, 0.96f);

    public static (CameraFollow Follow, CameraGameplay Gameplay) Build(World world)
    {
        Node rig = world.CreateNode("CameraRig");
        rig.SetActive(false);
        CameraFollow follow = rig.AddComponent(new CameraFollow());
        rig.LocalPosition = new Vector3(0f, follow.cameraYDistance, 0f);

        Node menuPlace = world.CreateNode("transform_on_menu", rig);
        menuPlace.LocalPosition = MenuPosition;
        menuPlace.LocalEulerAngles = MenuEuler;
        Node gameplayPlace = world.CreateNode("transform_on_gameplay", rig);
        gameplayPlace.LocalPosition = GameplayPosition;
        gameplayPlace.LocalEulerAngles = GameplayEuler;

        Node cameraNode = world.CreateNode("Main Camera", rig);
        cameraNode.LocalPosition = MenuPosition;
        cameraNode.LocalEulerAngles = MenuEuler;
        Camera camera = cameraNode.AddComponent(new Camera { IsMain = true, FieldOfView = FieldOfView, FarClip = 400f });
        camera.Background = CameraBackground.Gradient;
        camera.GradientTop = SkyTop;
        camera.GradientBottom = SkyBottom;
        CameraGameplay gameplay = cameraNode.AddComponent(new CameraGameplay { transform_on_menu = menuPlace, transform_on_gameplay = gameplayPlace });
        // the camera reads its field of view when it wakes, so the camera comes first
        rig.SetActive(true);
        return (follow, gameplay);
    }
}
