namespace Glimmet.Engine.Core;

/// <summary>
/// Frame and fixed-step time. Game time is real time times <see cref="TimeScale"/>; real time always runs.
/// During fixed steps <see cref="DeltaTime"/> reads the fixed step, so code written for either phase can use it.
/// </summary>
public sealed class GameTime
{
    public const float DefaultFixedDeltaTime = 0.02f;

    private float _timeScale = 1f;

    /// <summary>Game seconds this frame (or the fixed step while fixed steps run).</summary>
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    /// <summary>Game seconds since the world started.</summary>
    public float Time { get; internal set; }
    public float UnscaledTime { get; internal set; }
    /// <summary>Game time at the current fixed step.</summary>
    public float FixedTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;
    /// <summary>The most game time one frame may feed to fixed steps; a long hitch costs accuracy, not a spiral of steps.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;
    public long FrameCount { get; internal set; }
    public long FixedStepCount { get; internal set; }
    public bool InFixedStep { get; internal set; }
    /// <summary>Frames per second the window paces itself to; 0 runs unpaced.</summary>
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>0 stops game time, physics and game-time animations; real time runs on.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f || float.IsNaN(value) ? 0f : value;
    }
}
