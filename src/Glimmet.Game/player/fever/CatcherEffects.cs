using Glimmet.Engine.Animation;
using Glimmet.Engine.Physics;
using Glimmet.Engine.Rendering;
using Glimmet.Game.Core;
using Glimmet.Game.Level;

namespace Glimmet.Game.PlayerControl;

/// <summary>
/// The figure's fever effects: a trail that appears with a run of perfect passes and thickens with each,
/// a full trail and the smash colliders ("PowerModeTrigger", "PowerModeFloor") in power mode, and a burst
/// at every smashed wall. Every particle system it creates takes the colour keys of
/// <see cref="powerModeColor"/>.
/// </summary>
public sealed class CatcherEffects : Behaviour
{
    public const string PowerModeTriggerName = "PowerModeTrigger";
    public const string PowerModeFloorName = "PowerModeFloor";

    /// <summary>The burst played when a wall is smashed.</summary>
    public Node? powerModeEffect;
    /// <summary>The trail behind the figure.</summary>
    public Node? powerModeTrailEffect;
    /// <summary>Its colour keys replace those of every particle system created here.</summary>
    public Gradient? powerModeColor;
    /// <summary>The child "PowerModeTrigger", enabled only in power mode.</summary>
    public BoxCollider? powerModeTrigger;
    /// <summary>The child "PowerModeFloor", enabled only in power mode.</summary>
    public CapsuleCollider? powerModeFloor;

    private ParticleSystem? _trail;
    private float _defaultEmission;
    private Player? _player;

    // Bound once per instance in OnCreate: a copy made from a template must not carry the template's.
    private Action _onEnterPowerMode = null!;
    private Action<bool> _onExitPowerMode = null!;
    private Action _onPowerModeCollision = null!;
    private Action<float, float> _onSizeChange = null!;
    private Action<ObstaclePassEffect?, bool, int> _onPerfectPass = null!;
    private Action _onDeath = null!;

    /// <summary>The trail in the scene, if any.</summary>
    public ParticleSystem? Trail => _trail;

    protected override void OnCreate()
    {
        _onEnterPowerMode = OnEnterPowerMode;
        _onExitPowerMode = OnExitPowerMode;
        _onPowerModeCollision = PlayPowerModeCollide;
        _onSizeChange = OnSizeChange;
        _onPerfectPass = OnPerfectPass;
        _onDeath = RemoveTrail;
        powerModeTrigger ??= Node.Find(PowerModeTriggerName)?.GetComponent<BoxCollider>();
        powerModeFloor ??= Node.Find(PowerModeFloorName)?.GetComponent<CapsuleCollider>();
        if (powerModeTrigger is null) Log.Warning($"[CatcherEffects] '{Node.Name}' has no \"{PowerModeTriggerName}\" box; power mode smashes only what the body touches");
        SetPowerColliders(false);
        _player = Node.GetComponent<Player>();
    }

    protected override void OnActivate()
    {
        ActionSystem.OnEnterPowerMode.Add(_onEnterPowerMode);
        ActionSystem.OnExitPowerMode.Add(_onExitPowerMode);
        ActionSystem.OnPowerModeCollision.Add(_onPowerModeCollision);
        ActionSystem.PlayerSizeChanged.Add(_onSizeChange);
        ActionSystem.PlayerPassedObstacle.Add(_onPerfectPass);
        _player?.OnDeath.Add(_onDeath);
    }

    protected override void OnDeactivate()
    {
        ActionSystem.OnEnterPowerMode.Remove(_onEnterPowerMode);
        ActionSystem.OnExitPowerMode.Remove(_onExitPowerMode);
        ActionSystem.OnPowerModeCollision.Remove(_onPowerModeCollision);
        ActionSystem.PlayerSizeChanged.Remove(_onSizeChange);
        ActionSystem.PlayerPassedObstacle.Remove(_onPerfectPass);
        _player?.OnDeath.Remove(_onDeath);
    }

    /// <summary>An instance of <paramref name="template"/> under the figure, in the power-mode colours.</summary>
    public ParticleSystem? CreateParticleEffect(Node? template)
    {
        if (template is null) return null;
        Node effect = World.Instantiate(template, Node);
        ParticleSystem[] systems = effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        if (powerModeColor is not null)
        {
            foreach (ParticleSystem ps in systems)
            {
                Gradient colours = ps.ColorOverLifetime?.Clone() ?? new Gradient();
                colours.ColorKeys = powerModeColor.ColorKeys;
                ps.ColorOverLifetime = colours;
            }
        }
        return systems.Length > 0 ? systems[0] : null;
    }

    /// <summary>A perfect run grows the trail by a tenth of its full rate per perfect; a miss removes it.</summary>
    public void OnPerfectPass(ObstaclePassEffect? effect, bool perfect, int count)
    {
        if (!perfect)
        {
            RemoveTrail();
            return;
        }
        if (_trail is null)
        {
            _trail = CreateParticleEffect(powerModeTrailEffect);
            if (_trail is null) return;
            _defaultEmission = _trail.RateOverTime;
        }
        _trail.RateOverTime = _defaultEmission * 0.1f * count;
    }

    public void OnEnterPowerMode()
    {
        RemoveTrail();
        SetPowerColliders(true);
        _trail = CreateParticleEffect(powerModeTrailEffect);
    }

    public void OnExitPowerMode(bool instant)
    {
        SetPowerColliders(false);
        RemoveTrail();
    }

    /// <summary>The trail keeps the body's outline.</summary>
    public void OnSizeChange(float size, float delta)
    {
        if (_trail is null) return;
        Vector3 s = _trail.ShapeScale;
        _trail.ShapeScale = new Vector3(2.3f - size, size, s.Z);
        _trail.Node.LocalPosition = new Vector3(0f, -size / 3f, -1f);
    }

    /// <summary>The burst at a smashed wall, gone 3 s later.</summary>
    public void PlayPowerModeCollide()
    {
        ParticleSystem? burst = CreateParticleEffect(powerModeEffect);
        if (burst is null) return;
        Node root = burst.Node;
        while (root.Parent is { } parent && parent != Node) root = parent;
        World world = World;
        // Tied to the burst: a scene reload before the 3 s are up takes the burst and this call with it.
        world.Tweens.DelayedCall(3f, () => world.Destroy(root), realTime: true).SetTarget(root);
    }

    /// <summary>Removes the trail, if any.</summary>
    public void RemoveTrail()
    {
        if (_trail is null) return;
        Node root = _trail.Node;
        while (root.Parent is { } parent && parent != Node) root = parent;
        World.Destroy(root);
        _trail = null;
    }

    private void SetPowerColliders(bool enabled)
    {
        if (powerModeTrigger is not null) powerModeTrigger.Enabled = enabled;
        if (powerModeFloor is not null) powerModeFloor.Enabled = enabled;
    }
}
