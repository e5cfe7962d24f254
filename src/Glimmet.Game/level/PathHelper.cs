namespace Glimmet.Game.Level;

/// <summary>
/// Lays the track out (it sits on the track root): each piece starts where the previous one ends, and
/// after a corner the pieces face the turned heading. Also the shared heading arithmetic of the moving
/// figures.
/// </summary>
public sealed class PathHelper : Behaviour
{
    /// <summary>The running heading of the layout pass.</summary>
    public Rotation rotation = Rotation.None;
    /// <summary>How much lower each piece sits than the one before it.</summary>
    public float downOffset = 0.005f;

    /// <summary>Lays out all children of the track root end to end; the first stays where it is.</summary>
    public void Snap()
    {
        rotation = Rotation.None;
        Node root = Node;
        for (int i = 1; i < root.ChildCount; i++)
        {
            Node prevNode = root.GetChild(i - 1);
            Node curNode = root.GetChild(i);
            Obstacle? prev = prevNode.GetComponentInChildren<Obstacle>(includeInactive: true);
            Obstacle? cur = curNode.GetComponentInChildren<Obstacle>(includeInactive: true);
            if (cur is null) Log.Warning($"[PathHelper] '{curNode.Name}' has no Obstacle; it is placed as a piece of no length");

            Vector3 end = prev is null ? prevNode.Position : FindEnding(prev);
            Node target = cur?.Node ?? curNode;
            target.Rotation = root.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, GetRotation() * EulerMath.Deg2Rad);
            target.Position = end;
            if (cur is not null) UpdateRotation(cur);
        }
    }

    /// <summary>Steps child i of the track root down by <see cref="downOffset"/> × i along its own vertical axis.</summary>
    public void MoveObjectsDown()
    {
        Node root = Node;
        for (int i = 0; i < root.ChildCount; i++)
            root.GetChild(i).Translate(new Vector3(0f, -downOffset * i, 0f), self: true);
    }

    /// <summary>The world position of the piece's end point; without one, (0, 0, zSize × 0.5).</summary>
    public Vector3 FindEnding(Obstacle obstacle) => obstacle.FindEnding();

    /// <summary>The angle of the running heading in degrees.</summary>
    public float GetRotation() => GetAngle(rotation);

    /// <summary>After a corner the running heading takes the corner's turn; other pieces leave it.</summary>
    public void UpdateRotation(Obstacle obstacle)
    {
        if (obstacle is CornerObstacle corner) rotation = ClampRotation(rotation, corner.rotation);
    }

    /// <summary>The heading after turning heading <paramref name="rotation"/> by the turn <paramref name="newRot"/>: (h + t) mod 4.</summary>
    public static Rotation ClampRotation(Rotation rotation, Rotation newRot)
    {
        if (rotation is < Rotation.None or > Rotation.Right) return rotation;
        int turn = (int)newRot;
        return (Rotation)((((int)rotation + turn) % 4 + 4) % 4);
    }

    /// <summary>The unit direction of travel of a heading; any other value counts as forward.</summary>
    public static Vector3 GetForward(Rotation rot) => rot switch
    {
        Rotation.Left => new Vector3(-1f, 0f, 0f),
        Rotation.Back => new Vector3(0f, 0f, -1f),
        Rotation.Right => new Vector3(1f, 0f, 0f),
        _ => new Vector3(0f, 0f, 1f),
    };

    /// <summary>The turn about the vertical axis of a heading, in degrees (positive turns forward into right).</summary>
    public static float GetAngle(Rotation rot) => rot switch
    {
        Rotation.Left => -90f,
        Rotation.Back => 180f,
        Rotation.Right => 90f,
        _ => 0f,
    };
}
