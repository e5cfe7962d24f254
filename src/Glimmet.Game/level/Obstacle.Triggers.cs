namespace Glimmet.Game.Level;

// The pass triggers' side of a piece: marks and re-arming.
public partial class Obstacle
{
    /// <summary>Destroys the perfect mark of every active pass trigger.</summary>
    public void ClearMarkers()
    {
        foreach (ObstaclePassEffect trigger in _passTriggers)
        {
            if (!trigger.IsAlive || !trigger.Node.ActiveInHierarchy) continue;
            trigger.ClearMark();
        }
    }

    /// <summary>Re-arms every pass trigger (active or not) and the walls around its hole before a continue; the pass count stays.</summary>
    public void ResetPassedColliders()
    {
        foreach (ObstaclePassEffect trigger in _passTriggers)
        {
            if (!trigger.IsAlive) continue;
            trigger.Node.SetActive(true);
            trigger.SetWallCollidersEnabled(true);
        }
    }
}
