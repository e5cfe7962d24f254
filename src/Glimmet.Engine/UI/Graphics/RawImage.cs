using System.Numerics;
using Glimmet.Engine.Rendering;

namespace Glimmet.Engine.UI;

/// <summary>A texture drawn as-is over the element's rectangle (a 3D preview rendered to a texture, a photo).</summary>
public sealed class RawImage : Graphic
{
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture shown, in 0..1 texture coordinates from the lower left (default: all of it).</summary>
    public UiRect UvRect { get; set; } = new(0f, 0f, 1f, 1f);

    internal override void Populate(in UiDrawContext ctx, UiRect rect)
    {
        var color = new Rgba(DrawColor.WithAlpha(DrawColor.A * ctx.Alpha));
        if (color.IsInvisible || rect.Width <= 0f || rect.Height <= 0f) return;
        UiRect uv = UvRect;
        // texture rows run top-down while the uv rect is given bottom-up
        // (a device-drawn target's rows run bottom-up already)
        float yMin = Texture is { IsRenderTarget: true } ? uv.YMin : 1f - uv.YMin;
        float yMax = Texture is { IsRenderTarget: true } ? uv.YMax : 1f - uv.YMax;
        Vector2 u0 = new(uv.XMin, yMin), u1 = new(uv.XMin, yMax);
        Vector2 u2 = new(uv.XMax, yMax), u3 = new(uv.XMax, yMin);
        ctx.List.Quad(Texture, 0,
            ctx.Screen(new Vector2(rect.XMin, rect.YMin)), u0,
            ctx.Screen(new Vector2(rect.XMin, rect.YMax)), u1,
            ctx.Screen(new Vector2(rect.XMax, rect.YMax)), u2,
            ctx.Screen(new Vector2(rect.XMax, rect.YMin)), u3, color);
    }
}
