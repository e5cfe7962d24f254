using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content.Targets;

/// <summary>The light an icon is shaded with: the direction light travels, its colour and the ambient fill.</summary>
internal readonly record struct IconLight(Vector3 Direction, Color Light, Color Ambient)
{
    /// <summary>The world's default sun and fill, or the engine's own defaults when no world runs.</summary>
    public static IconLight FromWorld(World? world)
    {
        if (world is null)
            return new IconLight(Vector3.Normalize(new Vector3(-0.35f, -0.8f, 0.45f)), new Color(0.62f, 0.6f, 0.56f), new Color(0.56f, 0.57f, 0.64f));
        RenderSystem r = world.Rendering;
        return new IconLight(r.DefaultLightDirection, r.DefaultLightColor, r.AmbientColor);
    }
}

/// <summary>
/// Draws a vertex-coloured mesh on the CPU, for icons when there is no graphics device: a depth-buffered
/// triangle fill with the same soft toy lighting the lit shader uses, on a transparent background.
/// </summary>
internal static class IconRasterizer
{
    public static byte[] Draw(Mesh mesh, IconView view, int size, float glossiness, IconLight light)
    {
        var pixels = new byte[size * size * 4];
        var depth = new float[size * size];
        Array.Fill(depth, float.PositiveInfinity);
        int n = mesh.VertexCount;
        var screen = new Vector3[n];
        float scale = size * 0.5f / view.HalfSize;
        Vector3 center = view.Eye;
        for (int i = 0; i < n; i++)
        {
            Vector3 d = mesh.Positions[i] - center;
            screen[i] = new Vector3(size * 0.5f + Vector3.Dot(d, view.Right) * scale, size * 0.5f - Vector3.Dot(d, view.Up) * scale, Vector3.Dot(d, view.Forward));
        }
        Vector3 toLight = Vector3.Normalize(-light.Direction);
        Vector3 toEye = -view.Forward;
        Color[]? colors = mesh.Colors;
        for (int t = 0; t + 2 < mesh.IndexCount; t += 3)
        {
            int ia = mesh.Indices[t], ib = mesh.Indices[t + 1], ic = mesh.Indices[t + 2];
            Vector3 a = screen[ia], b = screen[ib], c = screen[ic];
            float area = Edge(a, b, c);
            if (MathF.Abs(area) < 1e-8f) continue;
            // the far side of a closed part is always covered; skipping it halves the work
            if (Vector3.Dot(mesh.Normals[ia] + mesh.Normals[ib] + mesh.Normals[ic], toEye) < -0.3f) continue;
            int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
            int x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
            int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
            int y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                    float wa = Edge(b, c, p) / area, wb = Edge(c, a, p) / area, wc = Edge(a, b, p) / area;
                    if (wa < 0f || wb < 0f || wc < 0f) continue;
                    float z = wa * a.Z + wb * b.Z + wc * c.Z;
                    int k = y * size + x;
                    if (z >= depth[k]) continue;
                    depth[k] = z;
                    Vector3 normal = Vector3.Normalize(mesh.Normals[ia] * wa + mesh.Normals[ib] * wb + mesh.Normals[ic] * wc);
                    if (Vector3.Dot(normal, toEye) < 0f) normal = -normal;
                    Color albedo = colors is null ? Color.White : colors[ia] * wa + colors[ib] * wb + colors[ic] * wc;
                    Color lit = Shade(albedo, normal, toLight, toEye, glossiness, light);
                    var (r, g, bl, _) = lit.ToBytes();
                    pixels[k * 4] = r; pixels[k * 4 + 1] = g; pixels[k * 4 + 2] = bl; pixels[k * 4 + 3] = 255;
                }
        }
        return pixels;
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    // the lit shader's model: wrapped diffuse, a broad soft highlight and a faint rim
    private static Color Shade(Color albedo, Vector3 n, Vector3 l, Vector3 toEye, float gloss, IconLight light)
    {
        float ndl = Vector3.Dot(n, l);
        float wrapped = Math.Clamp(ndl * 0.5f + 0.5f, 0f, 1f);
        float diffuse = (wrapped * wrapped + MathF.Max(ndl, 0f)) * 0.5f;
        Vector3 h = Vector3.Normalize(l + toEye);
        float highlight = MathF.Pow(MathF.Max(Vector3.Dot(n, h), 0f), 8f + 72f * gloss) * gloss * 0.45f;
        float rim = MathF.Pow(1f - MathF.Max(Vector3.Dot(n, toEye), 0f), 3f) * 0.12f;
        Vector3 a = new(albedo.R, albedo.G, albedo.B);
        Vector3 ambient = new(light.Ambient.R, light.Ambient.G, light.Ambient.B);
        Vector3 sun = new(light.Light.R, light.Light.G, light.Light.B);
        Vector3 c = a * (ambient + sun * diffuse) + sun * highlight + a * rim;
        return new Color(c.X, c.Y, c.Z);
    }
}
