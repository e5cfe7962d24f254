using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content.Targets;

/// <summary>
/// Draws the food icons from the food models: on the graphics device when a window is open, else on the
/// CPU, so headless runs still get a proper picture. Each is drawn at twice the size and scaled down for
/// smooth edges. The store caches what this returns.
/// </summary>
internal sealed class FoodIcons
{
    public const int Size = 256;
    private const int Supersample = 2;
    private bool _reportedCpu;

    public Sprite Enabled(FoodEntry food, Node? template)
    {
        MeshRenderer? renderer = template?.FindDeep(FoodTemplates.ModelName)?.GetComponent<MeshRenderer>();
        Mesh? mesh = renderer?.Mesh;
        if (template is null || mesh is null)
        {
            Log.Error($"[FoodIcons] No model for the {food.Name} icon; drawing it from a fresh model");
            template = FoodTemplates.Build(food);
            mesh = template.FindDeep(FoodTemplates.ModelName)!.GetComponent<MeshRenderer>()!.Mesh!;
        }
        IconView view = IconView.Frame(mesh);
        int big = Size * Supersample;
        byte[]? pixels = DrawOnDevice(template, view, big);
        if (pixels is null)
        {
            if (!_reportedCpu)
            {
                Log.Info("[FoodIcons] No graphics device; food icons are drawn on the CPU");
                _reportedCpu = true;
            }
            pixels = IconRasterizer.Draw(mesh, view, big, food.Glossiness, IconLight.FromWorld(World.Current));
        }
        var texture = new Texture(Size, Size, IconPixels.Downsample(pixels, big, Supersample), food.IconBase + "_enabled");
        return new Sprite(texture, food.IconBase + "_enabled");
    }

    public static Sprite Disabled(FoodEntry food, Sprite enabled)
    {
        Texture source = enabled.Texture;
        var texture = new Texture(source.Width, source.Height, IconPixels.Greyed(source.Pixels), food.IconBase + "_disabled");
        return new Sprite(texture, food.IconBase + "_disabled");
    }

    // null when nothing could be drawn: no world, no window, or the render came back as bare background
    private static byte[]? DrawOnDevice(Node template, IconView view, int size)
    {
        if (World.Current is not { } world) return null;
        Texture texture = world.Rendering.RenderToTexture(template, view.Eye, view.Rotation, 30f, size, size, Color.Clear, view.HalfSize);
        if (texture.Width != size || texture.Height != size || IconPixels.IsUniform(texture.Pixels)) return null;
        return texture.Pixels;
    }
}
