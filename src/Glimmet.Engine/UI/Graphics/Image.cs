using System.Numerics;
using Glimmet.Engine.Rendering;

namespace Glimmet.Engine.UI;

/// <summary>How an image covers its rectangle: stretched, nine-sliced by the sprite's border, or partly filled.</summary>
public enum ImageType { Simple, Sliced, Filled }

/// <summary>How a filled image is cut: along x, along y, or as a clock sweep about its centre.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// Where a fill starts. Horizontal fills start at the right edge for <see cref="Right"/> and at the left otherwise;
/// vertical fills at the top for <see cref="Top"/> and at the bottom otherwise; radial fills at any of the four.
/// </summary>
public enum FillOrigin { Bottom, Right, Top, Left }

/// <summary>
/// A sprite, or a plain (optionally rounded) rectangle when <see cref="Sprite"/> is null, tinted by its colour.
/// <see cref="ImageType.Sliced"/> keeps the sprite's border unstretched; <see cref="ImageType.Filled"/> shows
/// <see cref="FillAmount"/> of it, cut horizontally, vertically or as a clock sweep.
/// </summary>
public sealed class Image : Graphic
{
    [ThreadStatic] private static LocalMesh? s_mesh;

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>Where the fill starts; the default starts horizontal fills at the left and vertical and radial fills at the bottom.</summary>
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Bottom;
    /// <summary>Radial fills turn clockwise when true.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>How much of the image a filled image shows, 0..1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rectangle (centred) instead of stretching it.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for plain and simple images (buttons, panels); 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Scales a sliced sprite's border (1: one sprite pixel per canvas unit).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    internal override void Populate(in UiDrawContext ctx, UiRect rect)
    {
        var color = new Rgba(DrawColor.WithAlpha(DrawColor.A * ctx.Alpha));
        if (color.IsInvisible) return;
        LocalMesh mesh = s_mesh ??= new LocalMesh();
        BuildMesh(rect, mesh, ctx.PixelScale);
        Texture? tex = Sprite?.Texture;
        ReadOnlySpan<Vector2> p = mesh.Positions, uv = mesh.Uvs;
        for (int i = 0; i + 2 < p.Length; i += 3)
            ctx.List.Triangle(tex, 0, ctx.Screen(p[i]), uv[i], ctx.Screen(p[i + 1]), uv[i + 1], ctx.Screen(p[i + 2]), uv[i + 2], color);
    }

    /// <summary>Round corners do not catch the pointer: a round button is hit only inside its circle.</summary>
    internal override bool HitTest(Vector2 local, UiRect rect)
    {
        if (!rect.Contains(local)) return false;
        float r = MathF.Min(CornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f);
        if (r <= 0f || Type == ImageType.Sliced) return true;
        // distance from the rectangle shrunk by the radius
        float dx = MathF.Max(MathF.Max(rect.XMin + r - local.X, local.X - (rect.XMax - r)), 0f);
        float dy = MathF.Max(MathF.Max(rect.YMin + r - local.Y, local.Y - (rect.YMax - r)), 0f);
        return dx * dx + dy * dy <= r * r;
    }

    /// <summary>The image's triangles in local space with texture coordinates.</summary>
    internal void BuildMesh(UiRect rect, LocalMesh mesh, float pixelScale = 1f)
    {
        mesh.Clear();
        if (rect.Width <= 0f || rect.Height <= 0f) return;
        if (Type == ImageType.Sliced && Sprite is { } sliced && sliced.Border != Vector4.Zero)
        {
            BuildSliced(rect, sliced, mesh);
            return;
        }
        UiRect area = PreserveAspect ? FitAspect(rect) : rect;
        int segments = CornerRadius > 0f ? ShapeGeometry.SegmentsFor(CornerRadius * pixelScale) : 0;
        Span<Vector2> outline = stackalloc Vector2[ShapeGeometry.MaxOutline];
        int count = ShapeGeometry.Outline(area, CornerRadius, segments, outline);
        ReadOnlySpan<Vector2> shape = outline[..count];

        if (Type != ImageType.Filled || _fillAmount >= 1f)
        {
            if (count == 4 * (segments + 1) && segments > 1) RoundedFan(shape, segments + 1, area, mesh);
            else Fan(shape, area.Center, area, mesh);
            return;
        }
        if (_fillAmount <= 0f) return;

        if (FillMethod == FillMethod.Radial360)
        {
            float start = FillOrigin switch
            {
                FillOrigin.Bottom => -MathF.PI * 0.5f,
                FillOrigin.Right => 0f,
                FillOrigin.Top => MathF.PI * 0.5f,
                _ => MathF.PI,
            };
            float sweep = _fillAmount * MathF.Tau * (FillClockwise ? -1f : 1f);
            Span<Vector2> rim = stackalloc Vector2[ShapeGeometry.MaxOutline + 2];
            Vector2 c = area.Center;
            int n = ShapeGeometry.RadialRim(shape, c, start, sweep, rim);
            for (int i = 0; i + 1 < n; i++)
                mesh.Triangle(c, Uv(c, area), rim[i], Uv(rim[i], area), rim[i + 1], Uv(rim[i + 1], area));
            return;
        }

        // a straight fill keeps the part of the shape before the cut line
        Vector2 normal;
        float limit;
        bool horizontal = FillMethod == FillMethod.Horizontal;
        bool fromFar = horizontal ? FillOrigin == FillOrigin.Right : FillOrigin == FillOrigin.Top;
        if (horizontal)
        {
            normal = fromFar ? -Vector2.UnitX : Vector2.UnitX;
            limit = fromFar ? -(area.XMax - area.Width * _fillAmount) : area.XMin + area.Width * _fillAmount;
        }
        else
        {
            normal = fromFar ? -Vector2.UnitY : Vector2.UnitY;
            limit = fromFar ? -(area.YMax - area.Height * _fillAmount) : area.YMin + area.Height * _fillAmount;
        }
        Span<Vector2> cut = stackalloc Vector2[ShapeGeometry.MaxOutline + 4];
        int m = ShapeGeometry.ClipHalfPlane(shape, normal, limit, cut);
        if (m < 3) return;
        Vector2 centre = Vector2.Zero;
        for (int i = 0; i < m; i++) centre += cut[i];
        Fan(cut[..m], centre / m, area, mesh);
    }

