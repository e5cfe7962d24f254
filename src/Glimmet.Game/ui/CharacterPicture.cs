using Glimmet.Engine.Rendering;
using Glimmet.Engine.UI;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;

namespace Glimmet.Game.UI;

/// <summary>
/// A character's figure drawn into a picture for a screen (the machine's prize, a won hero, the chest's
/// new friend): framed on its bounds, seen from the front and a little to the side, on a clear ground.
/// Without a window the picture is a plain placeholder of the figure's size.
/// </summary>
public static class CharacterPicture
{
    public const int PixelSize = 384;

    /// <summary>A picture of <paramref name="type"/> filling a new element of <paramref name="size"/> under <paramref name="parent"/>.</summary>
    public static Node Create(Node parent, Character.Type type, Vector2 size, float turnDegrees = 20f)
    {
        RectTransform rt = RectTransform.Create("Character_" + type, parent);
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = size;
        var image = rt.Node.AddComponent(new RawImage { RaycastTarget = false });
        Node? template = GameResources.Instance?.GetCharacterTemplate(type);
        World? world = parent.World ?? World.Current;
        if (template is not null && world is not null) image.Texture = Render(world, template, turnDegrees);
        else image.Color = Color.Clear;
        return rt.Node;
    }

    private static Texture Render(World world, Node template, float turnDegrees)
    {
        Bounds bounds = Bounds.Empty;
        foreach (Renderer r in template.GetComponentsInChildren<Renderer>(includeInactive: false)) bounds = bounds.Encapsulate(r.WorldBounds);
        if (bounds.IsEmpty) bounds = Bounds.FromCenterSize(new Vector3(0f, 0.5f, 0f), Vector3.One);
        // the eye looks along the figure's own forward axis, turned a little to the side, and sees its face
        Quaternion look = Quaternion.CreateFromYawPitchRoll(turnDegrees * MathF.PI / 180f, 8f * MathF.PI / 180f, 0f);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, look);
        Vector3 eye = bounds.Center - forward * 20f;
        float half = MathF.Max(bounds.Size.Y, MathF.Max(bounds.Size.X, bounds.Size.Z)) * 0.62f;
        return world.Rendering.RenderToTexture(template, eye, look, 30f, PixelSize, PixelSize, Color.Clear, half);
    }
}
