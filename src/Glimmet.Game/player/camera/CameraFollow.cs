using Glimmet.Engine.Animation;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// On the camera rig: hangs the rig under the figure so the view travels with the run (turning with it at
/// corners), and holds the rig at a fixed world height while it does not track the figure's height, so a
/// figure that grows, shrinks, jumps or falls does not move the view up and down.
/// <para>Wiring: <see cref="SetTarget"/> when a figure is created; <see cref="ToggleTrackY"/>(true) when a
/// run starts; <see cref="ToggleFollow"/>(false) on a death or a character change.</para>
/// </summary>
public sealed class CameraFollow : Behaviour
{
    /// <summary>The rig's local height above the figure while it tracks the figure's height.</summary>
    public float cameraYDistance = 1.48275f;

    /// <summary>Copy of whether the component is enabled, taken when a run starts (<see cref="Follow"/>).</summary>
    public bool _follow;

    private Node? _target;
    private float _distance;
    private Vector3 _offset;
    private Quaternion _rotationOffset = Quaternion.Identity;
    private bool _trackY;

    /// <summary>The figure followed, if any.</summary>
    public Node? Target => _target;
    /// <summary>Whether the rig moves up and down with the figure.</summary>
    public bool TrackY => _trackY;
    /// <summary>The world height the rig is held at while it does not track the figure.</summary>
    public float HeldHeight => _distance;

    protected override void OnCreate() => _distance = Node.Position.Y;

    /// <summary>Follows <paramref name="t"/>; with <paramref name="reset"/> (a figure rebuilt in the same scene) the rig glides back to its remembered offset.</summary>
    public void SetTarget(Node t, bool reset)
    {
        _target = t;
        ToggleFollow(true);
        if (!reset) return;
        Node.TweenLocalMove(new Vector3(_offset.X, cameraYDistance, _offset.Z), 0.5f).SetTarget(Node);
        Node.TweenLocalRotateQuaternion(_rotationOffset, 0.5f).SetTarget(Node);
    }

    /// <summary>True: the rig becomes a child of the figure, keeping its world placement. False: it remembers its offset and detaches.</summary>
    public void ToggleFollow(bool enabled)
    {
        if (enabled)
        {
            if (_target is { IsAlive: true }) Node.SetParent(_target, keepWorld: true);
            else Log.Warning("[CameraFollow] no figure to follow");
            return;
        }
        _offset = Node.LocalPosition;
        _rotationOffset = Node.LocalRotation;
        ToggleTrackY(false);
        Node.SetParent(null, keepWorld: true);
    }

    /// <summary>True: the rig eases to <see cref="cameraYDistance"/> above the figure and moves with it. False: it is held at its present world height.</summary>
    public void ToggleTrackY(bool track)
    {
        if (track)
        {
            if (!ShapeRule.Approximately(Node.LocalPosition.Y, cameraYDistance))
                Node.TweenLocalMoveY(cameraYDistance, 0.25f).SetTarget(Node);
        }
        else
        {
            _distance = _follow ? Node.Position.Y : cameraYDistance;
        }
        _trackY = track;
    }

    /// <summary>Takes <see cref="_follow"/> from whether the component is enabled.</summary>
    public void Follow() => _follow = Enabled;

    // A wall cube a third of a unit across is under two pixels this far from the view.
    private const float DebrisSightRadius = 150f;

    // the view goes with the rig: until the next level's rig looks, nothing is out of its sight
    protected override void OnDestroyed() => World.Physics.KeepWithin(Node.Position, float.PositiveInfinity);

    protected override void OnLateUpdate()
    {
        World.Physics.KeepWithin(Node.Position, DebrisSightRadius);
        if (_trackY) return;
        Vector3 p = Node.Position;
        if (p.Y != _distance) Node.Position = new Vector3(p.X, _distance, p.Z);
    }
}
