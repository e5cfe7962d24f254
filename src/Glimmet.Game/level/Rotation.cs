namespace Glimmet.Game.Level;

/// <summary>
/// A heading of the track (the direction of travel) or a quarter turn. Turning heading h by t gives
/// (h + t) modulo 4: see <see cref="PathHelper.ClampRotation"/>. The values are stored in saved state
/// and compared as numbers, so they never change.
/// </summary>
public enum Rotation
{
    /// <summary>Forward, +z (the track's heading before its first turn); as a turn: no turn.</summary>
    None = 0,
    /// <summary>Towards −x; as a turn: a quarter turn to the left.</summary>
    Left = 1,
    /// <summary>Towards −z; as a turn: a half turn.</summary>
    Back = 2,
    /// <summary>Towards +x; as a turn: a quarter turn to the right.</summary>
    Right = 3,
    /// <summary>The number of headings; not a heading itself.</summary>
    Count = 4,
}
