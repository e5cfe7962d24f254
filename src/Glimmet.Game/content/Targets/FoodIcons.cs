using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content.Targets;

/// <summary>
/// Draws the food icons from the food models: on the graphics device when a window is open, else on the
/// CPU, so headless runs still get a proper picture. Each is drawn at twice the size and scaled down for
/// smooth edges. The store caches what this returns. A CPU picture is drawn when its pixels are first
/// read: a headless run shows the win screen's icons to nobody, and drawing them was a good part of its time.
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
        string name = food.IconBase + "_enabled";
        byte[]? pixels = DrawOnDevice(template, view, big);
        Texture texture;
        if (pixels is not null) texture = new Texture(Size, Size, IconPixels.Downsample(pixels, big, Supersample), name) { PackAfterUpload = true };
        else
        {
            if (!_reportedCpu)
            {
                Log.Info("[FoodIcons] No graphics device; food icons are drawn on the CPU");
                _reportedCpu = true;
            }
            // the light is the one of the world the icon was asked in, whenever the picture is drawn
            IconLight light = IconLight.FromWorld(World.Current);
            float gloss = food.Glossiness;
            texture = new Texture(Size, Size, () => IconPixels.Downsample(IconRasterizer.Draw(mesh, view, big, gloss, light), big, Supersample), name);
        }
        return new Sprite(texture, name);
    }

    public static Sprite Disabled(FoodEntry food, Sprite enabled)
    {
        Texture source = enabled.Texture;
        var texture = new Texture(source.Width, source.Height, () => IconPixels.Greyed(source.PixelsForRead()), food.IconBase + "_disabled");
        return new Sprite(texture, food.IconBase + "_disabled");
    }

    // null when nothing could be drawn: no world, no window, or the render came back as bare background
    private static byte[]? DrawOnDevice(Node template, IconView view, int size)
    {
        if (World.Current is not { } world || !world.Rendering.CanDrawOffscreen) return null;
        Texture texture = world.Rendering.RenderToTexture(template, view.Eye, view.Rotation, 30f, size, size, Color.Clear, view.HalfSize);
        if (texture.Width != size || texture.Height != size || IconPixels.IsUniform(texture.Pixels)) return null;
        return texture.Pixels;
    }
}
