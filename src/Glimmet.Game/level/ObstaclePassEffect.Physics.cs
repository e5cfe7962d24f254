using Glimmet.Engine.Physics;
using Glimmet.Game.Publisher;

namespace Glimmet.Game.Level;

// The trigger box, the perfect mark made at creation, and the glow on entry.
public sealed partial class ObstaclePassEffect
{
    public const string PassTriggerLayer = "PassTrigger";
    public const string PlayerLayer = "Player";
    // How far the mark's base sits above the floor: clear of it, so the floor never shows through.
    private const float MarkLift = 0.004f;

    private BoxCollider? _collider;

    private Collider? _triggerCollider;

    /// <summary>The trigger's box; its size x and y are the hole's target width and height.</summary>
    public BoxCollider? Collider => _collider is { IsAlive: true } ? _collider : _collider = NodeSearch.First<BoxCollider>(Node);

    /// <summary>The first collider of the trigger itself: enabled until the hole is passed (it fires once).</summary>
    public Collider? TriggerCollider =>
        _triggerCollider is { IsAlive: true } ? _triggerCollider : _triggerCollider = NodeSearch.First<Collider>(Node);

    protected override void OnCreate()
    {
        _collider = NodeSearch.First<BoxCollider>(Node);
        if (_collider is null) Log.Warning($"[ObstaclePassEffect] '{Node.Name}' has no box collider; its hole has no shape");
        if (OlvexKit.gameConfig.ShowPerfectMarkOn && perfectMark is null && showProjection) CreatePerfectMark();
    }

    /// <summary>The box's own size (not scaled by the node): x is the target width, y the target height.</summary>
    public Vector3 GetPerfectVector() => Collider?.Size ?? Vector3.Zero;

    /// <summary>Disables the first collider of the trigger itself, so it fires once.</summary>
    public void DisableOwnCollider()
    {
        if (TriggerCollider is { } own) own.Enabled = false;
    }

    static partial void SetCollidersEnabled(Node root, bool enabled)
    {
        foreach (Collider c in NodeSearch.Collect<Collider>(root, includeInactive: true)) c.Enabled = enabled;
    }

    private void CreatePerfectMark()
    {
        Obstacle? owner = Owner;
        Node? template = World.Resources.LoadTemplate(LevelPaths.PerfectMark);
        if (owner is null || template is null)
        {
            if (template is null) Log.Error("[ObstaclePassEffect] Missing perfect mark template " + LevelPaths.PerfectMark);
            return;
        }
        Node mark = World.Instantiate(template, owner.Node);
        // Holes stand at the foot of their walls and the trigger's box fills the hole, so the floor is half the
        // box's height below the trigger; the mark lies on it just before the hole (the template's box is
        // centred on its origin).
        Vector3 scale = mark.LocalScale;
        scale.X = GetPerfectVector().X;
        mark.LocalScale = scale;
        Vector3 onFloor = new(0f, -GetPerfectVector().Y * 0.5f + scale.Y * 0.5f + MarkLift, 0f);
        mark.Position = Node.Position + Vector3.Transform(projectionOffsetVector + onFloor, Node.Rotation);
        perfectMark = mark.GetComponent<PerfectMark>();
    }
}
