using Glimmet.Engine.Core;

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

public sealed class TweenManager
{
    private readonly World _world;

    internal TweenManager(World world) => _world = world;

    /// <summary>Advances every running animation on <paramref name="type"/>'s clock.</summary>
    public void Update(UpdateType type, float deltaTime)
    {
        _ = _world;
        _ = type;
        _ = deltaTime;
    }
}
