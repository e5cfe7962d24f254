namespace Glimmet.Game.Content.Obstacles;

/// <summary>Track and wall measures every piece is built to.</summary>
internal static class PieceGeometry
{
    /// <summary>Width of the track.</summary>
    public const float TrackWidth = 4f;
    /// <summary>Edge of a wall cube.</summary>
    public const float Cell = 1f / 3f;
    public const int WallColumns = 12;
    public const int WallRows = 8;
    public const float WallHeight = WallRows * Cell;
    /// <summary>Room a hole gets beyond its target size, so a perfect shape never grazes the wall.</summary>
    public const float HoleSlack = 0.15f;
    /// <summary>The shape rule: a body of height h is 2.3 − h wide, h within these limits.</summary>
    public const float ShapeSum = 2.3f;
    public const float MinHeight = 0.3f;
    /// <summary>Room a moving hole keeps between the shape it asks for and its edges.</summary>
    public const float ShapeMargin = 0.05f;
    /// <summary>How far a pendulum hanging straight down reaches into the top of its hole.</summary>
    public const float PendulumReach = 0.5f;
    public const float MaxHeight = 2f;
    public const float FloorThickness = 0.2f;
}

/// <summary>
/// A wall with one hole at its foot: <see cref="Height"/> is the target height (the width follows the
/// shape rule), <see cref="OffsetX"/> moves the hole sideways. A wall may slide sideways
/// (<see cref="Slide"/> units each way, <see cref="SlideTime"/> seconds a leg), carry a spinner on top,
/// or be one of the parts that move back after failures (<see cref="Adaptive"/>).
/// </summary>
internal sealed record WallSpec(float Z, float Height, float OffsetX = 0f)
{
    public float Slide { get; init; }
    public float SlideTime { get; init; } = 1.4f;
    public bool Spinner { get; init; }
    public bool Adaptive { get; init; }
    public float Width => PieceGeometry.ShapeSum - Height;
}

internal enum PieceKind { Walls, Hill, Bridge, Trampoline, Empty, Start, Finish, Corner, GemRush }

/// <summary>
/// One piece as data: its key ("Easy/square_mid"), length, walls (z measured from the piece's centre),
/// flip settings, extra gem points, and its kind for the pieces that are not plain walls.
/// </summary>
internal sealed record PieceDesign(string Key, float Length, params WallSpec[] Walls)
{
    public PieceKind Kind { get; init; } = PieceKind.Walls;
    public bool RandomFlip { get; init; }
    public float StaticFlip { get; init; } = 1f;
    /// <summary>Rows of gem points along the piece (Gem Rush pieces).</summary>
    public int GemRows { get; init; }
    /// <summary>Finish decoration variant.</summary>
    public int Variant { get; init; }

    public string Name => Key[(Key.LastIndexOf('/') + 1)..];
}
