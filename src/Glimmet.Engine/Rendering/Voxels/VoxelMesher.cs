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
    /// </summary>
    public static void Build(IReadOnlyList<(VoxelCell Cell, Color Color)> cells, IReadOnlySet<VoxelCell> occupied, float cellSize, Vector3 origin, Mesh target)
    {
        int faces = 0;
        foreach (var (cell, _) in cells)
            foreach (var d in Directions)
                if (!occupied.Contains(cell.Offset(d.Dx, d.Dy, d.Dz))) faces++;

        var positions = new Vector3[faces * 4];
        var normals = new Vector3[faces * 4];
        var uvs = new Vector2[faces * 4];
        var colors = new Color[faces * 4];
        var indices = new int[faces * 6];
        bool tinted = false;
        float h = cellSize * 0.5f;
        int v = 0, t = 0;
        foreach (var (cell, color) in cells)
        {
            if (color != Color.White) tinted = true;
            Vector3 center = origin + new Vector3(cell.X, cell.Y, cell.Z) * cellSize;
            foreach (var d in Directions)
            {
                if (occupied.Contains(cell.Offset(d.Dx, d.Dy, d.Dz))) continue;
                Vector3 c = center + d.Normal * h;
                Vector3 r = Vector3.Cross(d.Normal, d.Up) * h;
                Vector3 u = d.Up * h;
                positions[v] = c - r - u; uvs[v] = new Vector2(0, 1);
                positions[v + 1] = c - r + u; uvs[v + 1] = new Vector2(0, 0);
                positions[v + 2] = c + r + u; uvs[v + 2] = new Vector2(1, 0);
                positions[v + 3] = c + r - u; uvs[v + 3] = new Vector2(1, 1);
                for (int k = 0; k < 4; k++) { normals[v + k] = d.Normal; colors[v + k] = color; }
                indices[t] = v; indices[t + 1] = v + 1; indices[t + 2] = v + 2;
                indices[t + 3] = v; indices[t + 4] = v + 2; indices[t + 5] = v + 3;
                v += 4; t += 6;
            }
        }
        target.SetData(positions, normals, uvs, tinted ? colors : null, indices);
    }
}
