using System.Numerics;

namespace Glimmet.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>The pointer seen as a finger: where it is, how it moved since the last frame, whether it is over the screen UI.</summary>
public sealed class Finger
{
    public int Index { get; internal set; }
    /// <summary>Window pixels, origin at the top left.</summary>
    public Vector2 ScreenPosition { get; internal set; }
    public Vector2 LastScreenPosition { get; internal set; }
    public Vector2 StartScreenPosition { get; internal set; }
    public Vector2 ScreenDelta => ScreenPosition - LastScreenPosition;
    public bool IsDown { get; internal set; }
    /// <summary>True when the finger is over a screen element that takes input.</summary>
    public bool IsOverGui { get; internal set; }
    /// <summary>True when the press began over such an element.</summary>
    public bool StartedOverGui { get; internal set; }
    public TouchPhase Phase { get; internal set; } = TouchPhase.Ended;
    /// <summary>Real seconds since the press began.</summary>
    public float Age { get; internal set; }
}
