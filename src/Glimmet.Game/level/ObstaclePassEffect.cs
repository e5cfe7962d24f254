using Glimmet.Engine.Core;

namespace Glimmet.Game.Level;

/// <summary>A wall hole's pass trigger: the box the figure must fit through.</summary>
public sealed partial class ObstaclePassEffect : Behaviour
{
}
