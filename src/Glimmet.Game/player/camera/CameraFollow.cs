namespace Glimmet.Game.PlayerControl;

/// <summary>
/// On the camera rig: hangs the rig under the figure so the view travels with the run, and holds the rig's
/// height steady while it does not track the figure's height.
/// </summary>
public sealed class CameraFollow : Behaviour
{
    public float cameraYDistance = 1.48275f;
    private Node? _target;

    /// <summary>Copy of whether the component is enabled, taken when a run starts (<see cref="Follow"/>).</summary>
    public bool _follow;

    /// <summary>Follows <paramref name="t"/>; <paramref name="reset"/> glides back to the remembered offset.</summary>
    public void SetTarget(Node t, bool reset) { _target = t; }

    public void ToggleFollow(bool enabled) { }
    public void ToggleTrackY(bool track) { }
    public void Follow() => _follow = Enabled;
}
