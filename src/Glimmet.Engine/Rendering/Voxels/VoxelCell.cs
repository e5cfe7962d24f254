namespace Glimmet.Engine.Rendering;

/// <summary>Integer coordinates of a cube in a wall's grid.</summary>
public readonly record struct VoxelCell(int X, int Y, int Z)
{
    public VoxelCell Offset(int dx, int dy, int dz) => new(X + dx, Y + dy, Z + dz);
}
