using System.Numerics;
using Glimmet.Engine.Core;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Level;
using Glimmet.Game.PlayerControl;
using Glimmet.Game.Progression;

namespace Glimmet.App.Automation;

/// <summary>
/// For reviewing the character bodies: a scene with every character of the table standing in a grid, in
/// display order, facing the camera, each weapon raised; the window saves it and quits.
/// </summary>
public static class Lineup
{
    public const string SceneName = "Lineup";
    private const float Spacing = 1.55f;

    /// <summary>Registers the scene for a window of the given width / height.</summary>
    public static void Register(World world, float aspect) => world.Scenes.Register(SceneName, w => Build(w, aspect));

    private static void Build(World world, float aspect)
    {
        GameResources catalogue = GameResources.Instance ?? GameResources.Create(world);
        IReadOnlyList<Character.Type> types = CharacterTable.DisplayOrder;

        Node cameraNode = world.CreateNode("Main Camera");
        Camera camera = cameraNode.AddComponent<Camera>();
        camera.IsMain = true;
        camera.FieldOfView = 30f;
        camera.GradientTop = new Color(0.62f, 0.8f, 1f);
        camera.GradientBottom = new Color(0.96f, 0.9f, 1f);

        int columns = Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(types.Count * aspect)), 1, types.Count);
        int rows = (types.Count + columns - 1) / columns;
        for (int i = 0; i < types.Count; i++)
        {
            if (catalogue.GetCharacterTemplate(types[i]) is not Node template) continue;
            Node body = world.Instantiate(template);
            int row = i / columns, column = i % columns;
            body.Position = new Vector3((column - (columns - 1) * 0.5f) * Spacing, ((rows - 1) * 0.5f - row) * Spacing * 1.05f - 0.55f, 0f);
            // A slight turn shows the depth of the faces; the bodies face −z, towards the camera.
            body.LocalEulerAngles = new Vector3(0f, 18f, 0f);
            if (body.GetComponent<LegendaryScaler>() is { weapon: Node weapon }) weapon.LocalEulerAngles = Vector3.Zero;
        }

        float tan = MathF.Tan(camera.FieldOfView * 0.5f * EulerMath.Deg2Rad);
        float distance = MathF.Max(rows * Spacing * 1.05f * 0.5f / tan, columns * Spacing * 0.5f / (tan * aspect)) * 1.05f + 1f;
        cameraNode.Position = new Vector3(0f, 0f, -distance);
        cameraNode.Rotation = Node.LookRotation(Vector3.UnitZ, Vector3.UnitY);
    }
}
