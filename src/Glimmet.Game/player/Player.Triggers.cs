using Glimmet.Engine.Physics;
using Glimmet.Game.Audio;
using Glimmet.Game.Core;
using Glimmet.Game.Level;
using Glimmet.Game.Progression;
using Glimmet.Game.Publisher;
using Glimmet.Game.UI;

namespace Glimmet.Game.PlayerControl;

// What every trigger volume on the track does to the figure.
public sealed partial class Player
{
    public const string FinishTriggerLayer = "FinishTrigger";
    public const string LoseColliderLayer = "LoseCollider";
    public const string PassTriggerLayer = "PassTrigger";
    public const string JumpTriggerLayer = "JumpTrigger";
    public const string DefaultLayer = "Default";
    public const string WaterLayer = "Water";
    public const string DeadCubesLayer = "DeadCubes";
    public const string HillEntranceTag = "hill_entrance";
    public const string HillExitTag = "hill_exit";
    public const string CatchTag = "object_to_catch";
    public const string TokenTag = "token";

    private int _finishLayer, _loseLayer, _passLayer, _jumpLayer, _defaultLayer, _waterLayer, _deadCubesLayer;

    private void ResolveLayers()
    {
        PhysicsLayers layers = PlayerLayers.Ensure(World);
        _finishLayer = layers.NameToLayer(FinishTriggerLayer);
        _loseLayer = layers.NameToLayer(LoseColliderLayer);
        _passLayer = layers.NameToLayer(PassTriggerLayer);
        _jumpLayer = layers.NameToLayer(JumpTriggerLayer);
        _defaultLayer = layers.NameToLayer(DefaultLayer);
        _waterLayer = layers.NameToLayer(WaterLayer);
        _deadCubesLayer = layers.NameToLayer(DeadCubesLayer);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        // The figure has several colliders, so one volume can be entered more than once in a step; a volume
        // switched off by the first entry (a passed hole, a picked-up token) counts only once.
        if (!other.Enabled) return;
        Node node = other.Node;
        if (_run)
        {
            int layer = node.Layer;
            if (layer == _finishLayer) ReachFinish(node);
            else if (layer == _loseLayer)
            {
                if (_powerMode) collideWithObstacle(other);
                else Fall(node);
            }
            else if (layer == _passLayer) EnterPassTrigger(node);
            else if (layer == _jumpLayer) _playHitGroundSound = true;
            else
            {
                CheckCorner(other);
                if (node.Tag == HillEntranceTag) KillProjection();
                else if (node.Tag == HillExitTag) ShowProjection();
            }
        }

        if (node.Tag == CatchTag) CatchTarget(node);
        else if (node.Tag == TokenTag) CollectToken(node);
    }

    private void ReachFinish(Node finish)
    {
        TurnOffPowerMode(false);
        KillProjection();
        OnLevelFinished.Invoke();
        ActionSystem.PlayerPassedObstacle.Invoke(finish.GetComponentInChildren<ObstaclePassEffect>(), false, _perfectCount);
    }

    private void Fall(Node zone)
    {
        KillProjection();
        _deathObstacle = ObstacleOf(zone, "fall zone");
        OnDeath.Invoke();
        SoundSingleton.instance.playSound("Fall");
    }

    private void EnterPassTrigger(Node trigger)
    {
        ObstaclePassEffect? effect = trigger.GetComponent<ObstaclePassEffect>();
        if (effect is null)
        {
            Log.Error($"[Player] pass trigger '{trigger.Name}' has no ObstaclePassEffect");
            return;
        }
        // A step can carry the body's front past the wall's face and into the hole's volume at once; the
        // wall's contact is only found at the next step, and by then a pass would have switched the wall
        // off. A body that is in the wall has not passed: it has hit the wall, and the trigger stays armed.
        if (!_powerMode && WallReached() is { } wall)
        {
            HitWall(wall);
            return;
        }
        // The trigger fires once.
        effect.DisableOwnCollider();
        TurnOffPassedCollider(effect);
        OnObstaclePassed(effect);
    }

    // Contact with a wall closer than this (the edges of a hole the body fits exactly) is not a hit.
    private const float WallTouchTolerance = 0.02f;

    private readonly List<Collider> _wallScratch = [];

    /// <summary>
    /// The wall the body's own box reaches into, if any. Only across the run (width and height) is the
    /// tolerance taken off: along it the body may be only just past the wall's face.
    /// </summary>
    private Collider? WallReached()
    {
        if (BodyCollider() is not BoxCollider { Enabled: true } box) return null;
        Node node = box.Node;
        Vector3 half = Vector3.Abs(box.Size * node.LossyScale) * 0.5f;
        half = new Vector3(MathF.Max(0f, half.X - WallTouchTolerance), MathF.Max(0f, half.Y - WallTouchTolerance), half.Z);
        World.Physics.OverlapBox(node.TransformPoint(box.Center), half, node.Rotation, _wallScratch, 1 << _loseLayer);
        Collider? wall = _wallScratch.Count > 0 ? _wallScratch[0] : null;
        _wallScratch.Clear();
        return wall;
    }

    /// <summary>The walls around a passed hole no longer stop the figure.</summary>
    public void TurnOffPassedCollider(ObstaclePassEffect? pass)
    {
        if (pass is null) return;
        foreach (Node part in pass.objectsToGlow)
        {
            if (part is not { IsAlive: true }) continue;
            foreach (Collider c in part.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        }
    }

    private void CatchTarget(Node target)
    {
        Taptic.Trigger(3);
        ICatchTarget? catchTarget = target.GetComponentInParent<ICatchTarget>();
        if (catchTarget is null) Log.Error($"[Player] '{target.Name}' is tagged \"{CatchTag}\" but is no catch target");
        else catchTarget.Catched();
        SoundSingleton.instance.playSound("CatchFood");
    }

    private void CollectToken(Node token)
    {
        foreach (Collider c in token.GetComponentsInChildren<Collider>(includeInactive: true)) c.Enabled = false;
        World.Destroy(token);
        SoundSingleton.instance.playSound("TokenCollected");
        token.GetComponent<Token>()?.AddParticle();
        int held = Var.GetTokenCount();
        bool counted = held < Var.maxTokenCount;
        if (counted)
        {
            Var.SetTokenCount(held + 1);
            if (UIController.instance is { } ui) ui.tokenCollected = true;
        }
    }

    /// <summary>The piece a track part belongs to; a part outside any piece is reported.</summary>
    private static Obstacle? ObstacleOf(Node part, string what)
    {
        Obstacle? piece = part.GetComponentInParent<Obstacle>();
        if (piece is null) Log.Error($"[Player] {what} '{part.Name}' is not inside a piece");
        return piece;
    }
}
