/*
 * Supplies the meshes and materials that the track is drawn with. PieceLook stores nothing itself:
 * each property goes to the PieceLookSet of the current runtime, whose readonly fields are filled
 * once, when that set is constructed. Pieces of one world therefore share the same objects, and
 * changing a material recolours everything drawn with it there.
 */
using Glimmet.Engine.Rendering;
using Glimmet.Game.Core;

namespace Glimmet.Game.Content.Obstacles;

/// <summary>
/// The shared meshes and materials of the track: bright, clean and toy-like. One set per world (kept by
/// its runtime), since a material can be changed while a game runs and must not carry into another game.
/// </summary>
internal static class PieceLook
{
    /// <summary>
    /// Looked up on each read. Caching the set in a static field would keep handing out the former
    /// world's materials once another runtime becomes current.
    /// </summary>
    private static PieceLookSet Set => GameRuntime.Current.PieceLook;

    public static Mesh UnitBox => Set.UnitBox;
    public static Mesh WallCube => Set.WallCube;
    public static Mesh Gem => Set.Gem;
    public static Mesh Marker => Set.Marker;

    public static Material Wall => Set.Wall;
    public static Material WallPower => Set.WallPower;
    public static Material Floor => Set.Floor;
    public static Material FloorGold => Set.FloorGold;
    public static Material Lane => Set.Lane;
    public static Material Edge => Set.Edge;
    public static Material Plank => Set.Plank;
    public static Material Pad => Set.Pad;
    public static Material Accent => Set.Accent;
    public static Material CheckerDark => Set.CheckerDark;
    public static Material CheckerLight => Set.CheckerLight;
    public static Material RubyMaterial => Set.RubyMaterial;
    public static Material MarkOff => Set.MarkOff;
    public static Material MarkOn => Set.MarkOn;
}

/// <summary>The track's meshes and materials of one world; see <see cref="PieceLook"/>.</summary>
internal sealed class PieceLookSet
{
    /// <summary>
    /// Edge 1, so a node's scale is the box's size: scale (4, 0.2, 10) gives a slab as wide as the
    /// track and 0.2 thick.
    /// </summary>
    public readonly Mesh UnitBox = Primitives.Cube(1f);
    /// <summary>
    /// Sized from the wall grid: 12 columns of 1/3 fill the 4-unit track exactly, and 8 rows reach
    /// about 2.67.
    /// </summary>
    public readonly Mesh WallCube = Primitives.Cube(PieceGeometry.Cell);
    public readonly Mesh Gem = Primitives.Sphere(0.22f, 6, 3);
    public readonly Mesh Marker = Primitives.Sphere(0.12f, 8, 4);

    public readonly Material Wall = Lit("Wall", new Color(0.93f, 0.92f, 1f));
    public readonly Material WallPower = Lit("WallPowerMode", new Color(1f, 0.55f, 0.3f));
    public readonly Material Floor = Lit("Floor", new Color(0.62f, 0.45f, 0.95f));
    public readonly Material FloorGold = Lit("FloorGold", new Color(1f, 0.78f, 0.25f));
    public readonly Material Lane = Lit("Lane", new Color(0.85f, 0.78f, 1f));
    public readonly Material Edge = Lit("Edge", new Color(0.38f, 0.24f, 0.7f));
    public readonly Material Plank = Lit("Plank", new Color(0.98f, 0.7f, 0.4f));
    public readonly Material Pad = Lit("Pad", new Color(0.3f, 0.85f, 0.75f));
    public readonly Material Accent = Lit("Accent", new Color(1f, 0.45f, 0.6f));
    public readonly Material CheckerDark = Lit("CheckerDark", new Color(0.15f, 0.12f, 0.22f));
    public readonly Material CheckerLight = Lit("CheckerLight", Color.White);
    public readonly Material RubyMaterial = Lit("Ruby", new Color(0.95f, 0.15f, 0.35f));
    /// <summary>
    /// The two mark states are separate materials, so a single marker can change by taking the
    /// other one; recolouring this one would affect all markers that share it.
    /// </summary>
    public readonly Material MarkOff = Lit("PerfectMarkOff", new Color(1f, 1f, 1f, 0.5f));
    public readonly Material MarkOn = Lit("PerfectMarkOn", new Color(0.3f, 1f, 0.45f));

    /// <summary>
    /// Makes a new material per call, so recolouring Wall leaves Lane alone. It has to be static,
    /// because field initialisers cannot call instance methods.
    /// </summary>
    private static Material Lit(string name, Color color) => new(Shader.Lit, name) { Color = color };
}
