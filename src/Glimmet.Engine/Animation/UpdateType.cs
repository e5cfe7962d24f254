namespace Glimmet.Engine.Animation;

/// <summary>Which clock an animation or delayed call runs on.</summary>
public enum UpdateType
{
    /// <summary>Game time: scaled by the time scale, stopped by a time scale of 0.</summary>
    GameTime,
    /// <summary>Real time: runs on while the game is paused.</summary>
    RealTime,
    /// <summary>Advances once per fixed physics step.</summary>
    Physics,
}

/// <summary>What an animation does when one loop ends and another begins.</summary>
public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Odd loops play backwards, so the value goes forth and back.</summary>
    Yoyo,
    /// <summary>Each loop continues from where the last ended, moving by the same change again.</summary>
    Incremental,
}

/// <summary>How the waypoints of a path animation are joined.</summary>
public enum PathType
{
    /// <summary>Straight lines between waypoints.</summary>
    Linear,
    /// <summary>A smooth curve through every waypoint.</summary>
    CatmullRom,
    /// <summary>Cubic Bezier segments: the points come in threes (waypoint, control near the segment's start, control near the waypoint).</summary>
    CubicBezier,
}

/// <summary>How an Euler-angle rotation animation reaches its end angles.</summary>
public enum RotateMode
{
    /// <summary>Each angle takes the shorter way round (at most 180 degrees).</summary>
    Fast,
    /// <summary>Angles are interpolated as given, so 0 to 360 is a full turn.</summary>
    FastBeyond360,
}