    /// <summary>
    /// A rounded outline (four arcs of <paramref name="perCorner"/> points) as the polygon of the arcs' ends plus a
    /// small fan in each corner: a fan from the centre makes long slivers across the whole shape, and software GL
    /// pays per triangle for every block a triangle's edge crosses. The same pixels are covered, once each.
    /// </summary>
    private void RoundedFan(ReadOnlySpan<Vector2> shape, int perCorner, UiRect area, LocalMesh mesh)
    {
        Span<Vector2> ends = stackalloc Vector2[8];
        for (int corner = 0; corner < 4; corner++)
        {
            ReadOnlySpan<Vector2> arc = shape.Slice(corner * perCorner, perCorner);
            ends[corner * 2] = arc[0];
            ends[corner * 2 + 1] = arc[^1];
            for (int j = 1; j + 1 < arc.Length; j++)
                mesh.Triangle(arc[0], Uv(arc[0], area), arc[j], Uv(arc[j], area), arc[j + 1], Uv(arc[j + 1], area));
        }
        for (int i = 1; i + 1 < ends.Length; i++)
            mesh.Triangle(ends[0], Uv(ends[0], area), ends[i], Uv(ends[i], area), ends[i + 1], Uv(ends[i + 1], area));
    }

    private void Fan(ReadOnlySpan<Vector2> shape, Vector2 centre, UiRect area, LocalMesh mesh)
    {
        if (shape.Length == 4)
        {
            mesh.Triangle(shape[0], Uv(shape[0], area), shape[1], Uv(shape[1], area), shape[2], Uv(shape[2], area));
            mesh.Triangle(shape[0], Uv(shape[0], area), shape[2], Uv(shape[2], area), shape[3], Uv(shape[3], area));
            return;
        }
        Vector2 uc = Uv(centre, area);
        for (int i = 0; i < shape.Length; i++)
        {
            Vector2 a = shape[i], b = shape[(i + 1) % shape.Length];
            mesh.Triangle(centre, uc, a, Uv(a, area), b, Uv(b, area));
        }
    }

    private UiRect FitAspect(UiRect rect)
    {
        if (Sprite is not { Width: > 0f, Height: > 0f } s) return rect;
        float aspect = s.Width / s.Height;
        float w = rect.Width, h = rect.Height;
        if (w / h > aspect) w = h * aspect;
        else h = w / aspect;
        Vector2 c = rect.Center;
        return new UiRect(c.X - w * 0.5f, c.Y - h * 0.5f, w, h);
    }

    /// <summary>Texture coordinates of a local point that lies in <paramref name="area"/>.</summary>
    private Vector2 Uv(Vector2 p, UiRect area)
    {
        if (Sprite is not { } s) return Vector2.Zero;
        Vector2 t = area.PointToNormalized(p);
        return SpriteUv(s, t.X, t.Y);
    }

    private static Vector2 SpriteUv(Sprite s, float nx, float ny) =>
        new((s.X + nx * s.Width) / s.Texture.Width, (s.Y + (1f - ny) * s.Height) / s.Texture.Height);

    private void BuildSliced(UiRect rect, Sprite s, LocalMesh mesh)
    {
        // border: left, bottom, right, top in sprite pixels
        Vector4 b = s.Border * MathF.Max(1e-4f, PixelsPerUnitMultiplier);
        float sx = b.X + b.Z > rect.Width ? rect.Width / (b.X + b.Z) : 1f;
        float sy = b.Y + b.W > rect.Height ? rect.Height / (b.Y + b.W) : 1f;
        Span<float> xs = [rect.XMin, rect.XMin + b.X * sx, rect.XMax - b.Z * sx, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + b.Y * sy, rect.YMax - b.W * sy, rect.YMax];
        Vector4 pb = s.Border;
        Span<float> us = [0f, pb.X / s.Width, 1f - pb.Z / s.Width, 1f];
        Span<float> vs = [0f, pb.Y / s.Height, 1f - pb.W / s.Height, 1f];
        for (int j = 0; j < 3; j++)
        for (int i = 0; i < 3; i++)
        {
            if (xs[i + 1] - xs[i] <= 0f || ys[j + 1] - ys[j] <= 0f) continue;
            var p0 = new Vector2(xs[i], ys[j]);
            var p1 = new Vector2(xs[i], ys[j + 1]);
            var p2 = new Vector2(xs[i + 1], ys[j + 1]);
            var p3 = new Vector2(xs[i + 1], ys[j]);
            Vector2 u0 = SpriteUv(s, us[i], vs[j]), u1 = SpriteUv(s, us[i], vs[j + 1]);
            Vector2 u2 = SpriteUv(s, us[i + 1], vs[j + 1]), u3 = SpriteUv(s, us[i + 1], vs[j]);
            mesh.Triangle(p0, u0, p1, u1, p2, u2);
            mesh.Triangle(p0, u0, p2, u2, p3, u3);
        }
    }
}
