using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Level;

namespace Glimmet.Game.PlayerControl;

// The shape preview: a ghost of the body's outline laid from the next hole back to the figure, in the
// body's colour, so the player sees the shape the hole asks for against the shape the figure has.
public sealed partial class Player
{
    public const string ProjectionPath = "Prefabs/Projection";

    private Node? _projectionTemplate;
    private bool _projectionTemplateMissing;
    private readonly List<ObstaclePassEffect> _triggerScratch = [];
    private readonly List<MeshRenderer> _rendererScratch = [];

    /// <summary>Lays a fresh preview at the next hole; none in power mode, when not running, or when no hole is ahead.</summary>
    public void ShowProjection()
    {
        if (_projectionTemplate is null && !_projectionTemplateMissing)
        {
            _projectionTemplate = World.Resources.LoadTemplate(ProjectionPath);
            if (_projectionTemplate is null)
            {
                _projectionTemplateMissing = true;
                Log.Error($"[Player] shape preview template \"{ProjectionPath}\" not found; no preview is shown");
            }
        }
        KillProjection();
        if (_powerMode || !_run) return;
        _targetObstacle = FindNextActive();
        if (_targetObstacle is null || _projectionTemplate is null) return;

        Node trigger = _targetObstacle.Node;
        // The preview stands at the foot of the hole (the hole's box is centred on the trigger), so its
        // outline and the hole's line up when the shape is right.
        Vector3 foot = new(0f, -_targetObstacle.GetPerfectVector().Y * 0.5f, 0f);
        Vector3 position = trigger.Position + Vector3.Transform(_targetObstacle.projectionOffsetVector + foot, trigger.Rotation);
        _currentProjection = World.Instantiate(_projectionTemplate, position, Node.Rotation);
        Color tint = _character?.GetBodyColor() ?? Color.White;
        _rendererScratch.Clear();
        _currentProjection.GetComponentsInChildren(_rendererScratch, includeInactive: true);
        foreach (MeshRenderer r in _rendererScratch)
        {
            Color own = r.Material.GetColor("_Color");
            r.Material.SetColor("_Color", new Color(tint.R, tint.G, tint.B, own.A));
        }
        UpdateProjection();
    }

    /// <summary>The preview takes the body's present width and height.</summary>
    public void UpdateProjection()
    {
        if (_currentProjection is null || _character is null) return;
        _currentProjection.LocalScale = _character.GetWorldScale();
        StretchProjection();
    }

    /// <summary>Removes the preview; the target stays.</summary>
    public void KillProjection()
    {
        if (_currentProjection is null) return;
        World.Destroy(_currentProjection);
        _currentProjection = null;
    }

    /// <summary>
    /// The first pass trigger ahead that still counts and asks for a shape, walking the pieces in track order;
    /// none beyond a corner whose turn is not complete.
    /// </summary>
    public ObstaclePassEffect? FindNextActive() => FindNext(byWalk: false);

    /// <summary>The same search walking every piece's whole subtree: the reference the quick one is tested against.</summary>
    internal ObstaclePassEffect? FindNextActiveByWalk() => FindNext(byWalk: true);

    private ObstaclePassEffect? FindNext(bool byWalk)
    {
        if (_paths is null) return null;
        foreach (Node piece in _paths.Children)
        {
            // a piece lists its triggers in hierarchy order when it is made: walking its hundreds of wall
            // cubes instead, several times a second, was a good part of a headless run
            ObstaclePassEffect? found = !byWalk && piece.GetComponent<Obstacle>() is { PassTriggersKnown: true } obstacle
                ? FirstListed(piece, obstacle.PassTriggers)
                : FirstWalked(piece);
            if (found is not null) return found;
            if (piece.GetComponent<CornerObstacle>() is { } corner && !corner.IsPassed()) return null;
        }
        return null;
    }

    private static bool Counts(ObstaclePassEffect effect) => effect.showProjection && effect.TriggerCollider is { Enabled: true };

    // what a walk of the active part of the piece would meet first
    private static ObstaclePassEffect? FirstListed(Node piece, IReadOnlyList<ObstaclePassEffect> triggers)
    {
        for (int i = 0; i < triggers.Count; i++)
        {
            ObstaclePassEffect effect = triggers[i];
            if (Counts(effect) && !effect.IsDestroyed && effect.Node.ActiveInHierarchy && effect.Node.IsChildOf(piece)) return effect;
        }
        return null;
    }

    private ObstaclePassEffect? FirstWalked(Node piece)
    {
        _triggerScratch.Clear();
        piece.GetComponentsInChildren(_triggerScratch);
        foreach (ObstaclePassEffect effect in _triggerScratch)
            if (Counts(effect)) return effect;
        return null;
    }

    private void UpdateProjectionFrame()
    {
        if (_currentProjection is null || _targetObstacle is null) return;
        StretchProjection();
        if (_targetObstacle.perfectMark is { IsAlive: true } mark)
            mark.Toggle(CheckIfPerfect(_targetObstacle.GetPerfectVector()));
    }

    // Faces the figure's direction and reaches from the hole back to the figure.
    private void StretchProjection()
    {
        if (_currentProjection is null) return;
        _currentProjection.Rotation = Node.LookRotation(_moveVector, Vector3.UnitY);
        Vector3 s = _currentProjection.LocalScale;
        float length = Vector3.Distance(_currentProjection.Position, Node.Position) - 0.25f;
        _currentProjection.LocalScale = new Vector3(s.X, s.Y, MathF.Max(length, 0f));
    }
}
