using System.Numerics;
using Glimmet.Engine.Core;

namespace Glimmet.Engine.Rendering;

/// <summary>
/// Turns cubes on a grid into one mesh with the faces between neighbouring cubes left out. Every face
/// keeps uvs 0..1, so a bevel or cube texture shows on each cube as if it were drawn alone.
/// </summary>
public static class VoxelMesher
{
    private static readonly (int Dx, int Dy, int Dz, Vector3 Normal, Vector3 Up)[] Directions =
    [
        (1, 0, 0, Vector3.UnitX, Vector3.UnitY), (-1, 0, 0, -Vector3.UnitX, Vector3.UnitY),
        (0, 1, 0, Vector3.UnitY, Vector3.UnitZ), (0, -1, 0, -Vector3.UnitY, -Vector3.UnitZ),
        (0, 0, 1, Vector3.UnitZ, Vector3.UnitY), (0, 0, -1, -Vector3.UnitZ, Vector3.UnitY),
    ];

    /// <summary>
    /// Writes the cubes of <paramref name="cells"/> (each with a vertex colour) into <paramref name="target"/>.
    /// A face is left out when <paramref name="occupied"/> holds the neighbour on that side, so cubes of
    /// other groups still hide faces they touch. Cell (0,0,0) is centred on <paramref name="origin"/>.
    /// Visible faces of one colour that lie side by side in a plane are joined into larger rectangles whose
    /// uvs count cells (0..width, 0..height): shaders and repeating textures still see every cube, and the
    /// wall costs a fraction of the vertices.
    /// </summary>
    public static void Build(IReadOnlyList<(VoxelCell Cell, Color Color)> cells, IReadOnlySet<VoxelCell> occupied, float cellSize, Vector3 origin, Mesh target)
    {
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var indices = new List<int>();
        var palette = new List<Color>();
        var faces = new List<(int A, int B, int K, int Color)>();
        foreach (var d in Directions)
        {
            Vector3 right = Vector3.Cross(d.Normal, d.Up);
            faces.Clear();
            foreach (var (cell, color) in cells)
            {
                if (occupied.Contains(cell.Offset(d.Dx, d.Dy, d.Dz))) continue;
                int ci = palette.IndexOf(color);
                if (ci < 0) { ci = palette.Count; palette.Add(color); }
                var c = new Vector3(cell.X, cell.Y, cell.Z);
                faces.Add(((int)Vector3.Dot(c, right), (int)Vector3.Dot(c, d.Up), (int)Vector3.Dot(c, d.Normal), ci));
            }
            foreach (var slice in faces.GroupBy(f => f.K))
                MergeSlice(slice.ToList(), slice.Key, d.Normal, d.Up, right, cellSize, origin, palette, positions, normals, uvs, colors, indices);
        }
        bool tinted = palette.Exists(c => c != Color.White);
        target.SetData(positions.ToArray(), normals.ToArray(), uvs.ToArray(), tinted ? colors.ToArray() : null, indices.ToArray());
    }

    private static void MergeSlice(List<(int A, int B, int K, int Color)> faces, int k, Vector3 n, Vector3 up, Vector3 right, float size, Vector3 origin,
        List<Color> palette, List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<Color> colors, List<int> indices)
    {
        int minA = faces.Min(f => f.A), maxA = faces.Max(f => f.A);
        int minB = faces.Min(f => f.B), maxB = faces.Max(f => f.B);
        int w = maxA - minA + 1, h = maxB - minB + 1;
        var mask = new int[w * h];
        Array.Fill(mask, -1);
        foreach (var f in faces) mask[(f.B - minB) * w + (f.A - minA)] = f.Color;

        for (int b = 0; b < h; b++)
            for (int a = 0; a < w; a++)
            {
                int value = mask[b * w + a];
                if (value < 0) continue;
                int runA = 1;
                while (a + runA < w && mask[b * w + a + runA] == value) runA++;
                int runB = 1;
                while (b + runB < h && RowMatches(mask, w, a, b + runB, runA, value)) runB++;
                for (int y = b; y < b + runB; y++)
                    for (int x = a; x < a + runA; x++) mask[y * w + x] = -1;

                float a0 = minA + a - 0.5f, a1 = minA + a + runA - 0.5f;
                float b0 = minB + b - 0.5f, b1 = minB + b + runB - 0.5f;
                Vector3 Corner(float ca, float cb) => origin + (right * ca + up * cb + n * k) * size + n * (size * 0.5f);
                int v = positions.Count;
                positions.Add(Corner(a0, b0)); uvs.Add(new Vector2(0, runB));
                positions.Add(Corner(a0, b1)); uvs.Add(new Vector2(0, 0));
                positions.Add(Corner(a1, b1)); uvs.Add(new Vector2(runA, 0));
                positions.Add(Corner(a1, b0)); uvs.Add(new Vector2(runA, runB));
                for (int i = 0; i < 4; i++) { normals.Add(n); colors.Add(palette[value]); }
                indices.Add(v); indices.Add(v + 1); indices.Add(v + 2);
                indices.Add(v); indices.Add(v + 2); indices.Add(v + 3);
            }
    }

    private static bool RowMatches(int[] mask, int w, int a, int b, int run, int value)
    {
        for (int x = a; x < a + run; x++)
            if (mask[b * w + x] != value) return false;
        return true;
    }
}
