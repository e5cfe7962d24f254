namespace Glimmet.Game.Level;

/// <summary>
/// A wall hole's pass trigger: a box volume on the layer "PassTrigger" whose size x and y are the width
/// and height the figure's body must match (<see cref="GetPerfectVector"/>). It lights the wall around
/// the hole when the figure enters and may show a perfect mark on the floor before the hole.
/// <para>The pass contract, carried out by the player: on entry, the first collider among the trigger's
/// descendants is disabled (it fires once), every collider under <see cref="objectsToGlow"/> is disabled,
/// and the owning <see cref="Obstacle"/> counts the pass (<see cref="Obstacle.OnPassed"/>); when that makes
/// the piece fully passed, <see cref="Obstacle.ClearMarkers"/> is called.</para>
/// </summary>
public sealed partial class ObstaclePassEffect : Behaviour
{
    /// <summary>The wall parts around this hole: they light up on entry and stop colliding once the hole is passed.</summary>
    public Node[] objectsToGlow = [];
    /// <summary>Offset from the trigger to the player's shape preview and the perfect mark.</summary>
    public Vector3 projectionOffsetVector = new(0f, 0f, -0.2f);
    /// <summary>False for triggers that need no shape (bridges): passed without a perfect test, no preview, no mark.</summary>
    public bool showProjection = true;
    /// <summary>The mark created for this trigger, if any.</summary>
    public PerfectMark? perfectMark;

    /// <summary>The piece this trigger belongs to.</summary>
    public Obstacle? Owner => Node.GetComponentInParent<Obstacle>();

    /// <summary>Destroys this trigger's perfect mark, if it has one.</summary>
    public void ClearMark()
    {
        if (perfectMark is { IsAlive: true } mark) World.Destroy(mark.Node);
        perfectMark = null;
    }

    /// <summary>Enables or disables every collider under the wall parts around this hole.</summary>
    public void SetWallCollidersEnabled(bool enabled)
    {
        foreach (Node wall in objectsToGlow)
            if (wall is { IsAlive: true }) SetCollidersEnabled(wall, enabled);
    }

    /// <summary>Switches every collider in <paramref name="root"/> and below.</summary>
    static partial void SetCollidersEnabled(Node root, bool enabled);
}
