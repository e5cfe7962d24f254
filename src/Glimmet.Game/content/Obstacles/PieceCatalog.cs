/*
 * Holds the level pieces as plain design data and builds no nodes itself. All() joins the group
 * methods into a new list on each call, which ObstacleContent walks to register one template per
 * design under its key. When such a template loads, PieceBuilder chooses the build path from Kind
 * and reads the walls, flips and variant. A key is therefore part of a load path, and renaming one
 * changes where the piece is found. Except on hills and corners, z counts from the piece's middle.
 */
namespace Glimmet.Game.Content.Obstacles;

/// <summary>
/// Every piece of the game as data. A new piece is a new entry here. Hole heights are target heights;
/// each hole's width follows the shape rule (2.3 − height).
/// </summary>
internal static class PieceCatalog
{
    /// <summary>
    /// The x offset only widens the opening towards its side; the pass trigger stays on the centre
    /// line. With x = -0.9 the left edge moves out by 0.9 and the right edge stays.
    /// </summary>
    private static WallSpec W(float z, float height, float x = 0f) => new(z, height, x);

    public static IEnumerable<PieceDesign> All() =>
        [.. Start(), .. Finish(), .. Other(), .. Corners(), .. Easy(), .. Medium(), .. EasyNew(), .. GemRush()];

    private static IEnumerable<PieceDesign> Start() =>
    [
        new("Start/Start", 8f) { Kind = PieceKind.Start },
        new("Start/Continue", 4f) { Kind = PieceKind.Start },
    ];

    /// <summary>
    /// The line lies 4 units in from the near end, so at length 12 it is at z = -2, with the token
    /// point at -4.
    /// </summary>
    private static IEnumerable<PieceDesign> Finish() =>
    [
        new("Finish/finish_arch", 12f) { Kind = PieceKind.Finish },
        new("Finish/finish_flags", 12f) { Kind = PieceKind.Finish, Variant = 1 },
    ];

    private static IEnumerable<PieceDesign> Other()
    {
        // The number in the key is also the piece's length, so empty_3 is 3 units long.
        for (int i = 1; i <= 7; i++) yield return new("Other/empty_" + i, i) { Kind = PieceKind.Empty };
        yield return new("Other/bridge", 6f) { Kind = PieceKind.Bridge };
        yield return new("Other/bridge_2", 8f) { Kind = PieceKind.Bridge, Variant = 2 };
        yield return new("Other/trampline_1", 7f) { Kind = PieceKind.Trampoline };
    }

    /// <summary>
    /// BuildCorner turns left only if the name contains "left", and takes its size from a fixed
    /// radius, not from the length given here.
    /// </summary>
    private static IEnumerable<PieceDesign> Corners() =>
    [
        new("Corners/corner_to_left", 4f) { Kind = PieceKind.Corner },
        new("Corners/corner_to_right", 4f) { Kind = PieceKind.Corner },
    ];

    private static IEnumerable<PieceDesign> Easy() =>
    [
        new("Easy/square_mid", 6f, W(0f, 1.15f)),
        new("Easy/tall_mid", 6f, W(0f, 1.8f)),
        new("Easy/wide_mid", 6f, W(0f, 0.6f)),
        new("Easy/low_mid", 6f, W(0f, 0.9f)),
        new("Easy/high_mid", 6f, W(0f, 1.5f)),
        new("Easy/tall_side", 6f, W(0f, 1.7f, -0.9f)) { RandomFlip = true },
        new("Easy/wide_side", 6f, W(0f, 0.7f, 0.6f)) { RandomFlip = true },
        new("Easy/square_mirror", 6f, W(0f, 1.2f, 0.8f)) { StaticFlip = -1f },
        new("Easy/double_same", 11f, W(-3f, 1.15f), W(3f, 1.15f)),
        new("Easy/double_tall_wide", 12f, W(-3.5f, 1.8f), W(3.5f, 0.6f)),
        new("Easy/adaptive_wide", 7f, W(0.5f, 0.8f) with { Adaptive = true }),
        new("Easy/longleg1", 6f, W(0f, 2f)),
        new("Easy/hill", 10f) { Kind = PieceKind.Hill },
    ];

