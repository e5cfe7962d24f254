using Glimmet.Game.Core;

namespace Glimmet.Game.Level;

/// <summary>
/// Every piece of the track (start, obstacle, empty stretch, bridge, corner, finish) carries one. At
/// creation it measures the piece (<see cref="zSize"/>), mirrors it, lengthens it after recent failures,
/// gives it an end point where the next piece begins (<see cref="CreateOffset"/>) and a straight target
/// path if it has none. During a run the player counts the pass triggers gone through
/// (<see cref="OnPassed"/>); a piece is passed when all of them are.
/// </summary>
public partial class Obstacle : Behaviour
{
    /// <summary>Length of the piece along the track, measured at creation.</summary>
    public float zSize;
    /// <summary>Mirror the piece sideways on a fair coin.</summary>
    public bool random_flip_x;
    /// <summary>The local x scale given to the piece when it is not flipped at random (−1 mirrors it).</summary>
    public float static_flip_x = 1f;
    /// <summary>Where the next piece begins; created at creation when the template has none.</summary>
    public Node? endPoint;
    /// <summary>Places where a gem may be put.</summary>
    public List<Node> spawnPoints = [];
    /// <summary>Parts that move back by one unit per consecutive failure.</summary>
    public List<Node> difficulty_adaptive_objects_left = [];
    /// <summary>Set when a legendary character's shot has claimed the piece, so it is not shot twice.</summary>
    public bool exploded;
    /// <summary>Number of pass triggers of the piece, counted at creation.</summary>
    public int triggerToPassCount;
    /// <summary>Pass triggers gone through so far.</summary>
    public int passedTriggers;
    /// <summary>Points a hole of this piece is worth before the level's and the pass's multipliers.</summary>
    public int scoreValue = 1;

    private ObstaclePassEffect[] _passTriggers = [];

    /// <summary>The piece's pass triggers in hierarchy order (active or not), as found at creation.</summary>
    public IReadOnlyList<ObstaclePassEffect> PassTriggers => _passTriggers;

    /// <summary>True once <see cref="PassTriggers"/> holds what creation found (a piece never activated has not looked yet).</summary>
    public bool PassTriggersKnown { get; private set; }

    protected override void OnCreate()
    {
        Node piece = Node;
        _passTriggers = NodeSearch.Collect<ObstaclePassEffect>(piece, includeInactive: true).ToArray();
        PassTriggersKnown = true;
        triggerToPassCount = NodeSearch.Collect<ObstaclePassEffect>(piece, includeInactive: false).Count;
        CalculateDistance();
        ApplyFlip();
        AdaptToFailures(Var.getGameoversInARow());
        CreateOffset();
        if (NodeSearch.First<ObstacleAnimatatedPath>(piece) is null) AddEntranceWithSinglePath();
    }

    /// <summary>Sets <see cref="zSize"/>: for a plain piece, the local z scale of its first floor part.</summary>
    public virtual void CalculateDistance()
    {
        Floor? floor = NodeSearch.First<Floor>(Node);
        zSize = floor is null ? 0f : floor.Node.LocalScale.Z;
    }

    private void ApplyFlip()
    {
        Vector3 scale = Node.LocalScale;
        if (random_flip_x)
        {
            if (World.Random.Range(0, 2) == 1) scale.X = -scale.X;
        }
        else scale.X = static_flip_x;
        Node.LocalScale = scale;
    }

    /// <summary>
    /// After <paramref name="gameoversInARow"/> failures the floor grows by 5 units per failure and the
    /// listed parts move back one unit each, giving the player more room before them.
    /// </summary>
    private void AdaptToFailures(int gameoversInARow)
    {
        if (difficulty_adaptive_objects_left.Count == 0) return;
        Floor? floor = NodeSearch.First<Floor>(Node);
        if (floor is null) return;
        Vector3 scale = floor.Node.LocalScale;
        scale.Z += 5f * gameoversInARow;
        floor.Node.LocalScale = scale;
        foreach (Node part in difficulty_adaptive_objects_left)
        {
            if (part is null) continue;
            Vector3 back = Vector3.Transform(-Vector3.UnitZ, part.LocalRotation) * gameoversInARow;
            part.LocalPosition += back;
        }
    }

    /// <summary>
    /// For a piece without an end point: shifts its content (authored centred on the origin) so that it
    /// starts at the origin and ends its floor's length ahead, where an "EndPoint" is made. Spawn points
    /// lose their authoring marker mesh.
    /// </summary>
    public void CreateOffset()
    {
        if (endPoint is not null) return;
        Node piece = Node;
        Floor? floor = NodeSearch.First<Floor>(piece);
        float length = floor is null ? 0f : floor.Node.LocalScale.Z;

        Node[] earlier = [.. piece.Children];
        Node offset = World.CreateNode("Offset", piece);
        offset.LocalPosition = Vector3.Zero;
        // placed before the content moves in, so anything the move brings to life sees its final position
        offset.Position = new Vector3(0f, 0f, length * 0.5f);
        foreach (Node child in earlier) child.SetParent(offset, keepWorld: false);

        Node end = World.CreateNode("EndPoint", piece);
        end.LocalPosition = new Vector3(0f, 0f, length);
        endPoint = end;

        foreach (Node spawn in spawnPoints)
            if (spawn is not null) RemoveMarkerMesh(spawn);
    }

    /// <summary>Takes the visible marker off a spawn point; spawn points are visible only while authoring.</summary>
    partial void RemoveMarkerMesh(Node spawnPoint);

    /// <summary>The world position of the end point; without one, (0, 0, <see cref="zSize"/> × 0.5).</summary>
    public Vector3 FindEnding() => endPoint is { IsAlive: true } e ? e.Position : new Vector3(0f, 0f, zSize * 0.5f);

    /// <summary>Counts one pass trigger gone through; true when the piece is now fully passed.</summary>
    public bool OnPassed()
    {
        passedTriggers += 1;
        return passedTriggers >= triggerToPassCount;
    }

    /// <summary>Whether every pass trigger has been gone through (always true for a piece without any).</summary>
    public bool IsAllPassed() => passedTriggers >= triggerToPassCount;

    /// <summary>The pitch step of the pass sounds, rising with each trigger passed on a many-holed piece.</summary>
    public float GetPitch() =>
        triggerToPassCount > 1 ? 0.05f / triggerToPassCount * passedTriggers + 0.05f : 0.1f;

    /// <summary>Gives the piece a straight target path from its start to its end point, one unit above the floor.</summary>
    public void AddEntranceWithSinglePath()
    {
        Node? template = World.Resources.LoadTemplate(LevelPaths.PathEntrance);
        if (template is null)
        {
            Log.Error("[Obstacle] Missing path entrance template " + LevelPaths.PathEntrance);
            return;
        }
        Node entrance = World.Instantiate(template, Node);
        NodeSearch.First<ObstacleAnimatatedPath>(entrance)?.Create(4);
    }
}
