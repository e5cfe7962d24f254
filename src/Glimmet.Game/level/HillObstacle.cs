namespace Glimmet.Game.Level;

/// <summary>A hill: a piece made of several floor parts; its length is the sum of their local z scales.</summary>
public sealed class HillObstacle : Obstacle
{
    public override void CalculateDistance()
    {
        float total = 0f;
        foreach (Floor floor in NodeSearch.Collect<Floor>(Node, includeInactive: true))
            total += floor.Node.LocalScale.Z;
        zSize = total;
    }
}
