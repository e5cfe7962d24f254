using Glimmet.Engine.Rendering;

namespace Glimmet.Game.Content.Obstacles;

/// <summary>The shared meshes and materials of the track: bright, clean and toy-like.</summary>
internal static class PieceLook
{
    public static readonly Mesh UnitBox = Primitives.Cube(1f);
    public static readonly Mesh WallCube = Primitives.Cube(PieceGeometry.Cell);
    public static readonly Mesh Gem = Primitives.Sphere(0.22f, 6, 3);
    public static readonly Mesh Marker = Primitives.Sphere(0.12f, 8, 4);

    public static readonly Material Wall = Lit("Wall", new Color(0.93f, 0.92f, 1f));
    public static readonly Material WallPower = Lit("WallPowerMode", new Color(1f, 0.55f, 0.3f));
    public static readonly Material Floor = Lit("Floor", new Color(0.62f, 0.45f, 0.95f));
    public static readonly Material FloorGold = Lit("FloorGold", new Color(1f, 0.78f, 0.25f));
    public static readonly Material Lane = Lit("Lane", new Color(0.85f, 0.78f, 1f));
    public static readonly Material Edge = Lit("Edge", new Color(0.38f, 0.24f, 0.7f));
    public static readonly Material Plank = Lit("Plank", new Color(0.98f, 0.7f, 0.4f));
    public static readonly Material Pad = Lit("Pad", new Color(0.3f, 0.85f, 0.75f));
    public static readonly Material Accent = Lit("Accent", new Color(1f, 0.45f, 0.6f));
    public static readonly Material CheckerDark = Lit("CheckerDark", new Color(0.15f, 0.12f, 0.22f));
    public static readonly Material CheckerLight = Lit("CheckerLight", Color.White);
    public static readonly Material RubyMaterial = Lit("Ruby", new Color(0.95f, 0.15f, 0.35f));
    public static readonly Material MarkOff = Lit("PerfectMarkOff", new Color(1f, 1f, 1f, 0.5f));
    public static readonly Material MarkOn = Lit("PerfectMarkOn", new Color(0.3f, 1f, 0.45f));

    private static Material Lit(string name, Color color) => new(Shader.Lit, name) { Color = color };
}
