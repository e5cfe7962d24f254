using Glimmet.Engine.Animation;

namespace Glimmet.Game.Level;

public sealed partial class CornerObstacle
{
    /// <summary>How a runner's progress along the turn is eased over time; linear when absent.</summary>
    public AnimationCurve? speedCurve;
}
