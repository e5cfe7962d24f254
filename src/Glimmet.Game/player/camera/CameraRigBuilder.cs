using Glimmet.Engine.Rendering;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// Builds the camera rig of the game scene: the rig node with <see cref="CameraFollow"/>, the main camera
/// below it with <see cref="CameraGameplay"/>, and the two reference placements. The placements are chosen
/// for a portrait window: in the menu the camera sits low and close in front of the figure's back; in a
/// run it rises behind the figure so the next two or three holes show above it.
/// </summary>
public static class CameraRigBuilder
{
    /// <summary>The camera's local position and pitch in the main menu, relative to the rig.</summary>
    public static readonly Vector3 MenuPosition = new(0f, 0.2f, -3.9f);
    public const float MenuPitch = 12f;
    /// <summary>The camera's local position and pitch during a run, relative to the rig.</summary>
    public static readonly Vector3 GameplayPosition = new(0f, 2.3f, -5.4f);
    public const float GameplayPitch = 19f;
    public const float DefaultFieldOfView = 60f;

    /// <summary>
    /// A rig standing <see cref="CameraFollow.cameraYDistance"/> above <paramref name="figureSpawn"/> (where the
    /// figure will stand), with its camera at the menu placement, live in <paramref name="world"/>.
    /// </summary>
    public static (CameraFollow follow, CameraGameplay gameplay) Create(World world, Vector3 figureSpawn)
    {
        Node rig = world.CreateNode("CameraRig");
        var follow = rig.AddComponent<CameraFollow>();
        rig.Position = figureSpawn + new Vector3(0f, follow.cameraYDistance, 0f);

        Node menu = world.CreateNode("transform_on_menu", rig);
        menu.LocalPosition = MenuPosition;
        menu.LocalEulerAngles = new Vector3(MenuPitch, 0f, 0f);
        Node gameplay = world.CreateNode("transform_on_gameplay", rig);
        gameplay.LocalPosition = GameplayPosition;
        gameplay.LocalEulerAngles = new Vector3(GameplayPitch, 0f, 0f);

        Node cameraNode = world.CreateNode("Main Camera", rig);
        cameraNode.LocalPosition = MenuPosition;
        cameraNode.LocalEulerAngles = new Vector3(MenuPitch, 0f, 0f);
        var camera = cameraNode.AddComponent<Camera>();
        camera.FieldOfView = DefaultFieldOfView;
        camera.IsMain = true;
        var view = cameraNode.AddComponent<CameraGameplay>();
        view.transform_on_menu = menu;
        view.transform_on_gameplay = gameplay;
        // The placement nodes only hold numbers; creation order means CameraGameplay read the field of view above.
        return (follow, view);
    }
}