    /// <summary>
    /// Each wall puts a gem point 1.6 in front of it, which needs room too: triple_mix spans -8.5
    /// to 8.5, and its first wall at -6 puts one at -7.6.
    /// </summary>
    private static IEnumerable<PieceDesign> Medium() =>
    [
        new("Medium/triple_mix", 17f, W(-6f, 1.8f), W(0f, 0.6f), W(6f, 1.2f)),
        new("Medium/triple_tall", 14f, W(-4.5f, 1.9f, -0.9f), W(0f, 1.9f), W(4.5f, 1.9f, 0.9f)) { RandomFlip = true },
        new("Medium/zigzag", 11f, W(-3f, 1.2f, -0.8f), W(3f, 1.2f, 0.8f)) { RandomFlip = true },
        new("Medium/slide_wide", 7f, W(0f, 0.6f) with { Slide = 0.55f }),
        new("Medium/slide_tall", 7f, W(0f, 1.8f) with { Slide = 0.7f, SlideTime = 1.2f }),
        new("Medium/carusel1", 7f, W(0f, 1.15f) with { Spinner = true }),
        new("Medium/carusel2", 13f, W(-3.5f, 1.6f) with { Spinner = true }, W(3.5f, 0.7f) with { Spinner = true }),
        new("Medium/longmed1", 24f, W(-9f, 1.8f), W(-3f, 0.5f), W(3f, 1.8f), W(9f, 0.5f)),
        new("Medium/longmed2", 22f, W(-8f, 0.7f, 0.6f), W(-2.7f, 1.6f, -0.7f), W(2.7f, 0.7f, 0.6f), W(8f, 1.6f)) { RandomFlip = true },
        new("Medium/adaptive_double", 12f, W(-3f, 1.4f), W(3f, 0.8f) with { Adaptive = true }),
    ];

    private static IEnumerable<PieceDesign> EasyNew() =>
    [
        new("EasyNew/wide_easy", 6f, W(0f, 0.5f)),
        new("EasyNew/tall_easy", 6f, W(0f, 1.9f)),
        new("EasyNew/square_easy", 6f, W(0f, 1.1f)),
        new("EasyNew/wide_left", 6f, W(0f, 0.6f, -0.6f)) { RandomFlip = true },
        new("EasyNew/tall_right", 6f, W(0f, 1.8f, 0.9f)) { RandomFlip = true },
        new("EasyNew/double_wide", 10f, W(-2.5f, 0.55f), W(2.5f, 0.55f)),
        new("EasyNew/double_tall", 10f, W(-2.5f, 1.85f), W(2.5f, 1.85f)),
        new("EasyNew/slide_square", 7f, W(0f, 1.15f) with { Slide = 0.4f, SlideTime = 1.6f }),
    ];

    /// <summary>
    /// Rows spread evenly between 1 unit inside each end: gem_gate's 6 rows run from -4 to 4 in
    /// steps of 1.6, and its wall adds a seventh point at -0.6.
    /// </summary>
    private static IEnumerable<PieceDesign> GemRush() =>
    [
        new("GemRush/gem_lane", 10f) { Kind = PieceKind.GemRush, GemRows = 8 },
        new("GemRush/gem_wave", 12f) { Kind = PieceKind.GemRush, GemRows = 10, Variant = 1 },
        new("GemRush/gem_sides", 10f) { Kind = PieceKind.GemRush, GemRows = 8, Variant = 2 },
        new("GemRush/gem_hops", 12f) { Kind = PieceKind.GemRush, GemRows = 10, Variant = 3 },
        new("GemRush/gem_gate", 10f, W(1f, 1.15f)) { Kind = PieceKind.GemRush, GemRows = 6 },
    ];
}
