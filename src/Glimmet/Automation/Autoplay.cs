using Glimmet.Engine.Core;

namespace Glimmet.App.Automation;

/// <summary>The built-in player: plays levels through the input layer like a person would.</summary>
public sealed class Autoplay
{
    private readonly World _world;
    private readonly int _levels;
    private readonly float _skill;

    public Autoplay(World world, int levels, float skill)
    {
        _world = world;
        _levels = levels;
        _skill = skill;
    }

    public bool Finished => false;

    public string Summary() => $"autoplay: {_levels} levels at skill {_skill:0.00} in {_world.Time.FrameCount} frames";
}
